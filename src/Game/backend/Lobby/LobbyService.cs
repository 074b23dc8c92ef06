using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Keeps the lobby content current: a versioned sync with the game backend at start and after every
/// sign-out, falling back to the saved copy and then to the built-in "StaticConfig" resource.
/// </summary>
public sealed class LobbyService : Service<LobbyService>
{
    public const string LobbyDataVersionKey = "lobby_data_version";
    public const string LobbyDataAppVersionKey = "lobby_data_app_version";
    public const string StaticConfigResource = "StaticConfig";
    public const int MaxRetries = 3;
    public const string ContentFailedKey = "problem_lobby";
    public const string RetriesFailedMessage = "Operation failed with 3 retries. Will play with local config!";

    private ConfigService? _configService;
    private NetworkService? _networkService;
    private PlayerPrefService? _prefService;
    private LobbyDataActions? _lobbyDataActions;
    private HttpService? _httpService;
    private int _lobbySyncRetryCount;
    private bool _subscribed;

    public override void Init()
    {
        var locator = ServiceLocator.Instance;
        _configService = locator?.Get<ConfigService>();
        _networkService = locator?.Get<NetworkService>();
        _prefService = locator?.Get<PlayerPrefService>();
        _httpService = locator?.Get<HttpService>();
        if (_httpService != null) _lobbyDataActions = new LobbyDataActions(_httpService);
        LoginEvents.LoggedOut += OnLoggedOut;
        _subscribed = true;
        if (_networkService != null) _dependencies = new List<Service> { _networkService };
    }

    public override void Begin() => BeginAsync().Forget();

    private async Task BeginAsync()
    {
        try
        {
            await ReadAndSyncLobbyData();
        }
        finally
        {
            SetReady();
        }
    }

    public override void Dispose()
    {
        if (_subscribed) LoginEvents.LoggedOut -= OnLoggedOut;
        _subscribed = false;
    }

    private void OnLoggedOut() =>
        Tweens.DelayedCall(0.1f, () => ReadAndSyncLobbyData().Forget(), ignoreTimeScale: true);

    private bool IsOffline => _networkService == null || _networkService.IsOfflineMode;

    private string AppVersion => _configService?.GetAppVersion(true) ?? string.Empty;

    private string GetPref(string key) => _prefService?.GetPlayerPref(key, string.Empty) ?? string.Empty;

    /// <summary>The version that may be sent: only one saved under this exact build, and only while the saved copy is complete.</summary>
    public string ValidateCurrentVersion(string version)
    {
        var kept = GetPref(LobbyDataAppVersionKey) == AppVersion ? version : string.Empty;
        if (!string.IsNullOrEmpty(kept) && ReadSavedContent() == null) return string.Empty;
        return kept ?? string.Empty;
    }

    /// <summary>True when the content in force is the backend's or a saved copy accepted offline.</summary>
    public async Task<bool> ReadAndSyncLobbyData()
    {
        var current = ValidateCurrentVersion(GetPref(LobbyDataVersionKey));
        if (string.IsNullOrEmpty(current) && IsOffline)
        {
            LobbyDataFailedPlayWithLocalDataVersion();
            return false;
        }
        if (IsOffline)
        {
            _lobbySyncRetryCount = 0;
            var saved = ReadSavedContent();
            if (saved == null)
            {
                // The copy vanished or broke since it was checked: play from the built-in content.
                LobbyDataFailedPlayWithLocalDataVersion();
                return false;
            }
            LobbyContent.Data = saved;
            LoginEvents.LobbyDataSuccess?.Invoke(false);
            return true;
        }

        HttpResultDto<GenericLobbyResponse<LobbyContent>> result;
        if (_lobbyDataActions == null)
            result = new HttpResultDto<GenericLobbyResponse<LobbyContent>> { Success = false, Message = "No HTTP client." };
        else
            result = await _lobbyDataActions.SyncLobbyData<LobbyContent>(current, StartupBudget.Timeout(LobbyDataActions.SyncTimeout));

        if (result.Success && result.Data != null && TryApply(result.Data, current))
        {
            LoginEvents.LobbyDataSuccess?.Invoke(true);
            _lobbySyncRetryCount = 0;
            return true;
        }

        // At start-up the player waits for no more than the start-up budget: then the local content plays.
        if (_lobbySyncRetryCount < MaxRetries && !StartupBudget.IsSpent)
        {
            _lobbySyncRetryCount++;
            return await ReadAndSyncLobbyData();
        }

        _lobbySyncRetryCount = 0;
        LobbyDataFailedPlayWithLocalDataVersion();
        var response = string.Format("Status Code: {0}. ", result.StatusCode?.ToString() ?? string.Empty) + "\n"
                       + string.Format(" Message: {0}", result.Message);
        Log.Warning($"LobbyService.ReadAndSyncLobbyData: {RetriesFailedMessage} {response}");
        EventSenderManager.Report(OvaltoEventLogSeverity.Warning, nameof(LobbyService), nameof(ReadAndSyncLobbyData), RetriesFailedMessage, response);
        return false;
    }

