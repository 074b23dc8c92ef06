/*
 * Runs the lobby sync end to end against a loopback server and checks which content the game ends
 * up with: the server's, a saved copy or the built-in one. Each content carries its source as the
 * name of its first chapter, so Origin tells which one won. A test may first plant a saved copy,
 * then starts online or offline, waits for a login event, and checks the events, the requests
 * seen, the saved file and the stored versions. LobbyDataSuccess carries true after a sync with
 * the server and false for content played without one.
 */
using System.Text.Json.Nodes;
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Backend;

public sealed class LobbyServiceTests : IDisposable
{
    private const string SyncPath = "/api/lobby/syncv2";
    /// <summary>
    /// Has to match the version the rig sends for the running build, since a saved copy's data
    /// version is sent only under that same app version.
    /// </summary>
    private const string AppVersion = "1.4.0.212";
    private readonly BackendRig _rig = new();
    private readonly List<bool> _lobbySuccess = new();
    private int _networkNeeded;
    /// <summary>
    /// Kept in fields because Dispose must remove the very same delegates from the static events;
    /// otherwise later tests would still call into this instance.
    /// </summary>
    private readonly Action<bool> _onSuccess;
    private readonly Action _onNetworkNeeded;

    public LobbyServiceTests()
    {
        _onSuccess = synced => _lobbySuccess.Add(synced);
        _onNetworkNeeded = () => _networkNeeded++;
        LoginEvents.LobbyDataSuccess += _onSuccess;
        LoginEvents.LoginFailedNetworkNeeded += _onNetworkNeeded;
        _rig.WriteResource("StaticConfig.json", Content("built-in").ToJsonString());
    }

    public void Dispose()
    {
        LoginEvents.LobbyDataSuccess -= _onSuccess;
        LoginEvents.LoginFailedNetworkNeeded -= _onNetworkNeeded;
        _rig.Dispose();
    }

    /// <summary>A complete content whose first chapter's name tells where it came from.</summary>
    private static JsonObject Content(string origin) => new()
    {
        ["new_chapters"] = new JsonArray(new JsonObject { ["name_localization_key"] = origin, ["first_level"] = 1, ["last_level"] = 20 }),
        ["daily_gift"] = new JsonObject { ["unlock_level"] = 3, ["rewards"] = new JsonArray(new JsonObject { ["reward_id"] = "coin", ["reward_amount"] = 10 }) },
    };

    private static string Origin => LobbyContent.Data.Chapters[0].NameKey!;

    /// <summary>
    /// Null content with an unchanged version means that the saved copy is current; with a new
    /// version it counts as a failed attempt.
    /// </summary>
    private static Reply Synced(string version, JsonObject? content) =>
        Reply.Envelope(true, data: new JsonObject { ["content"] = content, ["version"] = version });

