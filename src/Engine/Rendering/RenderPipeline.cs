using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lexano.Engine;

/// <summary>A layer of screen drawing the pipeline sorts among the world and other canvases (implemented by canvases).</summary>
internal interface IScreenLayer
{
    int SortingLayer { get; }
    int SortingOrder { get; }
    /// <summary>False: drawn over the whole world. True: drawn among world renderables by (layer, order).</summary>
    bool SortsWithWorld { get; }
    bool IsDrawable { get; }
    void Draw(RenderContext ctx);
    /// <summary>The topmost raycast target of this layer under the screen point, or null.</summary>
    GameObject? Raycast(System.Numerics.Vector2 screenPoint);
    /// <summary>Every raycast target of this layer under the point, front to back.</summary>
    void RaycastAll(System.Numerics.Vector2 screenPoint, List<GameObject> results);
    /// <summary>Follows the screen size; the pipeline then rebuilds dirty layout once for all layers.</summary>
    void UpdateLayout(RenderContext ctx);
}

/// <summary>The weight of a text's face: the game's texts are bold unless they ask for the regular face.</summary>
public enum FontWeight { Regular, Bold }

/// <summary>
/// Draws one frame after the runtime's Step: the world layer sorted by (sorting layer, sorting order),
/// with any world-sorted canvases placed among it, then overlay canvases by sorting order.
/// One pipeline per runtime; hosts call <see cref="Render"/> between the renderer's BeginFrame and EndFrame.
/// </summary>
public sealed class RenderPipeline
{
    /// <summary>Canvas layout units: this many down the screen, the width follows the aspect.</summary>
    public const float ReferenceHeight = 2436f;

    private static readonly ConditionalWeakTable<EngineRuntime, RenderPipeline> Pipelines = new();

    private readonly List<IWorldRenderable> _world = new();
    private readonly List<IScreenLayer> _layers = new();
    private readonly List<(int layer, int order, int seq, object item)> _sortBuffer = new();
    private readonly List<IScreenLayer> _overlayBuffer = new();
    private readonly List<(IScreenLayer l, int i)> _overlaySort = new();
    private readonly RenderContext _ctx;
    private bool _inRender;
    private readonly List<(object item, bool add)> _pending = new();

    private RenderPipeline(EngineRuntime runtime)
    {
        Runtime = runtime;
        _ctx = new RenderContext(NullRenderer.Instance, new Vector2(1125, 2436), 1f);
    }

    public EngineRuntime Runtime { get; }

    public static RenderPipeline For(EngineRuntime runtime) => Pipelines.GetValue(runtime, r => new RenderPipeline(r));
    public static RenderPipeline Current => For(EngineRuntime.Current);

    /// <summary>Adds a world renderable to the current runtime's pipeline (call from OnEnable).</summary>
    public static void Register(IWorldRenderable renderable) => PipelineOf(renderable).Add(renderable);
    /// <summary>Removes it again (call from OnDisable).</summary>
    public static void Unregister(IWorldRenderable renderable) => PipelineOf(renderable).Remove(renderable);

    private static RenderPipeline PipelineOf(object item) =>
        item is Component c && c.gameObject != null ? For(c.gameObject.Runtime) : Current;

    /// <summary>Screen size of the last (or next) frame; set by the host before the first frame so layout can run early.</summary>
    public Vector2 ScreenSize
    {
        get => _ctx.ScreenSize;
        set { _ctx.ScreenSize = value; _ctx.LayoutScale = value.Y / ReferenceHeight; }
    }

    /// <summary>
    /// The part of the screen free of notches and system bars, in pixels with y up from the bottom-left (as
    /// <see cref="Device.SafeArea"/>); null for the whole screen. Canvases keep their <see cref="Canvas.safeArea"/> inside it.
    /// </summary>
    public Rect? SafeArea { get; set; }

    /// <summary>The safe area, or the whole screen when none is set, clipped to the screen.</summary>
    public Rect SafeAreaOrScreen
    {
        get
        {
            var screen = new Rect(0, 0, ScreenSize.X, ScreenSize.Y);
            return SafeArea is { } sa ? sa.Intersect(screen) : screen;
        }
    }

    public float LayoutScale => _ctx.LayoutScale;
    public Vector2 LayoutSize => _ctx.LayoutSize;

    public IReadOnlyList<IWorldRenderable> WorldRenderables => _world;

    /// <summary>
    /// The font of texts that name none: the renderer's default font, taken at each frame, so layout
    /// measures with the glyphs that get drawn. Set it early so the first frame's layout already uses it.
    /// </summary>
    public IFont DefaultFont
    {
        get => _defaultFont;
        set
        {
            if (ReferenceEquals(_defaultFont, value)) return;
            _defaultFont = value;
            FontGeneration++;
            LayoutRebuilder.MarkAllDirty(Runtime);
        }
    }
    private IFont _defaultFont = MonoFont.Instance;

    /// <summary>The regular (lighter) face beside <see cref="DefaultFont"/>, the bold one; null draws regular texts in the default face.</summary>
    public IFont? RegularFont
    {
        get => _regularFont;
        set
        {
            if (ReferenceEquals(_regularFont, value)) return;
            _regularFont = value;
            FontGeneration++;
            LayoutRebuilder.MarkAllDirty(Runtime);
        }
    }
    private IFont? _regularFont;

    /// <summary>The face of a weight: the regular face when there is one, else the default.</summary>
    public IFont FontFor(FontWeight weight) => weight == FontWeight.Regular && _regularFont != null ? _regularFont : _defaultFont;

    /// <summary>Goes up when <see cref="DefaultFont"/> changes; texts lay out again when it does.</summary>
    public int FontGeneration { get; private set; }

