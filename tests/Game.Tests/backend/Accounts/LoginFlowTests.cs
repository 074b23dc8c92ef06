/*
 * Follows the start-up login from the stored state to its final event. With a stored account the
 * client refreshes its token; without one it raises LoginNeeded, which auto-login answers with a
 * guest sign-up. Either way a user login request then exchanges the player's record, and
 * LoginCompleted ends the run. The tests vary one condition at a time, such as the network, a
 * refused refresh, a changed environment, a failing sync or a clock set back. Preferences, the
 * secure store and the saves must be filled before Start, since the login reads them.
 */
using System.Text.Json.Nodes;
using Lexano.Engine;
using Lexano.Game.Tests.Backend;
using Xunit;

namespace Lexano.Game.Tests.Login;

public class LoginFlowTests
{
    [Fact]
    public void FirstRunWithoutNetworkPlaysAsOfflineGuest()
    {
        using var rig = new LoginRig(online: false).Start();
        rig.PumpUntilEvent("LoginCompleted");

        // LoginNeeded is absent: without a network the player goes straight in and is not asked to
        // sign in.
        Assert.Equal(new[] { "CredentialsSet", "LoginCompleted" }, rig.Events);
        Assert.True(rig.Network.IsOfflineMode);
        Assert.Null(LoginRig.StoredRefreshToken);
        Assert.Equal(string.Empty, UserConfig.UserId);
    }

    [Fact]
    public void StoredAccountWithoutNetworkPlaysOfflineWithoutAnyRequest()
    {
        using var rig = new LoginRig(online: false);
        rig.StoreAccount("rt-kept", "u-kept", testUser: true);
        rig.Start().PumpUntilEvent("LoginCompleted");

        Assert.Equal(new[] { "CredentialsSet", "LoginCompleted" }, rig.Events);
        Assert.Equal(("u-kept", "o-u-kept", true), (UserConfig.UserId, UserConfig.OvaltoUserId, UserConfig.IsTestUser));
        Assert.Equal(string.Empty, UserCredentials.AccessToken);
        // The refresh token stays loaded although no access token could be fetched with it.
        Assert.Equal("rt-kept", UserCredentials.RefreshToken);
        Assert.DoesNotContain(rig.Logs, l => l.Message.Contains("token/refresh"));
    }

    [Fact]
    public void FirstRunOnlineSignsUpGuestAndKeepsTheRefreshTokenOnlyInTheSecureStore()
    {
        using var rig = new LoginRig();
        rig.AnswerGuestSignUp(refreshToken: "rt-secret-1", userId: "u-1");
        rig.Start().PumpUntilEvent("LoginCompleted");

        // LoginSuccessAction:True comes from the sign-up, before the record is exchanged; the
        // refresh path in the tests below doesn't raise it.
        Assert.Equal(new[] { "LoginNeeded", "LoginSuccessAction:True", "CredentialsSet", "LoginCompleted" }, rig.Events);
        Assert.Equal("rt-secret-1", LoginRig.StoredRefreshToken);
        Assert.Equal("u-1", Prefs.GetString(LoginAuthManager.UserIdKey));
        Assert.Equal("u-1", UserConfig.UserId);

        // The sign-up is signed and carries the device and application ids; the login offers no record yet.
        var signUp = Assert.Single(rig.Backend.SeenAt(LoginRig.SignUpPath)).Json;
        Assert.Equal(Device.DeviceId, (string?)signUp["device_id"]);
        Assert.Equal(LoopbackBackend.TestKeys.ApplicationIdentifier, (string?)signUp["app_id"]);
        var login = Assert.Single(rig.Backend.SeenAt(LoginRig.UserLoginPath));
        Assert.Null(login.Json["user_data"]);
        // The login request is authorised by the access token the sign-up has just returned, so
        // the sign-up must finish first.
        Assert.Equal("Bearer " + UserCredentials.AccessToken, login.Header("authorization"));

        // Neither token is in the preferences, the saves or the log.
        var access = UserCredentials.AccessToken!;
        Assert.DoesNotContain("rt-secret-1", rig.AllStoredText());
        Assert.DoesNotContain(rig.Logs, l => l.Message.Contains("rt-secret-1") || l.Message.Contains(access));
    }

    /// <summary>
    /// The backend's record wins only if its stamp is strictly newer. With 2000 on both sides the
    /// local level 5 stays.
    /// </summary>
    public static TheoryData<long, long, int> SyncCases => new()
    {
        // local stamp, remote stamp, level expected afterwards (local 5, remote 9)
        { 1_000, 2_000, 9 },
        { 2_000, 2_000, 5 },
        { 3_000, 2_000, 5 },
    };