    /// <summary>
    /// Plants what an earlier run would leave: the content file, its data version and the app
    /// version it was saved under. Loaded records are forgotten last, so that the next start has to
    /// read the file.
    /// </summary>
    private void SaveCopy(string origin, string version, string appVersion = AppVersion)
    {
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(_rig.DataDir, "Saves")).FullName,
            LobbyContent.SaveKey + ".json"), Content(origin).ToJsonString());
        Prefs.SetString(LobbyService.LobbyDataVersionKey, version);
        Prefs.SetString(LobbyService.LobbyDataAppVersionKey, appVersion);
        SaveHandler.ForgetLoadedRecords();
    }

    private string SavedFile => Path.Combine(_rig.DataDir, "Saves", LobbyContent.SaveKey + ".json");

    /// <summary>
    /// The sync path checks the backend signature, so a wrongly signed request gets a 401 and never
    /// reaches the lobby handler.
    /// </summary>
    private void StartOnline(Func<SeenRequest, Reply> lobby)
    {
        _rig.HealthyPlatform();
        _rig.Server.On(SyncPath, lobby, Signing.Backend);
        StartAndWait();
    }

    private void StartOffline()
    {
        _rig.Server.DropAt("/api/log-analytics/version-control");
        _rig.Server.DropAt("/ping");
        _rig.Server.On(SyncPath, _ => throw new InvalidOperationException("no sync while offline"));
        StartAndWait();
    }

    private void StartAndWait()
    {
        _rig.Start(lobby: true);
        // && binds tighter than ||, so this waits for a ready lobby with an event, or for the
        // network-needed event alone. The extra running afterwards gives a second event or request
        // time to appear before the tests count them.
        _rig.RunUntil(() => _rig.Lobby!.IsReady() && _lobbySuccess.Count > 0 || _networkNeeded > 0);
        _rig.Settle();
        _rig.Step(3);
    }

    private IEnumerable<string?> SentVersions => _rig.Server.SeenAt(SyncPath).Select(r => (string?)r.Json["version"]);

    [Fact]
    public void A_first_online_start_asks_for_everything_and_saves_the_reply_with_both_versions()
    {
        StartOnline(_ => Synced("v7", Content("server")));

        var sent = _rig.Server.SeenAt(SyncPath).Single();
        // Having no saved version is sent as an empty string rather than left out, and the server
        // then replies with full content.
        Assert.Equal("", (string?)sent.Json["version"]);
        Assert.Equal(AppVersion, (string?)sent.Json["version_object"]!["version"]);
        Assert.Equal("POST", sent.Method);
        Assert.Equal(new[] { true }, _lobbySuccess);
        Assert.Equal("server", Origin);
        Assert.Equal("v7", Prefs.GetString(LobbyService.LobbyDataVersionKey));
        Assert.Equal(AppVersion, Prefs.GetString(LobbyService.LobbyDataAppVersionKey));
        Assert.Contains("\"server\"", File.ReadAllText(SavedFile));
    }

    [Fact]
    public void The_same_version_reloads_the_saved_copy_and_still_counts_as_synced()
    {
        SaveCopy("saved", "v7");
        StartOnline(_ => Synced("v7", null));

        Assert.Equal(new[] { "v7" }, SentVersions);
        Assert.Equal(new[] { true }, _lobbySuccess);
        Assert.Equal("saved", Origin);
    }

    /// <summary>
    /// In each row the stored v7 must not be sent: first because the copy belongs to another app
    /// version, then because it has no chapters or rewards, then because it does not parse. Sending
    /// v7 could bring a reply without content and leave nothing usable to load.
    /// </summary>
    [Theory]
    [InlineData("1.3.0.200", "complete")]
    [InlineData(AppVersion, "invalid")]
    [InlineData(AppVersion, "unreadable")]
    public void A_saved_version_is_sent_only_under_its_own_build_and_while_its_copy_is_usable(string savedUnder, string copy)
    {
        SaveCopy("saved", "v7", savedUnder);
        if (copy == "invalid") File.WriteAllText(SavedFile, """{"new_chapters": [], "daily_gift": {"rewards": []}}""");
        if (copy == "unreadable") File.WriteAllText(SavedFile, "{ this is not json");
        StartOnline(_ => Synced("v8", Content("server")));

        Assert.Equal(new[] { "" }, SentVersions);
        Assert.Equal("server", Origin);
        Assert.Equal("v8", Prefs.GetString(LobbyService.LobbyDataVersionKey));
        Assert.Equal(AppVersion, Prefs.GetString(LobbyService.LobbyDataAppVersionKey));
    }

    public static TheoryData<string> Failures => new() { "500", "success false", "no data", "new version without content", "garbage", "dropped" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Four_failed_attempts_give_one_warning_and_the_built_in_content(string failure)
    {
        // A reply marked as a success can still be a failed attempt: one has no data, another
        // names v9 but brings null content. The last arm covers both remaining names, though the
        // dropped case never uses its reply.
        Func<SeenRequest, Reply> reply = failure switch
        {
            "500" => _ => Reply.Envelope(false, "boom", status: 500),
            "success false" => _ => Reply.Envelope(false, "nope"),
            "no data" => _ => Reply.Envelope(true),
            "new version without content" => _ => Synced("v9", null),
            _ => _ => new Reply(200, "<html>"),
        };
        if (failure == "dropped")
        {
            _rig.HealthyPlatform();
            _rig.Server.DropAt(SyncPath);
            StartAndWait();
        }
        else
        {
            StartOnline(reply);
        }

        Assert.Equal(4, _rig.Server.SeenAt(SyncPath).Count);
        Assert.Equal(1, _rig.CountLogs(LogType.Warning, LobbyService.RetriesFailedMessage));
        Assert.Equal(1, _rig.CountLogs(LogType.Log, "Loading backup lobby data from static resources!"));
        Assert.Equal(new[] { false }, _lobbySuccess);
        Assert.Equal("built-in", Origin);
        Assert.False(File.Exists(SavedFile));
        Assert.True(_rig.Lobby!.IsReady());
    }

    [Fact]
    public void A_sync_after_sign_out_again_makes_up_to_four_attempts()
    {
        StartOnline(_ => Reply.Envelope(false, "nope"));
        Assert.Equal(4, _rig.Server.SeenAt(SyncPath).Count);

        // Signing out starts a new sync with its own set of attempts, so the totals go from 4 to 8
        // requests and from 1 to 2 warnings. The second event marks its end.
        LoginEvents.LoggedOut?.Invoke();
        _rig.RunUntil(() => _lobbySuccess.Count == 2);
        _rig.Settle();

        Assert.Equal(8, _rig.Server.SeenAt(SyncPath).Count);
        Assert.Equal(2, _rig.CountLogs(LogType.Warning, LobbyService.RetriesFailedMessage));
    }

    [Fact]
    public void A_first_start_without_network_plays_the_built_in_content_and_saves_nothing()
    {
        StartOffline();

        Assert.Empty(_rig.Server.SeenAt(SyncPath));
        Assert.Equal(new[] { false }, _lobbySuccess);
        Assert.Equal("built-in", Origin);
        Assert.False(File.Exists(SavedFile));
        // Built-in content leaves no version behind, so a later online start still asks for
        // everything.
        Assert.Equal("", Prefs.GetString(LobbyService.LobbyDataVersionKey));
    }

    [Fact]
    public void Offline_with_a_usable_saved_copy_plays_it_without_a_call()
    {
        SaveCopy("saved", "v7");
        StartOffline();

        Assert.Empty(_rig.Server.SeenAt(SyncPath));
        Assert.Equal(new[] { false }, _lobbySuccess);
        Assert.Equal("saved", Origin);
        Assert.Equal(0, _rig.CountLogs(LogType.Log, "Loading backup lobby data from static resources!"));
    }

    [Theory]
    [InlineData("complete", "saved")]
    [InlineData("invalid", "built-in")]
    [InlineData("unreadable", "built-in")]
    public void Offline_after_an_update_the_fallback_uses_the_old_copy_only_when_it_is_usable(string copy, string expected)
    {
        // An older app version keeps v7 from being sent online, but offline the copy itself is
        // still preferred to the built-in content if it parses and is valid. The invalid row has a
        // chapter but no daily gift.
        SaveCopy("saved", "v7", "1.3.0.200");
        if (copy == "invalid") File.WriteAllText(SavedFile, """{"new_chapters": [{"first_level": 1}]}""");
        if (copy == "unreadable") File.WriteAllText(SavedFile, "\u0000\u0001garbage");
        StartOffline();

        Assert.Equal(new[] { false }, _lobbySuccess);
        Assert.Equal(expected, Origin);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ broken")]
    public void A_missing_or_broken_built_in_content_is_told_to_the_player_with_a_retry(string? builtIn)
    {
        var path = Path.Combine(_rig.ContentDir, "Resources", "StaticConfig.json");
        if (builtIn == null) File.Delete(path);
        else File.WriteAllText(path, builtIn);
        var popups = InitSceneBuilder.BuildPopupLayer();
        LoginPopups.Register(popups);
        _rig.Start(lobby: true);
        _rig.RunUntil(() => popups.GetPopupInstance(SystemErrorPopup.Id) != null);

        // Not a connection problem: the game's own content is missing, and the player is told so.
        Assert.Equal(0, _networkNeeded);
        Assert.Empty(_lobbySuccess);
        Assert.Contains("Local lobby data read failed with exception!", _rig.AllLogText());
        var popup = (SystemErrorPopup)popups.GetPopupInstance(SystemErrorPopup.Id)!;
        Assert.Equal(LobbyService.ContentFailedKey, popup.ReasonKey);

        // The file is repaired while the popup is open, so the retry succeeds only if it reads the
        // content from disk again.
        File.WriteAllText(path, Content("built-in").ToJsonString());
        popup.retryButton!.onClick.Invoke();
        _rig.RunUntil(() => _lobbySuccess.Count > 0);
        Assert.Equal("built-in", Origin);
    }

    [Fact]
    public void Online_content_is_saved_and_reused_by_the_next_offline_start()
    {
        StartOnline(_ => Synced("v7", Content("server")));
        Assert.Equal("server", Origin);

        // The next run: same data folder, no backend.
        SaveHandler.ForgetLoadedRecords();
        Assert.True(_rig.Run(SimulateNextOfflineRun()));
        Assert.Equal("server", Origin);
    }

    /// <summary>
    /// Reuses the running rig instead of starting a second one. Reset goes first because it removes
    /// the online handlers and would also remove the drops; the state is then forced offline and
    /// the sync called directly.
    /// </summary>
    private async Task<bool> SimulateNextOfflineRun()
    {
        _rig.Server.Reset();
        _rig.Server.DropAt("/ping");
        _rig.Server.DropAt(SyncPath);
        _rig.Network!.NetworkState = NetworkState.Offline;
        return await _rig.Lobby!.ReadAndSyncLobbyData();
    }
}
