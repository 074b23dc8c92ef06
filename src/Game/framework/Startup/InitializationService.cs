using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The start scene's start-up duties: tween capacity, the global one-second timer, the player's market
/// tier once the lobby content first arrives, the experiments after each login, and the no-connection popup
/// with its retry.
/// </summary>
public sealed class InitializationService : Service<InitializationService>
{
    public const int TweenCapacity = 500;
    public const int SequenceCapacity = 200;
    public const string Tier1 = "t1";
    public const string Tier2 = "t2";
    public const string Tier3 = "t3";

    private LobbyService? _lobbyService;
    private LoginAuthUIManager? _loginAuthUiManager;
    private NetworkService? _networkService;
    private LoginAuthManager? _loginAuthManager;
    private AssetService? _assetService;
    private bool _lobbySubscribed;

    public override void Init()
    {
        Tweens.SetCapacity(TweenCapacity, SequenceCapacity);
        var locator = ServiceLocator.Instance;
        _lobbyService = locator?.Get<LobbyService>();
        _loginAuthUiManager = locator?.Get<LoginAuthUIManager>();
        _networkService = locator?.Get<NetworkService>();
        _loginAuthManager = locator?.Get<LoginAuthManager>();
        _assetService = locator?.Get<AssetService>();
        LoginEvents.LobbyDataSuccess += OnLobbySuccess;
        _lobbySubscribed = true;
        LoginEvents.LoginCompleted += ExperimentsManager.Initialize;
    }

    public override void Begin()
    {
        TimeService.StartTimer();
        AudioAndVibrationCenter.Init();
        LoginEvents.LoginFailedNetworkNeeded += LoginNetworkError;
    }

    public override void Dispose()
    {
        LoginEvents.LoginFailedNetworkNeeded -= LoginNetworkError;
        LoginEvents.LoginCompleted -= ExperimentsManager.Initialize;
        // The lobby handler leaves by itself after its first run; a service torn down before that must not leave it behind.
        if (_lobbySubscribed) LoginEvents.LobbyDataSuccess -= OnLobbySuccess;
        _lobbySubscribed = false;
    }

    /// <summary>Opens the no-connection popup.</summary>
    public void LoginNetworkError() => LoginPopups.Open(PopupIds.InternetConnectionErrorPopupId, PopupShowType.Single);

    /// <summary>
    /// The no-connection popup's retry: the login again and a new lobby sync. A stored account is refreshed
    /// again (a guest sign-up would replace it); only a device without one signs up a guest. When the
    /// start-up network check itself stopped for lack of a connection, that check runs again instead; once
    /// it passes the login manager begins and signs in by itself.
    /// </summary>
    public void RetryLogin()
    {
        // The player asked to wait again: a fresh start-up wait, not the rest of the spent one.
        if (StartupBudget.IsRunning) StartupBudget.Start();
        if (_networkService != null && !_networkService.IsReady())
        {
            _networkService.RetryStartupCheck().Forget();
            return;
        }
        // A failed asset start-up opens this popup too; everything after it waits for the assets.
        if (_assetService is { StartupError: not null })
        {
            _assetService.RetryStartup().Forget();
            return;
        }
        if (LoginAuthManager.HasStoredAccount) _loginAuthManager?.StartLoginFlow();
        else _loginAuthUiManager?.SignInGuest();
        _lobbyService?.ReadAndSyncLobbyData().Forget();
    }

    public void OnLobbySuccess(bool isSynced) => OnLobbySuccessAsync().Forget();

    private async Task OnLobbySuccessAsync()
    {
        LoginEvents.LobbyDataSuccess -= OnLobbySuccess;
        _lobbySubscribed = false;
        SetUserTierFromCountry(Device.Region);
        if (_networkService == null || _networkService.IsOfflineMode) return;
        var manager = _loginAuthManager?.TavrinoUserManager;
        if (manager == null) return;
        SetUserTierFromCountry(await manager.GetIpCountry());
    }

    /// <summary>"t1" when listed there (exact case), else "t2" when listed there, else "t3"; a missing list matches nothing.</summary>
    public static void SetUserTierFromCountry(string? countryCode)
    {
        var tiers = LobbyContent.Data.ConfigData?.CountryConfig?.CountryTiers;
        UserConfig.UserTier = Listed(tiers, Tier1, countryCode) ? Tier1 : Listed(tiers, Tier2, countryCode) ? Tier2 : Tier3;
    }

    private static bool Listed(Dictionary<string, List<string>>? tiers, string tier, string? code) =>
        code != null && tiers != null && tiers.TryGetValue(tier, out var list) && list != null && list.Contains(code, StringComparer.Ordinal);

    /// <summary>Nothing to ask for on this platform.</summary>
    public void HandleAttRequest() { }
}
