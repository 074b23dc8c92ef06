/*
 * Base class for behaviour attached to a GameObject. It holds the lifecycle flags that
 * EngineRuntime sets and tests, and hooks that do nothing unless overridden. On an active object
 * the runtime runs Awake, then OnEnable if enabled, and queues Start for the next start pass;
 * Update and LateUpdate wait until Start has been called. Lookups and destruction forward to the
 * owning object and its runtime.
 */
namespace Lexano.Engine;

/// <summary>Something attached to a scene object; the engine calls its hooks during the object's life.</summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>
    /// Null until the object attaches the component, so a constructor or field initializer cannot
    /// use the members that forward to it.
    /// </summary>
    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;

    /// <summary>
    /// Awoken and Started are set before their hooks run, so each hook runs at most once even if it
    /// throws. EnabledCalled pairs each OnDisable with an earlier OnEnable.
    /// </summary>
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Destroyed;

    /// <summary>Whether the engine calls Update/LateUpdate; toggling raises OnEnable/OnDisable.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // Otherwise only the field changes, and activation reads it later. Setting false
            // inside Awake raises neither hook: CallDisable returns because EnabledCalled is still
            // false, and the runtime then skips CallEnable.
            if (gameObject != null && gameObject.activeInHierarchy && Awoken && !Destroyed)
            {
                if (value) gameObject.Runtime.CallEnable(this);
                else gameObject.Runtime.CallDisable(this);
            }
        }
    }

    public bool isActiveAndEnabled => _enabled && gameObject != null && gameObject.activeInHierarchy && !Destroyed;

    /// <summary>True once Destroy was called on this component or its object.</summary>
    public bool IsDestroyed => Destroyed || gameObject == null || gameObject.IsDestroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Deferred destruction of an object or component at the end of the frame.</summary>
    public static void Destroy(GameObject? obj) => obj?.Destroy();
    public static void Destroy(Component? component) => component?.gameObject?.Runtime.DestroyComponent(component);
    public static void DontDestroyOnLoad(GameObject obj) => obj.Runtime.Scenes.MoveToPersistent(obj);

    public override string ToString() => $"{GetType().Name} on {gameObject?.name}";
}
