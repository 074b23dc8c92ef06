/*
 * Covers the three daily boosts, each paid for with one rewarded ad. LevelWithBoosts takes the
 * shipped menu into a level, waits for an ad and records the time of each grant; its methods open
 * the popup and sit through ads, and must run in that order because a card needs a loaded ad to
 * play. Three tests use the popup in the scenes, for the order of boosts, a popup closed early or
 * a failed ad, and local midnight. The last one calls DailyBoosts.Grant directly with its own
 * user, clock values and callback.
 */
using System.Numerics;
using Lexano.Engine;
using Lexano.Game.Tests.Settings;
using Lexano.Platform;
using Xunit;

namespace Lexano.Game.Tests.Boost;

/// <summary>The daily power-up boosts, reached from a level's boost button in the shipped scenes and paid with the stand-in ad.</summary>
public class BoostSceneTests
{
    private sealed class LevelWithBoosts : IDisposable
    {
        public readonly ShippedMenuRig Menu = new(firstLevel: 60);
        /// <summary>
        /// Holds the UTC time in milliseconds of each grant, so the tests can check both how many
        /// there were and when a boost runs out.
        /// </summary>
        public readonly List<long> GrantedAt = new();

        public LevelWithBoosts()
        {
            Menu.WaitFor("menu");
            Menu.Press("PlayButton");
            Menu.WaitFor("level");
            // Ads load over some frames, so the level is ready for a test only when one can be
            // shown.
            AdLoaded();
            GameEvents.BoostGranted += () => GrantedAt.Add(TimeService.GetCurrentUtcEpochTimeInMilliseconds());
        }

        public PowerUpBoostButton Button => Menu.Host.FindAll<PowerUpBoostButton>().Single();

        public PowerupBoostPopup Open()
        {
            var camera = ServiceLocator.Instance!.Get<WheelService>()!.mainCamera!;
            // The button stands in the world and not on a canvas, so its position is projected
            // through the camera to find the point to tap.
            Menu.Host.Tap(camera.WorldToScreen(Button.transform.position));
            Menu.Rig.Run(0.5f);
            return Menu.Popup<PowerupBoostPopup>(PopupIds.PowerUpBoostPopupId);
        }

        /// <summary>Waits until the next rewarded ad has loaded (the stand-in loads one after each shown).</summary>
        public void AdLoaded()
        {
            var unit = Menu.Host.FindAll<MediationAdProvider>().Single()._rewardedAdUnitId;
            Assert.True(Menu.Rig.Pump(() => MediationSdk.IsRewardedAdReady(unit), 600), "no rewarded ad loaded");
        }

        /// <summary>Sits through the stand-in ad and closes it once it lets the player; then the next one loads.</summary>
        public void WatchTheAd()
        {
            // The close button appears only after the ad has run for a while, so the wait is for
            // an active button and not just for the ad.
            Assert.True(Menu.Rig.Pump(() => MediationSdk.ShownAd?.CloseButton is { } c && c.gameObject.activeInHierarchy, 1200), "no ad to watch");
            Menu.Host.Click(MediationSdk.ShownAd!.CloseButton!.rectTransform);
            Menu.Rig.Run(0.5f);
            // Waiting for the next ad here lets a test press another card straight away.
            AdLoaded();
        }

        /// <summary>
        /// Counted against the local date, so the number falls back to 0 when local midnight
        /// passes.
        /// </summary>
        public int Taken => DailyBoosts.TakenToday(UserData.Data.dailyBoostData, WallClock.LocalNow.Date);

        public void Dispose() => Menu.Dispose();
    }

    /// <summary>
    /// Joins the card states in card order, so one string checks all three at once.
    /// </summary>
    private static string States(PowerupBoostPopup popup) => string.Join(",", popup.cards.Select(c => c.State));

