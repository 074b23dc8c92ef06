using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The registry of services. Its first update (and each scene resolver's) starts the services
/// registered since: Init on all of them, then Begin at once or once their dependencies are ready.
/// </summary>
public sealed class ServiceLocator : Component
{
    private readonly Dictionary<string, Service> _services = new();
    private readonly List<Service> _dependencyWaitingServices = new();
    private readonly OrderedDictionary<string, Service> _newServices = new();
    private bool _isResolving;
    private bool _dependencyDirty;
    private bool _checkingDependencies;
    private bool _quit;
    private bool _resolvedOnce;

    public static ServiceLocator? Instance { get; private set; }

    /// <summary>Drops the current locator (a fresh process, for tests and tools).</summary>
    internal static void ForgetInstance() => Instance = null;

    public bool IsQuiting => _quit;
    public int WaitingServiceCount => _newServices.Count + _dependencyWaitingServices.Count;
    public int TotalServiceCount => _services.Count;
    public int GetServiceCount() => _services.Count;
    internal bool IsCheckingDependencies => _checkingDependencies;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void Update()
    {
        if (_resolvedOnce) return;
        _resolvedOnce = true;
        Resolve();
    }

    protected override void OnApplicationQuit() => _quit = true;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public static string KeyOf(Type type, string contextName) => type.Name + "_" + contextName;

    /// <summary>Adds the service under its key. A second service with the same key fails; the first stays.</summary>
    public void Register(Service service)
    {
        var key = KeyOf(service.GetType(), service.GetContextName());
        if (_services.ContainsKey(key))
            throw new ArgumentException($"A service is already registered under the key {key}.");
        _services.Add(key, service);
        _newServices.Add(key, service);
    }

    public void UnRegister(Service service)
    {
        var key = KeyOf(service.GetType(), service.GetContextName());
        if (_services.TryGetValue(key, out var registered) && ReferenceEquals(registered, service))
        {
            _services.Remove(key);
            _newServices.Remove(key);
        }
        _dependencyWaitingServices.Remove(service);
    }

    /// <summary>
    /// Starts every service registered since the last call. Works batch by batch on a snapshot, so a
    /// service registered during an Init or Begin is started too; an exception out of one service is
    /// logged and the others go on.
    /// </summary>
    public void Resolve()
    {
        if (_isResolving) return;
        _isResolving = true;
        try
        {
            while (_newServices.Count > 0)
            {
                var batch = new List<Service>(_newServices.Values);
                _newServices.Clear();
                var initialised = new List<Service>(batch.Count);
                foreach (var service in batch)
                {
                    if (!IsRegistered(service)) continue;
                    if (Run(service, static s => s.Init(), "Init")) initialised.Add(service);
                }
                foreach (var service in initialised)
                {
                    if (!IsRegistered(service)) continue;
                    if (service.HasDependency()) _dependencyWaitingServices.Add(service);
                    else Run(service, static s => s.Begin(), "Begin");
                }
                CheckDependencies();
            }
        }
        finally
        {
            _isResolving = false;
        }
    }

    /// <summary>Begins the waiting services whose dependencies are ready, walking the list from its end.</summary>
    public void CheckDependencies()
    {
        if (_checkingDependencies)
        {
            _dependencyDirty = true;
            return;
        }
        _checkingDependencies = true;
        try
        {
            do
            {
                _dependencyDirty = false;
                for (var i = _dependencyWaitingServices.Count - 1; i >= 0; i--)
                {
                    if (_dependencyWaitingServices.Count == 0) break;
                    if (i >= _dependencyWaitingServices.Count) i = _dependencyWaitingServices.Count - 1;
                    var service = _dependencyWaitingServices[i];
                    if (!service.IsDependenciesReady()) continue;
                    _dependencyWaitingServices.RemoveAt(i);
                    Run(service, static s => s.Begin(), "Begin");
                }
            } while (_dependencyDirty);
        }
        finally
        {
            _checkingDependencies = false;
            _dependencyDirty = false;
        }
    }

    /// <summary>A service became ready: check at once, or once more after the walk that is running.</summary>
    public void SetDependencyDirty()
    {
        if (_checkingDependencies) _dependencyDirty = true;
        else CheckDependencies();
    }

    public T? Get<T>(string contextName = "") where T : Service
    {
        if (!_services.TryGetValue(KeyOf(typeof(T), contextName), out var service)) return null;
        return service as T ?? throw new InvalidCastException($"The service under {KeyOf(typeof(T), contextName)} is a {service.GetType().Name}, not a {typeof(T).Name}.");
    }

    public bool TryGet<T>(out T? result, string contextName = "") where T : Service
    {
        result = Get<T>(contextName);
        return result != null;
    }

    public int GetNotReadyServiceCount() => _services.Values.Count(s => !s.IsReady());

    public List<string> GetNotReadyServiceKeys() =>
        _services.Where(p => p.Value.IsDependenciesReady() && !p.Value.IsReady()).Select(p => p.Key).ToList();

    public void LogAllServices()
    {
        foreach (var pair in _services) Log.Info(string.Format("{0} -> {1}", pair.Key, pair.Value));
    }

    public void LogNotReadyServices()
    {
        foreach (var key in GetNotReadyServiceKeys()) Log.Info(key + " is not ready.");
    }

    public void LogWaitingServices()
    {
        foreach (var service in _dependencyWaitingServices)
        {
            Log.Info(service.GetType().Name + " ->");
            foreach (var dependency in service.GetDependencies() ?? new List<Service>())
                if (!dependency.IsReady()) Log.Info(dependency.GetType().Name);
        }
    }

    private bool IsRegistered(Service service) =>
        _services.TryGetValue(KeyOf(service.GetType(), service.GetContextName()), out var s) && ReferenceEquals(s, service);

    private static bool Run(Service service, Action<Service> step, string stepName)
    {
        try
        {
            step(service);
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{service.GetType().Name}.{stepName}");
            return false;
        }
    }
}
