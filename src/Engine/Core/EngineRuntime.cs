namespace Lexano.Engine;

/// <summary>A system ticked once a frame by the runtime (task pump, tweens, input).</summary>
public interface IFrameSystem
{
    /// <summary>Lower runs first. Scripts' Update runs at 0, LateUpdate at 1000.</summary>
    int Order { get; }
    void Tick(EngineRuntime runtime);
}

/// <summary>
/// The main loop of one engine instance: component hooks in the usual order, frame systems,
/// and destruction deferred to the end of the frame. One runtime is current per thread of play.
/// </summary>
public sealed class EngineRuntime
{
    // Per thread, so tests on parallel threads each drive their own runtime; the last one set is the fallback.
    [ThreadStatic] private static EngineRuntime? _current;
    private static EngineRuntime? _fallback;

    /// <summary>The runtime that new objects join. Hosts set it; tests create their own.</summary>
    public static EngineRuntime Current
    {
        get => _current ?? _fallback ?? throw new InvalidOperationException("No engine runtime is running.");
        set { _current = value; _fallback = value; }
    }

    public static bool HasCurrent => (_current ?? _fallback) != null;

    private readonly List<Component> _live = new();
    private readonly HashSet<Component> _liveSet = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<IFrameSystem> _systems = new();
    private Component[] _snapshot = new Component[256];

    public SceneManager Scenes { get; }
    public EngineTime Time { get; } = new();
    public IClock Clock { get; set; }
    public bool IsQuitting { get; private set; }
    public bool IsPaused { get; private set; }
    public bool HasFocus { get; private set; } = true;
    internal int SuspendActivation;
    private readonly List<Component> _suspendedAdds = new();

    /// <summary>True while <see cref="Step"/> runs a frame.</summary>
    public bool IsStepping { get; private set; }

    /// <summary>The main-thread task pump (installed by default; awaits resume on the stepping thread).</summary>
    public TaskPump TaskPump { get; }

    /// <summary>Plays this runtime's tweens each frame (installed by default).</summary>
    public TweenRunner TweenRunner { get; }

    /// <summary>Raised when something asked the application to quit (the host closes the window).</summary>
    public event Action? QuitRequested;

    public EngineRuntime(IClock? clock = null)
    {
        Clock = clock ?? new SystemClock();
        Scenes = new SceneManager(this);
        TaskPump = new TaskPump(this);
        TweenRunner = new TweenRunner(this);
        AddSystem(TaskPump);
        AddSystem(TweenRunner);
        AddSystem(new PlatformTicker());
        EngineTasks.HookUnobserved();
    }

    /// <summary>Makes this runtime current and returns it.</summary>
    public EngineRuntime MakeCurrent()
    {
        Current = this;
        TaskPump.InstallOnCurrentThread();
        return this;
    }