    [Fact]
    public void Boosts_come_hint_bullseye_rockets_each_for_one_ad_and_no_ad_is_offered_after_the_third()
    {
        using var level = new LevelWithBoosts();
        Assert.True(level.Button.gameObject.activeInHierarchy);
        Assert.True(level.Button.DotShown);
        var popup = level.Open();
        Assert.Equal("Claimable,Locked,Locked", States(popup));
        Assert.StartsWith(PopupShell.Text(PowerupBoostPopup.RefillKey), popup.remainingTimeText!.text);

        // The locked rockets card still plays an ad, and the ad pays the hint boost.
        level.Menu.Press("RocketsBoostButton");
        // The boost paid is the next in the day's order, whichever card started the ad.
        level.WatchTheAd();
        var inventory = UserData.Data.userInventoryData;
        Assert.Single(level.GrantedAt);
        // The boost lasts from the moment of the grant, not from the press or the start of the ad.
        Assert.Equal(level.GrantedAt[0] + DailyBoosts.PowerUpDurationInMilliseconds, inventory.userBoostDatas.Single(b => b.itemId == Constants.HintBoostId).expiresAt);
        Assert.Equal("Claimed,Claimable,Locked", States(popup));
        Assert.True(level.Menu.Host.Find<PowerUpButton>("HintButton")!.IsBoosted);

        // A claimed card offers no ad; the next one does.
        Assert.False(popup.Hint.button!.interactable);
        level.Menu.Press("BullseyeBoostButton");
        level.WatchTheAd();
        level.Menu.Press("RocketsBoostButton");
        level.WatchTheAd();
        Assert.Equal(new[] { Constants.HintBoostId, Constants.BullseyeBoostId, Constants.RocketsBoostId }, inventory.userBoostDatas.Select(b => b.itemId));
        Assert.All(DailyBoosts.Order, id => Assert.True(inventory.CheckBoostValidity(id)));
        Assert.Equal("Claimed,Claimed,Claimed", States(popup));
        Assert.Equal(3, level.Taken);
        // Drops the records held in memory, so the next read has to come from the save and shows
        // that the count was written.
        SaveHandler.ForgetLoadedRecords();
        Assert.Equal(3, UserData.Data.dailyBoostData.collectedAmount);

        // All three taken: every card says claimed and none plays an ad.
        Assert.All(popup.cards, c => Assert.False(c.button!.interactable));
        Assert.All(popup.cards, c => Assert.False(c.watchText!.gameObject.activeSelf));
        // Called directly, past the disabled buttons, to show that the method itself also refuses
        // a fourth ad.
        popup.WatchAdForPowerUpBoost();
        level.Menu.Rig.Run(1);
        Assert.Null(MediationSdk.ShownAd);
        Assert.Equal(3, level.GrantedAt.Count);
        level.Menu.PressOutside();
        level.Menu.Rig.Run(1.5f);
        // The dot on the level's button marks a boost still to be had, so it is gone after the
        // third.
        Assert.False(level.Button.DotShown);
    }

    [Fact]
    public void An_ad_that_ends_after_the_popup_closed_still_pays_and_a_failed_one_pays_nothing()
    {
        using var level = new LevelWithBoosts();
        var popup = level.Open();
        level.Menu.Press("HintBoostButton");
        Assert.NotNull(MediationSdk.ShownAd);
        // The popup is closed while its ad is still up, so the grant cannot depend on the popup
        // being open.
        level.Menu.Popups.ClosePopupById(PopupIds.PowerUpBoostPopupId);
        level.WatchTheAd();
        Assert.Single(level.GrantedAt);
        Assert.Equal(1, level.Taken);
        Assert.True(UserData.Data.userInventoryData.CheckBoostValidity(Constants.HintBoostId));

        // An ad that cannot show answers "failed" at once: nothing changes.
        MediationSdk.Script.FailDisplay = true;
        level.Open();
        level.Menu.Press("BullseyeBoostButton");
        level.Menu.Rig.Run(2);
        Assert.Single(level.GrantedAt);
        Assert.Equal(1, level.Taken);
        Assert.Equal("Claimed,Claimable,Locked", States(popup));
    }

