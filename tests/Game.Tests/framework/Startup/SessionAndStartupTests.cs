/*
 * Covers what happens around a login: when an absence ends the session, which app states are
 * reported, and how a country becomes a user tier. The tests call the rig's session handlers
 * directly and read the reported states from `rig.Events`, which they clear first so that start-up
 * events do not count. The tier tests write country lists into the shared lobby content and then
 * read `UserConfig.UserTier`.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Login;

public class SessionAndStartupTests
{
    [Theory]
    [InlineData(300_000, new[] { "state:app_unfocus", "state:app_focus" }, false)]
    [InlineData(300_001, new[] { "state:app_unfocus", "Relog", "state:app_quit", "state:app_start" }, true)]
    public void LongAbsenceEndsTheSession(long awayMs, string[] expected, bool newSession)
    {
        using var rig = new LoginRig(online: false).Start();
        rig.PumpUntilEvent("LoginCompleted");
        rig.Events.Clear();
        var session = UserConfig.SessionId;

        rig.Session.OnFocusChanged(false);
        // Five minutes are 300,000 ms. Exactly that long keeps the session; one millisecond more
        // ends it, with a relog and a quit and start pair in place of the focus report.
        rig.Host.Clock.Advance(awayMs);
        rig.Session.OnFocusChanged(true);

        // A relog brings further login events, so only the states and the relog itself are
        // compared, in order.
        Assert.Equal(expected, rig.Events.Where(e => e.StartsWith("state:") || e == "Relog"));
        Assert.Equal(newSession, session != UserConfig.SessionId);
    }

    [Fact]
    public void FocusWithoutAnEarlierLossReportsFocusOnlyWithASession()
    {
        using var rig = new LoginRig(online: false).Start();
        rig.Events.Clear();
        // With no session there is nothing to report the focus for; the same call reports once an
        // id is set.
        UserConfig.SessionId = null;
        rig.Session.OnFocusChanged(true);
        Assert.Empty(rig.Events);
        UserConfig.SessionId = "s";
        rig.Session.OnFocusChanged(true);
        Assert.Equal(new[] { "state:app_focus" }, rig.Events);
    }

    [Theory]
    [InlineData(NetworkState.Offline, "state:offline")]
    [InlineData(NetworkState.Online, "state:online")]
    [InlineData(NetworkState.NeedSync, "state:online")]
    public void NetworkChangesAreReportedAsOfflineOrOnline(NetworkState state, string expected)
    {
        using var rig = new LoginRig(online: false).Start();
        rig.Events.Clear();
        rig.Session.OnNetworkStateChange(state);
        Assert.Equal(new[] { expected }, rig.Events);
    }

    public static TheoryData<string?, string> TierCases => new()
    {
        { "US", "t1" },
        { "TR", "t2" },
        { "XX", "t3" },
        { "us", "t3" },   // case matters
        { "ZZ", "t1" },   // listed under both: t1 wins
        { null, "t3" },
    };

    [Theory]
    [MemberData(nameof(TierCases))]
    public void TierComesFromTheLobbyCountryLists(string? country, string tier)
    {
        using var rig = new LoginRig(online: false);
        // The lists belong to shared content, so each case writes the ones it relies on and does
        // not lean on the shipped countries.
        var tiers = LobbyContent.Data.ConfigData.CountryConfig.CountryTiers;
        tiers["t1"] = new List<string> { "US", "ZZ" };
        tiers["t2"] = new List<string> { "TR", "ZZ" };
        InitializationService.SetUserTierFromCountry(country);
        Assert.Equal(tier, UserConfig.UserTier);
    }

    [Fact]
    public void MissingTierListStillGivesAValidTier()
    {
        using var rig = new LoginRig(online: false);
        var tiers = LobbyContent.Data.ConfigData.CountryConfig.CountryTiers;
        // The lookup has to step over the missing t1 list: BR is still found in t2, and US, now in
        // no list, falls to t3.
        tiers.Remove("t1");
        tiers["t2"] = new List<string> { "BR" };
        InitializationService.SetUserTierFromCountry("BR");
        Assert.Equal("t2", UserConfig.UserTier);
        InitializationService.SetUserTierFromCountry("US");
        Assert.Equal("t3", UserConfig.UserTier);
    }

    [Fact]
    public void OfflineFirstLobbySuccessSetsTheTierFromTheRegionOnceOnly()
    {
        using var rig = new LoginRig(online: false);
        Device.Region = "DE";
        LobbyContent.Data.ConfigData.CountryConfig.CountryTiers["t1"] = new List<string> { "DE" };
        rig.Start();
        new GameObject(nameof(InitializationService)).AddComponent<InitializationService>();
        // The service is added after the start, so it needs a resolve of its own to be initialised
        // and to listen for the lobby event.
        ServiceLocator.Instance!.Resolve();
        rig.PumpUntilEvent("LoginCompleted");

        LoginEvents.LobbyDataSuccess?.Invoke(false);
        rig.Run(1);
        Assert.Equal("t1", UserConfig.UserTier);

        // This region is not in the t1 list, so working the tier out again on the second success
        // would move it away from t1.
        Device.Region = "XX";
        LoginEvents.LobbyDataSuccess?.Invoke(true);
        rig.Run(1);
        Assert.Equal("t1", UserConfig.UserTier);
    }
}
