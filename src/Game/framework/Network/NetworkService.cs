using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Decides at start whether the game may run (version check) and whether it runs online or offline, then
/// keeps the state current: drops offline when a call fails for lack of connection and the ping confirms
/// it, and polls every two seconds while offline. Ready only once the start-up check lets the game run.
/// </summary>
public sealed class NetworkService : Service<NetworkService>
{
    public const int StartupVersionCheckTimeout = 7;
    public const int PingTimeout = 3;
    public const float ReachabilityCheckInterval = 2f;
    public const string PingPath = "/ping";

    /// <summary>Raised on the transitions of the network state after start-up.</summary>
    public static event Action<NetworkState>? NetworkStateChanged;

    private HttpService? _httpService;
    private ConfigService? _configService;
    private NetworkReachability _current;
    private NetworkState _networkState = NetworkState.Online;
    private bool _isDataSync;
    private Tween? _networkCheckTween;
    private bool _startupCheckRunning;
    private bool _subscribed;

    public bool IsOfflineMode => _networkState == NetworkState.Offline;

    public NetworkState NetworkState
    {
        get => _networkState;
        set
        {
            _networkState = value;
            Log.Info(string.Format("Network State changed: {0}", value));
        }
    }

    /// <summary>The reachability loop is running.</summary>
    public bool IsReachabilityLoopRunning => _networkCheckTween is { IsActive: true };

    /// <summary>The start-up check failed because the device is offline and offline play is off; a retry may help.</summary>
    public bool IsWaitingForConnection { get; private set; }

    public override void Init()
    {
        _current = Device.Reachability;
        CloseCanvas();
        var locator = ServiceLocator.Instance;
        _httpService = locator?.Get<HttpService>();
        _configService = locator?.Get<ConfigService>();
        var dependencies = new List<Service>();
        if (_httpService != null) dependencies.Add(_httpService);
        if (_configService != null) dependencies.Add(_configService);
        _dependencies = dependencies;
        HttpService.ConnectionErrorOccured += OnHttpConnectionError;
        _subscribed = true;
    }

    public override void Begin() => RunStartupCheck().Forget();

    public override void Dispose()
    {
        if (_subscribed) HttpService.ConnectionErrorOccured -= OnHttpConnectionError;
        _subscribed = false;
        KillLoop();
    }

    /// <summary>True when the device reports any reachability (carrier or local network).</summary>
    public bool HasNetwork()
    {
        _current = Device.Reachability;
        return _current != NetworkReachability.NotReachable;
    }

    public NetworkReachability GetNetworkStatus() => Device.Reachability;

    /// <summary>The settings name a backend to ask; the shipped player's build names none and plays offline.</summary>
    public bool HasBackend => !string.IsNullOrWhiteSpace(_configService?.GetBackendPlatformEndpoint(0));

    /// <summary>The version check: 426 -> update needed; success -> online; anything else -> offline.</summary>
    public async Task<VersionControlResult> VersionControl(int timeout)
    {
        if (_httpService == null) return VersionControlResult.Offline;
        var version = _configService?.GetAppVersion(false) ?? string.Empty;
        var appId = ServerSettings.Current.ApplicationIdentifier;
        var path = "/api/log-analytics/version-control?version=" + Uri.EscapeDataString(version) + "&app_id=" + Uri.EscapeDataString(appId);
        var result = await _httpService.GetAsyncWithoutToken<EmptyResponse>(path, timeout, RequestTarget.GamesBackendPlatform);
        if (result.StatusCode == HttpConstants.UpdateNeededStatusCode) return VersionControlResult.UpdateNeeded;
        return result.Success ? VersionControlResult.Online : VersionControlResult.Offline;
    }

    public async Task<bool> SendPing(int timeout = PingTimeout)
    {
        if (_httpService == null) return false;
        var result = await _httpService.GetAsyncWithoutToken<EmptyResponse>(PingPath, timeout, RequestTarget.GamesBackendPlatform);
        return result.Success;
    }

    /// <summary>Both backends answer the ping (no caller in the game).</summary>
    public async Task<bool> IsServersAccessible()
    {
        if (_httpService == null) return false;
        var platform = _httpService.GetAsyncWithoutToken<EmptyResponse>(PingPath, PingTimeout, RequestTarget.GamesBackendPlatform);
        var backend = _httpService.GetAsyncWithoutToken<EmptyResponse>(PingPath, PingTimeout, RequestTarget.AppBackend);
        await Task.WhenAll(platform, backend);
        return platform.Result.Success && backend.Result.Success;
    }

