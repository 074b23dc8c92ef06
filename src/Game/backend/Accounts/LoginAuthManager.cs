using System.Globalization;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Signs the player in: refreshes a stored token, plays offline as the stored (or a guest) user, or asks
/// for a sign-in; every success stores the credentials, syncs the user record (the newer save wins) and
/// completes the login. Also carries the account operations and the relog, and keeps the last active time
/// for the clock-back check.
/// </summary>
public sealed class LoginAuthManager : Service<LoginAuthManager>
{
    public const string EnvironmentKey = "environment";
    public const string RefreshTokenKey = "refresh_token";
    public const string UserIdKey = "user_id";
    public const string OvaltoUserIdKey = "ovalto_user_id";
    /// <summary>Kept in the secure store beside the token, not in the editable preferences.</summary>
    public const string IsTestUserKey = "is_test_user";
    public const string LobbyDataVersionKey = "lobby_data_version";
    public const string LastActiveTimeKey = "lastActiveTime";

    public const int MaxRetryCount = 2;
    public const int MaxUserSyncRetryCount = 3;
    public const int RetryDelayMs = 1500;
    public const int RelogVersionCheckTimeout = 5;
    /// <summary>How long before the clock window ends the token is renewed.</summary>
    public const int ClockWindowRefreshMarginSeconds = 60;

    private ConfigService? _configService;
    private HttpService? _httpService;
    private NetworkService? _networkService;
    private PlayerPrefService? _prefService;
    private LoadingService? _loadingService;
    private LocalizationService? _localizationService;
    private RewardService? _rewardService;
    private AuthServerActions? _authServerActions;
    private UserDataActions? _userDataActions;
    private bool _subscribed;

    private int _userSyncRetryCount;
    private int _currentRetryCount;
    private float _lastClockWindowRefresh = float.NegativeInfinity;

    /// <summary>The player must choose a sign-in; the login screen listens.</summary>
    public event Action? LoginNeeded;

    /// <summary>The last social access token or Apple identity token obtained for a link.</summary>
    public string CachedToken = string.Empty;
    /// <summary>The raw nonce that belongs to a cached Apple identity token.</summary>
    public string CachedNonce = string.Empty;

    public TavrinoUserManager? TavrinoUserManager { get; private set; }

    private bool IsOffline => _networkService == null || _networkService.IsOfflineMode;
    private bool CanBePlayedOffline => _configService?.CanBePlayedOffline ?? true;
    private string DeviceId => _configService?.GetDeviceUid() ?? Device.DeviceId;
    private static string AppId => ServerSettings.Current.ApplicationIdentifier;

    public override void Init()
    {
        var locator = ServiceLocator.Instance;
        _httpService = locator?.Get<HttpService>();
        _configService = locator?.Get<ConfigService>();
        _networkService = locator?.Get<NetworkService>();
        _prefService = locator?.Get<PlayerPrefService>();
        if (_httpService != null) TavrinoUserManager = new TavrinoUserManager(_httpService, _configService);
        _rewardService = locator?.Get<RewardService>();
        _loadingService = locator?.Get<LoadingService>();
        _localizationService = locator?.Get<LocalizationService>();
        // Whichever of the seven is part of this build; the loading service is used but not waited for.
        var dependencies = new List<Service>();
        foreach (var service in new Service?[] { _configService, _networkService, _prefService, _httpService, _localizationService, _rewardService })
            if (service != null) dependencies.Add(service);
        _dependencies = dependencies;
        UserConfig.SessionId = UserCredentials.NewSessionId();
        // Before any other service begins and sends its first request: saves of another backend must not reach this one.
        EnvironmentChangeCheck();
    }

    public override void Begin()
    {
        if (_httpService != null)
        {
            _authServerActions = new AuthServerActions(_httpService);
            _userDataActions = new UserDataActions(_httpService);
        }
        UserCredentials.loginAuthManager = this;
        AccessTokens.Source = new CredentialsTokenSource();
        UIEvents.SignoutClicked += SignOut;
        UIEvents.DeleteAccountClicked += DeleteAccount;
        TimeService.TimerTick += RefreshBeforeClockWindowEnds;
        TimeService.TimerTick += RetryPendingAuthWrite;
        _subscribed = true;
        SetReady();
        StartLoginFlow();
    }

