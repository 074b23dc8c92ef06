/*
 * Pins down the daily gift wheel from the draw to the saved prize. The draw, stop angle and click
 * rules are pure functions, tested with tables of boundary values. The prize, auto-open and
 * new-day tests run the services in a menu rig, where components are added, resolved and then run
 * on a controlled clock. The spins taken and the date of the last one live in the user's data, and
 * together they decide how many spins are left today.
 */
using Lexano.Engine;
using Lexano.Game.Tests.Menu;
using Xunit;

namespace Lexano.Game.Tests.DailyGift;

/// <summary>The wheel's draw and stop angles, the prizes that unlock power-ups early, and when the panel opens by itself.</summary>
public class DailyGiftRulesTests
{
    /// <summary>
    /// Builds one prize per chance with amounts 10, 20, 30 and so on; the draw is tested on the
    /// chances alone.
    /// </summary>
    private static List<DailyGiftRewardObject> Table(params float[] chances) =>
        chances.Select((c, i) => new DailyGiftRewardObject { rewardId = Constants.HardCurrencyId, rewardAmount = 10 * (i + 1), rewardChance = c }).ToList();

    /// <summary>
    /// The sum is compared inclusively: with 30, 18 and 16 the running sums are 30, 48 and 64, so a
    /// draw of 48 gives prize 1. In the two-way split 50 still gives prize 0 and 50.001 gives prize
    /// 1. An empty table gives -1.
    /// </summary>
    public static TheoryData<float[], float, int> DrawCases => new()
    {
        // chances, r, prize drawn
        { new[] { 50f, 50f }, 50f, 0 },
        { new[] { 50f, 50f }, 100f, 1 },
        { new[] { 50f, 50f }, 0f, 0 },
        { new[] { 50f, 50f }, 50.001f, 1 },
        { new[] { 30f, 18f, 16f }, 48f, 1 },
        // Chances short of 100: a draw past them still pays, the last prize.
        { new[] { 30f, 30f }, 80f, 1 },
        { new[] { 0f, 0f, 0f }, 0f, 0 },
        { Array.Empty<float>(), 50f, -1 },
    };

    [Theory]
    [MemberData(nameof(DrawCases))]
    public void A_draw_picks_the_first_prize_whose_running_sum_reaches_it(float[] chances, float r, int expected) =>
        Assert.Equal(expected, DailyGiftDraw.SelectIndex(Table(chances), r));

    /// <summary>
    /// The angle is 7 × 360 = 2520, plus the prize times the segment width, plus 0.4. Prize 3 of 12
    /// gives 2520 + 3 × 30 + 0.4 = 2610.4, and prize 14 of 15 gives 2520 + 14 × 24 + 0.4 = 2856.4.
    /// </summary>
    [Theory]
    [InlineData(0, 12, 2520.4f)]
    [InlineData(3, 12, 2610.4f)]
    [InlineData(11, 12, 2850.4f)]
    [InlineData(14, 15, 2856.4f)]
    public void The_wheel_stops_seven_turns_on_with_the_drawn_segment_under_the_pointer(int prize, int segments, float angle)
    {
        Assert.Equal(angle, DailyGiftDraw.TargetAngle(prize, segments), 3);
        // Reading the segment back from the angle must give the drawn prize, or the wheel would
        // show one prize and pay another.
        Assert.Equal(prize, DailyGiftDraw.SegmentAt(DailyGiftDraw.TargetAngle(prize, segments), segments));
    }

    /// <summary>
    /// The window includes its start and excludes its end: 45 clicks, 48 doesn't. Full turns don't
    /// matter: 2565.5 is seven turns plus 45.5 and clicks, while 2535 is seven turns plus 15 and
    /// doesn't.
    /// </summary>
    [Theory]
    [InlineData(44.9f, false)]
    [InlineData(45f, true)]
    [InlineData(47.9f, true)]
    [InlineData(48f, false)]
    [InlineData(16f, false)]
    [InlineData(2565.5f, true)]
    [InlineData(2535f, false)]
    public void The_pointer_clicks_only_in_the_three_degrees_past_each_peg(float angle, bool clicks) =>
        Assert.Equal(clicks, DailyGiftDraw.ClicksAt(angle));

    /// <summary>
    /// Level 20 is the last at which a bullseye prize sets its flag, and level 48 the last for
    /// rockets. One level later the prize is still paid but the flag stays off.
    /// </summary>
    public static TheoryData<int, string, bool, bool> PowerUpCases => new()
    {
        // level, prize, bullseye usable, rockets usable
        { 20, Constants.BullseyePowerUpId, true, false },
        { 21, Constants.BullseyePowerUpId, false, false },
        { 48, Constants.RocketsPowerUpId, false, true },
        { 49, Constants.RocketsPowerUpId, false, false },
        { 10, Constants.HardCurrencyId, false, false },
    };

