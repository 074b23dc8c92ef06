/*
 * Plays the login through the real start scene against the loopback backend and reads back the log
 * events posted to the platform's single-event path. Each test scripts the replies first, starts
 * the scene, waits for LoginCompleted and for open requests to finish, and only then filters the
 * received events by module and function name. One test covers a guest sign-up whose user sync
 * fails, the other a stored account that refreshes and syncs.
 */
using System.Text.Json.Nodes;
using Lexano.Engine;
using Lexano.Game.Tests.Backend;
using Lexano.Game.Tests.Login;
using Xunit;

namespace Lexano.Game.Tests.Analytics;

/// <summary>The login's platform log events as the real start scene sends them to the games platform.</summary>
public class LoginAuthLogsTests
{
    /// <summary>
    /// Only the single-event path is read, so an event posted in a batch to the multi path would
    /// not show up here.
    /// </summary>
    private static List<JsonObject> PlatformEvents(LoginRig rig) =>
        rig.Backend.SeenAt(EventsRig.PlatformSingle).SelectMany(EventsRig.Events).ToList();

    private static List<string> Functions(LoginRig rig, string module) =>
        PlatformEvents(rig).Where(e => (string?)e["module"] == module).Select(e => (string)e["function_name"]!).ToList();

    [Fact]
    public void A_guest_sign_up_whose_user_sync_fails_four_times_logs_the_account_first_and_the_failure_later()
    {
        using var rig = new LoginRig();
        rig.Backend.On(EventsRig.PlatformSingle, _ => Reply.Envelope(true), Signing.Backend);
        rig.Backend.On(LoginRig.SignUpPath, _ => Reply.Envelope(true, data: rig.SignIn("rt-guest-5c1d", "u-g")), Signing.Backend);
        // The sync fails although the envelope reports success: its data holds nothing but an _id.
        rig.Backend.On(LoginRig.UserLoginPath, _ => Reply.Envelope(true, data: new JsonObject { ["_id"] = "x" }), Signing.Bearer);

        rig.StartScene().PumpUntilEvent("LoginCompleted");
        // LoginCompleted can come before the log posts have arrived, and an idle moment between
        // two posts would end a wait on InFlightCount alone, hence the count as well.
        rig.Pump(() => rig.Backend.SeenAt(EventsRig.PlatformSingle).Count >= 2 && WebRequest.InFlightCount == 0);

        Assert.Equal(new[] { "SignUpCompleted", "UserDataFailed" }, Functions(rig, "LoginAuthSystem").Where(f => f != "LoginSuccess"));
        var failed = PlatformEvents(rig).Single(e => (string?)e["function_name"] == "UserDataFailed");
        Assert.Equal((3, "UserData fetch failed 3 times. Cannot Login."), ((int)failed["severity"]!, (string)failed["log_message"]!));
        var created = PlatformEvents(rig).Single(e => (string?)e["function_name"] == "SignUpCompleted");
        // Raised before the new account is taken on: a first start has no ids yet.
        Assert.Equal((0, "ID_NOT_SET", "ID_NOT_SET"), ((int)created["severity"]!, (string)created["user_id"]!, (string)created["ovalto_user_id"]!));
        // The login manager's own failure goes out as well, and no token does.
        Assert.Contains("LoginSuccessUserSync", Functions(rig, "LoginAuthManager"));
        // The raw body is searched, so the refresh token is caught in whatever field it might
        // appear.
        Assert.All(rig.Backend.SeenAt(EventsRig.PlatformSingle), p => Assert.DoesNotContain("rt-guest-5c1d", p.BodyText, StringComparison.Ordinal));
    }

    [Fact]
    public void A_start_with_a_stored_account_that_refreshes_and_syncs_sends_neither_login_event()
    {
        using var rig = new LoginRig();
        rig.StoreAccount("rt-stored-99", "u-stored");
        rig.Backend.On(EventsRig.PlatformSingle, _ => Reply.Envelope(true), Signing.Backend);
        rig.Backend.On(LoginRig.RefreshPath, _ => Reply.Envelope(true, data: rig.SignIn("rt-stored-99", "u-stored")), Signing.Backend);
        rig.Backend.On(LoginRig.UserLoginPath, _ => Reply.Envelope(true, data: LoginRig.LoginReply(3, 5)), Signing.Bearer);

        rig.StartScene().PumpUntilEvent("LoginCompleted");
        rig.Pump(() => WebRequest.InFlightCount == 0);

        Assert.DoesNotContain("SignUpCompleted", Functions(rig, "LoginAuthSystem"));
        Assert.DoesNotContain("UserDataFailed", Functions(rig, "LoginAuthSystem"));
    }
}