    [Theory]
    [MemberData(nameof(SyncCases))]
    public void NextStartRefreshesAndTheNewerRecordWins(long localStamp, long remoteStamp, int expectedLevel)
    {
        using var rig = new LoginRig();
        rig.StoreAccount("rt-stored", "u-7");
        LoginRig.SaveLocalUser(level: 5, stamp: localStamp);
        // The file's text is kept so that the end of the test can show that a winning local record
        // isn't even rewritten.
        var savedBefore = LoginRig.FileText(SaveHandler.GetPath(UserData.SaveKey));
        rig.Backend.On(LoginRig.RefreshPath, _ => Reply.Envelope(true, data: rig.SignIn("rt-rotated", "u-7")), Signing.Bearer);
        rig.Backend.On(LoginRig.UserLoginPath, _ => Reply.Envelope(true, data: LoginRig.LoginReply(9, remoteStamp)), Signing.Bearer);

        rig.Start().PumpUntilEvent("LoginCompleted");

        var refresh = Assert.Single(rig.Backend.SeenAt(LoginRig.RefreshPath));
        Assert.Equal("Bearer rt-stored", refresh.Header("authorization"));
        Assert.Equal(new[] { "app_id", "device_id", "version_object" }, refresh.Json.Select(p => p.Key).Order());
        // The local record is offered with its own stamp in all three cases, also when it is about
        // to lose.
        Assert.Equal(localStamp, (long?)Assert.Single(rig.Backend.SeenAt(LoginRig.UserLoginPath)).Json["user_data"]?["data_timestamp"]);
        // The backend hands out a new refresh token with each refresh here, and it must replace
        // the stored one.
        Assert.Equal("rt-rotated", LoginRig.StoredRefreshToken);
        Assert.DoesNotContain("LoginSuccessAction:True", rig.Events);
        Assert.Equal(expectedLevel, UserData.Data.currentLevel);
        if (remoteStamp <= localStamp)
            Assert.Equal(savedBefore, LoginRig.FileText(SaveHandler.GetPath(UserData.SaveKey)));
        else
            Assert.Equal(9, JsonNode.Parse(LoginRig.FileText(SaveHandler.GetPath(UserData.SaveKey)))!["current_level"]!.GetValue<int>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThreeConnectionFailuresOneAndAHalfSecondsApartThenTheOfflineUserPlays(bool storedAccount)
    {
        // A server that drops its connections makes requests fail while the device still counts as
        // online, which is why IsOfflineMode is expected to be false below.
        using var platform = new DroppingServer();
        using var rig = new LoginRig { PlatformUrl = platform.Url };
        if (storedAccount) rig.StoreAccount("rt-stored", "u-3", testUser: true);

        rig.Start().PumpUntilEvent("LoginCompleted", maxFrames: 1000);

        var retries = rig.Logs.Where(l => l.Message.StartsWith("Retry login with delay: ")).ToList();
        // The number in the message goes up by one per attempt, while the measured gap stays at
        // 1500 ms.
        Assert.Equal(new[] { "0", "1", "2" }, retries.Select(r => r.Message["Retry login with delay: ".Length..]));
        // Time advances in frames of about 17 ms, so a gap may overshoot by up to two frames: 1500
        // to 1534 ms.
        for (var i = 1; i < retries.Count; i++)
            Assert.InRange(retries[i].At - retries[i - 1].At, 1500, 1500 + 2 * 17);
        Assert.Equal(3, platform.Dropped);
        Assert.False(rig.Network.IsOfflineMode);
        // LoginNeeded is filtered out because its count depends on the case: none with a stored
        // account, three for a guest.
        Assert.Equal(new[] { "CredentialsSet", "LoginCompleted" }, rig.Events.Where(e => e != "LoginNeeded"));
        if (storedAccount)
        {
            // Refresh attempts: the sign-in choice was never needed.
            Assert.Equal(0, rig.Count("LoginNeeded"));
            Assert.Equal(("u-3", true), (UserConfig.UserId, UserConfig.IsTestUser));
            Assert.Contains(rig.Logs, l => l.Message == "Login failed with retries. Use local data!");
        }
        else
        {
            // Guest sign-ups, each asked for again by the login screen; then a guest without an account yet.
            Assert.Equal(3, rig.Count("LoginNeeded"));
            Assert.Equal(string.Empty, UserConfig.UserId);
            Assert.Contains(rig.Logs, l => l.Message == "No local data. Login is failed");
        }
    }

    /// <summary>
    /// Maps the status of a refused refresh to the full list of events expected. The last entry is
    /// also the event the test waits for, so the order matters. Only 401 leads on to a completed
    /// login; 426 and 428 stop the flow and leave the stored account alone.
    /// </summary>
    public static TheoryData<int, string[]> RefreshRefusals => new()
    {
        // 401: the account is forgotten and a sign-in asked for; auto-login answers with a guest sign-up.
        { 401, new[] { "LoginNeeded", "LoginSuccessAction:True", "CredentialsSet", "LoginCompleted" } },
        { 426, new[] { "UpdateNeeded" } },
        { 428, new[] { "LoginFailedNetworkNeeded" } },
    };

    [Theory]
    [MemberData(nameof(RefreshRefusals))]
    public void RefreshRefusedByStatus(int status, string[] expected)
    {
        using var rig = new LoginRig();
        rig.StoreAccount("rt-stored", "u-4", testUser: true);
        LoginRig.SaveLocalUser(level: 12, stamp: 5_000);
        rig.Backend.On(LoginRig.RefreshPath, _ => Reply.Envelope(false, "refused", status: status), Signing.Bearer);
        // Needed by the 401 case only, where auto-login signs up a guest.
        rig.AnswerGuestSignUp(refreshToken: "rt-new", userId: "u-new");

        rig.Start().PumpUntilEvent(expected[^1]);
        // Runs on after the awaited event, so that a surplus event would show up in the exact
        // comparison.
        rig.Run(4);

        Assert.Equal(expected, rig.Events);
        // A refusal by status is not retried, unlike the dropped connections above.
        Assert.Single(rig.Backend.SeenAt(LoginRig.RefreshPath));
        if (status == 401)
        {
            // The new account's login offers the progress the saves kept.
            Assert.Equal(12, (int?)Assert.Single(rig.Backend.SeenAt(LoginRig.UserLoginPath)).Json["user_data"]?["current_level"]);
            Assert.Equal("rt-new", LoginRig.StoredRefreshToken);
            // The test-user flag belonged to the forgotten account and must not pass to the new
            // one, even though the saved progress does.
            Assert.False(UserConfig.IsTestUser);
        }
        else
        {
            // The refresh token is kept, so a later start can try again with the same account.
            Assert.Equal("rt-stored", LoginRig.StoredRefreshToken);
        }
    }

    [Fact]
    public void UnauthorizedRefreshWithoutAutoLoginClearsTheIdsAndKeepsTheSaves()
    {
        // Without auto-login the flow rests at the sign-in screen. Otherwise a new guest's ids
        // would replace the removed ones before they could be checked.
        using var rig = new LoginRig { AutoLogin = false };
        rig.StoreAccount("rt-stored", "u-5", testUser: true);
        LoginRig.SaveLocalUser(level: 3, stamp: 1);
        rig.Backend.On(LoginRig.RefreshPath, _ => Reply.Envelope(false, "expired", status: 401), Signing.Bearer);

        rig.Start().PumpUntilEvent("LoginNeeded");
        rig.Run(2);

        Assert.Equal(new[] { "LoginNeeded" }, rig.Events);
        Assert.Null(LoginRig.StoredRefreshToken);
        Assert.Null(SecureStore.Get(LoginAuthManager.IsTestUserKey));
        Assert.False(Prefs.HasKey(LoginAuthManager.UserIdKey));
        Assert.False(Prefs.HasKey(LoginAuthManager.OvaltoUserIdKey));
        // A 401 removes the ids but not the progress, which the next account's login can then
        // offer.
        Assert.True(SaveHandler.Exists(UserData.SaveKey));
        Assert.True(rig.Screen.loginContainer!.activeSelf);
    }

    /// <summary>
    /// The rig runs as "Production", so a stored "Staging" is a change of environment and a stored
    /// "Production" is not.
    /// </summary>
    public static TheoryData<string, bool> EnvironmentCases => new()
    {
        { "Staging", true },   // switched: every save and the credentials go
        { "", false },         // first run ever: nothing stored, nothing removed
        { "Production", false },
    };

    [Theory]
    [MemberData(nameof(EnvironmentCases))]
    public void EnvironmentChangeClearsEverySaveBeforeAnyRequest(string storedEnvironment, bool cleared)
    {
        using var rig = new LoginRig();
        rig.StoreAccount("rt-stored", "u-6");
        Prefs.SetString(LoginAuthManager.EnvironmentKey, storedEnvironment);
        Prefs.SetString(LoginAuthManager.LobbyDataVersionKey, "v9");
        Prefs.Save();
        LoginRig.SaveLocalUser(level: 4, stamp: 10);
        // A second save under another key shows that the clearing covers every save and not just
        // the user record; it also makes the expected file count 2.
        SaveHandler.Save("Other.Record", new UserData());
        var savesAtFirstRequest = new List<int>();
        rig.Backend.Reset();
        // Counts the save files while the version request is being answered. The first count tells
        // whether the clearing was already done by then; a check after the login couldn't, because
        // the login may write saves again.
        rig.Backend.On(LoginRig.VersionPath, _ =>
        {
            lock (savesAtFirstRequest) savesAtFirstRequest.Add(Directory.GetFiles(rig.Data.SavesPath).Length);
            return Reply.Envelope(true);
        });
        rig.Backend.On(LoginRig.RefreshPath, _ => Reply.Envelope(true, data: rig.SignIn("rt-stored", "u-6")), Signing.Bearer);
        rig.AnswerGuestSignUp();

        rig.Start().PumpUntilEvent("LoginCompleted");

        Assert.Equal(cleared ? 0 : 2, savesAtFirstRequest[0]);
        Assert.Equal(cleared, !Prefs.HasKey(LoginAuthManager.LobbyDataVersionKey));
        // Clearing also removes the refresh token, so the switched case makes no refresh and signs
        // up a guest, while the other two refresh and never sign up.
        Assert.Equal(cleared ? 0 : 1, rig.Backend.SeenAt(LoginRig.RefreshPath).Count);
        Assert.Equal(cleared ? 1 : 0, rig.Backend.SeenAt(LoginRig.SignUpPath).Count);
        // The current environment is stored in each case, so the next start compares against it
        // and doesn't clear again.
        Assert.Equal("Production", Prefs.GetString(LoginAuthManager.EnvironmentKey));
    }

    [Fact]
    public void UserRecordSyncGivesUpAfterFourAttemptsAndCompletesWithTheLocalRecord()
    {
        using var rig = new LoginRig();
        LoginRig.SaveLocalUser(level: 8, stamp: 100);
        // Scripted directly because AnswerGuestSignUp also takes a remote record, and here the
        // user login must return none.
        rig.Backend.On(LoginRig.SignUpPath, _ => Reply.Envelope(true, data: rig.SignIn("rt-g", "u-g")), Signing.Backend);
        // A reply without "user_data" counts as a failed sync.
        rig.Backend.On(LoginRig.UserLoginPath, _ => Reply.Envelope(true, data: new JsonObject { ["_id"] = "x" }), Signing.Bearer);

        rig.Start().PumpUntilEvent("LoginCompleted");

        // The first attempt and three repeats.
        Assert.Equal(4, rig.Backend.SeenAt(LoginRig.UserLoginPath).Count);
        Assert.Equal(1, rig.Count("LoginSuccessAction:True"));
        Assert.Equal(1, rig.Count("LoginSuccessAction:False"));
        // The sign-up succeeds first, then the sync that gave up reports False once, not once per
        // attempt. Login still completes, with the local level 8.
        Assert.True(rig.Events.IndexOf("LoginSuccessAction:True") < rig.Events.IndexOf("LoginSuccessAction:False"));
        Assert.Equal(8, UserData.Data.currentLevel);
    }

    [Fact]
    public void ClockSetBackBelowTheLastActiveTimeIsReportedAfterLoginAndOnResume()
    {
        using var rig = new LoginRig(online: false);
        // A last active time one minute ahead of the rig's clock looks the same as a clock set
        // back by a minute since the last session.
        Prefs.SetString(LoginAuthManager.LastActiveTimeKey, (rig.Now + 60_000).ToString());
        Prefs.Save();
        rig.Start().PumpUntilEvent("LoginCompleted");
        Assert.Equal(1, rig.Count("LoggedInFromPast"));

        var pausedAt = rig.Now;
        rig.Host.Runtime.SetPaused(true);
        rig.Host.Step();
        // Pausing writes the current time in milliseconds, replacing the stamp set above. The
        // resume is compared with this value.
        Assert.Equal(pausedAt.ToString(), Prefs.GetString(LoginAuthManager.LastActiveTimeKey));
        // Ten seconds back puts the clock below the stamp just written, so the resume must report
        // it.
        rig.Host.Clock.Advance(-10_000);
        rig.Host.Runtime.SetPaused(false);
        rig.Host.Step();
        // One report came from the login, so at least one more has to come from the resume.
        Assert.True(rig.Count("LoggedInFromPast") >= 2);
    }
}