    [Fact]
    public void Open_across_local_midnight_the_countdown_restarts_and_the_hint_boost_is_back()
    {
        using var level = new LevelWithBoosts();
        var popup = level.Open();
        for (var i = 0; i < 3; i++)
        {
            // The cards are pressed in their own order, which is also the order of the grants.
            level.Menu.Press(popup.cards[i].button!.name);
            level.WatchTheAd();
        }
        Assert.Equal("Claimed,Claimed,Claimed", States(popup));
        // RefillTime is turned into epoch milliseconds so that it can be compared with the UTC
        // clock.
        var toMidnight = TimeService.ConvertDateTimeToEpochMilliseconds(popup.RefillTime) - TimeService.GetCurrentUtcEpochTimeInMilliseconds();
        Assert.InRange(toMidnight, 1, 24 * 3_600_000);
        // Stops two seconds short of midnight; the four seconds run next cross it with the popup
        // open and updating.
        level.Menu.Host.Clock.Advance(toMidnight - 2000);
        level.Menu.Rig.Run(4);
        Assert.Equal("Claimable,Locked,Locked", States(popup));
        var left = TimeService.ConvertDateTimeToEpochMilliseconds(popup.RefillTime) - TimeService.GetCurrentUtcEpochTimeInMilliseconds();
        // About two seconds of the new day have gone, so the time left must be a full day less 10
        // seconds at most. That is why the text starts at 23h 59m.
        Assert.InRange(left, 24 * 3_600_000 - 10_000, 24 * 3_600_000);
        Assert.StartsWith(PopupShell.Text(PowerupBoostPopup.RefillKey) + "23h 59m", popup.remainingTimeText!.text);

        level.Menu.Press("HintBoostButton");
        level.WatchTheAd();
        Assert.Equal(1, level.Taken);
        // The day's count starts again at 1, while the list of grants goes on to 4.
        Assert.Equal(4, level.GrantedAt.Count);
    }

    /// <summary>
    /// A count of -1 for today means that the last record is yesterday's, and only then is
    /// yesterday's count used.
    /// </summary>
    public static TheoryData<string, int, int, string?, int> Days => new()
    {
        // yesterday's count, today's count before, boost expected, today's count after
        { "three yesterday", 3, -1, Constants.HintBoostId, 1 },
        { "none today", 0, 0, Constants.HintBoostId, 1 },
        { "one today", 0, 1, Constants.BullseyeBoostId, 2 },
        { "two today", 0, 2, Constants.RocketsBoostId, 3 },
        { "three today", 0, 3, null, 3 },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void One_grant_per_ad_in_order_and_at_most_three_a_local_day(string _, int yesterday, int today, string? expected, int after)
    {
        var day = new DateTime(2026, 3, 10);
        var user = new UserData();
        // The old record is dated 23:00 the day before and the grant is at 15:00, less than 24
        // hours later. Its count of 3 must still be dropped, because the date decides and not the
        // hours between.
        user.dailyBoostData = today >= 0
            ? new UserDailyBoostData { lastCollectedDate = day.AddHours(9), collectedAmount = today }
            : new UserDailyBoostData { lastCollectedDate = day.AddDays(-1).AddHours(23), collectedAmount = yesterday };
        var granted = new List<(string id, long until)>();
        var boost = DailyBoosts.Grant(user, day.AddHours(15), 1_000_000, (id, until) => granted.Add((id, until)));
        Assert.Equal(expected, boost);
        // The end time is the given 1,000,000 ms plus 900,000 ms, which is 15 minutes. After three
        // boosts in a day the result is null and the callback is not called.
        Assert.Equal(expected == null ? Array.Empty<(string, long)>() : new[] { (expected, 1_900_000L) }, granted);
        Assert.Equal(after, user.dailyBoostData.collectedAmount);
        // The record carries today's date afterwards, also when it was yesterday's before, so the
        // next grant goes on from this count.
        Assert.Equal(day, user.dailyBoostData.lastCollectedDate.Date);
    }
}
