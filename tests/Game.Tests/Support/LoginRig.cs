using System.Text;
using System.Text.Json.Nodes;
using Lexano.Engine;
using Lexano.Game.Tests.Backend;
using Lexano.Game.Tests.Framework;
using Lexano.Platform;

namespace Lexano.Game.Tests.Login;

/// <summary>
/// The start scene's login services on a headless host with a fake clock, talking to a loopback backend
/// (or to a closed port, for a machine without a network). Records every hub event in order and every log
/// line with the fake time it was written at.
/// </summary>
public sealed class LoginRig : IDisposable
{
    public const string VersionPath = "/api/log-analytics/version-control";
    public const string SignUpPath = "/api/account/sign-up/anonymous";
    public const string FacebookSignUpPath = "/api/account/sign-up/facebook";
    public const string RefreshPath = "/api/account/token/refresh";
    public const string UserLoginPath = "/api/user/login";
    public const string DeletePath = "/api/user/delete-user";

    private readonly Action<string, string, LogType> _logSink;
    private bool _started;

    public TempDataFolder Data { get; }
    public HeadlessHost Host { get; }
    public LoopbackBackend Backend { get; }
    public bool Online { get; }
    public bool AutoLogin { get; set; } = true;
    public bool CanBePlayedOffline { get; set; } = true;
    public ServerEnvironment Environment { get; set; } = ServerEnvironment.Production;

    public LoginAuthManager Manager { get; private set; } = null!;
    public NetworkService Network { get; private set; } = null!;
    public LoginAuthUIManager Screen { get; private set; } = null!;
    public GameSessionService Session { get; private set; } = null!;

    public List<string> Events { get; } = new();
    public List<(string Message, LogType Type, long At)> Logs { get; } = new();

    public LoginRig(bool online = true)
    {
        GameProcessState.Reset();
        FreshCatalogue();
        Data = new TempDataFolder();
        Host = new HeadlessHost();
        Backend = new LoopbackBackend();
        Online = online;
        ServerSettings.Current = LoopbackBackend.TestKeys;
        Backend.On(VersionPath, _ => Reply.Envelope(true), Signing.Backend);
        Backend.On("/ping", _ => Reply.Envelope(true));
        Backend.On("/user/android", _ => new Reply(200, "{}"));
        _logSink = (message, _, type) => Logs.Add((message, type, Host.Clock.UtcNowMilliseconds));
        Log.MessageReceived += _logSink;
    }

    /// <summary>Where the games platform is; by default the loopback backend (or a closed port when offline).</summary>
    public string? PlatformUrl { get; set; }

    public string Url => Online ? Backend.Url : ClosedUrl;
    private static readonly string ClosedUrl = LoopbackBackend.ClosedUrl();

    public long Now => Host.Clock.UtcNowMilliseconds;

    /// <summary>Creates the services as the start scene does and runs the first frame.</summary>
    public LoginRig Start()
    {
        _started = true;
        new GameObject("ServiceLocator").AddComponent<ServiceLocator>();
        var config = new GameObject(nameof(ConfigService)).AddComponent<ConfigService>();
        config.environment = Environment;
        config.canBePlayedOffline = CanBePlayedOffline;
        config.autoLoginUser = AutoLogin;
        foreach (var map in new[] { config.serverEndpointDictionary, config.backendPlatformEndpointDictionary, config.tavrinoEndpointDictionary, config.tavrinoConfigApiDictionary })
            map[Environment] = Url;
        if (PlatformUrl != null) config.backendPlatformEndpointDictionary[Environment] = PlatformUrl;
        new GameObject(nameof(PlayerPrefService)).AddComponent<PlayerPrefService>();
        new GameObject(nameof(HttpService)).AddComponent<HttpService>();
        Network = new GameObject(nameof(NetworkService)).AddComponent<NetworkService>();
        Manager = new GameObject(nameof(LoginAuthManager)).AddComponent<LoginAuthManager>();
        Screen = LoginScreenBuilder.Build(null);
        Session = new GameObject(nameof(GameSessionService)).AddComponent<GameSessionService>();
        Record();
        Host.Step();
        return this;
    }

    public int MenuBuilds { get; private set; }

    public bool MenuLoaded => Host.Scenes.GetSceneByName(LoadingService.MenuSceneName) != null;

    /// <summary>Boots the real start scene with settings that point at this rig's backend, and a trivial menu.</summary>
    public LoginRig StartScene() => BootStartScene(shipped: false);