    public override void Dispose()
    {
        if (_subscribed)
        {
            UIEvents.SignoutClicked -= SignOut;
            UIEvents.DeleteAccountClicked -= DeleteAccount;
            TimeService.TimerTick -= RefreshBeforeClockWindowEnds;
            TimeService.TimerTick -= RetryPendingAuthWrite;
            _subscribed = false;
        }
        if (ReferenceEquals(UserCredentials.loginAuthManager, this)) UserCredentials.loginAuthManager = null;
        if (AccessTokens.Source is CredentialsTokenSource) AccessTokens.Source = null;
        Destroy(gameObject);
    }

    // ---- stored state ----

    private string GetPref(string key) => _prefService?.GetPlayerPref(key, string.Empty) ?? Prefs.GetString(key, string.Empty);

    private void SetPref(string key, string value)
    {
        if (_prefService != null) _prefService.SetPlayerPref(key, value);
        else Prefs.SetString(key, value);
        Prefs.Save();
    }

    private static string StoredRefreshToken => SecureStore.Get(RefreshTokenKey) ?? string.Empty;

    /// <summary>This device keeps an account's refresh token.</summary>
    public static bool HasStoredAccount => StoredRefreshToken.Length > 0;
    private static bool StoredTestUser => SecureStore.Get(IsTestUserKey) == "1";

    /// <summary>True when the sign-in values reached the disk; otherwise they are written again each second until they do.</summary>
    public bool SetAuthPrefs(SignInResponse response)
    {
        var written = SecureStore.Set(IsTestUserKey, response.TestUser ? "1" : "0");
        written &= SecureStore.Set(RefreshTokenKey, response.RefreshToken ?? string.Empty);
        SetPref(UserIdKey, response.UserId ?? string.Empty);
        SetPref(OvaltoUserIdKey, response.OvaltoUserId ?? string.Empty);
        written &= Prefs.Save();
        // A rotated refresh token that only lives in memory is lost with the process, and the old one
        // on disk is already spent: keep trying to write it.
        _authWritePending = !written;
        if (!written) Log.Error("The sign-in could not be stored; trying again.");
        return written;
    }

    private bool _authWritePending;

    private void RetryPendingAuthWrite()
    {
        if (!_authWritePending) return;
        if (!SecureStore.Save() || !Prefs.Save()) return;
        _authWritePending = false;
        Log.Info("The sign-in is stored now.");
    }

    /// <summary>Removes the stored credentials, the test-user flag with them.</summary>
    public void DeleteAuthPrefs()
    {
        SecureStore.Delete(RefreshTokenKey);
        SecureStore.Delete(IsTestUserKey);
        Prefs.DeleteKey(UserIdKey);
        Prefs.DeleteKey(OvaltoUserIdKey);
        Prefs.Save();
    }

    public void ClearLocalUser()
    {
        Prefs.DeleteKey(LobbyDataVersionKey);
        Prefs.Save();
        SaveHandler.DeleteAll();
        UserCredentials.ClearUserCredentials();
        DeleteAuthPrefs();
    }

    /// <summary>Clears the local user, waits for the menu to go, then asks for a new sign-in.</summary>
    public async Task ClearLocalUserAndTriggerLogin()
    {
        ClearLocalUser();
        // The menu must be gone before anyone reacts to the sign-out, or its reload can be skipped for good.
        await UnloadMenuScene(false);
        LoginEvents.LoggedOut?.Invoke();
        LoginNeeded?.Invoke();
    }

    public void EnvironmentChangeCheck()
    {
        var stored = GetPref(EnvironmentKey);
        var current = (_configService?.GetEnvironment() ?? ServerEnvironment.Production).ToString();
        Log.Info("Current Env is: " + current);
        if (!string.IsNullOrEmpty(stored) && stored != current)
        {
            Log.Info("Environment is changed, clearing local user...");
            ClearLocalUser();
        }
        SetPref(EnvironmentKey, current);
    }

    // ---- the login flow ----

    public void StartLoginFlow() => StartLoginFlowAsync().Forget();

    private async Task StartLoginFlowAsync()
    {
        var token = StoredRefreshToken;
        if (string.IsNullOrEmpty(token))
        {
            if (!IsOffline) LoginNeeded?.Invoke();
            else if (CanBePlayedOffline) PlayAsOfflineGuest();
            else LoginEvents.LoginFailedNetworkNeeded?.Invoke();
            return;
        }
        if (IsOffline && CanBePlayedOffline)
        {
            SetStoredOfflineUser(token);
            LoginCompleted();
            return;
        }
        await RefreshToken(token, true);
    }

