using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lexano.Engine;

/// <summary>
/// Routes the host's pointer to the topmost UI raycast target among canvases each frame (down, click,
/// drag, up, enter, exit, scroll), bubbling up the hierarchy to the nearest handler; when no UI element
/// is under the pointer it falls back to registered <see cref="IWorldPointerTarget"/>s.
/// Runs before scripts' Update, so handlers see this frame's input.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    private static readonly ConditionalWeakTable<EngineRuntime, EventSystem> Systems = new();

    private readonly List<IWorldPointerTarget> _worldTargets = new();
    private readonly PointerEventData _data = new();
    private bool _hasPosition;
    private readonly List<IEventSystemHandler> _handlerBuffer = new();

    private EventSystem(EngineRuntime runtime) { Runtime = runtime; }

    /// <summary>The event system of a runtime; created and added to its frame systems on first use.</summary>
    public static EventSystem For(EngineRuntime runtime) => Systems.GetValue(runtime, r =>
    {
        var es = new EventSystem(r);
        r.AddSystem(es);
        return es;
    });

    public static EventSystem current => For(EngineRuntime.Current);

    public EngineRuntime Runtime { get; }
    public int Order => -500;

    /// <summary>The pointer the host supplies; nothing is routed while it is null.</summary>
    public IPointerInput? Pointer { get; set; }

    /// <summary>Pixels the pointer must travel from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>When false the system routes nothing (while a transition runs, for example).</summary>
    public bool enabled { get; set; } = true;

    public PointerEventData PointerData => _data;
    public GameObject? currentSelectedGameObject { get; private set; }
    /// <summary>Whether the pointer is over a UI raycast target this frame.</summary>
    public bool IsPointerOverGameObject() => _data.pointerEnter != null;

    public static void RegisterWorldTarget(IWorldPointerTarget target) => SystemOf(target).AddWorldTarget(target);
    public static void UnregisterWorldTarget(IWorldPointerTarget target) => SystemOf(target).RemoveWorldTarget(target);

    private static EventSystem SystemOf(object item) =>
        item is Component c && c.gameObject != null ? For(c.gameObject.Runtime) : current;

    public void AddWorldTarget(IWorldPointerTarget target)
    {
        if (!_worldTargets.Contains(target)) _worldTargets.Add(target);
    }

    public void RemoveWorldTarget(IWorldPointerTarget target)
    {
        _worldTargets.Remove(target);
        if (_data.worldEnter == target) _data.worldEnter = null;
        if (_data.worldPress == target) _data.worldPress = null;
    }

    public void SetSelectedGameObject(GameObject? go)
    {
        if (currentSelectedGameObject == go) return;
        var old = currentSelectedGameObject;
        currentSelectedGameObject = go;
        if (old != null) Execute<IDeselectHandler>(old, static (h, d) => h.OnDeselect(d));
        if (go != null) Execute<ISelectHandler>(go, static (h, d) => h.OnSelect(d));
    }

    /// <summary>The topmost UI raycast target under a screen point, across all canvases.</summary>
    public GameObject? RaycastUi(Vector2 screenPoint)
    {
        var layers = RenderPipeline.For(Runtime).LayersFrontToBack();
        for (var i = 0; i < layers.Count; i++)
        {
            var hit = layers[i].Raycast(screenPoint);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Every UI raycast target under a screen point, front to back across canvases.</summary>
    public List<GameObject> RaycastAll(Vector2 screenPoint)
    {
        var results = new List<GameObject>();
        var layers = RenderPipeline.For(Runtime).LayersFrontToBack();
        for (var i = 0; i < layers.Count; i++) layers[i].RaycastAll(screenPoint, results);
        return results;
    }

    /// <summary>The topmost world target under a screen point.</summary>
    public IWorldPointerTarget? RaycastWorld(Vector2 screenPoint)
    {
        IWorldPointerTarget? best = null;
        foreach (var t in _worldTargets)
        {
            if (t is Component c && !c.isActiveAndEnabled) continue;
            if (!t.HitTest(screenPoint)) continue;
            if (best == null || t.SortingLayer > best.SortingLayer
                || (t.SortingLayer == best.SortingLayer && t.SortingOrder >= best.SortingOrder))
                best = t;
        }
        return best;
    }

    public void Tick(EngineRuntime runtime)
    {
        var p = Pointer;
        if (p == null || !enabled) return;
        DropDeadReferences();
        var pos = p.Position;
        _data.Reset();
        _data.delta = _hasPosition ? pos - _data.position : Vector2.Zero;
        _data.position = pos;
        _data.isPressed = p.IsDown;
        _hasPosition = true;

        RenderPipeline.For(Runtime).UpdateLayout();
        var hit = RaycastUi(pos);
        var worldHit = hit == null ? RaycastWorld(pos) : null;

        UpdateEnterExit(hit);
        UpdateWorldEnterExit(worldHit);

        if (p.PressedThisFrame) Press(hit, worldHit);
        if (_data.delta != Vector2.Zero || p.ReleasedThisFrame) Move();
        if (p.ReleasedThisFrame) Release(hit);

        if (p.Scroll != 0 && hit != null)
        {
            _data.scrollDelta = p.Scroll;
            var target = GetEventHandler<IScrollHandler>(hit);
            if (target != null) Execute<IScrollHandler>(target, static (h, d) => h.OnScroll(d));
        }
        else _data.scrollDelta = 0;
    }

    private void DropDeadReferences()
    {
        if (_data.pointerEnter is { IsDestroyed: true }) _data.pointerEnter = null;
        if (_data.pointerPress is { IsDestroyed: true }) _data.pointerPress = null;
        if (_data.pointerDrag is { IsDestroyed: true }) { _data.pointerDrag = null; _data.dragging = false; }
        if (currentSelectedGameObject is { IsDestroyed: true }) currentSelectedGameObject = null;
    }

    private void UpdateEnterExit(GameObject? hit)
    {
        var old = _data.pointerEnter;
        if (old == hit) return;
        // Exit what we left and enter what we came to, but not the ancestors both share.
        var common = CommonAncestor(old, hit);
        for (var t = old?.transform; t != null && t.gameObject != common; t = t.parent)
            Execute<IPointerExitHandler>(t.gameObject, static (h, d) => h.OnPointerExit(d));
        _data.pointerEnter = hit;
        for (var t = hit?.transform; t != null && t.gameObject != common; t = t.parent)
            Execute<IPointerEnterHandler>(t.gameObject, static (h, d) => h.OnPointerEnter(d));
    }

    private static GameObject? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var t = a.transform; t != null; t = t.parent)
            if (b.transform.IsChildOf(t)) return t.gameObject;
        return null;
    }

    private void UpdateWorldEnterExit(IWorldPointerTarget? worldHit)
    {
        var old = _data.worldEnter;
        if (old == worldHit) return;
        WorldEnterExit(old, worldHit);
    }

    // Apart from the check above: its lambdas capture locals, whose closure would otherwise be made every frame.
    private void WorldEnterExit(IWorldPointerTarget? old, IWorldPointerTarget? worldHit)
    {
        _data.worldEnter = worldHit;
        if (old != null) Safe(() => old.OnWorldPointerExit(_data));
        if (worldHit != null) Safe(() => worldHit.OnWorldPointerEnter(_data));
    }

    private void Press(GameObject? hit, IWorldPointerTarget? worldHit)
    {
        _data.pressPosition = _data.position;
        _data.delta = Vector2.Zero;
        _data.eligibleForClick = true;
        _data.dragging = false;
        _data.pointerPressRaycast = hit;
        _data.clickCount = 1;

        GameObject? pressed = null;
        if (hit != null)
        {
            pressed = GetEventHandler<IPointerDownHandler>(hit);
            if (pressed != null) Execute<IPointerDownHandler>(pressed, static (h, d) => h.OnPointerDown(d));
            else pressed = GetEventHandler<IPointerClickHandler>(hit);
        }
        _data.pointerPress = pressed;

        var selectable = hit != null ? GetEventHandler<ISelectHandler>(hit) : null;
        if (selectable != currentSelectedGameObject) SetSelectedGameObject(selectable);

        _data.pointerDrag = hit != null ? GetEventHandler<IDragHandler>(hit) : null;
        if (_data.pointerDrag != null)
            Execute<IInitializePotentialDragHandler>(_data.pointerDrag, static (h, d) => h.OnInitializePotentialDrag(d));

        if (hit == null && worldHit != null)
        {
            _data.worldPress = worldHit;
            Safe(() => worldHit.OnWorldPointerDown(_data));
        }
    }

    private void Move()
    {
        var drag = _data.pointerDrag;
        if (drag != null && (_data.isPressed || _data.dragging))
        {
            if (!_data.dragging && Vector2.Distance(_data.position, _data.pressPosition) >= DragThreshold)
            {
                Execute<IBeginDragHandler>(drag, static (h, d) => h.OnBeginDrag(d));
                _data.dragging = true;
                // A handler may hand the drag on (an inner scroll view to the outer one along the outer axis).
                if (_data.pointerDrag != null) drag = _data.pointerDrag;
            }
            if (_data.dragging)
            {
                // Once a drag takes over, the press no longer counts as a click on what was pressed.
                if (_data.pointerPress != null && _data.pointerPress != drag)
                {
                    var pressed = _data.pointerPress;
                    Execute<IPointerUpHandler>(pressed, static (h, d) => h.OnPointerUp(d));
                    _data.eligibleForClick = false;
                    _data.pointerPress = null;
                }
                if (_data.delta != Vector2.Zero) Execute<IDragHandler>(drag, static (h, d) => h.OnDrag(d));
            }
        }
        if (_data.worldPress != null && _data.delta != Vector2.Zero) WorldDrag(_data.worldPress);
    }

    private void WorldDrag(IWorldPointerTarget world)
    {
        Safe(() => world.OnWorldPointerDrag(_data));
    }

    private void Release(GameObject? hit)
    {
        var pressed = _data.pointerPress;
        if (pressed != null)
        {
            Execute<IPointerUpHandler>(pressed, static (h, d) => h.OnPointerUp(d));
            var clickTarget = hit != null ? GetEventHandler<IPointerClickHandler>(hit) : null;
            if (clickTarget == pressed && _data.eligibleForClick)
                Execute<IPointerClickHandler>(pressed, static (h, d) => h.OnPointerClick(d));
        }
        if (_data.pointerDrag != null && _data.dragging)
        {
            var drag = _data.pointerDrag;
            Execute<IEndDragHandler>(drag, static (h, d) => h.OnEndDrag(d));
        }
        _data.pointerPress = null;
        _data.pointerDrag = null;
        _data.pointerPressRaycast = null;
        _data.dragging = false;
        _data.eligibleForClick = false;

        var world = _data.worldPress;
        _data.worldPress = null;
        if (world != null) Safe(() => world.OnWorldPointerUp(_data));
    }

    /// <summary>The nearest object from <paramref name="go"/> up to the root with an enabled handler of kind T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        for (var t = go?.transform; t != null; t = t.parent)
        {
            foreach (var c in t.gameObject.Components)
                if (c is T && c.isActiveAndEnabled) return t.gameObject;
        }
        return null;
    }

    /// <summary>Calls <paramref name="call"/> on every enabled handler of kind T on the object.</summary>
    public bool Execute<T>(GameObject go, Action<T> call) where T : class, IEventSystemHandler =>
        Execute<T, Action<T>>(go, static (h, c) => c(h), call);

    // The routing's own calls: a static call with the pointer data, so routing a drag makes no delegate each frame.
    private bool Execute<T>(GameObject go, Action<T, PointerEventData> call) where T : class, IEventSystemHandler =>
        Execute<T, PointerEventData>(go, call, _data);

    private bool Execute<T, TArg>(GameObject go, Action<T, TArg> call, TArg arg) where T : class, IEventSystemHandler
    {
        _handlerBuffer.Clear();
        foreach (var c in go.Components)
            if (c is T h && c.isActiveAndEnabled) _handlerBuffer.Add(h);
        var count = _handlerBuffer.Count;
        if (count == 0) return false;
        // Handlers may send further events (which reuse the buffer), so they run from a rented copy.
        var copy = System.Buffers.ArrayPool<IEventSystemHandler>.Shared.Rent(count);
        _handlerBuffer.CopyTo(copy);
        try
        {
            for (var i = 0; i < count; i++)
            {
                try { call((T)copy[i], arg); }
                catch (Exception e) { Log.Exception(e, $"{typeof(T).Name} on {go.name}"); }
            }
        }
        finally { System.Buffers.ArrayPool<IEventSystemHandler>.Shared.Return(copy, clearArray: true); }
        return true;
    }

    private static void Safe(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e, "World pointer handler"); }
    }
}
