using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Base of every long-lived part of the game: a scene component that registers with the locator when
/// created, is initialised and begun by it, and is disposed and unregistered when destroyed.
/// </summary>
public abstract class Service : Component
{
    private bool _isReady;
    /// <summary>Services that must be ready before Begin; assign in Init. Unset = none.</summary>
    protected List<Service>? _dependencies;
    private ServiceLocator? _serviceLocator;

    protected override void Awake()
    {
        _serviceLocator = ServiceLocator.Instance
            ?? throw new InvalidOperationException($"{GetType().Name} was created before the service locator.");
        _serviceLocator.Register(this);
    }

    public virtual void Init() { }
    public virtual void Begin() { }
    public virtual void Dispose() { }

    public virtual bool IsReady() => _isReady;

    /// <summary>Reports this service ready, which may begin the services waiting on it.</summary>
    public virtual void SetReady()
    {
        _isReady = true;
        var locator = _serviceLocator ?? ServiceLocator.Instance;
        if (locator == null || locator.IsDestroyed) return;
        locator.SetDependencyDirty();
    }

    public virtual bool IsDependenciesReady()
    {
        if (_dependencies == null) return true;
        foreach (var dependency in _dependencies)
            if (dependency == null || !dependency.IsReady()) return false;
        return true;
    }

    public virtual string GetContextName() => string.Empty;

    public bool HasDependency() => _dependencies != null;

    public List<Service>? GetDependencies() => _dependencies;

    protected ServiceLocator? Locator => _serviceLocator;

    protected override void OnDestroy()
    {
        var locator = _serviceLocator;
        if (locator == null || locator.IsDestroyed || locator.IsQuiting) return;
        try { Dispose(); }
        catch (Exception e) { Log.Exception(e, $"{GetType().Name}.Dispose"); }
        locator.UnRegister(this);
    }
}

/// <summary>Base of the game's services; T is the concrete service class.</summary>
public abstract class Service<T> : Service where T : Service<T>
{
    public abstract override void Init();
    public abstract override void Begin();
    public abstract override void Dispose();
}