    /// <summary>Boots the start scene against this rig's backend with the shipped menu and game scenes on top.</summary>
    public LoginRig StartShippedScenes() => BootStartScene(shipped: true);

    private LoginRig BootStartScene(bool shipped)
    {
        _started = true;
        var settings = new JsonObject
        {
            ["environment"] = Environment.ToString(),
            ["can_be_played_offline"] = CanBePlayedOffline,
            ["auto_login_user"] = AutoLogin,
        };
        foreach (var key in new[] { "server_endpoints", "backend_platform_endpoints", "tavrino_endpoints", "tavrino_config_apis", "tavrino_app_ids" })
            settings[key] = new JsonObject { [Environment.ToString()] = key == "backend_platform_endpoints" && PlatformUrl != null ? PlatformUrl : Url };
        var path = Path.Combine(Data.Path, BuildSettings.FileName);
        File.WriteAllText(path, settings.ToJsonString());
        System.Environment.SetEnvironmentVariable(BuildSettings.FileVariable, path);
        Host.Scenes.Register(InitSceneBuilder.SceneName, InitSceneBuilder.Build);
        if (shipped)
        {
            MenuSceneBuilder.Register(Host.Scenes);
            GameSceneBuilder.Register(Host.Scenes);
        }
        else Host.Scenes.Register(LoadingService.MenuSceneName, _ => MenuBuilds++);
        Host.Scenes.LoadAdditive(InitSceneBuilder.SceneName);
        var locator = ServiceLocator.Instance!;
        Manager = locator.Get<LoginAuthManager>()!;
        Network = locator.Get<NetworkService>()!;
        Screen = locator.Get<LoginAuthUIManager>()!;
        Session = locator.Get<GameSessionService>()!;
        Record();
        Host.Step();
        return this;
    }

    private void Record()
    {
        LoginEvents.LoginCompleted += () => Events.Add("LoginCompleted");
        LoginEvents.LoggedOut += () => Events.Add("LoggedOut");
        LoginEvents.LoginFailedNetworkNeeded += () => Events.Add("LoginFailedNetworkNeeded");
        LoginEvents.Relog += () => Events.Add("Relog");
        LoginEvents.UpdateNeeded += () => Events.Add("UpdateNeeded");
        LoginEvents.LoggedInFromPast += () => Events.Add("LoggedInFromPast");
        LoginEvents.CredentialsSet += () => Events.Add("CredentialsSet");
        LoginEvents.MenuUnload += relog => Events.Add("MenuUnload:" + relog);
        LoginAuthEvents.LoginSuccessAction += (_, ok) => Events.Add("LoginSuccessAction:" + ok);
        UIEvents.ShowAccountTransferPopup += id => Events.Add("ShowAccountTransferPopup:" + id);
        UIEvents.FacebookLinked += linked => Events.Add("FacebookLinked:" + linked);
        SessionEvents.AppStateChanged += state => Events.Add("state:" + state);
        Manager.LoginNeeded += () => Events.Add("LoginNeeded");
    }

    public int Count(string name) => Events.Count(e => e == name);

    /// <summary>
    /// Steps frames of 1/60 s until the condition holds. A request in flight is waited for in real time
    /// before the next frame, so the loopback answers within a frame of game time and no time-out races it.
    /// </summary>
    public bool Pump(Func<bool> condition, int maxFrames = 3000)
    {
        // Only a guard against a hang: a full boot into a level takes well over a minute on a loaded machine.
        var giveUp = DateTime.UtcNow.AddSeconds(240);
        for (var frames = 0; frames < maxFrames && DateTime.UtcNow < giveUp;)
        {
            if (condition()) return true;
            var http = ServiceLocator.Instance?.Get<HttpService>();
            if (WebRequest.InFlightCount > 0 || http is { PendingRequests: > 0 })
            {
                // Game time stands still while a call is on its way, so no time-out can race the loopback.
                var snapshot = WebRequest.CompletedCount;
                if (WebRequest.InFlightCount > 0) WebRequest.WaitForCompletion(snapshot, TimeSpan.FromMilliseconds(200));
                Host.Step(1, 0f);
                continue;
            }
            Host.Step();
            frames++;
        }
        return condition();
    }

