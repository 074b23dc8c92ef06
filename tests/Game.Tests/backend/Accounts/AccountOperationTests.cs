/*
 * Runs account operations on a signed-in or freshly logged-in client: sign-out, deletion, social
 * linking and the switch to a cloud account. The backend's replies are scripted on a LoginRig
 * before the request that needs them, the rig is pumped until a named event, and then the
 * operation is triggered. Where a test compares the operation's events, it clears the recorded
 * ones first so that those of the login don't count. The checks then cover the event order, the
 * requests the backend saw, and what is left in Prefs, SecureStore, UserConfig and the saves.
 */
using System.Text.Json.Nodes;
using Lexano.Engine;
using Lexano.Game.Tests.Backend;
using Xunit;

namespace Lexano.Game.Tests.Login;

public class AccountOperationTests
{
    private static LoginRig SignedInOnTheStartScene()
    {
        var rig = new LoginRig();
        rig.AnswerGuestSignUp(refreshToken: "rt-a", userId: "u-a");
        // Set after AnswerGuestSignUp so that the account arrives flagged as a test user; the
        // sign-out test needs that flag to be true before it can show that it is dropped.
        rig.Backend.On(LoginRig.SignUpPath, _ => Reply.Envelope(true, data: rig.SignIn("rt-a", "u-a", testUser: true)), Signing.Backend);
        rig.StartScene();
        // Pump returns false when the condition is never met. Throwing here with the recorded
        // events makes a failed setup readable, instead of letting it surface as a wrong assertion
        // later.
        if (!rig.Pump(() => rig.Host.Scenes.ActiveScene?.name == LoadingService.MenuSceneName)) throw new TimeoutException("no menu: " + string.Join(", ", rig.Events));
        return rig;
    }

    [Fact]
    public void SignOutUnloadsTheMenuBeforeAnnouncingItAndForgetsTheAccount()
    {
        using var rig = SignedInOnTheStartScene();
        Prefs.SetString(LoginAuthManager.LobbyDataVersionKey, "v1");
        Prefs.Save();
        var session = UserConfig.SessionId;
        var menuAtLoggedOut = new List<bool>();
        // Samples the menu state at the moment the event fires. The single false expected below
        // proves two things: LoggedOut was raised once, and the menu was already gone by then.
        LoginEvents.LoggedOut += () => menuAtLoggedOut.Add(rig.MenuLoaded);
        Assert.True(UserConfig.IsTestUser);
        rig.Events.Clear();

        UIEvents.SignoutClicked?.Invoke();
        rig.PumpUntilEvent("LoginNeeded");

        // Only the first three events are compared, because auto-login goes on after LoginNeeded
        // and may add its own.
        Assert.Equal(new[] { "MenuUnload:False", "LoggedOut", "LoginNeeded" }, rig.Events.Take(3));
        Assert.Equal(new[] { false }, menuAtLoggedOut);
        Assert.Null(SecureStore.Get(LoginAuthManager.IsTestUserKey));
        Assert.False(Prefs.HasKey(LoginAuthManager.LobbyDataVersionKey));
        Assert.False(Prefs.HasKey(LoginAuthManager.UserIdKey));
        Assert.False(UserConfig.IsTestUser);
        Assert.NotEqual(session, UserConfig.SessionId);

        // Auto-login signs a new guest in, and the menu comes back.
        Assert.True(rig.Pump(() => rig.MenuBuilds == 2));
        // One sign-up from the setup and one from the auto-login after sign-out.
        Assert.Equal(2, rig.Backend.SeenAt(LoginRig.SignUpPath).Count);
    }

    /// <summary>
    /// Accepted and Refused both reach the backend, the latter getting a 500 reply; Offline starts
    /// the rig without a network, so no deletion request arrives.
    /// </summary>
    public enum DeleteCase { Accepted, Refused, Offline }

