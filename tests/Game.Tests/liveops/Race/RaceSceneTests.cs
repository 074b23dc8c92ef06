/*
 * Plays the race through the booted game's own screens: buttons are pressed, levels are played and
 * the page's texts and panels are read. A test creates its rig with a start time and, where
 * needed, a saved race written by SavedRace, then boots and clears the greeting popups before it
 * touches the menu. The race, its page and its button are looked up again at each use, because
 * screens come and go between steps. Results are checked on the race object and the page, and for
 * a claim in the save too.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.LiveOps.Race;

/// <summary>The plane race as a player meets it in the shipped scenes, offline, from the built-in lobby content.</summary>
public class RaceSceneTests : IDisposable
{
    // A Friday, the race's weekday: its three-day run started at midnight.
    private static readonly DateTime Friday10 = new(2026, 1, 2, 10, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Start of the saved record's 72-hour run. At the rig's 10:00 the race has 62 hours left, so
    /// it is active at boot.
    /// </summary>
    private static readonly DateTime FridayStart = new(2026, 1, 2, 0, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Created inside each test, since the starting user differs. Dispose allows for null in case a
    /// test fails before that.
    /// </summary>
    private LiveOpsSceneRig _rig = null!;

    public void Dispose() => _rig?.Dispose();

    /// <summary>
    /// Asks the service each time instead of keeping a reference. The tests expect an active race
    /// wherever they use this.
    /// </summary>
    private RaceLiveOps Race => _rig.Service!.Active<RaceLiveOps>(LiveOpsEventType.RaceEvent)!;

    /// <summary>
    /// The level end screen can hold a button of the same type, so buttons under its controller are
    /// left out. Single also fails the test if the menu shows none or two.
    /// </summary>
    private CompetitionLiveOpsButton RaceButton() =>
        _rig.Host.FindAll<CompetitionLiveOpsButton>().Single(b => !b.IsDestroyed && b.LiveOps?.Type == LiveOpsEventType.RaceEvent
                                                                 && b.gameObject.GetComponentInParent<LevelEndLiveOpsController>() == null);

    // The new daily and weekly events open their popups one after the other as the menu comes up.
    private void ClearPopups()
    {
        // Closing one popup can let the next one open, hence the second between rounds. It stops
        // at the first round that ends with none open, and after five at the latest.
        for (var i = 0; i < 5; i++)
        {
            _rig.CloseAllPopups();
            _rig.Run(1);
            if (_rig.Popups.ActivePopups.Count == 0) return;
        }
    }

    // Waits for a condition, closing an interstitial ad on the way once it may be closed.
    private bool Until(Func<bool> condition, int frames = 2400) => _rig.Pump(() =>
    {
        if (SettledScreen.Describe().Screen == "ad") _rig.Host.Click(Lexano.Platform.MediationSdk.ShownAd!.CloseButton!.rectTransform);
        return condition();
    }, frames);

    private RaceEventPage Page => _rig.Host.FindAll<RaceEventPage>().Single();

    private bool PageOpen => _rig.Popups.ActivePopups.Contains(PopupIds.RaceLiveOpsFullScreenPopupId);

    // A race joined earlier: the player at the given total against four lame bots at the stage start.
    private static void SavedRace(UserData user, int progress, int botProgress, bool joined = true)
    {
        // Marks the explanation as seen, so the page opens without the tutorial over it.
        user.userTutorialData.isRaceLiveOpsShown = true;
        var now = new DateTimeOffset(Friday10).ToUnixTimeMilliseconds();
        // Three unclaimed stages place the race in stage 0. The last moves are dated now, so no
        // bot has waiting time saved up at boot, and a maximum of 1 holds the lame bots near the
        // start.
        user.liveOpsData.Add(new UserLiveOpsData
        {
            Type = (int)LiveOpsEventType.RaceEvent,
            StartTime = FridayStart,
            EndTime = FridayStart.AddHours(72),
            ClaimedMilestones = new bool[3],
            CurrentProgress = progress,
            IsJoined = joined,
            UserLastProgressTime = now,
            Opponents = Enumerable.Range(0, 4).Select(i => new LiveOpsOpponent
            {
                Id = Guid.NewGuid(), AvatarIndex = i, Username = "", Progress = botProgress, PlayerType = PlayerType.LameBot,
                LastUpdateTime = now, MaxProgress = 1,
            }).ToList(),
        });
    }

    [Fact]
    public void Joining_from_the_menu_button_shows_the_tutorial_and_a_won_level_moves_the_players_plane()
    {
        _rig = new LiveOpsSceneRig(36, Friday10);
        _rig.Boot();
        ClearPopups();
        var button = RaceButton();
        Assert.Equal(ButtonMode.Join, button.Mode);
        Assert.True(Race.NeverJoined);

        _rig.Press(button.button!);
        _rig.Run(1);
        Assert.Contains(PopupIds.RaceLiveOpsPopupId, _rig.Popups.ActivePopups);
        var entry = _rig.Host.FindAll<RaceLiveOpsPopup>().Single();
        // The entry popup names the first stage's goal, 5 points, which the page later shows as
        // 0/5.
        Assert.Contains("5", entry.bodyText!.text);
        _rig.Press(entry.joinButton!);
        _rig.Run(1);
        Assert.True(Race.IsJoined);
        Assert.Equal(4, Race.Data.Opponents.Count);
        Assert.True(PageOpen);
        // The first opening explains the race and rules out an opponent set to win it.
        Assert.True(Page.TutorialShown);
        Assert.Equal("true", Race.CustomValues[RaceLiveOps.FirstTimePlayKey]);
        Assert.True(UserData.Data.userTutorialData.isRaceLiveOpsShown);
        _rig.Press(Page.tutorialCloseButton!);
        _rig.Run(2);
        Assert.Equal("0/5", Page.progressTexts[0].text);
        // Kept as a number before the level is played, to measure the climb after the page is
        // opened again.
        var startY = Page.planes[0].anchoredPosition.Y;

        _rig.Press(Page.continueButton!);
        _rig.PlayLevel();
        _rig.WaitFor("levelend");
        Assert.Equal(1, Race.CurrentProgress);
        _rig.Press(_rig.Host.Find<Button>("LevelEndHomeButton")!);
        _rig.WaitFor("menu");
        _rig.Press(RaceButton().button!);
        // Leaves time for the plane's movement to finish; the exact height is compared below.
        _rig.Run(2.5f);
        Assert.True(PageOpen);
        Assert.Equal("1/5", Page.progressTexts[0].text);
        Assert.True(Page.planes[0].anchoredPosition.Y > startY + 100, "the player's plane did not climb");
        // One point must put the plane at the height the page computes for a total of 1, equal to
        // one decimal.
        Assert.Equal(Page.TargetY(1), Page.planes[0].anchoredPosition.Y, 1);
    }

    [Fact]
    public void The_level_that_reaches_the_goal_opens_the_page_whose_claim_pays_and_starts_the_next_stage()
    {
        // One point short of the goal of 5 with every bot at 0, so the next level wins the stage
        // and no bot can get there first.
        _rig = new LiveOpsSceneRig(36, Friday10, user => SavedRace(user, 4, 0));
        _rig.Boot();
        ClearPopups();
        Assert.True(Race.IsJoined);
        _rig.PressPlay();
        _rig.PlayLevel();
        // Read when the level is over. The later check is a lower limit of 100 more, so other
        // coins arriving meanwhile do not break it.
        var coins = UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId);
        Assert.True(Until(() => PageOpen), $"the race page did not open for the won stage {Race.CurrentProgress} {Race.IsJoined} {string.Join(",", _rig.Popups.ActivePopups)} {SettledScreen.Describe().Screen}");
        Assert.Equal(5, Race.CurrentProgress);
        Assert.True(Race.IsStageClaimPending);
        // The page opens before the reward can be taken, so the claim panel must have settled
        // before its button is pressed.
        _rig.WaitFor("claim");
        _rig.Press(ServiceLocator.Instance!.Get<RewardClaimPanel>()!.claimButton!);
        _rig.Run(2.5f);
        Assert.True(UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId) >= coins + 100);
        Assert.True(Race.Data.ClaimedMilestones[0]);
        Assert.False(Race.IsCompleted);
        Assert.All(Race.Data.Opponents, o => Assert.Equal(5, o.Progress));
        Assert.True(Page.nextStagePanel!.activeSelf);
        // The text counts within the stage: a total of 5 is shown as 0, out of the 7 points that
        // stage 1 takes.
        Assert.Equal("0/7", Page.progressTexts[0].text);
        var saved = SaveHandler.Load<UserData>(UserData.SaveKey)!.liveOpsData.Single(d => d.Type == (int)LiveOpsEventType.RaceEvent);
        Assert.True(saved.ClaimedMilestones[0]);
    }

    [Fact]
    public void A_bot_winning_the_stage_drops_the_player_and_the_rejoin_panel_restarts_it()
    {
        // The player is 3 into stage 0; one bot is a point from the goal and moves on the first loop turn.
        _rig = new LiveOpsSceneRig(36, Friday10, user =>
        {
            // SavedRace appends its record, so Last finds it.
            SavedRace(user, 3, 0);
            var bot = user.liveOpsData.Last().Opponents[0];
            bot.PlayerType = PlayerType.EasyRabbit;
            // 5 is the goal of stage 0, so the first turn that looks at the bots finds the stage
            // lost. The player is already out when the menu is reached.
            bot.Progress = 5;
        });
        _rig.Boot();
        ClearPopups();
        Assert.False(Race.IsJoined);
        // Tells a player who lost the stage from one who has not raced yet; only the latter is
        // offered the race as new.
        Assert.False(Race.NeverJoined);

        // Out of the stage, a completed level brings the page with its rejoin panel.
        _rig.PressPlay();
        _rig.PlayLevel();
        Assert.True(Until(() => PageOpen && Page.rejoinPanel!.activeSelf), "no rejoin panel");
        // The level was won while out of the stage, so it adds no point: still 3, not 4.
        Assert.Equal(3, Race.CurrentProgress);
        Assert.False(Page.ContinueShown);
        _rig.Press(Page.rejoinJoinButton!);
        _rig.Run(2.5f);
        Assert.True(Race.IsJoined);
        // Rejoining drops the 3 points of the lost attempt, and player and bots start level at 0.
        Assert.Equal(0, Race.CurrentProgress);
        Assert.All(Race.Data.Opponents, o => Assert.Equal(0, o.Progress));
        Assert.True(Page.ContinueShown);
        Assert.Equal("0/5", Page.progressTexts[0].text);
    }
}