    public void AddSystem(IFrameSystem system)
    {
        _systems.Add(system);
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public T? GetSystem<T>() where T : class, IFrameSystem => _systems.OfType<T>().FirstOrDefault();
    public bool RemoveSystem(IFrameSystem system) => _systems.Remove(system);

    /// <summary>Runs one frame of real duration <paramref name="realDeltaSeconds"/>.</summary>
    public void Step(float realDeltaSeconds)
    {
        var previous = _current;
        _current = this;
        // The stepping thread is the main thread: awaits made on it resume through the task pump.
        TaskPump.InstallOnCurrentThread();
        IsStepping = true;
        try
        {
            Time.Advance(realDeltaSeconds);
            var i = 0;
            for (; i < _systems.Count && _systems[i].Order < 0; i++) TickSystem(_systems[i]);
            // After the pump, so objects made by resumed tasks start before this frame's Update.
            RunStarts();
            RunPhase(update: true);
            for (; i < _systems.Count && _systems[i].Order < 1000; i++) TickSystem(_systems[i]);
            RunStarts();
            RunPhase(update: false);
            for (; i < _systems.Count; i++) TickSystem(_systems[i]);
            FlushDestroyed();
            Time.frameCount++;
        }
        finally
        {
            IsStepping = false;
            _current = previous ?? this;
        }
    }

    private void TickSystem(IFrameSystem system)
    {
        try { system.Tick(this); }
        catch (Exception e) { Log.Exception(e, $"Frame system {system.GetType().Name} failed"); }
    }

    private void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var c in batch)
            {
                if (c.Started || c.Destroyed || !c.isActiveAndEnabled) continue;
                c.Started = true;
                Invoke(c, static x => x.Start(), "Start");
            }
        }
    }

    private void RunPhase(bool update)
    {
        var count = _live.Count;
        if (_snapshot.Length < count) _snapshot = new Component[Math.Max(count, _snapshot.Length * 2)];
        _live.CopyTo(_snapshot, 0);
        for (var i = 0; i < count; i++)
        {
            var c = _snapshot[i];
            _snapshot[i] = null!;
            if (c.Destroyed || !c.Started || !_liveSet.Contains(c)) continue;
            try
            {
                if (update) c.Update();
                else c.LateUpdate();
            }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.{(update ? "Update" : "LateUpdate")}"); }
        }
    }

    private static void Invoke(Component c, Action<Component> hook, string name)
    {
        try { hook(c); }
        catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.{name}"); }
    }

    internal void OnComponentAdded(Component c)
    {
        if (!c.gameObject.activeInHierarchy) return;
        if (SuspendActivation > 0)
        {
            // Added while a scene builds, to an object already live elsewhere: woken once the build ends.
            _suspendedAdds.Add(c);
            return;
        }
        Awaken(c);
        if (c.enabled && !c.Destroyed && c.gameObject.activeInHierarchy) CallEnable(c);
    }

    private static void Awaken(Component c)
    {
        if (c.Awoken) return;
        c.Awoken = true;
        Invoke(c, static x => x.Awake(), "Awake");
    }

    internal void CallEnable(Component c)
    {
        if (c.EnabledCalled || c.Destroyed) return;
        c.EnabledCalled = true;
        if (_liveSet.Add(c)) _live.Add(c);
        Invoke(c, static x => x.OnEnable(), "OnEnable");
        if (!c.Started && !_pendingStart.Contains(c)) _pendingStart.Add(c);
    }

    internal void CallDisable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        if (_liveSet.Remove(c)) _live.Remove(c);
        Invoke(c, static x => x.OnDisable(), "OnDisable");
    }

    /// <summary>Wakes components that were added during a scene build to objects outside that scene.</summary>
    internal void WakeSuspended()
    {
        if (SuspendActivation > 0 || _suspendedAdds.Count == 0) return;
        var batch = _suspendedAdds.ToArray();
        _suspendedAdds.Clear();
        foreach (var c in batch)
        {
            if (c.Destroyed || c.Awoken || !c.gameObject.activeInHierarchy) continue;
            Awaken(c);
            if (c.enabled && !c.Destroyed && c.gameObject.activeInHierarchy) CallEnable(c);
        }
    }

    internal void ActivateSubtree(GameObject go)
    {
        if (SuspendActivation > 0 || !go.activeInHierarchy) return;
        foreach (var c in go.Components.ToArray())
        {
            if (c is Transform) continue;
            if (!go.activeInHierarchy) return;
            Awaken(c);
            if (c.enabled && go.activeInHierarchy) CallEnable(c);
        }
        foreach (var child in go.transform.ChildList.ToArray())
            if (child.gameObject.activeSelf) ActivateSubtree(child.gameObject);
    }

    internal void DeactivateSubtree(GameObject go)
    {
        foreach (var c in go.Components.ToArray())
            if (c.EnabledCalled) CallDisable(c);
        foreach (var child in go.transform.ChildList.ToArray())
            DeactivateSubtree(child.gameObject);
    }

    internal void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed || go.DestroyQueued) return;
        go.DestroyQueued = true;
        _destroyQueue.Add(go);
    }

    internal void DestroyComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("A transform cannot be destroyed alone; destroy its object.");
        if (c.Destroyed || _componentDestroyQueue.Contains(c)) return;
        _componentDestroyQueue.Add(c);
    }

    private void FlushDestroyed()
    {
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            var comps = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
            var objs = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var go in objs) DestroyNow(go);
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        if (c.EnabledCalled) CallDisable(c);
        c.Destroyed = true;
        if (c.Awoken) Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        c.gameObject.RemoveComponent(c);
        _pendingStart.Remove(c);
    }

    /// <summary>Destroys an object and its subtree at once: disable hooks first, then destroy hooks.</summary>
    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        DeactivateSubtree(go);
        MarkAndDestroy(go);
        if (go.transform.parent != null) go.transform.DetachFromParentForDestroy();
        else go.Scene?.RemoveRoot(go);
    }

    private void MarkAndDestroy(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (var c in go.Components.ToArray())
        {
            if (c.Destroyed) continue;
            c.Destroyed = true;
            _pendingStart.Remove(c);
            if (c.Awoken && c is not Transform) Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        }
        foreach (var child in go.transform.ChildList.ToArray()) MarkAndDestroy(child.gameObject);
    }

    private IEnumerable<Component> AllAwokenComponents()
    {
        var list = new List<Component>();
        foreach (var scene in Scenes.AllScenes())
            foreach (var root in scene.RootList.ToArray())
                foreach (var c in root.GetComponentsInChildren<Component>())
                    if (c.Awoken && !c.Destroyed && c is not Transform) list.Add(c);
        return list;
    }

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Broadcast(x => x.OnApplicationPause(paused), "OnApplicationPause");
    }

    public void SetFocus(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        Broadcast(x => x.OnApplicationFocus(focused), "OnApplicationFocus");
    }

    private void Broadcast(Action<Component> hook, string name)
    {
        var previous = _current;
        _current = this;
        try { foreach (var c in AllAwokenComponents()) Invoke(c, hook, name); }
        finally { _current = previous ?? this; }
    }

    /// <summary>Asks the host to end the application.</summary>
    public void RequestQuit() => QuitRequested?.Invoke();

    /// <summary>Quit hooks on every live component, then every scene is torn down.</summary>
    public void Shutdown()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        var previous = _current;
        _current = this;
        foreach (var c in AllAwokenComponents()) Invoke(c, static x => x.OnApplicationQuit(), "OnApplicationQuit");
        Scenes.UnloadAll();
        _current = previous;
    }
}
