namespace Lexano.Engine;

/// <summary>Named scenes built by code: loaded additively, activated, made active and unloaded.</summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly EngineRuntime _runtime;
    private readonly Dictionary<string, Action<Scene>> _builders = new();
    private readonly List<Scene> _loaded = new();
    private Scene? _building;
    private int _nextIndex;

    internal Scene Persistent { get; }
    public Scene? ActiveScene { get; private set; }
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public event Action<Scene>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    public event Action<Scene?, Scene>? ActiveSceneChanged;

    internal SceneManager(EngineRuntime runtime)
    {
        _runtime = runtime;
        Persistent = new Scene(PersistentSceneName) { isLoaded = true, isActivated = true, buildIndex = -1 };
    }

    internal Scene? SceneForNewObjects => _building ?? ActiveScene ?? Persistent;

    /// <summary>Registers the code that builds a scene's objects; the builder is the scene's data.</summary>
    public void Register(string sceneName, Action<Scene> builder) => _builders[sceneName] = builder;
    public bool IsRegistered(string sceneName) => _builders.ContainsKey(sceneName);

    public Scene? GetSceneByName(string sceneName) => _loaded.FirstOrDefault(s => s.name == sceneName);

    /// <summary>Builds a scene beside the loaded ones. Objects of a scene not yet activated stay inactive.</summary>
    public Scene LoadAdditive(string sceneName, bool activate = true)
    {
        if (!_builders.TryGetValue(sceneName, out var builder))
            throw new InvalidOperationException($"Scene is not registered: {sceneName}");
        var scene = new Scene(sceneName) { buildIndex = _nextIndex++ };
        _loaded.Add(scene);
        var previous = _building;
        _building = scene;
        // Objects are built under a deactivated holder state so that no hook runs before activation.
        _runtime.SuspendActivation++;
        var built = false;
        try
        {
            builder(scene);
            built = true;
        }
        finally
        {
            _runtime.SuspendActivation--;
            _building = previous;
            // A builder that fails leaves no half-built scene behind.
            if (!built)
            {
                _loaded.Remove(scene);
                foreach (var root in scene.RootList.ToList()) _runtime.DestroyNow(root);
                scene.RootList.Clear();
                _runtime.WakeSuspended();
            }
        }
        scene.isLoaded = true;
        ActiveScene ??= scene;
        if (activate) Activate(scene);
        _runtime.WakeSuspended();
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>Runs the hooks of a scene loaded without activation.</summary>
    public void Activate(Scene scene)
    {
        if (scene.isActivated) return;
        scene.isActivated = true;
        foreach (var root in scene.RootList.ToList())
            if (root.activeSelf) _runtime.ActivateSubtree(root);
    }

    public void SetActiveScene(Scene scene)
    {
        if (!scene.isLoaded) throw new InvalidOperationException($"Scene is not loaded: {scene.name}");
        var old = ActiveScene;
        ActiveScene = scene;
        if (old != scene) ActiveSceneChanged?.Invoke(old, scene);
    }

    /// <summary>Destroys every object of the scene (at once, not deferred) and forgets it.</summary>
    public void Unload(string sceneName)
    {
        var scene = GetSceneByName(sceneName);
        if (scene != null) Unload(scene);
    }

    public void Unload(Scene scene)
    {
        if (!_loaded.Remove(scene)) return;
        foreach (var root in scene.RootList.ToList()) _runtime.DestroyNow(root);
        scene.RootList.Clear();
        scene.isLoaded = false;
        if (ActiveScene == scene)
        {
            var old = ActiveScene;
            ActiveScene = _loaded.FirstOrDefault();
            if (ActiveScene != null) ActiveSceneChanged?.Invoke(old, ActiveScene);
        }
        SceneUnloaded?.Invoke(scene);
    }

    internal void MoveToPersistent(GameObject go)
    {
        var root = go;
        while (root.transform.parent != null) root = root.transform.parent.gameObject;
        if (root.Scene == Persistent) return;
        var wasActive = root.activeInHierarchy;
        root.Scene?.RemoveRoot(root);
        Persistent.AddRoot(root);
        root.SetSceneForRoot(Persistent);
        // Leaving a scene that was loaded without activation wakes the object.
        root.HierarchyActiveChanged(wasActive);
    }

    internal IEnumerable<Scene> AllScenes()
    {
        yield return Persistent;
        foreach (var s in _loaded) yield return s;
    }

    internal void UnloadAll()
    {
        foreach (var s in _loaded.ToList()) Unload(s);
        foreach (var root in Persistent.RootList.ToList()) _runtime.DestroyNow(root);
        Persistent.RootList.Clear();
    }
}
