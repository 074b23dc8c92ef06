/*
 * Plays one day of quests from start to finish in the real scenes. A prepared quest list is saved
 * before the scenes boot; the test then checks the menu button, plays a level by swiping its
 * words, returns home and opens the quest popup, where finished quests are claimed together.
 * Screens are read as text lines through SettledScreen, and those lines also supply the points to
 * press. The test compares three places as it goes: what is shown, UserData in memory and the
 * record on disk.
 */
using System.Numerics;
using Lexano.Engine;
using Lexano.Game.Tests.Daily;
using Lexano.Platform;
using Xunit;

namespace Lexano.Game.Tests.Quests;

/// <summary>Daily quests as a player meets them in the shipped scenes: counted while a level is played, claimed from the quest popup.</summary>
public class QuestSceneTests
{
    private static QuestSaveContainer Entry(string id, int amount, bool completed = false, bool claimed = false) =>
        new() { questId = id, amount = amount, isCompleted = completed, isClaimed = claimed };

    /// <summary>Today's list, shown today already: words and levels one short, the wheel's quest done and waiting.</summary>
    private static void SaveList(UserData user, bool compositeClaimed)
    {
        // Read from WallClock, like the game's own day, so the list counts as today's and ends at
        // the next local midnight instead of being renewed at boot.
        var today = WallClock.LocalNow.Date;
        user.dailyGiftData.lastCollectedDate = today;
        user.dailyGiftData.collectedAmount = DailyGiftUIService.SpinsPerDay;
        user.userQuestData.Data["daily"] = new UserQuestCategoryData
        {
            categoryName = "daily",
            expireDate = TimeService.ConvertDateTimeToEpochMilliseconds(DateTime.SpecifyKind(today.AddDays(1), DateTimeKind.Unspecified)),
            lastShownDay = today,
            // A letter no word holds, so the letter quest stays where it is.
            exclusiveFields = new() { ["most_common_letter"] = "#", ["power_up_id"] = Constants.HintPowerUpId },
            quests = new()
            {
                Entry("daily_find_words", 29), Entry("daily_find_words_with_letter", 0), Entry("daily_finish_levels", 4),
                Entry("daily_spin_wheel", 1, completed: true), Entry("daily_finish_daily_quest", compositeClaimed ? 5 : 0, compositeClaimed, compositeClaimed),
                Entry("daily_use_hint", 0),
            },
        };
    }