    // A first run without a network still plays: a guest with no account yet, signed up on a later login.
    private void PlayAsOfflineGuest()
    {
        Log.Info("No stored account and no network: playing as an offline guest.");
        UserCredentials.SetOfflineUser(string.Empty, string.Empty, string.Empty, false);
        LoginCompleted();
    }

    private void SetStoredOfflineUser(string token) =>
        UserCredentials.SetOfflineUser(GetPref(UserIdKey), GetPref(OvaltoUserIdKey), token, StoredTestUser);

    public async Task RefreshToken(string refreshToken, bool isLogin)
    {
        var result = _authServerActions != null
            ? await _authServerActions.RefreshToken(refreshToken, DeviceId, AppId, isLogin ? StartupBudget.Timeout(AuthServerActions.Timeout) : AuthServerActions.Timeout)
            : NoClient<SignInResponse>();
        if (isLogin)
        {
            if (CarriesAccount(result)) LoginSuccess(result.Data!);
            else HandleFailedLoginRequest(result);
            return;
        }
        if (CarriesAccount(result))
        {
            SetAuthPrefs(result.Data!);
            UserCredentials.SetUserCredentials(result.Data!);
        }
        else
        {
            LoginLog.Send(LoginLogSeverity.Warning, LoginLog.LoginAuthManagerModule, "RefreshToken", "Refresh token is failed. (Not login request)", LoginLog.Describe(result));
        }
    }

    /// <summary>A successful reply that really holds an account: both tokens present.</summary>
    public static bool CarriesAccount(HttpResultDto<SignInResponse> result) =>
        result.Success && result.Data is { AccessToken.Length: > 0, RefreshToken.Length: > 0 };

    /// <summary>
    /// The backend answered, but with nothing a sign-in can use (not JSON, empty, null, wrong types, success
    /// without an account, a reply too large to read). Counts like an unreachable backend, so a returning player still plays offline.
    /// </summary>
    public static bool IsMalformed(HttpResultDto<SignInResponse> result) =>
        result.UwrResult == TransportResult.DataProcessingError
        || result.UwrResult == TransportResult.Success && (result.Unreadable || result.Success && !CarriesAccount(result));

    public void HandleFailedLoginRequest(HttpResultDto<SignInResponse> result) => HandleFailedLoginRequest(result, false);

    private void HandleFailedLoginRequest(HttpResultDto<SignInResponse> result, bool signUp)
    {
        if (result.UwrResult == TransportResult.ConnectionError || IsMalformed(result))
        {
            if (IsMalformed(result)) Log.Warning("The account service's reply could not be used: " + LoginLog.StatusText(result));
            RetryLoginWithDelay();
            return;
        }
        if (result.StatusCode == HttpConstants.UnauthorizedStatusCode && signUp)
        {
            // A refused sign-up: asking for a sign-in again would sign up again at once, without end.
            LoginLog.Send(LoginLogSeverity.Crucial, LoginLog.LoginAuthManagerModule, "LoginRequestFailHandler", "Unauthorized Token", LoginLog.StatusText(result));
            RetryLoginWithDelay();
            return;
        }
        if (result.StatusCode == HttpConstants.UnauthorizedStatusCode)
        {
            DeleteAuthPrefs();
            LoginNeeded?.Invoke();
            LoginLog.Send(LoginLogSeverity.Crucial, LoginLog.LoginAuthManagerModule, "LoginRequestFailHandler", "Unauthorized Token", LoginLog.StatusText(result));
            return;
        }
        var status = result.StatusCode;
        if (result.UwrResult == TransportResult.ProtocolError && status != HttpConstants.UpdateNeededStatusCode && status != HttpConstants.MaintenanceStatusCode)
        {
            LoginLog.Send(LoginLogSeverity.Lethal, LoginLog.LoginAuthManagerModule, "LoginRequestFailHandler", "Protocol error from server", LoginLog.StatusText(result));
            RetryLoginWithDelay();
            return;
        }
        // Never leave the player on the loading bar: an update screen, or the connection popup with its retry.
        Log.Warning("Login stopped: " + LoginLog.StatusText(result));
        if (status == HttpConstants.UpdateNeededStatusCode) LoginEvents.UpdateNeeded?.Invoke();
        else LoginEvents.LoginFailedNetworkNeeded?.Invoke();
    }

    public void RetryLoginWithDelay() => RetryLoginWithDelayAsync().Forget();

