/*
 * Passes network and focus changes on as state texts through SessionEvents.AppStateChanged. Init
 * looks up the other services, Begin subscribes to the static network event and Dispose
 * unsubscribes. Losing focus stores the time; regaining it compares that time with now and either
 * starts a new session or reports plain focus.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Turns focus changes and the network state into session events, and ends a session after more than
/// five minutes away: the user is relogged, the old session reported as quit and a new session id made.
/// </summary>
public sealed class GameSessionService : Service<GameSessionService>
{
    public const long SessionTimeoutMs = 300_000;

    private NetworkService? _networkService;
    private ConfigService? _configService;
    private LoginAuthManager? _loginAuthManager;
    private bool _isFocus = true;
    private long _lastUnfocusTime;
    /// <summary>
    /// Stays false if the service is destroyed before Begin, for instance while it waits for its
    /// dependency.
    /// </summary>
    private bool _subscribed;

    public override void Init()
    {
        var locator = ServiceLocator.Instance;
        _loginAuthManager = locator?.Get<LoginAuthManager>();
        _networkService = locator?.Get<NetworkService>();
        _configService = locator?.Get<ConfigService>();
        // Without a ConfigService the list stays null, and the locator calls Begin without
        // waiting.
        if (_configService != null) _dependencies = new List<Service> { _configService };
    }

    public override void Begin()
    {
        SetReady();
        NetworkService.NetworkStateChanged += OnNetworkStateChange;
        _subscribed = true;
    }

    public override void Dispose()
    {
        if (_subscribed) NetworkService.NetworkStateChanged -= OnNetworkStateChange;
        _subscribed = false;
    }

    public void OnNetworkStateChange(NetworkState state) =>
        SessionEvents.AppStateChanged?.Invoke(state == NetworkState.Offline ? SessionSystemConstants.Offline : SessionSystemConstants.Online);

    protected override void OnApplicationFocus(bool hasFocus) => OnFocusChanged(hasFocus);

    public void OnFocusChanged(bool hasFocus)
    {
        var now = TimeService.GetCurrentUtcEpochTimeInMilliseconds();
        if (!hasFocus)
        {
            SessionEvents.AppStateChanged?.Invoke(SessionSystemConstants.AppUnfocus);
            _isFocus = false;
            _lastUnfocusTime = now;
            return;
        }
        // Zero means no absence is on record. The limit itself still keeps the session: 300,000 ms
        // away continues it, 300,001 ends it.
        if (_lastUnfocusTime != 0 && now - _lastUnfocusTime > SessionTimeoutMs)
        {
            // Runs before the new id is assigned, so the quit event precedes it and the start
            // event follows it.
            OnUnFocusQuit();
            UserConfig.SessionId = UserCredentials.NewSessionId();
            SessionEvents.AppStateChanged?.Invoke(SessionSystemConstants.AppStart);
            _lastUnfocusTime = 0;
        }
        else if (!string.IsNullOrEmpty(UserConfig.SessionId))
        {
            SessionEvents.AppStateChanged?.Invoke(SessionSystemConstants.AppFocus);
        }
        // Set last because OnUnFocusQuit raises AppQuit only while this is still false.
        _isFocus = true;
    }

    private void OnUnFocusQuit()
    {
        _loginAuthManager?.Relog();
        if (!_isFocus) SessionEvents.AppStateChanged?.Invoke(SessionSystemConstants.AppQuit);
    }
}
