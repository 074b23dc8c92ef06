/*
 * Plays whole start-ups from the start scene against a scripted backend that refuses, garbles,
 * drops or withholds its replies, and against broken local content. A test scripts the replies on
 * `rig.Backend`, calls `StartScene`, then pumps frames until the menu or a popup is there. What
 * follows checks the requests the backend saw, the stored account and the logs. Services are
 * fetched through `ServiceLocator.Instance` only after the scene is started, since the scene
 * creates them. Further tests cover popups across a menu reload, translated texts, file
 * permissions and a token that has to be written late.
 */
using Lexano.Engine;
using Lexano.Game.Tests.Backend;
using Xunit;

namespace Lexano.Game.Tests.Login;

/// <summary>
/// The start scene with its loading canvas against a backend that refuses, garbles or ignores the login:
/// every road ends in the menu, offline play or the connection popup whose retry works, never a loop or a dead end.
/// </summary>
public class StartupDeadEndTests
{
    /// <summary>
    /// Lets the other test classes here ask the same question without a copy of the lookup.
    /// </summary>
    internal static InternetConnectionPopup? OpenConnectionPopup() => ConnectionPopup();

    private static InternetConnectionPopup? ConnectionPopup()
    {
        var popup = ServiceLocator.Instance?.Get<PopupManager>()?.GetPopupInstance(PopupIds.InternetConnectionErrorPopupId) as InternetConnectionPopup;
        // A popup instance can exist while hidden, so being open means active in the hierarchy; a
        // missing locator, manager or instance gives null as well.
        return popup is { gameObject.activeInHierarchy: true } ? popup : null;
    }

    /// <summary>
    /// Text for failure messages: the events so far and each request's path, with the query cut off
    /// at '?'.
    /// </summary>
    private static string Describe(LoginRig rig) =>
        "events: " + string.Join(",", rig.Events) + "; requests: " + string.Join(",", rig.Backend.Seen.Select(r => r.PathAndQuery.Split('?')[0]));