    // A reply with a new version brings its content, which replaces and is saved; the same version reloads the saved copy.
    private bool TryApply(GenericLobbyResponse<LobbyContent> reply, string current)
    {
        if (reply.Version != current)
        {
            // A new version without content, or with content that is incomplete (null entries, no chapters),
            // is a broken reply: it is neither used nor saved.
            if (reply.Content == null) return false;
            if (!reply.Content.IsValid())
            {
                Log.Warning("The backend's lobby content is incomplete; it is not used.");
                return false;
            }
            LobbyContent.Data = reply.Content;
            _prefService?.SetPlayerPref(LobbyDataVersionKey, reply.Version ?? string.Empty);
            _prefService?.SetPlayerPref(LobbyDataAppVersionKey, AppVersion);
            reply.Content.Save();
            return true;
        }
        var saved = ReadSavedContent();
        if (saved == null) return false;
        LobbyContent.Data = saved;
        return true;
    }

    /// <summary>Plays from the saved copy when one was ever stored and is still usable, else from the built-in content.</summary>
    public void LobbyDataFailedPlayWithLocalDataVersion() => FallbackAsync().Forget();

    private async Task FallbackAsync()
    {
        try
        {
            var saved = !string.IsNullOrEmpty(GetPref(LobbyDataVersionKey)) ? ReadSavedContent() : null;
            if (saved != null)
            {
                Log.Info("There is a data saved in save system loading that.");
                LobbyContent.Data = saved;
            }
            else
            {
                Log.Info("Loading backup lobby data from static resources!");
                LobbyContent.Data = await LoadStaticContent();
            }
            LoginEvents.LobbyDataSuccess?.Invoke(false);
        }
        catch (Exception e)
        {
            Log.Error("LobbyService.LobbyDataFailedPlayWithLocalDataVersion: Local lobby data read failed with exception!" + e.Message + "\n" + e.StackTrace);
            // Not a connection problem: the game's own content is missing. Say so, with a retry.
            SystemErrorPopup.Show(ContentFailedKey, () => ReadAndSyncLobbyData().Forget());
        }
    }

    private static async Task<LobbyContent> LoadStaticContent()
    {
        await EngineTasks.NextFrame();
        var text = Resources.LoadText(StaticConfigResource)
                   ?? throw new FileNotFoundException($"The built-in lobby content \"{StaticConfigResource}\" is missing.");
        var content = JsonSettings.Deserialize<LobbyContent>(text)
                      ?? throw new InvalidDataException($"The built-in lobby content \"{StaticConfigResource}\" is empty.");
        return content.IsValid() ? content : throw new InvalidDataException($"The built-in lobby content \"{StaticConfigResource}\" is incomplete.");
    }

    /// <summary>The saved copy when it reads and is complete; otherwise nothing (a broken copy is never used).</summary>
    private static LobbyContent? ReadSavedContent()
    {
        try
        {
            var saved = SaveHandler.Load<LobbyContent>(LobbyContent.SaveKey);
            return saved != null && saved.IsValid() ? saved : null;
        }
        catch (Exception e)
        {
            Log.Warning("The saved lobby content cannot be read: " + e.Message);
            return null;
        }
    }
}
