using System.Numerics;

namespace Lexano.Engine;

/// <summary>
/// The root of a screen-space UI tree. Its rect is the screen in layout units (reference height 2436,
/// width from the window's aspect), drawn over the world (overlay) or among world renderables by
/// (sorting layer, sorting order). A nested canvas with <see cref="overrideSorting"/> draws as its own layer.
/// </summary>
public sealed class Canvas : Component, IScreenLayer, ICopiedComponent
{
    void ICopiedComponent.AfterCopy()
    {
        _registered = false;
        _lastLayoutSize = default;
        _safeAreaFor = new Rect(float.NaN, 0, 0, 0);
    }

    public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera }

    private bool _registered;
    private Vector2 _lastLayoutSize;
    private readonly UiDraw _draw = new();
    private Matrix3x2 _worldToScreen = Matrix3x2.Identity;
    private Matrix3x2 _screenToWorld = Matrix3x2.Identity;

    public RenderMode renderMode { get; set; } = RenderMode.ScreenSpaceOverlay;
    public int sortingOrder { get; set; }
    public int sortingLayer { get; set; }
    /// <summary>On a nested canvas: draw and raycast as a separate layer with its own sorting order.</summary>
    public bool overrideSorting
    {
        get => _override;
        set { _override = value; Reregister(); }
    }
    private bool _override;

    /// <summary>Layout units down the screen.</summary>
    public float referenceHeight { get; set; } = RenderPipeline.ReferenceHeight;

    public RectTransform rectTransform => (RectTransform)gameObject.transform;

    private RectTransform? _safeArea;
    private Rect _safeAreaFor = new(float.NaN, 0, 0, 0);
    private Vector2 _safeAreaScreen;
    public const string SafeAreaName = "SafeArea";

    /// <summary>
    /// A child rect kept over the screen's safe area (the whole screen on desktop), made on first use as the first child:
    /// content that must stay clear of notches and system bars goes under it, full-screen backdrops stay on the canvas.
    /// </summary>
    public RectTransform safeArea
    {
        get
        {
            if (_safeArea != null && !_safeArea.IsDestroyed) return _safeArea;
            var rt = Ui.CreateRect(SafeAreaName, transform);
            rt.SetSiblingIndex(0);
            _safeArea = rt;
            _safeAreaFor = new Rect(float.NaN, 0, 0, 0);
            FitSafeArea();
            return rt;
        }
    }

    /// <summary>Whether this canvas made its safe-area rect yet.</summary>
    public bool hasSafeArea => _safeArea != null && !_safeArea.IsDestroyed;

    /// <summary>Fits the safe-area rect to the pipeline's safe area, in this canvas's layout units.</summary>
    private void FitSafeArea()
    {
        if (_safeArea == null || _safeArea.IsDestroyed) return;
        if (!isRootCanvas) { _safeArea.Fill(); return; }
        var sa = Pipeline.SafeAreaOrScreen;
        var screen = Pipeline.ScreenSize;
        if (sa == _safeAreaFor && screen == _safeAreaScreen) return;
        _safeAreaFor = sa;
        _safeAreaScreen = screen;
        if (screen.X <= 0 || screen.Y <= 0) return;
        // Anchors as shares of the screen, so the rect follows the canvas's own size through anchors.
        _safeArea.anchorMin = new Vector2(sa.xMin / screen.X, sa.yMin / screen.Y);
        _safeArea.anchorMax = new Vector2(sa.xMax / screen.X, sa.yMax / screen.Y);
        _safeArea.pivot = new Vector2(0.5f, 0.5f);
        _safeArea.sizeDelta = Vector2.Zero;
        _safeArea.anchoredPosition = Vector2.Zero;
    }

    public bool isRootCanvas => ParentCanvas() == null;
    public Canvas rootCanvas { get { var c = this; while (c.ParentCanvas() is { } p) c = p; return c; } }
    /// <summary>Screen pixels per layout unit.</summary>
    public float scaleFactor => Pipeline.ScreenSize.Y / referenceHeight;

    private RenderPipeline Pipeline => RenderPipeline.For(gameObject.Runtime);

    int IScreenLayer.SortingLayer => sortingLayer;
    int IScreenLayer.SortingOrder => sortingOrder;
    bool IScreenLayer.SortsWithWorld => rootCanvas.renderMode == RenderMode.ScreenSpaceCamera;
    bool IScreenLayer.IsDrawable => isActiveAndEnabled;

    protected internal override void Awake()
    {
        if (gameObject.transform is not RectTransform) gameObject.AddComponent<RectTransform>();
        gameObject.layer = Ui.Layer;
    }

    protected internal override void OnEnable()
    {
        Reregister();
        if (isRootCanvas) SyncRootRect(force: true);
    }

    protected internal override void OnDisable()
    {
        if (_registered) Pipeline.RemoveLayer(this);
        _registered = false;
    }

    private void Reregister()
    {
        if (gameObject == null || !isActiveAndEnabled) return;
        var want = isRootCanvas || _override;
        if (want && !_registered) Pipeline.AddLayer(this);
        if (!want && _registered) Pipeline.RemoveLayer(this);
        _registered = want;
    }

    private Canvas? ParentCanvas()
    {
        for (var t = transform.parent; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>Runs pending layout of the current runtime now, so sizes and positions read after it are final.</summary>
    public static void ForceUpdateCanvases() => RenderPipeline.Current.UpdateLayout();

    /// <summary>The root canvas a UI element is drawn by.</summary>
    public static Canvas? RootCanvasOf(Transform t)
    {
        Canvas? found = null;
        for (Transform? p = t; p != null; p = p.parent)
            if (p.gameObject.GetComponent<Canvas>() is { } c && !c.IsDestroyed) found = c;
        return found;
    }

    /// <summary>Keeps the root rect the size of the screen in layout units, relaying out when it changes.</summary>
    private void SyncRootRect(bool force = false)
    {
        var scale = scaleFactor;
        var screen = Pipeline.ScreenSize;
        var layout = scale > 0 ? screen / scale : screen;
        var rt = rectTransform;
        FitSafeArea();
        if (force || layout != _lastLayoutSize)
        {
            _lastLayoutSize = layout;
            rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.Zero; rt.pivot = Vector2.Zero;
            rt.sizeDelta = layout;
            rt.anchoredPosition = Vector2.Zero;
            rt.localScale = Vector2.One;
            rt.localRotation = 0;
            LayoutRebuilder.MarkAllDirty(gameObject.Runtime);
        }
        // Layout space: y up from the bottom-left; screen: y down from the top-left.
        Matrix3x2.Invert(rt.localToWorld, out var worldToRoot);
        _worldToScreen = worldToRoot * Matrix3x2.CreateScale(scale, -scale) * Matrix3x2.CreateTranslation(0, screen.Y);
        Matrix3x2.Invert(_worldToScreen, out _screenToWorld);
    }

    internal Matrix3x2 WorldToScreenMatrix
    {
        get { var root = rootCanvas; root.SyncRootRect(); return root._worldToScreen; }
    }

    public Vector2 WorldToScreen(Vector2 world) => Vector2.Transform(world, WorldToScreenMatrix);
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var root = rootCanvas;
        root.SyncRootRect();
        return Vector2.Transform(screen, root._screenToWorld);
    }

    void IScreenLayer.UpdateLayout(RenderContext ctx)
    {
        if (isRootCanvas) SyncRootRect();
    }

    void IScreenLayer.Draw(RenderContext ctx)
    {
        var root = rootCanvas;
        root.SyncRootRect();
        _draw.Begin(ctx, root._worldToScreen);
        var alpha = AncestorAlpha();
        if (alpha <= 0) return;
        // A nested layer is still clipped by masks above it.
        Rect? clip = null;
        for (var t = transform.parent; t != null; t = t.parent)
            if (t is RectTransform rt && IsClipping(t.gameObject))
                clip = clip is { } c ? c.Intersect(rt.GetScreenRect()) : rt.GetScreenRect();
        if (clip is { } area) _draw.Renderer.PushClip(area);
        try { DrawNode(transform, alpha, isLayerRoot: true); }
        finally { if (clip != null) _draw.Renderer.PopClip(); }
    }

    private float AncestorAlpha()
    {
        var alpha = 1f;
        for (var t = transform.parent; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.isActiveAndEnabled) continue;
            alpha *= g.alpha;
            if (g.ignoreParentGroups) break;
        }
        return alpha;
    }

    private void DrawNode(Transform t, float alpha, bool isLayerRoot)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return;
        if (!isLayerRoot && go.GetComponent<Canvas>() is { isActiveAndEnabled: true, overrideSorting: true }) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.isActiveAndEnabled)
        {
            alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            if (alpha <= 0.001f) return;
        }
        var clip = false;
        foreach (var c in go.Components)
        {
            if (c is Graphic g && g.isActiveAndEnabled && (g is not Image { isMaskGraphicHidden: true }))
            {
                _draw.Alpha = alpha;
                try { g.Draw(_draw); }
                catch (Exception e) { Log.Exception(e, $"Draw {g.GetType().Name} on {go.name}"); }
            }
        }
        if (t is RectTransform rt && IsClipping(go))
        {
            _draw.Renderer.PushClip(rt.GetScreenRect());
            clip = true;
        }
        try
        {
            foreach (var child in t.Children) DrawNode(child, alpha, false);
        }
        finally
        {
            if (clip) _draw.Renderer.PopClip();
        }
    }

    private static bool IsClipping(GameObject go) =>
        go.GetComponent<Mask>() is { isActiveAndEnabled: true } || go.GetComponent<RectMask2D>() is { isActiveAndEnabled: true };

    GameObject? IScreenLayer.Raycast(Vector2 screenPoint) => AncestorsLetThrough(screenPoint) ? RaycastNode(transform, screenPoint, true, null) : null;

    void IScreenLayer.RaycastAll(Vector2 screenPoint, List<GameObject> results)
    {
        if (AncestorsLetThrough(screenPoint)) RaycastNode(transform, screenPoint, true, results);
    }

    private bool AncestorsLetThrough(Vector2 screenPoint)
    {
        // Groups and masks above a nested layer still apply.
        for (var t = transform.parent; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.isActiveAndEnabled && !g.blocksRaycasts) return false;
            if (t is RectTransform rt && IsClipping(t.gameObject) && !rt.ContainsScreenPoint(screenPoint)) return false;
        }
        return true;
    }

    // Children are drawn over their parent and later siblings over earlier ones, so the walk goes backwards.
    // With a result list it collects every hit instead of stopping at the first.
    private static GameObject? RaycastNode(Transform t, Vector2 screen, bool isLayerRoot, List<GameObject>? all)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return null;
        if (!isLayerRoot && go.GetComponent<Canvas>() is { isActiveAndEnabled: true, overrideSorting: true }) return null;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.isActiveAndEnabled && !group.blocksRaycasts) return null;
        var rt = t as RectTransform;
        if (rt != null && IsClipping(go) && !rt.ContainsScreenPoint(screen)) return null;
        for (var i = t.Children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastNode(t.Children[i], screen, false, all);
            if (hit != null && all == null) return hit;
        }
        if (rt == null) return null;
        foreach (var c in go.Components)
            if (c is Graphic { raycastTarget: true } g && g.isActiveAndEnabled && g.RaycastHits(screen))
            {
                if (all == null) return go;
                all.Add(go);
                break;
            }
        return null;
    }
}