    public void Add(IWorldRenderable renderable)
    {
        if (_inRender) { _pending.Add((renderable, true)); return; }
        if (!_world.Contains(renderable)) _world.Add(renderable);
    }

    public void Remove(IWorldRenderable renderable)
    {
        if (_inRender) { _pending.Add((renderable, false)); return; }
        _world.Remove(renderable);
    }

    internal void AddLayer(IScreenLayer layer)
    {
        if (_inRender) { _pending.Add((layer, true)); return; }
        if (!_layers.Contains(layer)) _layers.Add(layer);
    }

    internal void RemoveLayer(IScreenLayer layer)
    {
        if (_inRender) { _pending.Add((layer, false)); return; }
        _layers.Remove(layer);
    }

    internal IReadOnlyList<IScreenLayer> Layers => _layers;

    /// <summary>Runs pending layout on every canvas (done before raycasts and before drawing).</summary>
    public void UpdateLayout()
    {
        // A copy, as a layer's layout may add or remove layers; kept to spare an allocation each frame.
        var layers = _layingOut ? new List<IScreenLayer>(_layers) : _layoutBuffer;
        if (!_layingOut) { _layoutBuffer.Clear(); _layoutBuffer.AddRange(_layers); }
        var outer = !_layingOut;
        _layingOut = true;
        try
        {
            foreach (var l in layers)
            {
                try { l.UpdateLayout(_ctx); }
                catch (Exception e) { Log.Exception(e, $"Layout {l.GetType().Name}"); }
            }
        }
        finally { if (outer) _layingOut = false; }
        try { LayoutRebuilder.RebuildDirty(Runtime); }
        catch (Exception e) { Log.Exception(e, "Layout rebuild"); }
    }

    private readonly List<IScreenLayer> _layoutBuffer = new();
    private bool _layingOut;
    private readonly List<(IScreenLayer layer, int index)> _frontBuffer = new();
    private readonly List<IScreenLayer> _front = new();

    /// <summary>Layers in front-to-back order: overlays by descending sorting order, then world-sorted ones.
    /// The list is reused: read it before the next call.</summary>
    internal List<IScreenLayer> LayersFrontToBack()
    {
        _frontBuffer.Clear();
        for (var i = 0; i < _layers.Count; i++)
            if (_layers[i].IsDrawable) _frontBuffer.Add((_layers[i], i));
        _frontBuffer.Sort(static (a, b) =>
        {
            var aw = a.layer.SortsWithWorld; var bw = b.layer.SortsWithWorld;
            if (aw != bw) return aw ? 1 : -1;
            if (aw && a.layer.SortingLayer != b.layer.SortingLayer) return b.layer.SortingLayer.CompareTo(a.layer.SortingLayer);
            if (a.layer.SortingOrder != b.layer.SortingOrder) return b.layer.SortingOrder.CompareTo(a.layer.SortingOrder);
            return b.index.CompareTo(a.index);
        });
        _front.Clear();
        foreach (var (l, _) in _frontBuffer) _front.Add(l);
        return _front;
    }

    /// <summary>Draws the frame through <paramref name="renderer"/> (BeginFrame/EndFrame are the host's).</summary>
    public void Render(IRenderer renderer)
    {
        var previous = EngineRuntime.HasCurrent ? EngineRuntime.Current : null;
        EngineRuntime.Current = Runtime;
        _ctx.Renderer = renderer;
        ScreenSize = renderer.ScreenSize;
        DefaultFont = renderer.DefaultFont;
        _inRender = true;
        try
        {
            UpdateLayout();
            _sortBuffer.Clear();
            _overlayBuffer.Clear();
            var seq = 0;
            foreach (var w in _world)
            {
                if (w is Component c && !c.isActiveAndEnabled) continue;
                _sortBuffer.Add((w.SortingLayer, w.SortingOrder, seq++, w));
            }
            foreach (var l in _layers)
            {
                if (!l.IsDrawable) continue;
                if (l.SortsWithWorld) _sortBuffer.Add((l.SortingLayer, l.SortingOrder, seq++, l));
                else _overlayBuffer.Add(l);
            }
            _sortBuffer.Sort(static (a, b) =>
                a.layer != b.layer ? a.layer.CompareTo(b.layer) : a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq));
            foreach (var (_, _, _, item) in _sortBuffer)
                Draw(item);
            // Stable: equal orders keep the order canvases were enabled in.
            _overlaySort.Clear();
            for (var i = 0; i < _overlayBuffer.Count; i++) _overlaySort.Add((_overlayBuffer[i], i));
            _overlaySort.Sort(static (a, b) => a.l.SortingOrder != b.l.SortingOrder ? a.l.SortingOrder.CompareTo(b.l.SortingOrder) : a.i.CompareTo(b.i));
            foreach (var (l, _) in _overlaySort) Draw(l);
        }
        finally
        {
            _inRender = false;
            foreach (var (item, add) in _pending)
            {
                switch (item)
                {
                    case IWorldRenderable w when add: Add(w); break;
                    case IWorldRenderable w: Remove(w); break;
                    case IScreenLayer l when add: AddLayer(l); break;
                    case IScreenLayer l: RemoveLayer(l); break;
                }
            }
            _pending.Clear();
            if (previous != null) EngineRuntime.Current = previous;
        }
    }

    private void Draw(object item)
    {
        try
        {
            if (item is IWorldRenderable w) w.Render(_ctx);
            else ((IScreenLayer)item).Draw(_ctx);
        }
        catch (Exception e) { Log.Exception(e, $"Render {item.GetType().Name}"); }
    }
}
