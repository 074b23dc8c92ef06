/*
 * Checks when an access token counts as expired, when the device clock counts as valid, and how a
 * token refresh serves both. The first three tests set UserCredentials directly on an offline rig.
 * The others log in with a stored account and then move the rig's clock, counting refresh requests
 * to tell a silent refresh from an answer given without one. The rig's clock runs in milliseconds
 * while token times are in seconds, hence the divisions by 1000.
 */
using Lexano.Game.Tests.Backend;
using Xunit;

namespace Lexano.Game.Tests.Login;

public class CredentialsTests
{
    /// <summary>
    /// Pairs of token and expected "expired" result. With 29 or 30 seconds left a token is expired,
    /// with 31 it is not. The remaining rows are malformed: too few parts, a payload that isn't
    /// Base64, an expiry that is text, and a payload that is an array. Each must count as expired
    /// rather than throw.
    /// </summary>
    public static TheoryData<string, bool> Tokens(long now) => new()
    {
        { LoginRig.Jwt(now, now + 29), true },
        { LoginRig.Jwt(now, now + 30), true },
        { LoginRig.Jwt(now, now + 31), false },
        { "only.two", true },
        { "a.%%%.c", true },
        { "a." + Convert.ToBase64String("{\"exp\":\"soon\"}"u8.ToArray()).TrimEnd('=') + ".c", true },
        { "a." + Convert.ToBase64String("[1,2]"u8.ToArray()) + ".c", true },
    };

    [Fact]
    public void TokenCountsAsExpiredFromThirtySecondsBeforeItsExpiryOrWhenUnreadable()
    {
        using var rig = new LoginRig(online: false);
        var now = rig.Now / 1000;
        foreach (var row in Tokens(now))
            Assert.True((bool)row[1] == UserCredentials.IsTokenExpired((string)row[0]), (string)row[0]);
    }

    /// <summary>
    /// The offset is the token's issue time relative to now. Issued 1799 seconds ago is valid and
    /// 1800 is not, so the upper end is exclusive; an offset of 1 means the device clock is behind
    /// the issue time.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1799, true)]
    [InlineData(-1800, false)]
    [InlineData(1, false)]
    public void DeviceTimeIsValidFromTheIssueTimeForThirtyMinutes(long issuedOffsetSeconds, bool valid)
    {
        using var rig = new LoginRig(online: false);
        var now = rig.Now / 1000;
        // The expiry stays an hour ahead in each case, so only the issue time decides.
        UserCredentials.SetUserCredentials(new SignInResponse { AccessToken = LoginRig.Jwt(now + issuedOffsetSeconds, now + 3600), RefreshToken = "r" });
        Assert.Equal(valid, UserCredentials.IsDeviceTimeValid());
        // An offline user is set without an access token, which leaves no issue time to judge the
        // clock by.
        UserCredentials.SetOfflineUser("u", "o", "r", false);
        Assert.False(UserCredentials.IsDeviceTimeValid());
    }

    [Fact]
    public void ClearingTheCredentialsStartsANewSessionAndDropsTheTestUserFlag()
    {
        using var rig = new LoginRig(online: false);
        UserCredentials.SetUserCredentials(new SignInResponse { AccessToken = "a.b.c", RefreshToken = "r", UserId = "u", FacebookId = "f", TestUser = true });
        UserConfig.SessionId = "old-session";

        UserCredentials.ClearUserCredentials();

        Assert.NotEqual("old-session", UserConfig.SessionId);
        // A fresh id of 64 hex digits is generated; the old one isn't merely blanked.
        Assert.Matches("^[0-9a-f]{64}$", UserConfig.SessionId);
        Assert.Null(UserCredentials.RefreshToken);
        Assert.Null(UserConfig.UserId);
        Assert.Null(UserConfig.FacebookId);
        Assert.False(UserConfig.IsTestUser);
    }