    /// <summary>
    /// Replies that count as an answer from the backend, even when the body is not JSON, as in the
    /// third. They lead to the popup, while the garbled 200 replies in `MalformedReplies` are
    /// retried and then treated as no connection.
    /// </summary>
    public static TheoryData<string, int, string> Refusals => new()
    {
        { "maintenance", 428, "{\"success\":false,\"message\":\"maintenance\"}" },
        { "refused with 200", 200, "{\"data\":null,\"success\":false,\"message\":\"no\"}" },
        { "maintenance page", 428, "<html>down for maintenance</html>" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void RetryAfterARefusedRefreshRefreshesAgainAndKeepsTheStoredAccount(string what, int status, string body)
    {
        using var rig = new LoginRig();
        rig.StoreAccount("rt-stored", "u-stored");
        // Local progress to protect: level 7 must still be there after the refusal and the retry.
        LoginRig.SaveLocalUser(level: 7, stamp: 100);
        var refused = true;
        // The reply reads `refused` at each call, so flipping the variable later changes the
        // answer without scripting the path again.
        rig.Backend.On(LoginRig.RefreshPath, _ => refused ? new Reply(status, body) : Reply.Envelope(true, data: rig.SignIn("rt-rotated", "u-stored")), Signing.Bearer);
        // Sign-up would succeed if asked. A start that wrongly gave up the stored account for a
        // new guest would therefore show in the requests and not just fail.
        rig.AnswerGuestSignUp(refreshToken: "rt-guest", userId: "u-guest");
        rig.StartScene();

        Assert.True(rig.Pump(() => ConnectionPopup() != null), what + ": no connection popup; " + Describe(rig));
        var popup = ConnectionPopup()!;
        Assert.True(popup.retryButton!.interactable, "the backend answered, so a retry may help");
        // A refusal must not cost the player the stored token, as the retry depends on it.
        Assert.Equal("rt-stored", LoginRig.StoredRefreshToken);

        refused = false;
        rig.Host.Click(popup.retryButton.rectTransform);
        Assert.True(rig.Pump(() => rig.MenuLoaded), what + ": no menu after the retry; " + Describe(rig));

        Assert.Empty(rig.Backend.SeenAt(LoginRig.SignUpPath));
        // One refused call and one after the tap: a refusal is not repeated on its own, unlike a
        // malformed reply.
        Assert.Equal(2, rig.Backend.SeenAt(LoginRig.RefreshPath).Count);
        Assert.Equal("rt-rotated", LoginRig.StoredRefreshToken);
        Assert.Equal("u-stored", UserConfig.UserId);
        Assert.Equal("u-stored", Prefs.GetString(LoginAuthManager.UserIdKey));
        Assert.Equal(7, UserData.Data.currentLevel);
    }

    /// <summary>
    /// Each of these comes with status 200, so only reading the body can reveal the trouble:
    /// cut-off text, no text, the wrong kind of JSON, or a success that lacks what the login needs.
    /// </summary>
    public static TheoryData<string, string> MalformedReplies => new()
    {
        { "bad JSON", "{\"data\": {\"access_token\": " },
        { "empty 200", "" },
        { "null", "null" },
        { "an array", "[]" },
        { "success without data", "{\"success\":true}" },
        { "success without tokens", "{\"data\":{\"user_id\":\"u\"},\"success\":true}" },
        { "wrong types", "{\"data\":\"tokens\",\"success\":\"yes\"}" },
    };

    [Theory]
    [MemberData(nameof(MalformedReplies))]
    public void AMalformedRefreshIsLikeAnUnreachableBackendAndTheReturningPlayerPlaysOffline(string what, string body)
    {
        using var rig = new LoginRig();
        rig.StoreAccount("rt-stored", "u-back");
        rig.Backend.On(LoginRig.RefreshPath, _ => new Reply(200, body), Signing.Bearer);
        rig.AnswerGuestSignUp();
        rig.StartScene();

        Assert.True(rig.Pump(() => rig.MenuLoaded), what + ": " + Describe(rig));
        // The first attempt plus `MaxRetryCount` retries, and then no more.
        Assert.Equal(LoginAuthManager.MaxRetryCount + 1, rig.Backend.SeenAt(LoginRig.RefreshPath).Count);
        Assert.Empty(rig.Backend.SeenAt(LoginRig.SignUpPath));
        // Playing offline keeps the identity: the user id comes from the stored account and the
        // token stays for a later start.
        Assert.Equal(("u-back", "rt-stored"), (UserConfig.UserId, LoginRig.StoredRefreshToken));
        Assert.Null(ConnectionPopup());
    }

    [Theory]
    [MemberData(nameof(MalformedReplies))]
    public void AMalformedSignUpEndsInTheOfflineGuest(string what, string body)
    {
        using var rig = new LoginRig();
        rig.Backend.On(LoginRig.SignUpPath, _ => new Reply(200, body), Signing.Backend);
        rig.StartScene();

        Assert.True(rig.Pump(() => rig.MenuLoaded), what + ": " + Describe(rig));
        Assert.Equal(LoginAuthManager.MaxRetryCount + 1, rig.Backend.SeenAt(LoginRig.SignUpPath).Count);
        // Nothing from a garbled reply may be stored as an account, not even the user id that one
        // of the bodies carries.
        Assert.Null(LoginRig.StoredRefreshToken);
        Assert.Equal(string.Empty, UserConfig.UserId);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARefusedGuestSignUpIsTriedAFewTimesThenPlaysOfflineOrOffersTheRetry(bool offlinePlay)
    {
        using var rig = new LoginRig { CanBePlayedOffline = offlinePlay };
        rig.Backend.On(LoginRig.SignUpPath, _ => Reply.Envelope(false, "UNAUTHORIZED", status: 401), Signing.Backend);
        rig.StartScene();

        // The same refusals end in two ways: with offline play allowed the menu opens, without it
        // the popup offers the retry.
        if (offlinePlay) Assert.True(rig.Pump(() => rig.MenuLoaded), Describe(rig));
        else Assert.True(rig.Pump(() => ConnectionPopup() != null), Describe(rig));
        var attempts = rig.Backend.SeenAt(LoginRig.SignUpPath).Count;
        Assert.Equal(LoginAuthManager.MaxRetryCount + 1, attempts);

        // Nothing keeps asking in the background.
        rig.Run(30);
        Assert.Equal(attempts, rig.Backend.SeenAt(LoginRig.SignUpPath).Count);
        // Checked again after the wait: without offline play the game must not have slipped into
        // the menu meanwhile.
        Assert.Equal(offlinePlay, rig.MenuLoaded);
    }

    [Fact]
    public void OfflineAtStartWithOfflinePlayOffTheRetryLightsUpOnceTheBackendAnswersAndThenStarts()
    {
        using var rig = new LoginRig { CanBePlayedOffline = false };
        // Both the version call and the ping are dropped, so neither can make the backend look
        // reachable.
        rig.Backend.DropAt(LoginRig.VersionPath);
        rig.Backend.DropAt("/ping");
        rig.AnswerGuestSignUp(userId: "u-later");
        rig.StartScene();

        Assert.True(rig.Pump(() => ConnectionPopup() != null), Describe(rig));
        var popup = ConnectionPopup()!;
        rig.Run(5);
        // While nothing answers, a retry could not succeed, so the button stays dark even after
        // some time has passed.
        Assert.False(popup.retryButton!.interactable);
        Assert.False(rig.MenuLoaded);

        // The backend comes back: within a few seconds the popup knows it, without a tap.
        rig.Backend.On(LoginRig.VersionPath, _ => Reply.Envelope(true), Signing.Backend);
        rig.Backend.On("/ping", _ => Reply.Envelope(true));
        // 6 * 60 allows 360 frames for the check in the background to notice the change.
        Assert.True(rig.Pump(() => popup.retryButton.interactable, maxFrames: 6 * 60), "the retry never lit up");
        Assert.Equal(InternetConnectionPopup.OnColor, popup.internetStatus!.color);

        rig.Host.Click(popup.retryButton.rectTransform);
        Assert.True(rig.Pump(() => rig.MenuLoaded), Describe(rig));
        Assert.Equal("u-later", UserConfig.UserId);
        // The repeated reachability check has to stop once the game is online, or it would keep
        // asking during play.
        Assert.False(rig.Network.IsReachabilityLoopRunning);

        // The popup opened and closed before the sounds could load: each missing sound was skipped, said once.
        Assert.DoesNotContain(rig.Logs, l => l.Type is LogType.Exception || l.Message.Contains("KeyNotFoundException"));
        var skipped = rig.Logs.Where(l => l.Message.StartsWith("Sound ") && l.Message.Contains(" is skipped")).Select(l => l.Message).ToList();
        // Makes sure that sounds were in fact skipped; on an empty list the next check would pass
        // without proving anything.
        Assert.NotEmpty(skipped);
        Assert.Equal(skipped.Distinct().Count(), skipped.Count);
    }
}

/// <summary>A backend that takes a call and never answers: start-up still ends, within 15 s of game time.</summary>
public class SilentBackendStartupTests
{
    /// <summary>
    /// Far longer than any limit used below, so to the game the reply never comes.
    /// </summary>
    private static readonly TimeSpan Never = TimeSpan.FromMinutes(5);

    /// <summary>Steps frames with game time running even while calls are on their way, so time-outs fire; the game seconds it took.</summary>
    private static double PlayUntil(LoginRig rig, Func<bool> condition, double maxSeconds = 40)
    {
        var start = Time.unscaledTimeAsDouble;
        // A second limit in real time, so a run whose game time crawls still ends.
        var giveUp = DateTime.UtcNow.AddSeconds(90);
        while (!condition() && Time.unscaledTimeAsDouble - start < maxSeconds && DateTime.UtcNow < giveUp)
        {
            // The count is read before looking for calls in flight, so one that completes in
            // between is noticed by the wait and not missed.
            var snapshot = WebRequest.CompletedCount;
            // Waits 2 ms of real time at most, then steps anyway: game time has to go on during an
            // open call or its time-out would never fire.
            if (WebRequest.InFlightCount > 0) WebRequest.WaitForCompletion(snapshot, TimeSpan.FromMilliseconds(2));
            rig.Host.Step();
        }
        return Time.unscaledTimeAsDouble - start;
    }

    /// <summary>
    /// Which part is silent, and whether an account is stored. The flag decides the route: with an
    /// account the start goes through the token refresh, without one through the guest sign-up.
    /// </summary>
    public static TheoryData<string, bool> SilentParts => new()
    {
        { "refresh", true },
        { "user login", true },
        { "lobby", true },
        { "lobby", false },
        { "sign-up", false },
        { "everything", true },
        { "everything", false },
    };

    [Theory]
    [MemberData(nameof(SilentParts))]
    public void OfflinePlayStartsWithin15SecondsOfABackendThatDoesNotAnswer(string silent, bool storedAccount)
    {
        using var rig = new LoginRig();
        if (storedAccount) rig.StoreAccount("rt-kept", "u-kept");
        rig.AnswerGuestSignUp();
        rig.Backend.On(LoginRig.RefreshPath, _ => Reply.Envelope(true, data: rig.SignIn("rt-next", "u-kept")), Signing.Bearer);
        // The lobby call is refused by default, so the content in use is what the game already
        // has.
        rig.Backend.On("/api/lobby/syncv2", _ => Reply.Envelope(false, "no content"), Signing.Backend);
        var paths = silent switch
        {
            "refresh" => new[] { LoginRig.RefreshPath },
            "user login" => new[] { LoginRig.UserLoginPath },
            "lobby" => new[] { "/api/lobby/syncv2" },
            "sign-up" => new[] { LoginRig.SignUpPath },
            _ => new[] { LoginRig.VersionPath, "/ping", LoginRig.RefreshPath, LoginRig.SignUpPath, LoginRig.UserLoginPath, "/api/lobby/syncv2" },
        };
        // Has to come after the normal answers, as it takes over the chosen paths with a reply
        // held back for five minutes; the other paths still answer.
        foreach (var path in paths) rig.Backend.On(path, _ => Reply.Envelope(true), delay: Never);
        rig.StartScene();

        var took = PlayUntil(rig, () => rig.MenuLoaded);

        Assert.True(rig.MenuLoaded, $"no menu after {took:0.0} s; events: " + string.Join(",", rig.Events));
        // PlayUntil gives up only after 40 s, well past the limit of 15, so a slow start is
        // reported with the time it really took.
        Assert.InRange(took, 0, 15);
        // Whichever part was silent, there must be usable lobby content to play with.
        Assert.True(LobbyContent.Data.IsValid());
        if (storedAccount) Assert.Equal("u-kept", UserConfig.UserId);
    }
}

/// <summary>The start scene's screens stacked the way a player meets them.</summary>
public class StartSceneStackTests
{
    [Fact]
    public void WithoutAutoLoginTheSignInChoiceShowsOverTheLoadingScreenAndItsGuestButtonTakesTheTap()
    {
        using var rig = new LoginRig { AutoLogin = false };
        rig.AnswerGuestSignUp(userId: "u-tapped");
        rig.StartScene();
        rig.PumpUntilEvent("LoginNeeded");
        // Gives the sign-in choice a few frames to appear and settle before the tap.
        rig.Host.Step(5);

        // Without auto login nothing may be asked of the backend until the player chooses; the one
        // sign-up counted below is therefore the tap's.
        Assert.Empty(rig.Backend.SeenAt(LoginRig.SignUpPath));
        rig.Host.ClickButton(LoginScreenBuilder.GuestLabel);
        Assert.True(rig.Pump(() => rig.MenuLoaded), string.Join(",", rig.Events));
        Assert.Single(rig.Backend.SeenAt(LoginRig.SignUpPath));
        Assert.Equal("u-tapped", UserConfig.UserId);
    }

    [Theory]
    [InlineData("relog", "in_game_settings_popup")]
    [InlineData("sign-out", "link_account_popup")]
    public void APopupTakenByAMenuUnloadReleasesTheInputBlock(string how, string popupId)
    {
        using var rig = new LoginRig();
        rig.AnswerGuestSignUp();
        rig.Backend.On("/api/account/token/refresh", _ => Reply.Envelope(true, data: rig.SignIn("rt-next", "u-guest")), Signing.Bearer);
        rig.StartScene();
        Assert.True(rig.Pump(() => rig.MenuLoaded));
        var blocker = rig.Host.Find("PopupBlocker", includeInactive: true)!;
        ServiceLocator.Instance!.Get<PopupManager>()!.ActivatePopupById(popupId, PopupShowType.Single);
        rig.Host.Step(30);
        // The block must be up at this point, or finding it down at the end would prove nothing.
        Assert.True(blocker.activeSelf);

        if (how == "relog") rig.Manager.Relog();
        else UIEvents.SignoutClicked!.Invoke();
        // Waiting for the logout first matters: the old menu is still loaded, so the next check
        // could otherwise pass at once on that one.
        rig.PumpUntilEvent("LoggedOut");
        Assert.True(rig.Pump(() => rig.MenuLoaded), string.Join(",", rig.Events));
        rig.Host.Step(5);

        // Both outcomes are fine, no instance or an inactive one; the pattern yields the popup
        // only when it is still open.
        Assert.Null(ServiceLocator.Instance!.Get<PopupManager>()!.GetPopupInstance(popupId) is { gameObject.activeSelf: true } open ? open : null);
        Assert.False(blocker.activeSelf, "the popup block outlived the popup");
    }

    [Fact]
    public void LobbyContentWithNullEntriesIsNeitherUsedNorSavedAndTheShippedLobbyPlays()
    {
        using var rig = new LoginRig();
        rig.AnswerGuestSignUp();
        // Starts from the shipped content, so the two edits below are all that sets the reply
        // apart from a valid one.
        var content = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(AppPaths.ResourcesPath, "StaticConfig.json")))!.AsObject();
        content["new_chapters"]!.AsArray().Add(null);
        // A mark on a sound entry: if the game dropped just the null and used the rest, this key
        // would turn up among the chapters.
        content["new_chapters"]![0]!["name_localization_key"] = "from-backend";
        // A JsonNode can have only one parent, so each reply needs its own clone; putting
        // `content` itself into a second reply would throw.
        rig.Backend.On("/api/lobby/syncv2", _ => Reply.Envelope(true, data: new System.Text.Json.Nodes.JsonObject { ["content"] = content.DeepClone(), ["version"] = "v-null" }), Signing.Backend);
        rig.StartScene();

        Assert.True(rig.Pump(() => rig.MenuLoaded), string.Join(",", rig.Events));
        Assert.True(LobbyContent.Data.IsValid());
        Assert.DoesNotContain(LobbyContent.Data.Chapters, c => c == null || c.NameKey == "from-backend");
        Assert.False(File.Exists(SaveHandler.GetPath(LobbyContent.SaveKey)));
        // The version must not be stored either, as it would claim content that was never kept.
        Assert.NotEqual("v-null", Prefs.GetString(LobbyService.LobbyDataVersionKey));
    }

    [Fact]
    public void AFailedMenuLoadIsToldWithARetryThatLoadsIt()
    {
        using var rig = new LoginRig();
        rig.AnswerGuestSignUp();
        rig.StartScene();
        var fail = true;
        // Registered again after StartScene, in place of the menu builder from the start, and read
        // through `fail` so that the retry can succeed.
        rig.Host.Scenes.Register(LoadingService.MenuSceneName, _ => { if (fail) throw new InvalidDataException("menu data broken"); });
        var popups = ServiceLocator.Instance!.Get<PopupManager>()!;
        Assert.True(rig.Pump(() => popups.GetPopupInstance(SystemErrorPopup.Id) is { gameObject.activeSelf: true }), string.Join(",", rig.Events));
        var popup = (SystemErrorPopup)popups.GetPopupInstance(SystemErrorPopup.Id)!;
        Assert.Equal(LoadingService.MenuFailedKey, popup.ReasonKey);
        // The loading flag has to come down after a failure, so the load does not look as if it
        // were still under way when the retry asks for it.
        Assert.False(ServiceLocator.Instance.Get<LoadingService>()!.IsLoadingMenuScene);
        Assert.Contains(rig.Logs, l => l.Type == LogType.Error && l.Message.Contains("menu data broken"));

        fail = false;
        rig.Host.Click(popup.retryButton!.rectTransform);
        Assert.True(rig.Pump(() => rig.MenuLoaded));
    }

    [Fact]
    public void AFailedGameSceneLoadIsToldAndTheNextPlayTriesAgain()
    {
        using var rig = new LoginRig();
        rig.AnswerGuestSignUp();
        rig.StartScene();
        Assert.True(rig.Pump(() => rig.MenuLoaded));
        var fail = true;
        var built = 0;
        // The counter goes up only past the throw, so it counts finished builds and leaves out the
        // failed one.
        rig.Host.Scenes.Register(LoadingService.GameSceneName, _ => { if (fail) throw new InvalidDataException("level scene broken"); built++; });
        var loading = ServiceLocator.Instance!.Get<LoadingService>()!;
        var popups = ServiceLocator.Instance.Get<PopupManager>()!;

        // Not awaited: the test has to keep stepping frames itself, and the failure must surface
        // as a popup and not as an exception here.
        loading.LoadGameScene().Forget();
        Assert.True(rig.Pump(() => popups.GetPopupInstance(SystemErrorPopup.Id) is { gameObject.activeSelf: true }));
        var popup = (SystemErrorPopup)popups.GetPopupInstance(SystemErrorPopup.Id)!;
        Assert.Equal(LoadingService.LevelFailedKey, popup.ReasonKey);
        Assert.False(loading.IsLoadingGameScene);
        Assert.Contains(rig.Logs, l => l.Type == LogType.Error && l.Message.Contains("level scene broken"));

        fail = false;
        rig.Host.Click(popup.retryButton!.rectTransform);
        // One finished build and a loaded scene: the retry from the popup loaded the level, and
        // did so once.
        Assert.True(rig.Pump(() => built == 1 && rig.Host.Scenes.GetSceneByName(LoadingService.GameSceneName) != null));
    }

    [Fact]
    public void AGarbageAssetCatalogueIsToldWithTheReasonAndAQuitThatEndsTheGame()
    {
        using var rig = new LoginRig();
        rig.AnswerGuestSignUp();
        using var root = new Lexano.Game.Tests.Framework.TempDataFolder();
        // Builds a content root that links to each real entry except the catalogue, so the broken
        // catalogue is the only difference and nothing large is copied.
        foreach (var entry in Directory.EnumerateFileSystemEntries(AppPaths.ContentRoot))
            if (Path.GetFileName(entry) != AssetCatalogue.CatalogueFileName)
                File.CreateSymbolicLink(Path.Combine(root.Path, Path.GetFileName(entry)), entry);
        File.WriteAllText(Path.Combine(root.Path, AssetCatalogue.CatalogueFileName), "\u0000garbage{[");
        // Drops a catalogue that may already be loaded, so the start has to read the broken one
        // from the new root.
        AssetCatalogue.Reset();
        AppPaths.UseContentRoot(root.Path);
        try
        {
            var quits = 0;
            rig.Host.Runtime.QuitRequested += () => quits++;
            rig.StartScene();
            var popups = ServiceLocator.Instance!.Get<PopupManager>()!;
            Assert.True(rig.Pump(() => popups.GetPopupInstance(SystemErrorPopup.Id) is { gameObject.activeSelf: true }), string.Join(",", rig.Events));
            var popup = (SystemErrorPopup)popups.GetPopupInstance(SystemErrorPopup.Id)!;
            Assert.Equal(AssetService.AssetsFailedKey, popup.ReasonKey);
            // The trouble is in the local files, so the player must not be told to check the
            // connection.
            Assert.Null(StartupDeadEndTests.OpenConnectionPopup());
            Assert.False(rig.MenuLoaded);

            rig.Host.Click(popup.quitButton!.rectTransform);
            Assert.Equal(1, quits);
        }
        finally
        {
            // The content root is shared by the whole process; without this, later tests would
            // look in a folder that is deleted when this method ends.
            AppPaths.UseContentRoot(null);
        }
    }

    public static TheoryData<string> SystemPopups => new()
    {
        PopupIds.InternetConnectionErrorPopupId, PopupIds.ConnectionWarningPopup, UpdateRequiredPopup.Id, SystemErrorPopup.Id,
        PopupIds.InGameSettingsPopup, PopupIds.DeleteAccountPopupId, PopupIds.TypeDeleteAccountPopupId, PopupIds.ChangeUsernamePopup,
    };

    [Theory]
    [MemberData(nameof(SystemPopups))]
    public void EverySystemPopupTextComesFromTheTextTables(string popupId)
    {
        using var rig = new LoginRig();
        rig.AnswerGuestSignUp(userId: "u-77");
        rig.StartScene();
        Assert.True(rig.Pump(() => rig.MenuLoaded));
        var localization = ServiceLocator.Instance!.Get<LocalizationService>()!;
        // Read straight from the file and not through the service, so the comparison does not
        // depend on the code under test.
        var english = new HashSet<string>(LocalizationTexts(localization, LanguageCode.EN));
        var load = localization.LoadLanguage(LanguageCode.ES);
        // Another load (the login's own) may overtake this one: ask again until Spanish is in.
        Assert.True(rig.Pump(() =>
        {
            if (localization.LoadedLanguage == "ES") return true;
            // Asks again only when the last request is done; until then it just waits for the next
            // frame.
            if (load.IsCompleted) load = localization.LoadLanguage(LanguageCode.ES);
            return false;
        }), "the Spanish table did not load");
        var spanish = new HashSet<string>(LocalizationTexts(localization, LanguageCode.ES));
        var popups = ServiceLocator.Instance.Get<PopupManager>()!;
        // Only the system error popup needs arguments, a reason key and a retry action; the others
        // open with null.
        popups.ActivatePopupById(popupId, PopupShowType.Single, popupId == SystemErrorPopup.Id ? new SystemErrorPopupArgs(LoadingService.MenuFailedKey, () => { }) : null);
        rig.Host.Step(40);

        // Takes the visible texts that contain a letter, which leaves out plain numbers and
        // symbols.
        var shown = popups.GetPopupInstance(popupId)!.GetComponentsInChildren<Text>()
            .Where(t => t.isActiveAndEnabled && t.displayedText.Any(char.IsLetter)).Select(t => t.displayedText).ToList();
        Assert.NotEmpty(shown);
        // Nothing English that the Spanish table would have said otherwise, and no bare key: no word of the
        // English texts that no Spanish text has.
        static IEnumerable<string> Words(string text) =>
            System.Text.RegularExpressions.Regex.Split(text, @"[^\p{L}]+").Where(w => w.Length >= 4);
        var spanishWords = spanish.SelectMany(Words).ToHashSet();
        // Words of at least four letters that occur in the English table and in no Spanish text. A
        // word that both languages use is not held against a popup, and short ones such as "of"
        // are ignored.
        var englishOnly = english.SelectMany(Words).Where(w => !spanishWords.Contains(w)).ToHashSet();
        // Catches a text taken whole from the English table. The word check after it also catches
        // texts put together from parts, which match no table entry as a whole.
        Assert.All(shown, text => Assert.False(english.Contains(text) && !spanish.Contains(text), $"\"{text}\" is not from the Spanish table"));
        Assert.All(shown, text => Assert.DoesNotContain(Words(text), w => englishOnly.Contains(w)));
        Assert.DoesNotContain(rig.Logs, l => l.Message.StartsWith("Cannot load text: "));
    }

    private static IEnumerable<string> LocalizationTexts(LocalizationService localization, LanguageCode code)
    {
        var path = Path.Combine(AppPaths.StreamingAssetsPath, "Localization", $"Localization_{code}.json");
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
        // The table may be a bare array or an object that holds one; in an object the first
        // property with an array value is taken.
        var list = root is System.Text.Json.Nodes.JsonArray a ? a : root.AsObject().First(p => p.Value is System.Text.Json.Nodes.JsonArray).Value!.AsArray();
        // Entries without a text count as empty and are left out, as an empty string says nothing
        // about the language.
        return list.Select(e => (string?)e!["text"] ?? "").Where(t => t.Length > 0);
    }
}

/// <summary>What the start leaves in the data folder: only its owner can read it, and a sign-in that could not be written is written later.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class DataFolderTrustTests
{
    [Fact]
    public void TheDataFolderAndEveryFileInItAreOwnerOnly()
    {
        using var rig = new LoginRig();
        rig.AnswerGuestSignUp();
        // A folder an older build left readable by everyone, with a world-readable preferences file.
        File.SetUnixFileMode(rig.Data.Path, (UnixFileMode)0b111_101_101);
        File.WriteAllText(Prefs.FilePath, "{}");
        // Owner read and write, read for group and others (644), so the start has to tighten an
        // existing file and not only create new ones well.
        File.SetUnixFileMode(Prefs.FilePath, (UnixFileMode)0b110_100_100);
        // Makes the preferences come from the file just written and not from values loaded
        // earlier.
        Prefs.Reload();
        rig.StartScene();
        Assert.True(rig.Pump(() => rig.MenuLoaded));
        // Makes sure a save file exists, as the checks below expect one under "Saves".
        UserData.Data.Save();

        // The mask keeps just the nine permission bits, so special bits on the folder do not
        // disturb the comparison.
        Assert.Equal(AppPaths.OwnerOnlyFolder, File.GetUnixFileMode(rig.Data.Path) & (UnixFileMode)0b111_111_111);
        var files = Directory.GetFiles(rig.Data.Path, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith(BuildSettings.FileName)).ToList();
        // These three checks make sure that preferences, secure store and saves are all in the
        // list; otherwise the permission check could pass on files that are not there.
        Assert.Contains(files, f => Path.GetFileName(f) == Prefs.FileName);
        Assert.Contains(files, f => Path.GetFileName(f) == SecureStore.FileName);
        Assert.Contains(files, f => f.Contains("Saves"));
        // The mask picks the group and other bits: 110_100_100 leaves 000_100_100 and fails, while
        // 110_000_000 leaves 0 and passes.
        Assert.All(files, f => Assert.True((File.GetUnixFileMode(f) & (UnixFileMode)0b000_111_111) == 0, f + " is open to others"));
        foreach (var dir in Directory.GetDirectories(rig.Data.Path, "*", SearchOption.AllDirectories))
            Assert.True((File.GetUnixFileMode(dir) & (UnixFileMode)0b000_111_111) == 0, dir + " is open to others");
    }

    [Fact]
    public void ARotatedRefreshTokenThatCouldNotBeWrittenIsWrittenOnceTheDiskTakesIt()
    {
        using var rig = new LoginRig();
        rig.StoreAccount("rt-old", "u-kept");
        rig.Backend.On(LoginRig.RefreshPath, _ => Reply.Envelope(true, data: rig.SignIn("rt-rotated", "u-kept")), Signing.Bearer);
        rig.Backend.On(LoginRig.UserLoginPath, _ => Reply.Envelope(true, data: LoginRig.LoginReply(1, -1)), Signing.Bearer);
        // The secure store's next write cannot land: its temporary file's place is taken.
        var blocker = Directory.CreateDirectory(SecureStore.FilePath + ".tmp");
        rig.StartScene();
        // The failed write is logged but must not keep the player from the menu.
        Assert.True(rig.Pump(() => rig.MenuLoaded));
        Assert.Contains(rig.Logs, l => l.Type == LogType.Error && l.Message.Contains("Could not write secure store"));
        // The old token is still on disk, so the failed write did not damage the existing file.
        Assert.Contains("rt-old", File.ReadAllText(SecureStore.FilePath));

        blocker.Delete();
        // No new sign-in happens here: the waiting write must be tried again by itself while the
        // game runs.
        rig.Run(2.5f);
        // Drops the values in memory, so the token checked next can only come from the file.
        SecureStore.Reload();
        Assert.Equal("rt-rotated", SecureStore.Get(LoginAuthManager.RefreshTokenKey));
    }
}