    /// <summary>Steps frames until the task is done and gives its result.</summary>
    public T Await<T>(Task<T> task)
    {
        if (!Pump(() => task.IsCompleted)) throw new TimeoutException("The task did not finish.");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Runs until the login completed (or a given event arrived) and then a few quiet frames.</summary>
    public void PumpUntilEvent(string name, int maxFrames = 3000)
    {
        if (!Pump(() => Events.Contains(name), maxFrames))
            throw new TimeoutException($"No {name} within {maxFrames} frames; events: {string.Join(", ", Events)}");
    }

    /// <summary>Steps game time with the network answering as it goes.</summary>
    public void Run(float seconds) => Pump(() => false, (int)Math.Ceiling(seconds * 60));

    // ---- stored state ----

    public static string? StoredRefreshToken => SecureStore.Get(LoginAuthManager.RefreshTokenKey);

    public void StoreAccount(string refreshToken, string userId = "u-stored", bool testUser = false)
    {
        SecureStore.Set(LoginAuthManager.RefreshTokenKey, refreshToken);
        SecureStore.Set(LoginAuthManager.IsTestUserKey, testUser ? "1" : "0");
        Prefs.SetString(LoginAuthManager.UserIdKey, userId);
        Prefs.SetString(LoginAuthManager.OvaltoUserIdKey, "o-" + userId);
        Prefs.SetString(LoginAuthManager.EnvironmentKey, Environment.ToString());
        Prefs.Save();
    }

    /// <summary>Saves a user record on disk with a given stamp (written directly, so the stamp is kept).</summary>
    public static void SaveLocalUser(int level, long stamp)
    {
        var record = new UserData { currentLevel = level, dataVersion = stamp };
        SaveHandler.Save(UserData.SaveKey, record);
        SaveHandler.ForgetLoadedRecords();
    }

    public static string FileText(string path) => File.Exists(path) ? File.ReadAllText(path) : string.Empty;

    /// <summary>Every file of the data folder, as text.</summary>
    public string AllStoredText()
    {
        var text = new StringBuilder();
        foreach (var file in Directory.GetFiles(Data.Path, "*", SearchOption.AllDirectories))
            if (Path.GetFileName(file) != SecureStore.FileName) text.Append(File.ReadAllText(file));
        return text.ToString();
    }

    // ---- replies ----

    public static string Jwt(long issuedAtSeconds, long expirySeconds, string subject = "u")
    {
        static string Part(string json) => Convert.ToBase64String(Encoding.UTF8.GetBytes(json)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        return Part("{\"alg\":\"HS256\",\"typ\":\"JWT\"}") + "." + Part($"{{\"sub\":\"{subject}\",\"iat\":{issuedAtSeconds},\"exp\":{expirySeconds}}}") + ".c2ln";
    }

    /// <summary>A sign-in reply whose access token was issued now and lasts an hour.</summary>
    public JsonObject SignIn(string refreshToken, string userId, bool testUser = false)
    {
        var now = Now / 1000;
        return new JsonObject
        {
            ["access_token"] = Jwt(now, now + 3600, userId),
            ["refresh_token"] = refreshToken,
            ["user_id"] = userId,
            ["ovalto_user_id"] = "o-" + userId,
            ["provider"] = "anonymous",
            ["test_user"] = testUser,
        };
    }

    public static JsonObject LoginReply(int level, long stamp) => new()
    {
        ["_id"] = "x",
        ["create_date"] = 1,
        ["tavrino_id"] = "t",
        ["user_data"] = JsonNode.Parse(JsonSettings.Serialize(new UserData { currentLevel = level, dataVersion = stamp })),
    };

    /// <summary>Guest sign-up and backend login both answering well.</summary>
    public void AnswerGuestSignUp(string refreshToken = "rt-guest", string userId = "u-guest", int remoteLevel = 1, long remoteStamp = -1)
    {
        Backend.On(SignUpPath, _ => Reply.Envelope(true, data: SignIn(refreshToken, userId)), Signing.Backend);
        Backend.On(UserLoginPath, _ => Reply.Envelope(true, data: LoginReply(remoteLevel, remoteStamp)), Signing.Bearer);
    }


    // The shipped catalogue with nothing loaded: a scene handle of an earlier host would stand in for this host's menu.
    private static void FreshCatalogue()
    {
        AssetCatalogue.Reset();
        AssetCatalogue.InitializeAsync().GetAwaiter().GetResult();
    }


    public void Dispose()
    {
        Log.MessageReceived -= _logSink;
        System.Environment.SetEnvironmentVariable(BuildSettings.FileVariable, null);
        if (_started) Host.Dispose();
        else Host.Dispose();
        Backend.Dispose();
        GameProcessState.Reset();
        FreshCatalogue();
        Data.Dispose();
    }
}