    [Fact]
    public void ClockCheckRefreshesATokenOlderThanTheWindowBeforeJudging()
    {
        using var rig = new LoginRig();
        rig.StoreAccount("rt-stored", "u-9");
        rig.Backend.On(LoginRig.RefreshPath, _ => Reply.Envelope(true, data: rig.SignIn("rt-2", "u-9")), Signing.Bearer);
        rig.Backend.On(LoginRig.UserLoginPath, _ => Reply.Envelope(true, data: LoginRig.LoginReply(1, -1)), Signing.Bearer);
        rig.Start().PumpUntilEvent("LoginCompleted");

        // The session outlives the window: a plain check would call this player's clock wrong.
        rig.Host.Clock.Advance(1_900_000);
        Assert.False(UserCredentials.IsDeviceTimeValid());
        Assert.True(rig.Await(UserCredentials.IsDeviceTimeValidAsync()));
        // One refresh from the login and one made by the async check before it judged.
        Assert.Equal(2, rig.Backend.SeenAt(LoginRig.RefreshPath).Count);
        Assert.Equal("rt-2", LoginRig.StoredRefreshToken);
    }

    [Fact]
    public void ASessionLongerThanTheClockWindowKeepsAValidClockCheck()
    {
        using var rig = new LoginRig();
        rig.StoreAccount("rt-stored", "u-9");
        rig.Backend.On(LoginRig.RefreshPath, _ => Reply.Envelope(true, data: rig.SignIn("rt-next", "u-9")), Signing.Bearer);
        rig.Backend.On(LoginRig.UserLoginPath, _ => Reply.Envelope(true, data: LoginRig.LoginReply(1, -1)), Signing.Bearer);
        rig.Start();
        TimeService.StartTimer();
        rig.PumpUntilEvent("LoginCompleted");

        // 65 minutes of play, a second at a time as the global timer ticks.
        for (var minute = 0; minute < 65; minute++)
        {
            // The condition is never met, so all 3600 frames run: 60 seconds at about 60 frames
            // each.
            rig.Pump(() => false, 60 * 60);
            Assert.True(UserCredentials.IsDeviceTimeValid(), "invalid at minute " + minute);
        }
        // One refresh at login, then two during play: the first token would fail the check at
        // minute 30, and its successor has to be replaced before the 65 minutes are over.
        Assert.Equal(3, rig.Backend.SeenAt(LoginRig.RefreshPath).Count);
    }

    [Fact]
    public void ExpiredAccessTokenIsRefreshedSilentlyOnceAndAFailedRefreshChangesNothing()
    {
        using var rig = new LoginRig();
        rig.StoreAccount("rt-stored", "u-8");
        var refreshes = 0;
        // Only the login's refresh succeeds; later ones get a 500.
        rig.Backend.On(LoginRig.RefreshPath, _ => ++refreshes == 1
            ? Reply.Envelope(true, data: rig.SignIn("rt-1", "u-8"))
            : Reply.Envelope(false, "nope", status: 500), Signing.Bearer);
        rig.Backend.On(LoginRig.UserLoginPath, _ => Reply.Envelope(true, data: LoginRig.LoginReply(1, -1)), Signing.Bearer);
        rig.Start().PumpUntilEvent("LoginCompleted");
        var first = UserCredentials.AccessToken;

        // The token is still fresh, so it is returned without a request.
        Assert.Equal(first, rig.Await(UserCredentials.GetAccessToken()));
        Assert.Equal(1, refreshes);

        // An hour later the token counts as expired and a refresh is tried. It fails, so the
        // caller gets the old token back and the stored refresh token stays "rt-1".
        rig.Host.Clock.Advance(3_600_000);
        Assert.Equal(first, rig.Await(UserCredentials.GetAccessToken()));
        Assert.Equal(2, refreshes);
        Assert.Equal("rt-1", LoginRig.StoredRefreshToken);
        Assert.Contains(rig.Logs, l => l.Message.Contains("Refresh token is failed. (Not login request)"));
    }
}