    [Theory]
    [MemberData(nameof(PowerUpCases))]
    public void A_bullseye_or_rockets_prize_before_the_power_up_s_level_makes_it_usable_at_once(int level, string prize, bool bullseye, bool rockets)
    {
        using var rig = new MenuRig();
        rig.Add<RewardService>();
        rig.Add<DailyGiftUIService>();
        rig.Resolve();
        rig.Frame();
        UserData.Data.currentLevel = level;
        var wheel = rig.Add<DailyGiftWheelController>();
        wheel.SlotTypes = new List<DailyGiftRewardObject> { new() { rewardId = prize, rewardAmount = 2, rewardChance = 100 } };
        // Pays slot 0 directly, without a spin, so the result depends only on the level and the
        // prize.
        wheel.RewardPopup(new List<int> { 0 });

        var saved = SaveHandler.Load<UserData>(UserData.SaveKey)!;
        Assert.Equal(bullseye, saved.userInventoryData.isBullseyeBought);
        Assert.Equal(rockets, saved.userInventoryData.isRocketBought);
        Assert.Equal(2, saved.userInventoryData.GetItemAmount(prize));
        // Paying the prize also counts as one of today's spins.
        Assert.Equal(1, saved.dailyGiftData.collectedAmount);
    }

    /// <summary>
    /// With the unlock at level 8, level 7 stays shut. Five spins taken leave one and the panel
    /// opens; six use up the free one and the five for ads. At level 14 an unseen puzzle guide
    /// comes first and holds the panel back.
    /// </summary>
    public static TheoryData<int, bool, int, bool> AutoOpenCases => new()
    {
        // level, daily puzzle guide seen, spins taken today, opens by itself
        { 1, false, 0, false },
        { 7, false, 0, false },
        { 8, false, 0, true },
        { 13, false, 5, true },
        { 13, false, 6, false },
        { 14, false, 0, false },
        { 14, true, 0, true },
    };

    [Theory]
    [MemberData(nameof(AutoOpenCases))]
    public void The_panel_opens_by_itself_after_the_menu_starts_only_when_spins_are_left_and_nothing_else_comes_first(int level, bool guideSeen, int taken, bool opens)
    {
        using var rig = new MenuRig();
        LobbyContent.Data.DailyGiftData = new DailyGiftData { unlockLevel = 8, rewards = Table(100) };
        var user = UserData.Data;
        user.currentLevel = level;
        user.userTutorialData.isDailyPuzzleShown = guideSeen;
        // Dated today, because an older date would reset the count and the case with six spins
        // taken would open.
        user.dailyGiftData.lastCollectedDate = WallClock.LocalNow.Date;
        user.dailyGiftData.collectedAmount = taken;
        rig.Add<RewardService>();
        var gift = rig.Add<DailyGiftUIService>();
        var panel = new GameObject("Panel");
        panel.SetActive(false);
        gift.dailyGiftPanel = panel;
        rig.Resolve();
        // Stops 0.1 seconds short of the delay to show that nothing opens early; the next run ends
        // 0.2 seconds past it.
        rig.Run(DailyGiftUIService.AutoOpenDelay - 0.1f);
        Assert.False(panel.activeSelf);
        rig.Run(0.3f);
        Assert.Equal(opens, panel.activeSelf);
    }

    [Fact]
    public void A_new_local_day_starts_the_count_again_even_with_yesterday_s_spins_unused()
    {
        using var rig = new MenuRig();
        rig.Clock.LocalTimeZone = TimeZoneInfo.CreateCustomTimeZone("minus5", TimeSpan.FromHours(-5), "minus5", "minus5");
        rig.Add<RewardService>();
        var gift = rig.Add<DailyGiftUIService>();
        rig.Resolve();
        var data = UserData.Data.dailyGiftData;
        data.lastCollectedDate = WallClock.LocalNow.Date;
        data.collectedAmount = 2;
        // A day has one free spin and five for ads. Two taken use the free one and one of the
        // others, leaving 0 and 4.
        Assert.Equal((0, 4), (gift.GetFreeDailyGiftAmount(), gift.GetWatchAdDailyGiftAmount()));

        // UTC midnight is not the local one: still the same day here.
        rig.Clock.UtcNowMilliseconds += 3 * 3600_000;
        Assert.Equal((0, 4), (gift.GetFreeDailyGiftAmount(), gift.GetWatchAdDailyGiftAmount()));
        // Moves the clock to the start of the next local day, the earliest moment at which the
        // count may reset.
        rig.Clock.UtcNowMilliseconds = TimeService.ConvertDateTimeToEpochMilliseconds(DateTime.SpecifyKind(WallClock.LocalNow.Date.AddDays(1), DateTimeKind.Unspecified));
        // Yesterday's four unused spins aren't added: the new day offers 1 and 5, not more.
        Assert.Equal((1, 5), (gift.GetFreeDailyGiftAmount(), gift.GetWatchAdDailyGiftAmount()));
        // No frame runs after the clock moves, so asking for the amounts is itself what resets the
        // count and saves it with the new date.
        var saved = SaveHandler.Load<UserData>(UserData.SaveKey)!.dailyGiftData;
        Assert.Equal(0, saved.collectedAmount);
        Assert.Equal(WallClock.LocalNow.Date, saved.lastCollectedDate);
    }
}
