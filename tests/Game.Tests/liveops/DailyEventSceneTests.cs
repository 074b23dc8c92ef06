/*
 * Plays the daily event through the booted game: LiveOpsSceneRig takes a starting level, a time
 * and optional changes to user or lobby data, Boot brings up the menu, and the tests then press
 * buttons and play levels as a player would. Results are read from the event in ActiveEvents, from
 * the buttons and popups, and from the static UserData. Order matters: popups are closed before
 * the menu is used, and WaitFor holds a test until the named state is reached.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.LiveOps;

/// <summary>The daily event as a player meets it in the shipped scenes, offline, from the built-in lobby content.</summary>
public class DailyEventSceneTests : IDisposable
{
    // A Thursday, 10:00 in the device's (UTC) time: today's run ends at midnight, 14 hours on.
    private static readonly DateTime Thursday10 = new(2026, 1, 1, 10, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Each test builds its own rig because levels and times differ, and the restart test replaces
    /// it midway, so Dispose acts on the latest one. It is still null if building the first rig
    /// throws, hence the null check there.
    /// </summary>
    private LiveOpsSceneRig _rig = null!;

    public void Dispose() => _rig?.Dispose();

    [Fact]
    public void Three_levels_fill_the_first_gift_its_claim_pays_and_the_next_level_counts_four()
    {
        _rig = new LiveOpsSceneRig(26, Thursday10);
        _rig.Boot();
        var service = _rig.Service!;
        var daily = service.ActiveEvents[LiveOpsEventType.DailyEvent];
        Assert.Equal(new DateTime(2026, 1, 2), TimeService.ToUtc(daily.Data.EndTime));
        var button = _rig.MenuButton(LiveOpsEventType.DailyEvent);
        Assert.NotNull(button);
        // Booting uses up a little of the 14 hours, so the countdown is already in its 13:59
        // minute; the seconds are left unchecked.
        Assert.StartsWith("13:59:", button!.countDownText!.text);
        Assert.Equal(ButtonMode.Countdown, button.Mode);
        // A new event opens its popup at the menu's start.
        Assert.Contains(PopupIds.DailyLiveOpsPopupId, _rig.Popups.ActivePopups);
        _rig.CloseAllPopups();

        // The three rounds start a level from the menu, from the next-level button and from the
        // event popup, so progress has to count whichever way a level was started.
        for (var level = 0; level < 3; level++)
        {
            if (level == 0) _rig.PressPlay();
            else if (level == 1) _rig.Press(_rig.Host.Find<Button>("NextLevelButton")!);
            else
            {
                // From the level end, the event's own button opens its popup, whose continue starts the next level.
                _rig.Press(_rig.LevelEndButton(LiveOpsEventType.DailyEvent)!.button!);
                var popup = _rig.WaitFor("popup");
                Assert.Equal("popup " + PopupIds.DailyLiveOpsPopupId, popup.Lines[0]);
                Assert.Equal("2 / 3", ((DailyLiveOpsPopup)_rig.Popups.GetPopupInstance(PopupIds.DailyLiveOpsPopupId)!).progressText!.text);
                _rig.Press(((LiveOpsPopupBase)_rig.Popups.GetPopupInstance(PopupIds.DailyLiveOpsPopupId)!).continueButton!);
            }
            _rig.PlayLevel();
            _rig.WaitFor("levelend");
            Assert.Equal(level + 1, daily.CurrentProgress);
        }
        var levelEndButton = _rig.LevelEndButton(LiveOpsEventType.DailyEvent)!;
        Assert.Equal(ButtonMode.Collect, levelEndButton.Mode);
        _rig.Press(_rig.Host.Find<Button>("LevelEndHomeButton")!);
        _rig.WaitFor("menu");
        Assert.Equal(ButtonMode.Collect, _rig.MenuButton(LiveOpsEventType.DailyEvent)!.Mode);

        // Read just before the claim, so that coins from elsewhere do not matter and the gift's 30
        // is checked as a difference.
        var coins = UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId);
        _rig.Press(_rig.MenuButton(LiveOpsEventType.DailyEvent)!.button!);
        _rig.Run(0.5f);
        Assert.Contains(PopupIds.DailyLiveOpsPopupId, _rig.Popups.ActivePopups);
        var claim = _rig.WaitFor("claim");
        _rig.Press(ServiceLocator.Instance!.Get<RewardClaimPanel>()!.claimButton!);
        _rig.Run(2);
        Assert.Equal(coins + 30, UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
        Assert.True(daily.Data.ClaimedMilestones[0]);
        _rig.CloseAllPopups();

        _rig.WaitFor("menu");
        _rig.PressPlay();
        _rig.PlayLevel();
        // This level reaches the weekly event's unlock level: its event starts and its popup opens over the level end.
        var weekly = _rig.WaitFor("popup");
        Assert.Equal("popup " + PopupIds.WeeklyLiveOpsPopupId, weekly.Lines[0]);
        _rig.CloseAllPopups();
        _rig.WaitFor("levelend");
        // Claiming does not reset the count: 3 levels before the gift and 1 after it make 4. The
        // player's level likewise goes from 26 to 30.
        Assert.Equal(4, daily.CurrentProgress);
        Assert.Equal(30, UserData.Data.currentLevel);
    }

    [Fact]
    public void At_midnight_the_day_runs_out_and_the_next_day_starts_two_seconds_later_and_progress_survives_a_restart()
    {
        _rig = new LiveOpsSceneRig(26, new DateTime(2026, 1, 1, 23, 59, 50, DateTimeKind.Utc));
        _rig.Boot();
        _rig.CloseAllPopups();
        var thursday = _rig.Service!.ActiveEvents[LiveOpsEventType.DailyEvent];
        // Gives Thursday some progress, so that the 0 found on Friday shows that nothing was
        // carried over.
        thursday.UpdateProgress(2);
        var button = _rig.MenuButton(LiveOpsEventType.DailyEvent)!;
        Assert.Matches(@"^00:00:0\d$", button.countDownText!.text);
        Assert.True(_rig.Pump(() => button.IsDestroyed, 900), "the ended day kept its button");
        // Kept for the check after the restart, by when one more level has been won.
        var gone = UserData.Data.currentLevel;
        Assert.DoesNotContain(UserData.Data.liveOpsData, d => d.Type == (int)LiveOpsEventType.DailyEvent);
        // The two waits bracket the two-second gap: at 1.5 seconds there is no daily event yet,
        // and at 1.5 + 0.7 = 2.2 seconds the new one is running.
        _rig.Run(1.5f);
        Assert.False(_rig.Service.ActiveEvents.ContainsKey(LiveOpsEventType.DailyEvent));
        _rig.Run(0.7f);
        var friday = _rig.Service.ActiveEvents[LiveOpsEventType.DailyEvent];
        Assert.NotSame(thursday, friday);
        Assert.Equal(new DateTime(2026, 1, 2), friday.Data.StartTime);
        // Friday is also 5 in .NET's DayOfWeek.
        Assert.Equal(5, friday.GetAssetPackIndex());
        Assert.Equal(0, friday.CurrentProgress);
        Assert.StartsWith("23:59:5", _rig.MenuButton(LiveOpsEventType.DailyEvent)!.countDownText!.text);

        // Two levels into Friday, the game is killed; started again, the day's state is as it was.
        _rig.CloseAllPopups();
        friday.UpdateProgress(2);
        _rig.PressPlay();
        _rig.PlayLevel();
        _rig.WaitFor("levelend");
        // The 2 added directly and the 1 from the level just played.
        Assert.Equal(3, friday.CurrentProgress);
        // Copied before Dispose, so the saved state is that of a running game and not of one shut
        // down in order. The old rig then has to go before the next is built, since UserData and
        // ServiceLocator are static and shared.
        var saved = _rig.CopyOfSavedFiles();
        _rig.Dispose();
        try
        {
            // The level passed is 0, yet the last check expects gone + 1: the level comes from the
            // saved files.
            _rig = new LiveOpsSceneRig(0, new DateTime(2026, 1, 2, 0, 5, 0, DateTimeKind.Utc), savedFrom: saved);
            _rig.Boot();
            var again = _rig.Service!.ActiveEvents[LiveOpsEventType.DailyEvent];
            Assert.Equal(3, again.CurrentProgress);
            Assert.Equal(new DateTime(2026, 1, 2), again.Data.StartTime);
            Assert.Equal(ButtonMode.Collect, _rig.MenuButton(LiveOpsEventType.DailyEvent)!.Mode);
            Assert.Equal(gone + 1, UserData.Data.currentLevel);
        }
        finally { Directory.Delete(saved, true); }
    }

    [Fact]
    public void While_a_daily_gift_spin_waits_the_menu_start_opens_no_event_popup_and_keeps_it_due()
    {
        // A collected amount of 0 leaves the daily gift spin waiting. That holds back only the
        // popup: the event itself starts, and the pending flag records that its popup is still
        // due.
        _rig = new LiveOpsSceneRig(26, Thursday10, user: u => u.dailyGiftData.collectedAmount = 0);
        _rig.Boot();
        _rig.Run(2);
        Assert.True(_rig.Service!.ActiveEvents.ContainsKey(LiveOpsEventType.DailyEvent));
        Assert.DoesNotContain(PopupIds.DailyLiveOpsPopupId, _rig.Popups.ActivePopups);
        Assert.True(_rig.Service.DailyPopupPending);
    }

    [Fact]
    public void The_popup_collects_each_reached_gift_hands_the_pointer_off_and_ends_on_done()
    {
        // Gifts at 1, 3 and 6 give spans of 1, 2 and 3 levels, and each pays as many coins as its
        // milestone, so a total of 10 shows that each was paid once.
        _rig = new LiveOpsSceneRig(26, Thursday10, lobby: c =>
        {
            var daily = c.LiveOpsData.First(d => d.Type == LiveOpsEventType.DailyEvent);
            daily.MilestoneRewards = new[] { 1, 3, 6 }.Select(m => new MilestoneReward
            {
                MilestoneValue = m,
                Rewards = new[] { new RewardElement { id = Constants.HardCurrencyId, amount = m } },
            }).ToList();
        });
        _rig.Boot();
        _rig.CloseAllPopups();
        var cleared = 0;
        GameEvents.ClearDailyLiveOpsLevelEndTutorial += () => cleared++;
        var daily = _rig.Service!.ActiveEvents[LiveOpsEventType.DailyEvent];
        var popup = (DailyLiveOpsPopup)_rig.Popups.GetPopupInstance(PopupIds.DailyLiveOpsPopupId)!;
        var claim = ServiceLocator.Instance!.Get<RewardClaimPanel>()!;

        // Sets the progress directly instead of playing levels, then opens the popup from the menu
        // and claims. The texts count within the span between two gifts: at progress 3 the popup
        // reads (3 - 1) / (3 - 1), or 2 / 2, and by the time the claim panel is up it has moved on
        // to 0 / 3, the way from 3 to 6.
        void OpenAndCollect(int progress, string before, string after)
        {
            daily.Data.CurrentProgress = progress;
            _rig.Press(_rig.MenuButton(LiveOpsEventType.DailyEvent)!.button!);
            _rig.Run(0.2f);
            Assert.Equal(before, popup.progressText!.text);
            _rig.WaitFor("claim");
            Assert.Equal(after, popup.progressText.text);
            _rig.Press(claim.claimButton!);
            _rig.Run(2);
            _rig.CloseAllPopups();
        }

        OpenAndCollect(1, "1 / 1", "0 / 2");
        Assert.True(UserData.Data.userTutorialData.isDailyLiveOpsShown);
        // Raised by the first collection only; the same check at the end shows that the later two
        // did not raise it again.
        Assert.Equal(1, cleared);
        OpenAndCollect(3, "2 / 2", "0 / 3");
        // Fetched before the last gift, because completing the event destroys the button and it
        // must still be at hand for the check.
        var button = _rig.MenuButton(LiveOpsEventType.DailyEvent)!;
        OpenAndCollect(6, "3 / 3", "3 / 3");
        // The last gift completes the day's event: its button goes, the popup shows the last span twice and done.
        Assert.True(daily.IsCompleted);
        Assert.True(button.IsDestroyed);
        Assert.False(popup.giftBoxSpriteRef!.gameObject.activeSelf);
        Assert.Equal("Done", popup.continueButtonText!.text);
        Assert.Equal(1 + 3 + 6, UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
        Assert.Equal(1, cleared);
    }
}