    private async Task RetryLoginWithDelayAsync()
    {
        Log.Warning("Retry login with delay: " + _currentRetryCount.ToString(CultureInfo.InvariantCulture));
        if (_currentRetryCount >= MaxRetryCount || StartupWaitOver())
        {
            LoginFailedWithRetries();
            return;
        }
        _currentRetryCount++;
        await EngineTasks.DelayMs(RetryDelayMs, ignoreTimeScale: true);
        if (StartupWaitOver()) LoginFailedWithRetries();
        else StartLoginFlow();
    }

    private static bool StartupWaitOver()
    {
        if (!StartupBudget.IsSpent) return false;
        Log.Warning("The start-up wait for the backend is over: playing with what this device has.");
        return true;
    }

    public void LoginFailedWithRetries()
    {
        _currentRetryCount = 0;
        var token = StoredRefreshToken;
        if (!string.IsNullOrEmpty(token))
        {
            SetStoredOfflineUser(token);
            LoginCompleted();
            Log.Warning("Login failed with retries. Use local data!");
            LoginLog.Send(LoginLogSeverity.Crucial, LoginLog.LoginAuthManagerModule, "LoginFailedWithRetries", "Despite having network, login failed with all retries, playing with local data!");
            return;
        }
        Log.Warning("No local data. Login is failed");
        LoginLog.Send(LoginLogSeverity.Lethal, LoginLog.LoginAuthManagerModule, "LoginFailedWithRetries", "Despite having network, login failed with all retries, no local data! Error popup will be shown!");
        if (CanBePlayedOffline) PlayAsOfflineGuest();
        else LoginEvents.LoginFailedNetworkNeeded?.Invoke();
    }

    public void LoginSuccess(SignInResponse signInResponse) => LoginSuccessAsync(signInResponse).Forget();

    private async Task LoginSuccessAsync(SignInResponse response)
    {
        SetAuthPrefs(response);
        UserCredentials.SetUserCredentials(response);
        TavrinoUserManager?.TavrinoUserData().Forget();
        LoginLog.Send(LoginLogSeverity.Info, LoginLog.LoginAuthSystem, "LoginSuccess", "Refresh token is done, gonna get, user from backend!");

        var local = UserData.Data;
        var offered = local.dataVersion >= 0 ? local : null;
        var result = _userDataActions != null
            ? await _userDataActions.UserLogin(response.AccessToken ?? string.Empty, DeviceId, offered, AppId, StartupBudget.Timeout(UserDataActions.LoginTimeout))
            : NoClient<LoginResponse>();

        var remote = result.Success ? result.Data?.UserData : null;
        if (remote != null)
        {
            // Newer wins; an equal stamp keeps the local record untouched.
            if (UserData.Data.dataVersion < remote.dataVersion && AcceptRemoteUserData(remote))
            {
                Log.Info("UserData sync complete backend data will be used");
                // The record it replaces stays on disk beside it.
                SaveHandler.KeepCopyAside(UserData.SaveKey, "backup");
                UserData.Data = remote;
                UserData.Data.Save();
            }
            LoginCompleted();
            return;
        }
        if (_userSyncRetryCount < MaxUserSyncRetryCount && !StartupWaitOver())
        {
            _userSyncRetryCount++;
            await EngineTasks.DelayMs(RetryDelayMs, ignoreTimeScale: true);
            LoginSuccess(response);
            return;
        }
        LoginAuthEvents.LoginSuccessAction?.Invoke(response, false);
        LoginLog.Send(LoginLogSeverity.Lethal, LoginLog.LoginAuthManagerModule, "LoginSuccessUserSync", "Operation failed with 3 retries. Will play with local data.", LoginLog.Describe(result));
        Log.Warning("User data sync failed local data will be used!");
        LoginCompleted();
    }

    /// <summary>
    /// The backend's user record is checked before it may replace the local one: null parts take their
    /// defaults; a level, currency or save stamp out of range refuses the whole record.
    /// </summary>
    private static bool AcceptRemoteUserData(UserData remote)
    {
        var filled = RecordRepair.FillNullParts(remote);
        if (filled.Count > 0) Log.Warning("Backend user data had null parts, given their defaults: " + string.Join(", ", filled));
        var refused = remote.OutOfRange(TimeService.GetCurrentUtcEpochTimeInMilliseconds());
        if (refused == null) return true;
        Log.Error($"Backend user data refused ({refused} is out of range); the local record is kept.");
        return false;
    }

    public void LoginCompleted() => LoginCompletedAsync().Forget();

    private async Task LoginCompletedAsync()
    {
        if (_localizationService != null) await _localizationService.LocalizeTexts();
        LoadLevels();
        LoginEvents.LoginCompleted?.Invoke();
        CheckClockBack();
        _userSyncRetryCount = 0;
        _currentRetryCount = 0;
    }