    /// <summary>The loading service reports the first sync after an offline start.</summary>
    public void SyncCompleted()
    {
        if (_networkState == NetworkState.NeedSync) NetworkState = NetworkState.Online;
    }

    /// <summary>This build shows no network status overlay; kept for callers that close it.</summary>
    public void CloseCanvas() { }

    /// <summary>
    /// Runs the start-up check again after it stopped for lack of a connection (the connection popup's retry).
    /// True once the service is ready.
    /// </summary>
    public async Task<bool> RetryStartupCheck()
    {
        if (IsReady()) return true;
        if (_startupCheckRunning) return false;
        return await RunStartupCheck();
    }

    private async Task<bool> RunStartupCheck()
    {
        _startupCheckRunning = true;
        try
        {
            // Without a backend address (a player's offline build) no answer can come: offline at once.
            var result = HasBackend ? await VersionControl(StartupBudget.Timeout(StartupVersionCheckTimeout)) : VersionControlResult.Offline;
            if (result == VersionControlResult.UpdateNeeded)
            {
                IsWaitingForConnection = false;
                LoginEvents.UpdateNeeded?.Invoke();
                return false;
            }
            NetworkState = result == VersionControlResult.Online ? NetworkState.Online : NetworkState.Offline;
            _isDataSync = _networkState != NetworkState.Offline;
            if (_networkState == NetworkState.Offline)
            {
                Log.Warning("Offline Mode!");
                if (_configService?.CanBePlayedOffline != true)
                {
                    Log.Error("You must be connected to a network to play.");
                    // Rather than a loading bar that never moves: the connection popup offers a retry.
                    IsWaitingForConnection = true;
                    // Keep looking, so the popup's retry lights up once the backend answers.
                    StartNetworkReachabilityChecks();
                    LoginEvents.LoginFailedNetworkNeeded?.Invoke();
                    return false;
                }
                StartNetworkReachabilityChecks();
            }
            else
            {
                KillLoop();
            }
            IsWaitingForConnection = false;
            BootTrace.MarkOnce("network");
            SetReady();
            return true;
        }
        finally
        {
            _startupCheckRunning = false;
        }
    }

    private void StartNetworkReachabilityChecks()
    {
        // Nothing to reach: polling would only fill the log with failed pings.
        if (!HasBackend) return;
        KillLoop();
        _networkCheckTween = Tweens.DelayedCall(ReachabilityCheckInterval, () => CheckInternetAndSetState().Forget(), ignoreTimeScale: true)
            .SetLoops(-1)
            .SetId(CommonTweenIds.NetworkCheckTweenId);
        TweenManager.ExcludeTweenOnKill(_networkCheckTween);
    }

    private void KillLoop()
    {
        if (_networkCheckTween == null) return;
        if (_networkCheckTween.IsActive) _networkCheckTween.Kill();
        _networkCheckTween = null;
    }

    private async Task CheckInternetAndSetState()
    {
        if (!HasNetwork()) return;
        var reachable = await SendPing(PingTimeout);
        if (!reachable || _networkState != NetworkState.Offline) return;
        NetworkState = _isDataSync ? NetworkState.Online : NetworkState.NeedSync;
        NetworkStateChanged?.Invoke(_networkState);
        KillLoop();
    }

    private void OnHttpConnectionError() => HandleConnectionError().Forget();

    private async Task HandleConnectionError()
    {
        // Until the start-up check has passed it owns the state: its own failed call must not start the
        // loop or raise an event, least of all when offline play is off.
        if (!IsReady() || _startupCheckRunning) return;
        if (_networkState == NetworkState.Offline) return;
        var reachable = await SendPing(PingTimeout);
        if (reachable)
        {
            KillLoop();
            return;
        }
        // Another handler may have gone offline while this ping ran.
        if (_networkState == NetworkState.Offline) return;
        NetworkState = NetworkState.Offline;
        NetworkStateChanged?.Invoke(_networkState);
        StartNetworkReachabilityChecks();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            KillLoop();
            return;
        }
        if (!IsReady()) return;
        if (!HasNetwork() && _networkState != NetworkState.Offline)
        {
            Log.Info("Internet connection switched off during pause. Set offline");
            NetworkState = NetworkState.Offline;
            NetworkStateChanged?.Invoke(_networkState);
        }
        if (_networkState == NetworkState.Offline) StartNetworkReachabilityChecks();
    }
}
