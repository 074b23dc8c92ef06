/*
 * Plays the weekly event offline in the shipped scenes, from a fixed Thursday morning and with
 * milestones set by the test. One test follows tickets through a whole life: placed on the board,
 * collected by a word, kept over a restart from a copy of the saved files, and turned into
 * progress at the level end. The other sets the progress directly and checks the popup's bar and
 * the order in which gifts are paid. Rig registers each rig it makes and the restart test records
 * its copied folder, so that Dispose can clear up both.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.LiveOps;

/// <summary>The weekly event in the shipped scenes, offline: joining, tickets on the board, a level left and resumed after a restart, the bar.</summary>
public class WeeklyEventSceneTests : IDisposable
{
    private static readonly DateTime Thursday10 = new(2026, 1, 1, 10, 0, 0, DateTimeKind.Utc);
    private readonly List<LiveOpsSceneRig> _rigs = new();
    private readonly List<string> _copies = new();

    public void Dispose()
    {
        // The rigs go before the copied folders. A folder that cannot be deleted because of an
        // IOException is skipped, so it neither fails the test nor stops the other deletes.
        foreach (var rig in _rigs) rig.Dispose();
        foreach (var copy in _copies) try { Directory.Delete(copy, true); } catch (IOException) { }
    }

    // Milestones 10, 20, 40, 80, as a backend might send them.
    private static void Milestones(LobbyContent content)
    {
        var weekly = content.LiveOpsData.First(d => d.Type == LiveOpsEventType.WeeklyEvent);
        // The amounts are 100, 101, 102 and 103, all different, so the balance tells which gifts
        // have been paid.
        weekly.MilestoneRewards = new[] { 10, 20, 40, 80 }.Select((m, i) => new MilestoneReward
        {
            MilestoneValue = m,
            GiftBoxAssetIndex = i,
            Rewards = new[] { new RewardElement { id = Constants.HardCurrencyId, amount = 100 + i } },
        }).ToList();
    }

    /// <summary>
    /// Without savedFrom the rig starts as a new player. With a folder of saved files it carries on
    /// from them, which stands for a restart.
    /// </summary>
    private LiveOpsSceneRig Rig(string? savedFrom = null)
    {
        var rig = new LiveOpsSceneRig(31, Thursday10, lobby: Milestones, savedFrom: savedFrom);
        _rigs.Add(rig);
        return rig;
    }

    /// <summary>
    /// Scans the whole board for cells that hold the weekly currency. TileAt can give null, and the
    /// pattern skips such cells.
    /// </summary>
    private static List<GridLetter> Tickets(PuzzleService board)
    {
        var cells = new List<GridLetter>();
        for (var x = 0; x < board.Width; x++)
        for (var y = 0; y < board.Height; y++)
            if (board.TileAt(x, y) is { CurrencyId: WeeklyLiveOps.CurrencyId } cell) cells.Add(cell);
        return cells;
    }

    [Fact]
    public void Joined_from_its_popup_tickets_are_placed_counted_kept_through_a_restart_and_become_progress()
    {
        var rig = Rig();
        rig.Boot();
        var joins = 0;
        LiveOpsEvents.WeeklyLiveOpsJoined += () => joins++;
        var button = rig.MenuButton(LiveOpsEventType.WeeklyEvent)!;
        Assert.Equal(ButtonMode.Join, button.Mode);
        Assert.Equal("JOIN", button.collectText!.text);

        // The daily event's popup first, then the weekly one, queued behind it.
        Assert.Equal("popup " + PopupIds.DailyLiveOpsPopupId, rig.WaitFor("popup").Lines[0]);
        // The weekly popup waits in the queue, so the daily one has to be closed before it can
        // show.
        rig.Press(((LiveOpsPopupBase)rig.Popups.GetPopupInstance(PopupIds.DailyLiveOpsPopupId)!).closeButton!);
        var popup = rig.WaitFor("popup");
        Assert.Equal("popup " + PopupIds.WeeklyLiveOpsPopupId, popup.Lines[0]);
        Assert.DoesNotContain(popup.Lines, l => l.StartsWith("continue", StringComparison.Ordinal));
        var weeklyPopup = (WeeklyLiveOpsPopup)rig.Popups.GetPopupInstance(PopupIds.WeeklyLiveOpsPopupId)!;
        rig.Press(weeklyPopup.joinButton!);

        // Joining leads into play, and the button leaves its join mode at once.
        rig.WaitFor("level");
        Assert.Equal(1, joins);
        // The button was looked up before the join, so this shows that the same button changes its
        // mode and is not replaced.
        Assert.Equal(ButtonMode.Countdown, button.Mode);
        var weekly = rig.Service!.Active<WeeklyLiveOps>(LiveOpsEventType.WeeklyEvent)!;
        Assert.True(weekly.IsJoined);
        // The first tickets come with a tutorial over them, once.
        var tutorial = ServiceLocator.Instance!.Get<TutorialService>()!;
        Assert.True(rig.Pump(() => tutorial.tutorialPopupArea is { gameObject.activeInHierarchy: true }, 120), "no ticket tutorial");
        Assert.True(UserData.Data.userTutorialData.isWeeklyLiveOpsShown);
        // The tutorial lies over the board and must be dismissed before a word can be swiped.
        rig.Press(tutorial.tutorialGotItButton!);
        rig.Run(0.5f);
        var board = ServiceLocator.Instance!.Get<PuzzleService>()!;
        var tickets = Tickets(board);
        // Four tickets are placed, or fewer if the board has less room. The free cells are counted
        // after placing, so the tickets are added back: 6 free and 4 tickets give 10, so 4 are
        // due; 0 free and 3 tickets give 3.
        Assert.Equal(Math.Min(4, board.GetNotReservedGrids().Count + tickets.Count), tickets.Count);
        Assert.True(tickets.Count > 0);

        // One word over a ticket, then the level is left.
        var word = board.NotFoundWords.First(w => w.Value.Any(c => board.TileAt(c.X(), c.Y())!.CurrencyId == WeeklyLiveOps.CurrencyId));
        // A word can cross more than one ticket, so the expected count is taken from its cells and
        // not assumed to be 1.
        var onWord = word.Value.Count(c => board.TileAt(c.X(), c.Y())!.CurrencyId == WeeklyLiveOps.CurrencyId);
        // The letters are read from the word's cells in order, to give the text that WordPoints
        // turns into a swipe.
        var text = string.Concat(word.Value.Select(c => board.Board.Cells[c.X(), c.Y()]));
        rig.Host.Swipe(rig.WordPoints(text), 4);
        rig.Run(1.5f);
        // Collected tickets are held in currentRewardCount for now; they become progress only at
        // the level end.
        Assert.Equal(onWord, weekly.currentRewardCount);
        rig.TapWorld("HomeButton");
        rig.WaitFor("menu");

        // Killed and started again: the saved board brings the count back when the level resumes.
        var saved = rig.CopyOfSavedFiles();
        _copies.Add(saved);
        rig.Dispose();
        // Taken off the list because it is already disposed; Dispose would otherwise do it again.
        _rigs.Remove(rig);
        rig = Rig(saved);
        rig.Boot();
        Assert.Empty(rig.Popups.ActivePopups);
        weekly = rig.Service!.Active<WeeklyLiveOps>(LiveOpsEventType.WeeklyEvent)!;
        Assert.True(weekly.IsJoined);
        // The count is back straight after the boot and must be the same once the level is open,
        // so resuming does not add the tickets twice.
        Assert.Equal(onWord, weekly.currentRewardCount);
        rig.PressPlay();
        rig.WaitFor("level");
        Assert.Equal(onWord, weekly.currentRewardCount);
        board = ServiceLocator.Instance!.Get<PuzzleService>()!;
        var left = Tickets(board).Count;
        // Cells whose tickets were collected before the restart come back without them: of 4
        // tickets with 1 collected, 3 are left.
        Assert.Equal(tickets.Count - onWord, left);

        // The rest of the level: every ticket counts, and the level end turns them into progress.
        rig.PlayLevel();
        rig.WaitFor("levelend");
        // Includes the tickets collected before the restart. The running count goes back to 0, so
        // they cannot be turned in twice.
        Assert.Equal(tickets.Count, weekly.CurrentProgress);
        Assert.Equal(0, weekly.currentRewardCount);
        var endButton = rig.LevelEndButton(LiveOpsEventType.WeeklyEvent)!;
        // The first milestone is 10, so 4 tickets give 0.4 of the way to it. The button's bar
        // draws that value through ProgressToFillAmount, not as it stands.
        Assert.Equal(tickets.Count / 10f, weekly.CalculateCurrentMilestoneProgress(), 3);
        Assert.Equal(ProgressBarLiveOpsButton.ProgressToFillAmount(tickets.Count / 10f), endButton.progressFill!.fillAmount, 3);
    }

    [Fact]
    public void The_bar_gives_each_milestone_an_equal_share_and_each_opening_collects_one_reached_gift()
    {
        var rig = Rig();
        rig.Boot();
        rig.CloseAllPopups();
        // The second call is for the weekly popup, which comes up once the daily one has closed.
        rig.CloseAllPopups();
        var weekly = rig.Service!.Active<WeeklyLiveOps>(LiveOpsEventType.WeeklyEvent)!;
        weekly.JoinEvent();
        // 30 is past the milestones 10 and 20 and halfway from 20 to 40.
        weekly.Data.CurrentProgress = 30;
        var coins = UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId);

        // Opened once already at the menu's start, the popup animates its bar to the new progress.
        rig.Press(rig.MenuButton(LiveOpsEventType.WeeklyEvent)!.button!);
        // Leaves time for the bar to finish its animation before the fill is read.
        rig.Run(1.1f);
        var popup = (WeeklyLiveOpsPopup)rig.Popups.GetPopupInstance(PopupIds.WeeklyLiveOpsPopupId)!;
        // Each of the four milestones owns a quarter of the bar: two full quarters and half of the
        // third make 0.25 + 0.25 + 0.125 = 0.625.
        Assert.Equal(0.625f, popup.progressBarFill!.fillAmount, 4);
        Assert.Equal(new[] { "10", "20", "40", "80" }, popup.rewardCountsParent!.GetComponentsInChildren<Text>().Select(t => t.text));
        var width = popup.rewardsParent!.sizeDelta.X;
        // Markers are placed from the centre of the bar, so a share f lies at f * width - width /
        // 2. With a width of 400 the first three are at -100, 0 and 100. Rounding takes out float
        // noise.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }.Select(f => -width / 2 + f * width).Select(x => MathF.Round(x)).Take(3),
            popup.Markers.Take(3).Select(m => MathF.Round(((RectTransform)m.transform).anchoredPosition.X)));
        // Four equal parts need three separators between them.
        Assert.Equal(3, popup.sliderFillArea!.GetComponentsInChildren<Image>().Count(i => i.name.StartsWith("Separator", StringComparison.Ordinal)));

        // Two gifts reached: the first opening collects the first only.
        rig.WaitFor("claim");
        rig.Press(ServiceLocator.Instance!.Get<RewardClaimPanel>()!.claimButton!);
        rig.Run(2);
        Assert.Equal(new[] { true, false, false, false }, weekly.Data.ClaimedMilestones);
        Assert.Equal(coins + 100, UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
        Assert.True(popup.Markers[0].IsCompletedShown);
        rig.CloseAllPopups();
        rig.Press(rig.MenuButton(LiveOpsEventType.WeeklyEvent)!.button!);
        rig.WaitFor("claim");
        rig.Press(ServiceLocator.Instance!.Get<RewardClaimPanel>()!.claimButton!);
        rig.Run(2);
        Assert.Equal(new[] { true, true, false, false }, weekly.Data.ClaimedMilestones);
        // The second opening pays the second gift, 101, on top of the first 100.
        Assert.Equal(coins + 201, UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
    }
}