    private static void LoadLevels()
    {
        var language = (UserSettingsData.Data.userLanguageData.languageCode ?? "EN").ToLowerInvariant();
        try
        {
            LevelDataContainer.LoadLevels(language, Math.Max(0, UserData.Data.currentLevel - 1));
        }
        catch (Exception e)
        {
            // Missing packs must not stop the login; the level screens report them when they need them.
            Log.Exception(e, "Loading the level packs at login");
        }
    }

    public void Relog() => RelogAsync().Forget();

    private async Task RelogAsync()
    {
        LoginEvents.Relog?.Invoke();
        await UnloadMenuScene(true);
        LoginEvents.LoggedOut?.Invoke();
        if (IsOffline || _networkService == null)
        {
            StartLoginFlow();
            return;
        }
        var version = await _networkService.VersionControl(RelogVersionCheckTimeout);
        if (version == VersionControlResult.UpdateNeeded)
        {
            LoginEvents.UpdateNeeded?.Invoke();
            return;
        }
        StartLoginFlow();
    }

    private Task UnloadMenuScene(bool isRelog) => _loadingService?.UnloadMenuScene(isRelog) ?? Task.CompletedTask;

    // ---- account operations ----

    public void AnonymousLogin(Action<bool> onComplete) => AnonymousLoginAsync(onComplete).Forget();

    private async Task AnonymousLoginAsync(Action<bool> onComplete)
    {
        var result = _authServerActions != null ? await _authServerActions.AnonymousSignUp(DeviceId, AppId, StartupBudget.Timeout(AuthServerActions.Timeout)) : NoClient<SignInResponse>();
        if (CarriesAccount(result))
        {
            onComplete(true);
            LoginAuthEvents.LoginSuccessAction?.Invoke(result.Data!, true);
            LoginSuccess(result.Data!);
            return;
        }
        onComplete(false);
        HandleFailedLoginRequest(result, signUp: true);
    }

    public void AppleLogin(string idToken, string nonce, Action<bool>? onComplete, bool chooseCloudAccount) =>
        SignUpAsync(() => _authServerActions!.AppleSignUp(DeviceId, AppId, idToken, nonce, chooseCloudAccount), onComplete, chooseCloudAccount).Forget();

    public void FacebookLogin(string accessToken, bool chooseCloudAccount) =>
        SignUpAsync(() => _authServerActions!.FacebookSignUp(DeviceId, AppId, accessToken, chooseCloudAccount), null, chooseCloudAccount).Forget();

    private async Task SignUpAsync(Func<Task<HttpResultDto<SignInResponse>>> send, Action<bool>? onComplete, bool chooseCloudAccount)
    {
        var result = _authServerActions != null ? await send() : NoClient<SignInResponse>();
        if (CarriesAccount(result))
        {
            var account = result.Data!;
            onComplete?.Invoke(true);
            LoginAuthEvents.LoginSuccessAction?.Invoke(account, true);
            if (chooseCloudAccount)
            {
                SetAuthPrefs(account);
                AccountSwitch();
            }
            else
            {
                LoginSuccess(account);
            }
            return;
        }
        onComplete?.Invoke(false);
        HandleFailedLoginRequest(result, signUp: true);
    }

    /// <summary>Takes the cloud account's progress: the local record goes, and the relog brings the backend's.</summary>
    public void AccountSwitch()
    {
        UserData.DeleteSave();
        Relog();
    }

    public void AppleLink(string userId, string idToken, string nonce, Action<string> onComplete) => AppleLinkAsync(userId, idToken, nonce, onComplete).Forget();

    private async Task AppleLinkAsync(string userId, string idToken, string nonce, Action<string> onComplete)
    {
        if (_authServerActions == null) return;
        var result = await _authServerActions.AppleLink(userId, DeviceId, AppId, idToken, nonce);
        if (!result.Success || result.Data == null) return;
        if (result.Data.AppleId != null) onComplete(result.Data.AppleId);
        else UIEvents.ShowAccountTransferPopup?.Invoke(result.Data.ExistingAccountId ?? string.Empty);
    }

    public void FacebookLink(string userId, string accessToken, Action<string> onComplete) => FacebookLinkAsync(userId, accessToken, onComplete).Forget();