    private static void PlayLevel(DailySceneRig rig)
    {
        // Must be called with a level loading or open; it returns once the level end is showing.
        var level = rig.WaitFor("level");
        foreach (var word in level.Lines.Where(l => l.StartsWith("word ", StringComparison.Ordinal)))
        {
            // A word line holds a tag, one more field and then an x,y pair for each point, so the
            // first two fields are skipped and the rest become the path of the swipe.
            rig.Host.Swipe(word.Split(' ').Skip(2).Select(p => p.Split(',')).Select(xy => new Vector2(int.Parse(xy[0]), int.Parse(xy[1]))).ToList(), 4);
            rig.Run(1.1f);
        }
        // Through an interstitial or a chapter reward, should either come, to the level end.
        for (var i = 0; i < 4; i++)
        {
            ScreenDescription seen = ScreenDescription.None;
            Assert.True(rig.Rig.Pump(() => (seen = SettledScreen.Describe()).Screen is "ad" or "claim" or "levelend", 1800), "the level did not end");
            if (seen.Screen == "levelend") return;
            // The ad has to run its full length before its close button is pressed; the null
            // checks cover an ad that has already gone.
            if (seen.Screen == "ad") { rig.Run(MediationSdk.Script.AdSeconds + 0.3f); MediationSdk.ShownAd?.CloseButton?.onClick.Invoke(); }
            else rig.Press(rig.WaitFor("claim"), "claim");
            rig.Run(1f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // An ordinary claim after the composite quest was claimed pays all the same.
    public void Quests_advance_while_a_level_is_played_and_the_popup_pays_the_claims_in_one_panel_with_the_rewards_summed(bool compositeClaimed)
    {
        using var rig = new DailySceneRig(user => SaveList(user, compositeClaimed));
        var menu = rig.WaitFor("menu");
        var button = DailySceneRig.Get<MenuQuestButtonService>();
        // Only the wheel's quest is complete and unclaimed at this point. A composite quest that
        // was already claimed does not count.
        Assert.True(button.claimableNotificationDot!.activeSelf);
        Assert.Equal("1", button.claimableQuestAmountText!.text);

        rig.Press(menu, "menu");
        PlayLevel(rig);
        var levelEnd = rig.Host.Find<LevelEndPanel>("LevelEndPanel") ?? rig.Host.FindAll<LevelEndPanel>().First();
        Assert.True(levelEnd.homeButtonNotificationDot!.activeSelf, "the home button does not call the player back to the quests");
        var saved = DailySceneRig.OnDisk.userQuestData.Data["daily"].quests!;
        // The saved list stood at 29 words and 4 levels, so this one level must finish both
        // quests. The letter quest stays at 0 because no word holds "#".
        Assert.True(saved.Single(q => q.questId == "daily_find_words").isCompleted);
        Assert.Equal(5, saved.Single(q => q.questId == "daily_finish_levels").amount);
        Assert.Equal(0, saved.Single(q => q.questId == "daily_find_words_with_letter").amount);

        rig.Press(rig.WaitFor("levelend"), "home");
        menu = rig.WaitFor("menu");
        // The wheel, words and levels quests are now waiting. The composite quest adds nothing,
        // being either unfinished or already claimed.
        Assert.Equal("3", button.claimableQuestAmountText.text);
        // Taken before the popup opens, so the coins can be compared both while the panel waits
        // and after the claim.
        var coins = UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId);
        rig.Press(menu, "questbutton");

        // The three bars fill together and claim together: one gift box, the coins summed into one reward.
        var claim = DailySceneRig.Get<RewardClaimPanel>();
        Assert.True(rig.Rig.Pump(() => claim.IsWaitingForClaim, 900), "no reward panel came up");
        var shown = claim.rewardObjects.Where(s => s.gameObject.activeSelf).ToList();
        Assert.Equal(Constants.HardCurrencyId, Assert.Single(shown).ItemId);
        Assert.Equal("x65", shown[0].text!.text);
        // The quests are marked claimed on disk while the panel still waits, but the coins arrive
        // only after the press. Anyone changing this order must keep a claim from being paid twice
        // or lost.
        Assert.Equal(coins, UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
        var onDisk = DailySceneRig.OnDisk.userQuestData.Data["daily"].quests!;
        Assert.All(new[] { "daily_find_words", "daily_finish_levels", "daily_spin_wheel" }, id => Assert.True(onDisk.Single(q => q.questId == id).isClaimed));
        // Three claims move an open composite quest from 0 to 3. One that was already claimed
        // stays at 5.
        Assert.Equal(compositeClaimed ? 5 : 3, onDisk.Single(q => q.questId == "daily_finish_daily_quest").amount);

        rig.Press(rig.WaitFor("claim"), "claim");
        // The popup is read only after the panel has closed, since the settled screen would
        // otherwise still be the claim.
        Assert.True(rig.Rig.Pump(() => !claim.panel!.activeSelf, 600));
        Assert.Equal(coins + 65, UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
        var popup = rig.WaitFor("quests");
        // The space after the id matters: without it the letter quest, whose id begins the same
        // way, would match too.
        Assert.DoesNotContain(popup.Lines, l => l.Contains("daily_find_words ", StringComparison.Ordinal));
        Assert.Contains("quest daily_find_words_with_letter 0/10", popup.Lines);
        Assert.Equal(!compositeClaimed, popup.Lines.Contains("quest daily_finish_daily_quest 3/5"));

        rig.Press(popup, "quests");
        rig.WaitFor("menu");
        // The composite quest at 3 of 5 is not claimable, so nothing is left to light the dot.
        Assert.False(button.claimableNotificationDot.activeSelf);
    }
}