    [Theory]
    [InlineData(DeleteCase.Accepted)]
    [InlineData(DeleteCase.Refused)]
    [InlineData(DeleteCase.Offline)]
    public void DeletionWipesTheLocalAccountWhateverTheBackendSays(DeleteCase @case)
    {
        using var rig = new LoginRig(online: @case != DeleteCase.Offline);
        rig.StoreAccount("rt-d", "u-d", testUser: true);
        LoginRig.SaveLocalUser(level: 20, stamp: 50);
        rig.Backend.On(LoginRig.RefreshPath, _ => Reply.Envelope(true, data: rig.SignIn("rt-d2", "u-d")), Signing.Bearer);
        // Level 20 and stamp 50 match the local save, so the login's record sync leaves nothing
        // different to explain later results.
        rig.Backend.On(LoginRig.UserLoginPath, _ => Reply.Envelope(true, data: LoginRig.LoginReply(20, 50)), Signing.Bearer);
        rig.Backend.On(LoginRig.DeletePath, _ => @case == DeleteCase.Accepted ? Reply.Envelope(true) : Reply.Envelope(false, "no", status: 500), Signing.Bearer);
        // With auto-login on, a new guest would store a token and add events after LoginNeeded,
        // and neither the exact event list nor the empty stores could be checked.
        rig.AutoLogin = false;
        rig.Start().PumpUntilEvent("LoginCompleted");
        rig.Events.Clear();

        UIEvents.DeleteAccountClicked?.Invoke();
        rig.PumpUntilEvent("LoginNeeded");

        Assert.Equal(new[] { "LoggedOut", "LoginNeeded" }, rig.Events);
        Assert.Empty(Directory.GetFiles(rig.Data.SavesPath));
        Assert.Null(LoginRig.StoredRefreshToken);
        Assert.Null(SecureStore.Get(LoginAuthManager.IsTestUserKey));
        // The record in memory is reset as well as its file.
        Assert.Equal(-1, UserData.Data.dataVersion);
        var deletions = rig.Backend.SeenAt(LoginRig.DeletePath);
        if (@case == DeleteCase.Offline)
        {
            Assert.Empty(deletions);
            Assert.Contains(rig.Logs, l => l.Message.StartsWith("Failed to delete user data: "));
            return;
        }
        // Only what the deletion needs: no device id, no user record of the earlier login.
        var body = Assert.Single(deletions).Json;
        Assert.Equal(new[] { "app_id", "version_object" }, body.Select(p => p.Key).Order());
        // A refusal is only logged; the wipe checked above is the same as for an accepted
        // deletion.
        Assert.Equal(@case == DeleteCase.Refused, rig.Logs.Any(l => l.Message.StartsWith("Failed to delete user data: ")));
    }

    [Fact]
    public void LinkOfASocialAccountOwnedElsewhereAsksForTheTransferChoice()
    {
        using var rig = new LoginRig();
        rig.AnswerGuestSignUp(userId: "u-l");
        // The envelope reports success, yet existing_account_id names another owner. The link must
        // therefore end in the popup, without calling the callback or setting FacebookId.
        rig.Backend.On("/api/account/link/facebook", _ => Reply.Envelope(true, data: new JsonObject { ["existing_account_id"] = "u-other" }), Signing.Backend);
        rig.Start().PumpUntilEvent("LoginCompleted");
        var linked = new List<string>();

        rig.Manager.FacebookLink("u-l", "fb-token", linked.Add);
        rig.PumpUntilEvent("ShowAccountTransferPopup:u-other");

        Assert.Empty(linked);
        Assert.Null(UserConfig.FacebookId);
        var body = Assert.Single(rig.Backend.SeenAt("/api/account/link/facebook")).Json;
        Assert.Equal(("u-l", "fb-token"), ((string?)body["user_id"], (string?)body["facebook_access_token"]));
    }

    [Fact]
    public void CloudChoiceDropsTheLocalRecordBeforeTheRelogTakesTheBackendOne()
    {
        using var rig = new LoginRig();
        rig.AnswerGuestSignUp(userId: "u-local", remoteLevel: 2, remoteStamp: 10);
        LoginRig.SaveLocalUser(level: 2, stamp: 10);
        var recordOnDiskAtLogin = new List<bool>();
        rig.Backend.On(LoginRig.FacebookSignUpPath, _ => Reply.Envelope(true, data: rig.SignIn("rt-cloud", "u-cloud")), Signing.Backend);
        rig.Backend.On(LoginRig.RefreshPath, _ => Reply.Envelope(true, data: rig.SignIn("rt-cloud-2", "u-cloud")), Signing.Bearer);
        rig.Start().PumpUntilEvent("LoginCompleted");
        // Replaced only after the first login has completed, so the list holds just the relog. The
        // handler looks for the save file while the login request is being answered, which shows
        // the local record was dropped before the backend's could arrive.
        rig.Backend.On(LoginRig.UserLoginPath, _ =>
        {
            lock (recordOnDiskAtLogin) recordOnDiskAtLogin.Add(SaveHandler.Exists(UserData.SaveKey));
            return Reply.Envelope(true, data: LoginRig.LoginReply(40, 99));
        }, Signing.Bearer);
        rig.Events.Clear();

        rig.Manager.FacebookLogin("fb-token", chooseCloudAccount: true);
        rig.PumpUntilEvent("LoginCompleted");

        Assert.Equal(new[] { "LoginSuccessAction:True", "Relog", "LoggedOut", "CredentialsSet", "LoginCompleted" }, rig.Events);
        Assert.Equal(new[] { false }, recordOnDiskAtLogin);
        // The last login offers no record, so the guest's level 2 can't compete with the cloud's
        // level 40.
        Assert.Null(rig.Backend.SeenAt(LoginRig.UserLoginPath)[^1].Json["user_data"]);
        // The relog refreshes with the token of the Facebook sign-in, not with the guest's.
        Assert.Equal("Bearer rt-cloud", rig.Backend.SeenAt(LoginRig.RefreshPath)[^1].Header("authorization"));
        Assert.Equal(40, UserData.Data.currentLevel);
        Assert.Equal("u-cloud", UserConfig.UserId);
    }
}