    private async Task FacebookLinkAsync(string userId, string accessToken, Action<string> onComplete)
    {
        if (_authServerActions == null) return;
        var result = await _authServerActions.FacebookLink(userId, DeviceId, AppId, accessToken);
        if (!result.Success || result.Data == null) return;
        if (result.Data.FacebookId != null) onComplete(result.Data.FacebookId);
        else UIEvents.ShowAccountTransferPopup?.Invoke(result.Data.ExistingAccountId ?? string.Empty);
    }

    public void AppleUnlink(string userId, Action onComplete) => UnlinkAsync(() => _authServerActions!.AppleUnlink(userId), onComplete).Forget();

    public void FacebookUnlink(string userId, Action onComplete) => UnlinkAsync(() => _authServerActions!.FacebookUnlink(userId), onComplete).Forget();

    private async Task UnlinkAsync<T>(Func<Task<HttpResultDto<T>>> send, Action onComplete)
    {
        if (_authServerActions == null) return;
        var result = await send();
        if (result.Success) onComplete();
    }

    public void AppleTransfer(Action<string> onComplete) => AppleTransferAsync(onComplete).Forget();

    private async Task AppleTransferAsync(Action<string> onComplete)
    {
        if (_authServerActions == null) return;
        var result = await _authServerActions.AppleTransfer(UserConfig.UserId ?? string.Empty, DeviceId, AppId, CachedToken, CachedNonce);
        if (result.Success && result.Data != null) onComplete(result.Data.AppleIdToken ?? string.Empty);
    }

    public void FacebookTransfer(Action<string> onComplete) => FacebookTransferAsync(onComplete).Forget();

    private async Task FacebookTransferAsync(Action<string> onComplete)
    {
        if (_authServerActions == null) return;
        var result = await _authServerActions.FacebookTransfer(UserConfig.UserId ?? string.Empty, DeviceId, AppId, CachedToken);
        if (result.Success && result.Data != null) onComplete(result.Data.FacebookId ?? string.Empty);
    }

    public void SignOut() => ClearLocalUserAndTriggerLogin().Forget();

    public void DeleteAccount() => DeleteAccountAsync().Forget();

    private async Task DeleteAccountAsync()
    {
        var token = await UserCredentials.GetAccessToken() ?? string.Empty;
        var result = _userDataActions != null ? await _userDataActions.DeleteAccount(token, AppId) : NoClient<LoginResponse>();
        if (!result.Success) Log.Warning("Failed to delete user data: " + LoginLog.Describe(result));
        // Refused or unreachable, the account leaves this device all the same.
        await ClearLocalUserAndTriggerLogin();
    }

    /// <summary>
    /// The device-clock check trusts a token only for half an hour after its issue, while the token itself
    /// lives longer: refresh it once it is that old, so the check keeps judging the clock and not the
    /// session's length. At most once per window of play time, so a clock that is far off cannot make it loop.
    /// </summary>
    private void RefreshBeforeClockWindowEnds()
    {
        if (IsOffline || Time.unscaledTime - _lastClockWindowRefresh < UserCredentials.DeviceTimeWindowSeconds - 2 * ClockWindowRefreshMarginSeconds) return;
        if (!UserCredentials.IsTokenOlderThanClockWindow(ClockWindowRefreshMarginSeconds)) return;
        _lastClockWindowRefresh = Time.unscaledTime;
        RefreshToken(UserCredentials.RefreshToken ?? string.Empty, false).Forget();
    }

    // ---- pause, focus and quit ----

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) StoreLastActiveTime();
        else CheckClockBack();
    }

    protected override void OnApplicationFocus(bool focused) => CheckClockBack();

    protected override void OnApplicationQuit()
    {
        StoreLastActiveTime();
        RetryPendingAuthWrite();
    }

    private void StoreLastActiveTime() =>
        SetPref(LastActiveTimeKey, TimeService.GetCurrentUtcEpochTimeInMilliseconds().ToString(CultureInfo.InvariantCulture));

    private void CheckClockBack()
    {
        var text = GetPref(LastActiveTimeKey);
        if (!long.TryParse(string.IsNullOrEmpty(text) ? "0" : text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var last)) return;
        if (TimeService.GetCurrentUtcEpochTimeInMilliseconds() < last) LoginEvents.LoggedInFromPast?.Invoke();
    }

    private static HttpResultDto<T> NoClient<T>() => new()
    {
        Success = false,
        Message = "No HTTP client",
        UwrResult = TransportResult.ConnectionError,
    };

    private sealed class CredentialsTokenSource : IAccessTokenSource
    {
        public Task<string?> GetAccessToken() => UserCredentials.GetAccessToken();
    }
}
