using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Backend;

/// <summary>
/// One test's world: its own data and content folders, an engine runtime on a fake clock, the test keys,
/// a loopback backend and the start-scene services wired to it. Awaits resume on the stepping thread,
/// so tests drive frames until a task completes.
/// </summary>
public sealed class BackendRig : IDisposable
{
    public const float Frame = 1 / 60f;

    public LoopbackBackend Server { get; } = new();
    public EngineRuntime Runtime { get; }
    public FakeClock Clock { get; } = new();
    public string DataDir { get; }
    public string ContentDir { get; }
    public List<(LogType Type, string Message)> Logs { get; } = new();

    public ServiceLocator Locator { get; }
    public ConfigService Config { get; private set; } = null!;
    public PlayerPrefService Prefs { get; private set; } = null!;
    public HttpService Http { get; private set; } = null!;
    public NetworkService? Network { get; private set; }
    public LobbyService? Lobby { get; private set; }
    public UserApiService? UserApi { get; private set; }

    private readonly Action<string, string, LogType> _logListener;
    private GameObject? _services;

    public BackendRig()
    {
        var root = Path.Combine(Path.GetTempPath(), "lexano-be-" + Guid.NewGuid().ToString("N"));
        DataDir = Path.Combine(root, "data");
        ContentDir = Path.Combine(root, "content");
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(Path.Combine(ContentDir, "Resources"));
        AppPaths.UseDataFolder(DataDir);
        AppPaths.UseContentRoot(ContentDir);
        SaveHandler.ForgetLoadedRecords();
        HttpRequestBodyFactory.Clear();
        LevelDataContainer.Unload();
        ServerSettings.Current = LoopbackBackend.TestKeys;
        Device.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Device.Region = "US";
        UserConfig.UserId = null;
        AccessTokens.Source = null;

        _logListener = (message, _, type) => { lock (Logs) Logs.Add((type, message)); };
        Log.MessageReceived += _logListener;
        Log.ConsoleLevel = LogType.Error;

        Runtime = new EngineRuntime(Clock).MakeCurrent();
        Locator = new GameObject("Locator").AddComponent<ServiceLocator>();
    }

    /// <summary>Creates the start-scene services pointing at the loopback backend, then resolves them.</summary>
    public BackendRig Start(bool offlinePlay = true, bool network = true, bool lobby = false, bool userApi = false,
        string? backendUrl = null, string? platformUrl = null)
    {
        var go = _services = new GameObject("Services");
        Config = go.AddComponent<ConfigService>();
        Config.appVersion = "1.4.0";
        Config.androidBuildNumber = 212;
        Config.canBePlayedOffline = offlinePlay;
        var env = Config.environment;
        Config.serverEndpointDictionary[env] = backendUrl ?? Server.Url;
        Config.backendPlatformEndpointDictionary[env] = platformUrl ?? Server.Url;
        Config.tavrinoEndpointDictionary[env] = Server.Url + "/tavrino";
        Config.tavrinoConfigApiDictionary[env] = Server.Url + "/tavrino-config";
        Prefs = go.AddComponent<PlayerPrefService>();
        Http = go.AddComponent<HttpService>();
        if (network) Network = go.AddComponent<NetworkService>();
        if (lobby) Lobby = go.AddComponent<LobbyService>();
        if (userApi) UserApi = go.AddComponent<UserApiService>();
        Step();
        return this;
    }

    /// <summary>Answers the start-up version check and pings as a healthy platform does.</summary>
    public BackendRig HealthyPlatform()
    {
        Server.On("/api/log-analytics/version-control", _ => Reply.Envelope(true), Signing.Backend);
        Server.On("/ping", _ => Reply.Envelope(true), Signing.Backend);
        return this;
    }

    public void Step(int frames = 1, float dt = Frame)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(dt);
    }

    /// <summary>
    /// Steps frames until <paramref name="done"/> holds. While a call is on its way engine time stands still
    /// (frames of zero length) and the loop waits for the network, so a slow loopback reply never races a
    /// frame-time time-out; with <paramref name="timeRunsDuringRequests"/> frames keep their length, which is
    /// how time-outs are tested.
    /// </summary>
    public void RunUntil(Func<bool> done, int maxFrames = 5000, bool timeRunsDuringRequests = false)
    {
        // A bound on real time too, so a hung request fails the test instead of stalling the run.
        var giveUp = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        var frames = 0;
        while (!done())
        {
            if (frames >= maxFrames || DateTime.UtcNow > giveUp)
                throw new TimeoutException($"Not done after {frames} frames.");
            var waiting = WebRequest.InFlightCount > 0 || (Http != null && Http.PendingRequests > 0);
            if (!timeRunsDuringRequests && waiting)
            {
                var snapshot = WebRequest.CompletedCount;
                if (WebRequest.InFlightCount > 0) WebRequest.WaitForCompletion(snapshot, TimeSpan.FromSeconds(5));
                Runtime.Step(0f);
                continue;
            }
            Runtime.Step(Frame);
            frames++;
        }
    }

    /// <summary>Runs until no call is on its way and every finished one has been handed back on the main thread.</summary>
    public void Settle() => RunUntil(() => WebRequest.InFlightCount == 0 && (Http == null || Http.PendingRequests == 0));

    /// <summary>Waits (in real time, bounded) until no web request of this process is in flight.</summary>
    public void WaitForNetworkIdle()
    {
        var giveUp = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (WebRequest.InFlightCount > 0 && DateTime.UtcNow < giveUp)
            WebRequest.WaitForCompletion(WebRequest.CompletedCount, TimeSpan.FromSeconds(1));
        Assert.Equal(0, WebRequest.InFlightCount);
    }

    public T Run<T>(Task<T> task, bool timeRunsDuringRequests = false)
    {
        RunUntil(() => task.IsCompleted, timeRunsDuringRequests: timeRunsDuringRequests);
        return task.GetAwaiter().GetResult();
    }

    public void Run(Task task)
    {
        RunUntil(() => task.IsCompleted);
        task.GetAwaiter().GetResult();
    }

    public int CountLogs(LogType type, string contains)
    {
        lock (Logs) return Logs.Count(l => l.Type == type && l.Message.Contains(contains, StringComparison.Ordinal));
    }

    public string AllLogText()
    {
        lock (Logs) return string.Join("\n", Logs.Select(l => l.Message));
    }

    public string WriteResource(string name, string text)
    {
        var path = Path.Combine(ContentDir, "Resources", name);
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        Log.MessageReceived -= _logListener;
        // Destroyed rather than shut down, so every service disposes and leaves the static hubs.
        if (_services != null) Component.Destroy(_services);
        Runtime.Step(0f);
        Component.Destroy(Locator.gameObject);
        Runtime.Step(0f);
        Server.Dispose();
        SaveHandler.ForgetLoadedRecords();
        HttpRequestBodyFactory.Clear();
        LevelDataContainer.Unload();
        AppPaths.UseDataFolder(null);
        AppPaths.UseContentRoot(null);
        AccessTokens.Source = null;
        UserConfig.UserId = null;
        try { Directory.Delete(Path.GetDirectoryName(DataDir)!, recursive: true); } catch (IOException) { }
    }
}
