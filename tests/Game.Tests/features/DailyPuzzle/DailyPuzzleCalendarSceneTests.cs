/*
 * Drives the daily puzzle calendar from a prepared save through the init, menu and game scenes.
 * Boot writes the save and starts the scenes, WaitFor runs frames until a named screen has
 * settled, and the small parsers below it turn the text lines of that screen into tap positions
 * and day states. The tests then tap, swipe or drag, and compare the screen with the save on disk
 * and the live objects. The host clock decides which day is today, so a test that needs another
 * date sets it before Boot. Service lookups and board helpers work only once the scene that owns
 * them is loaded.
 */
using System.Globalization;
using System.Numerics;
using Lexano.Engine;
using Lexano.Game.Tests.Login;
using Lexano.Platform;
using Xunit;

namespace Lexano.Game.Tests.DailyPuzzle;

/// <summary>
/// The calendar in the shipped start, menu and game scenes, booted offline as the desktop builds them and played
/// through the settled-screen reading as a player would: the daily button, the day cells, the play button, the
/// rewarded ad, the level, and the month's progress when the level comes back.
/// </summary>
public class DailyPuzzleCalendarSceneTests : IDisposable
{
    // A Saturday; September 2024 began on a Sunday.
    private static readonly DateTime Today = new(2024, 9, 14, 9, 0, 0);
    private readonly LoginRig _rig = new(online: false);
    private HeadlessHost Host => _rig.Host;

    public DailyPuzzleCalendarSceneTests()
    {
        // With UTC as the local zone, the local day and the day worked out from UTC milliseconds
        // are the same, which the date written in Boot relies on.
        Host.Clock.LocalTimeZone = TimeZoneInfo.Utc;
        Host.Clock.Set(Today);
    }

    /// <summary>
    /// Writes a complete save first and loads the init scene last, so the scenes start from the
    /// prepared user. The edit runs after the defaults and may override them. The clock must
    /// already show the wanted day, because the gift wheel's date is taken from it.
    /// </summary>
    private void Boot(int level, Action<UserData>? edit = null)
    {
        LoginRig.SaveLocalUser(level, 1);
        var user = SaveHandler.Load<UserData>(UserData.SaveKey)!;
        user.userTutorialData.isFirstLevelShown = true;
        user.userTutorialData.isDailyPuzzleShown = true;
        user.lastTransitionLevel = level;
        // Today's gift wheel spun already, so it does not open by itself over the menu.
        user.dailyGiftData.lastCollectedDate = WallClockToday();
        user.dailyGiftData.collectedAmount = 99;
        edit?.Invoke(user);
        SaveHandler.Save(UserData.SaveKey, user);
        // Drops what was loaded while preparing the save, so the scenes read the edited record and
        // not an earlier copy.
        SaveHandler.ForgetLoadedRecords();
        Host.Scenes.Register(InitSceneBuilder.SceneName, InitSceneBuilder.Build);
        MenuSceneBuilder.Register(Host.Scenes);
        GameSceneBuilder.Register(Host.Scenes);
        Host.Scenes.LoadAdditive(InitSceneBuilder.SceneName);
    }

    /// <summary>
    /// Taken from the host clock and not the machine's, so the gift wheel counts as spun on the day
    /// the test pretends it is.
    /// </summary>
    private DateTime WallClockToday() => DateTimeOffset.FromUnixTimeMilliseconds(Host.Clock.UtcNowMilliseconds).UtcDateTime.Date;

    public void Dispose()
    {
        // Unloads the scenes in reverse of their loading order, from a copy of the list, since
        // unloading changes the collection being walked. The step after it lets the unloading
        // finish before the rig goes.
        foreach (var scene in Host.Scenes.LoadedScenes.Reverse().ToList()) Host.Scenes.Unload(scene);
        Host.Step();
        _rig.Dispose();
    }

    /// <summary>
    /// Runs frames until the named screen is up and the extra condition holds; the condition is
    /// tried only on that screen, so it may read lines other screens lack. After half a second more
    /// the screen is described again, so the positions returned are those of elements that have
    /// stopped moving. On a timeout the message names the last screen seen.
    /// </summary>
    private ScreenDescription WaitFor(string screen, Func<ScreenDescription, bool>? also = null, int frames = 1800)
    {
        var seen = ScreenDescription.None;
        Assert.True(_rig.Pump(() => (seen = SettledScreen.Describe()).Screen == screen && (also == null || also(seen)), frames),
            $"never reached {screen}, last saw '{seen.Screen}' {string.Join(" / ", seen.Lines.Take(1))}");
        _rig.Run(0.5f);
        return SettledScreen.Describe();
    }

    private static Vector2 At(ScreenDescription screen, string target)
    {
        // For the target "day 3", a line "day 3 120,340 open" gives the point 120,340. The space
        // added to the target keeps "day 3" from matching "day 30". A target that is not on screen
        // makes First throw, which fails the test at the tap.
        var line = screen.Lines.First(l => l.StartsWith(target + " ", StringComparison.Ordinal));
        var xy = line[(target.Length + 1)..].Split(' ')[0].Split(',');
        return new Vector2(int.Parse(xy[0], CultureInfo.InvariantCulture), int.Parse(xy[1], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The state is the last word of the day's line. The space after the number again keeps day 3
    /// apart from day 30.
    /// </summary>
    private static string StateOf(ScreenDescription calendar, int day) =>
        calendar.Lines.First(l => l.StartsWith($"day {day} ", StringComparison.Ordinal)).Split(' ')[^1];

    private static string PlayLine(ScreenDescription calendar) => calendar.Lines.First(l => l.StartsWith("play ", StringComparison.Ordinal));

    /// <summary>
    /// A missing save reads as a new user, so the callers need no null check.
    /// </summary>
    private static UserData UserOnDisk => SaveHandler.Load<UserData>(UserData.SaveKey) ?? new UserData();

    private ScreenDescription OpenCalendar()
    {
        var menu = WaitFor("menu");
        Host.Tap(At(menu, "daily"));
        return WaitFor("calendar");
    }

    /// <summary>Swipes every word of the level on screen, closing an interstitial if one comes, until the level leaves.</summary>
    private void PlayLevelToTheEnd()
    {
        var level = WaitFor("level");
        // The first line is the screen's heading. In every other line the first two words are
        // skipped and the rest are x,y points along one word. All paths come from the reading made
        // before the first swipe, so the letters must keep their places through the level.
        foreach (var word in level.Lines.Skip(1))
        {
            Host.Swipe(word.Split(' ').Skip(2).Select(p => p.Split(',')).Select(xy => new Vector2(int.Parse(xy[0]), int.Parse(xy[1]))).ToList(), 4);
            // Gives each word time to be accepted before the next swipe begins.
            _rig.Run(1.1f);
        }
        // Either screen may come first: an interstitial is tapped away, and without one the
        // calendar is already back.
        Assert.True(_rig.Pump(() => SettledScreen.Describe().Screen is "ad" or "calendar", 3600), "the daily puzzle never came back");
        if (SettledScreen.Describe().Screen == "ad")
        {
            var ad = WaitFor("ad");
            Host.Tap(At(ad, "ad"));
        }
    }

    [Fact]
    public void From_the_menu_a_player_plays_today_sees_its_suns_in_the_month_and_plays_an_earlier_day_after_the_ad()
    {
        // Level 20 is above the level 14 at which the calendar opens, as the test of the locked
        // button shows.
        Boot(20);
        var calendar = OpenCalendar();
        Assert.StartsWith("calendar 202409 suns 0 September 2024", calendar.Lines[0]);
        Assert.Equal("selected", StateOf(calendar, 14));
        Assert.Equal("future", StateOf(calendar, 15));
        Assert.Equal("open", StateOf(calendar, 3));
        Assert.EndsWith(" free", PlayLine(calendar));
        // September is the current month, so there is no later page to go to, while earlier ones
        // exist.
        Assert.DoesNotContain(calendar.Lines, l => l.StartsWith("next "));
        Assert.Contains(calendar.Lines, l => l.StartsWith("prev "));

        Host.Tap(At(calendar, "play"));
        Assert.True(_rig.Pump(() => Host.Scenes.GetSceneByName(LoadingService.GameSceneName) != null, 600), "today's puzzle did not start");
        Assert.Equal((GameMode.DailyPuzzle, "20240914"), (GameModeData.CurrentGameMode, GameModeData.LevelDate));
        WaitFor("level");
        var board = ServiceLocator.Instance!.Get<PuzzleService>()!;
        // One hidden letter carries the sun.
        Assert.Single(board.GetNotReservedGrids(), g => g.CurrencyId == Constants.DailyPuzzleCurrencyId);
        PlayLevelToTheEnd();
        // Read after the level has ended, as the amount the month's total must show. The number is
        // not fixed in advance, because the sun can move to another letter during play.
        var suns = GameModeData.CollectedCustomCurrencies[Constants.DailyPuzzleCurrencyId];
        Assert.True(suns >= 1, "revealing every letter collected no sun");

        // Back on the calendar the sun flies into the month: its total, its finished count, the tick on the day.
        var back = WaitFor("calendar", s => s.Lines[0].StartsWith($"calendar 202409 suns {suns} "));
        Assert.Equal("played", StateOf(back, 14));
        var month = UserOnDisk.dailyPuzzleData.DailyPuzzleMonthData["202409"];
        Assert.Equal((suns, 1), (month.currencyCount, month.completedLevelCount));
        Assert.Contains("20240914", UserOnDisk.dailyPuzzleData.playedLevels);

        // An earlier day that was never started needs the rewarded ad.
        Host.Tap(At(back, "day 3"));
        // Waits for the selection itself: the calendar is already on screen, so its name alone
        // would be met before the tap took effect.
        var chosen = WaitFor("calendar", s => StateOf(s, 3) == "selected");
        Assert.EndsWith(" ad", PlayLine(chosen));
        Host.Tap(At(chosen, "play"));
        Assert.True(_rig.Pump(() => MediationSdk.ShownAd != null, 300), "no ad came");
        Assert.True(MediationSdk.ShownAd!.IsRewarded);
        // Nothing starts while the ad plays; its reward, once earned, opens the day.
        Assert.Null(Host.Scenes.GetSceneByName(LoadingService.GameSceneName));
        var ad = WaitFor("ad");
        Host.Tap(At(ad, "ad"));
        WaitFor("level");
        Assert.Equal((GameMode.DailyPuzzle, "20240903"), (GameModeData.CurrentGameMode, GameModeData.LevelDate));
    }

    [Fact]
    public void Below_its_level_the_daily_button_says_at_which_level_the_calendar_opens()
    {
        // One level below the opening level of 14, the nearest case that must still be refused.
        Boot(13);
        var menu = WaitFor("menu");
        Host.Tap(At(menu, "daily"));
        _rig.Run(0.3f);
        var toast = ToastMessageService.Instance!;
        Assert.True(toast.toastMessage!.gameObject.activeInHierarchy);
        Assert.Equal("Unlocks at level 14", toast.toastMessage.text);
        Assert.Equal("menu", SettledScreen.Describe().Screen);
        Assert.False(ServiceLocator.Instance!.Get<DailyPuzzleUIService>()!.dailyPuzzlePanel!.activeSelf);
    }

    /// <summary>
    /// Keeps the month key, the second word of the heading, and waits until it differs. Without
    /// that condition the page being left would satisfy the wait at once.
    /// </summary>
    private ScreenDescription PressPrev(ScreenDescription calendar)
    {
        var month = calendar.Lines[0].Split(' ')[1];
        Host.Tap(At(calendar, "prev"));
        return WaitFor("calendar", s => s.Lines[0].Split(' ')[1] != month);
    }

    /// <summary>
    /// Eight steps back from September 2024 reach January 2024, the first month there is. Four
    /// steps back from April 2025 reach December 2024, across a change of year.
    /// </summary>
    [Theory]
    [InlineData(2024, 9, 8, "202401")]   // back to the first month of the calendar, and no further
    [InlineData(2025, 4, 4, "202412")]   // January of a later year still has earlier months before it
    public void Reaching_the_first_page_adds_the_month_before_it_back_to_January_2024(int year, int month, int presses, string reached)
    {
        Host.Clock.Set(new DateTime(year, month, 14, 9, 0, 0));
        Boot(20);
        var calendar = OpenCalendar();
        var panel = Host.FindAll<DailyPuzzlePanel>().Single();
        // Each press needs the description returned by the one before it, for the month to leave
        // and the position of the button.
        for (var i = 0; i < presses; i++) calendar = PressPrev(calendar);
        Assert.StartsWith("calendar " + reached + " ", calendar.Lines[0]);
        _rig.Run(0.5f);
        var first = panel.CalendarMonths[0];
        var firstKey = DailyPuzzleDateHelper.ToMonthString(new DateTime(first.Year, first.Month, 1));
        // The page shown is never the first while an earlier month may still come, and the view stays on it.
        var displayed = panel.CalendarMonths.ToList().IndexOf(DailyPuzzlePanel.ActiveCalendarMonth!);
        // At January 2024 nothing can be added in front, so the page shown has index 0, and one
        // more press changes nothing: the pages stay nine, January to September. In the other case
        // November has been added before December, which moves the shown page to index 1.
        if (reached == "202401")
        {
            Assert.Equal(("202401", 0), (firstKey, displayed));
            Host.Tap(At(calendar, "prev"));
            _rig.Run(1.5f);
            Assert.StartsWith("calendar 202401 ", SettledScreen.Describe().Lines[0]);
            Assert.Equal(9, panel.CalendarMonths.Count);
        }
        else Assert.Equal(1, displayed);
    }

    [Fact]
    public void A_drag_that_ends_exactly_on_a_page_still_makes_it_the_displayed_one()
    {
        // The calendar opens with four pages, June to September, which rest at positions 0, 1/3,
        // 2/3 and 1. The second is therefore July, index 1.
        Boot(20);
        OpenCalendar();
        var scroll = Host.FindAll<DailyPuzzleScrollView>().Single();
        var panel = Host.FindAll<DailyPuzzlePanel>().Single();
        var reported = new List<int>();
        DailyPuzzleScrollView.DisplayedMonthChanged += reported.Add;
        // As a finger leaves the row resting on the second page: no tween is needed to get there.
        scroll.ScrollRect!.horizontalNormalizedPosition = 1f / 3;
        _rig.Run(0.5f);
        // Exactly one report is expected, so a second one for the same page would fail as well.
        Assert.Equal(new[] { 1 }, reported);
        Assert.Same(panel.CalendarMonths[1], DailyPuzzlePanel.ActiveCalendarMonth);
        Assert.StartsWith("calendar 202407 ", SettledScreen.Describe().Lines[0]);
    }

    /// <summary>
    /// The fraction is the length of the drag in page widths, and the frames set its speed: 0.6
    /// over 60 frames is slow, 0.15 over 3 is a flick. Dragging to the right brings in the earlier
    /// page, hence -1.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 30, 0)]    // a slow short drag settles back on the page
    [InlineData(0.6f, 60, -1)]   // a slow drag past the middle goes to the nearer page
    [InlineData(0.15f, 3, -1)]   // a quick flick moves one page
    [InlineData(0.9f, 3, -1)]    // however long, a flick moves exactly one page
    public void Drags_and_flicks_come_to_rest_on_a_whole_page(float pageFraction, int frames, int pages)
    {
        Boot(20);
        OpenCalendar();
        var scroll = Host.FindAll<DailyPuzzleScrollView>().Single();
        var view = (RectTransform)scroll.transform;
        var rect = view.GetScreenRect();
        // Starts a fifth of the way across. The longest drag, 0.9, therefore ends at 1.1 widths,
        // past the right edge of the view, and must still count as one page.
        var from = new Vector2(rect.x + rect.width * 0.2f, rect.center.Y);
        Host.Drag(from, from + new Vector2(rect.width * pageFraction, 0), frames);
        _rig.Run(1f);
        Assert.False(scroll.IsSnapping);
        // The calendar opens on the last of its four pages, index 3, so a move of -1 ends on index
        // 2.
        Assert.Equal(3 + pages, scroll.SelectedChildIndex);
        Assert.Equal(DailyPuzzleScrollView.PositionOf(3 + pages, 4, 1, 1), scroll.ScrollRect!.horizontalNormalizedPosition, 3);
    }

    /// <summary>
    /// A month without an entry reads as an empty one, with zero counts and nothing claimed, so
    /// counts can be compared directly.
    /// </summary>
    private static DailyPuzzleMonthData MonthOnDisk(string key) =>
        UserOnDisk.dailyPuzzleData.DailyPuzzleMonthData.TryGetValue(key, out var m) ? m : new DailyPuzzleMonthData();

    /// <summary>
    /// The first box opens at exactly 20 suns: 19 leaves all four shut, 20 opens one and 200 opens
    /// all. Each row lists the boxes from left to right in the order of slider.Rewards.
    /// </summary>
    [Theory]
    [InlineData(19, new[] { RewardState.NonClaimable, RewardState.NonClaimable, RewardState.NonClaimable, RewardState.NonClaimable })]
    [InlineData(20, new[] { RewardState.Claimable, RewardState.NonClaimable, RewardState.NonClaimable, RewardState.NonClaimable })]
    [InlineData(200, new[] { RewardState.Claimable, RewardState.Claimable, RewardState.Claimable, RewardState.Claimable })]
    public void A_box_opens_once_the_month_reaches_its_limit(int suns, RewardState[] states)
    {
        Boot(20, u => u.dailyPuzzleData.DailyPuzzleMonthData["202409"] = new DailyPuzzleMonthData { currencyCount = suns, completedLevelCount = 3 });
        OpenCalendar();
        var slider = DailyPuzzlePanel.ActiveCalendarMonth!.rewardSlider!;
        Assert.Equal(states, slider.Rewards.Select(r => r.State));
        Assert.Equal(DailyPuzzleRewardSlider.GetSliderValue(suns), slider.slider!.value, 4);
    }

    [Fact]
    public void Claiming_a_box_pays_it_and_marks_it_in_one_save_before_its_panel_shows_so_a_quit_loses_nothing()
    {
        // With 45 suns the first two boxes can be claimed and the last two cannot. The second is
        // clicked while the first is left alone, which shows that the claim marks its own box and
        // no other.
        Boot(20, u => u.dailyPuzzleData.DailyPuzzleMonthData["202409"] = new DailyPuzzleMonthData { currencyCount = 45, completedLevelCount = 5 });
        OpenCalendar();
        var slider = DailyPuzzlePanel.ActiveCalendarMonth!.rewardSlider!;
        var coinsBefore = UserOnDisk.userInventoryData.GetItemAmount(Constants.HardCurrencyId);
        var hintsBefore = UserOnDisk.userInventoryData.GetItemAmount("hint_powerup_token");
        Host.Click(slider.Rewards[1].Button!.rectTransform);
        // Short enough that the checks below run before the box's panel is waited for, so the
        // payment cannot depend on the player's claim.
        _rig.Run(0.2f);
        // On disk at once, before the panel's claim: the box's coins and hint, and the box claimed.
        Assert.Equal(coinsBefore + 100, UserOnDisk.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
        Assert.Equal(hintsBefore + 1, UserOnDisk.userInventoryData.GetItemAmount("hint_powerup_token"));
        Assert.Equal(new[] { false, true, false, false }, MonthOnDisk("202409").claimedRewards);
        Assert.Equal(new[] { RewardState.Claimable, RewardState.Claimed, RewardState.NonClaimable, RewardState.NonClaimable }, slider.Rewards.Select(r => r.State));
        Assert.True(_rig.Pump(() => SettledScreen.Describe().Screen == "claim", 600), "the box's panel did not show");

        // The game ends with the panel still waiting: nothing is paid a second time.
        Host.Runtime.Shutdown();
        // The same amounts as before the panel appeared. A second payment on the way out would
        // give 200 coins and 2 hints more than at the start.
        Assert.Equal(coinsBefore + 100, UserOnDisk.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
        Assert.Equal(hintsBefore + 1, UserOnDisk.userInventoryData.GetItemAmount("hint_powerup_token"));
    }

    [Fact]
    public void A_closed_box_shows_what_it_holds_and_the_panel_claim_pays_a_claimed_box_once()
    {
        // With 25 suns the first box is open and the third still closed, so one save serves both
        // halves of the test.
        Boot(20, u => u.dailyPuzzleData.DailyPuzzleMonthData["202409"] = new DailyPuzzleMonthData { currencyCount = 25 });
        OpenCalendar();
        var slider = DailyPuzzlePanel.ActiveCalendarMonth!.rewardSlider!;
        Host.Click(slider.Rewards[2].Button!.rectTransform);
        _rig.Run(0.3f);
        Assert.True(Host.FindAll<RewardTooltip>().Single().gameObject.activeInHierarchy, "the closed box showed nothing");
        Assert.Equal(RewardState.NonClaimable, slider.Rewards[2].State);
        // Closes the tooltip before the next click, so that it does not lie over the boxes.
        Host.Find<Button>("TooltipNegativeSpace")?.onClick.Invoke();
        _rig.Run(0.5f);

        // Read after the tooltip part and before the first box is clicked, because the click
        // itself already pays.
        var coinsBefore = UserOnDisk.userInventoryData.GetItemAmount(Constants.HardCurrencyId);
        Host.Click(slider.Rewards[0].Button!.rectTransform);
        var claim = WaitFor("claim");
        Host.Tap(At(claim, "claim"));
        Assert.True(_rig.Pump(() => SettledScreen.Describe().Screen == "calendar", 900), "the claim did not lead back to the calendar");
        // Disk and memory must both show 50 more. The press on the claim button may finish the
        // panel but must not add the coins again.
        Assert.Equal(coinsBefore + 50, UserOnDisk.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
        Assert.Equal(coinsBefore + 50, UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
    }

    [Fact]
    public void The_avatar_of_a_month_with_every_day_finished_is_granted_once_and_shown_months_get_saved_entries()
    {
        // August has 31 days, so 31 finished levels make the month complete. The three other
        // months on show get no entry here, which leaves their creation to the calendar.
        Boot(20, u => u.dailyPuzzleData.DailyPuzzleMonthData["202408"] = new DailyPuzzleMonthData { completedLevelCount = 31, currencyCount = 90 });
        OpenCalendar();
        // Every page on show has its month saved, with nothing counted yet.
        foreach (var key in new[] { "202406", "202407", "202409" })
            Assert.Equal((0, 0, false), (MonthOnDisk(key).currencyCount, MonthOnDisk(key).completedLevelCount, MonthOnDisk(key).isMonthRewardClaimed));
        // Marked in the save before the avatar's panel has been claimed, which is what stops a
        // second grant after a restart.
        Assert.True(MonthOnDisk("202408").isMonthRewardClaimed);
        var direct = ServiceLocator.Instance!.Get<DirectRewardClaimPanel>()!;
        Assert.True(_rig.Pump(() => direct.IsWaitingForClaim, 600), "the month's avatar was not shown");
        Host.Click(direct.claimButton!.rectTransform);
        Assert.True(_rig.Pump(() => !direct.IsShown, 600));
        var avatarIndex = LobbyContent.Data.GetMonthConfig("202408").avatarIndex.ToString(CultureInfo.InvariantCulture);
        // The avatar may be stored under its own numbered id or under the plain one, so the two
        // amounts are added. The sum is 1 in either case and would be 2 after a double grant.
        Assert.Equal(1, UserData.Data.userInventoryData.GetItemAmount("avatar_" + avatarIndex) + UserData.Data.userInventoryData.GetItemAmount("avatar"));

        // The page comes back (the calendar closes and opens again): no second avatar.
        ServiceLocator.Instance.Get<MenuPanelManager>()!.CloseSpecificPanel(MenuPanelIds.DailyPuzzlePanel);
        _rig.Run(1f);
        var menu = WaitFor("menu");
        Host.Tap(At(menu, "daily"));
        WaitFor("calendar");
        var prev = SettledScreen.Describe();
        // The reopened calendar starts on September, so it takes one step back to show August, the
        // page that could offer the avatar again.
        Host.Tap(At(prev, "prev"));
        WaitFor("calendar", s => s.Lines[0].StartsWith("calendar 202408 "));
        Assert.False(direct.IsShown);
    }

    private PuzzleService Board => ServiceLocator.Instance!.Get<PuzzleService>()!;

    /// <summary>
    /// Finds the word's letters through its cells on the board, picks a wheel letter for each and
    /// swipes across them in order. The word must still be unfound, as the lookup throws otherwise.
    /// </summary>
    private void SwipeWord(string word)
    {
        var board = Board;
        var wheel = ServiceLocator.Instance!.Get<WheelService>()!;
        var camera = Host.Find<Camera2D>("GameCamera")!;
        var text = string.Concat(board.NotFoundWords[word].Select(c => board.Board.Cells[c.X(), c.Y()]));
        var used = new HashSet<WheelLetter>();
        var points = new List<Vector2>();
        foreach (var ch in text)
        {
            // A wheel letter serves once in a word, so a word with the same letter twice goes
            // through two different wheel letters and not back to the first.
            var letter = wheel.WheelLetters.First(l => l.letter == ch && !used.Contains(l));
            used.Add(letter);
            // The wheel letters stand in world space, so the game camera converts them to the
            // screen points the host swipes through.
            points.Add(camera.WorldToScreen(letter.transform.position));
        }
        Host.Swipe(points, 4);
    }

    private void TapHome()
    {
        var camera = Host.Find<Camera2D>("GameCamera")!;
        Host.Tap(camera.WorldToScreen(Host.Find("HomeButton")!.transform.position));
    }

    /// <summary>
    /// Single throws for no sun as well as for two, so each use also checks that exactly one hidden
    /// letter carries it.
    /// </summary>
    private GridLetter SunTile() => Board.GetNotReservedGrids().Single(g => g.CurrencyId == Constants.DailyPuzzleCurrencyId);

    /// <summary>
    /// Comparing the result of Any with the flag lets one search serve both needs: true finds an
    /// unfound word that crosses the tile, false one that misses it.
    /// </summary>
    private string WordThrough(GridLetter tile, bool through) =>
        Board.NotFoundWords.First(w => w.Value.Any(c => c.X() == tile.X && c.Y() == tile.Y) == through).Key;

    /// <summary>
    /// Takes the one manager that is active; Single fails if none or several are, so the text
    /// cannot come from a hidden counter.
    /// </summary>
    private string CounterText => Host.FindAll<DailyPuzzleRewardManager>().Single(m => m.isActiveAndEnabled).rewardText!.text;

    /// <summary>From the calendar, plays an earlier day of the page after its ad, up to its first board.</summary>
    private void StartEarlierDay(ScreenDescription calendar, int day)
    {
        // Works for an earlier day that was never started. Today or a half-done day opens without
        // an ad, and the wait for the ad would then time out.
        Host.Tap(At(calendar, "day " + day));
        var chosen = WaitFor("calendar", s => StateOf(s, day) == "selected");
        Host.Tap(At(chosen, "play"));
        var ad = WaitFor("ad");
        Host.Tap(At(ad, "ad"));
        WaitFor("level");
    }

    [Fact]
    public void An_earlier_day_left_half_done_opens_free_with_its_suns_and_no_second_sun_on_the_board()
    {
        Boot(20);
        StartEarlierDay(OpenCalendar(), 3);
        // A word that misses the sun gives the level some progress to save and leaves the sun
        // where it was, so its place can be compared after the return.
        SwipeWord(WordThrough(SunTile(), through: false));
        _rig.Run(1.2f);
        var sunAt = (SunTile().X, SunTile().Y);
        TapHome();
        var back = WaitFor("calendar");
        // Still the selected day, not finished, its board kept.
        Assert.Equal("selected", StateOf(back, 3));
        Assert.True(SavedPuzzleLevels.Data.data.ContainsKey("20240903"));

        // Its save says three suns were collected already.
        SavedPuzzleLevels.Data.data["20240903"].collectedCustomCurrencies[Constants.DailyPuzzleCurrencyId] = 3;
        // The count was just raised to 3 in the loaded saved levels, so the counter must start
        // from that number when the day opens again, and the next sun must make it 4.
        Host.Tap(At(back, "day 3"));
        var chosen = WaitFor("calendar", s => StateOf(s, 3) == "selected");
        Assert.EndsWith(" free", PlayLine(chosen));
        Host.Tap(At(chosen, "play"));
        // The game scene has to load without any ad being tapped, since a day with a saved board
        // is free.
        Assert.True(_rig.Pump(() => Host.Scenes.GetSceneByName(LoadingService.GameSceneName) != null, 300), "a started day asked for an ad");
        Assert.Null(MediationSdk.ShownAd);
        WaitFor("level");
        Assert.Equal("3", CounterText);
        Assert.Equal(sunAt, (SunTile().X, SunTile().Y));
        // Finding the word through the sun's tile reveals that letter, which collects the sun and
        // makes it look for another hidden one.
        SwipeWord(WordThrough(SunTile(), through: true));
        _rig.Run(1.5f);
        Assert.Equal("4", CounterText);
        // The sun moved on to a letter still hidden.
        Assert.NotEqual(sunAt, (SunTile().X, SunTile().Y));
    }

    [Fact]
    public void Going_home_right_after_the_last_word_still_counts_the_day_and_its_suns_into_the_day_s_own_month()
    {
        Boot(20);
        var calendar = PressPrev(OpenCalendar());
        Assert.StartsWith("calendar 202408 ", calendar.Lines[0]);
        // The last day of August, played while the clock says September, so the month of the
        // puzzle and the current month differ.
        StartEarlierDay(calendar, 31);
        Assert.Equal("20240831", GameModeData.LevelDate);
        var words = Board.NotFoundWords.Keys.ToList();
        // The sun's word first, so the level has collected one.
        var sunWord = WordThrough(SunTile(), through: true);
        // Puts the sun's word first and leaves out the last of the others. With words A, B and C
        // and the sun in B, this swipes B and A and leaves C.
        foreach (var word in words.Where(w => w != sunWord).Prepend(sunWord).SkipLast(1))
        {
            SwipeWord(word);
            _rig.Run(1.2f);
        }
        Assert.True(Host.FindAll<DailyPuzzleRewardManager>().Single(m => m.isActiveAndEnabled).RewardCount >= 1);
        // Single confirms that one word is left, so this swipe is the one that finishes the level.
        SwipeWord(Board.NotFoundWords.Keys.Single());
        // Much shorter than the 1.2 seconds given to the other words, so the home button is
        // pressed while the end of the level is still under way.
        _rig.Run(0.3f);
        TapHome();
        Assert.True(_rig.Pump(() => Host.Scenes.GetSceneByName(LoadingService.GameSceneName) == null, 600), "home did not lead back");
        _rig.Run(2f);
        var suns = GameModeData.CollectedCustomCurrencies[Constants.DailyPuzzleCurrencyId];
        Assert.True(suns >= 1);
        Assert.Contains("20240831", UserOnDisk.dailyPuzzleData.playedLevels);
        Assert.Equal((suns, 1), (MonthOnDisk("202408").currencyCount, MonthOnDisk("202408").completedLevelCount));
        // The current month must stay at zero: the suns belong to the month of the puzzle's date,
        // not to the day on which it was played.
        Assert.Equal((0, 0), (MonthOnDisk("202409").currencyCount, MonthOnDisk("202409").completedLevelCount));
        var page = WaitFor("calendar");
        Assert.Equal("played", StateOf(page, 31));
        Assert.StartsWith($"calendar 202408 suns {suns} ", page.Lines[0]);
    }

    [Fact]
    public void Opened_again_in_a_new_month_the_calendar_ends_on_that_month()
    {
        // Two minutes before the month ends. The clock is later moved to five past midnight with
        // the calendar closed and the game still running, so the new month must come from opening
        // the panel and not from a fresh start.
        Host.Clock.Set(new DateTime(2024, 9, 30, 23, 58, 0));
        Boot(20);
        var calendar = OpenCalendar();
        Assert.StartsWith("calendar 202409 ", calendar.Lines[0]);
        Assert.Equal("selected", StateOf(calendar, 30));
        ServiceLocator.Instance!.Get<MenuPanelManager>()!.CloseSpecificPanel(MenuPanelIds.DailyPuzzlePanel);
        var menu = WaitFor("menu");
        Host.Clock.Set(new DateTime(2024, 10, 1, 0, 5, 0));
        Host.Tap(At(menu, "daily"));
        var october = WaitFor("calendar");
        Assert.StartsWith("calendar 202410 suns 0 October 2024", october.Lines[0]);
        Assert.Equal("selected", StateOf(october, 1));
        Assert.DoesNotContain(october.Lines, l => l.StartsWith("next "));
        // The month before is one page back.
        var september = PressPrev(october);
        // September now has a later page, so the button to the next month must be back.
        Assert.StartsWith("calendar 202409 ", september.Lines[0]);
        Assert.Contains(september.Lines, l => l.StartsWith("next "));
    }

    [Fact]
    public void With_today_finished_the_last_open_day_is_picked_and_today_leads_to_the_next_normal_level()
    {
        // The save marks today as played without a month entry, as the selection of a day depends
        // on the list of played levels.
        Boot(20, u => u.dailyPuzzleData.playedLevels.Add("20240914"));
        var calendar = OpenCalendar();
        // The selection passes over the finished 14th to the 13th, the latest day before it that
        // is not played. It was never started, so it needs an ad.
        Assert.Equal(("played", "selected"), (StateOf(calendar, 14), StateOf(calendar, 13)));
        Assert.EndsWith(" ad", PlayLine(calendar));
        var panel = Host.FindAll<DailyPuzzlePanel>().Single();
        Assert.Equal(new DateTime(2024, 9, 13), panel.SelectedDate);

        // As the first-time guide asks for today: the play button offers the next level, and today's finished puzzle is not played again.
        panel.DayClicked(new DateTime(2024, 9, 14));
        // The 20 is the user's own level from Boot, so the button has changed from the daily
        // puzzle to normal play.
        Assert.Equal("Level 20", panel.playButton!.levelNoText!.text);
        ServiceLocator.Instance!.Get<DailyPuzzleUIService>()!.OpenDailyPuzzleLevel(new DateTime(2024, 9, 14), true);
        WaitFor("level");
        // The request named today's date, yet the mode must be the normal one. The panel must also
        // have closed, with none left active in the manager.
        Assert.Equal(GameMode.Normal, GameModeData.CurrentGameMode);
        Assert.False(panel.gameObject.activeSelf);
        Assert.Empty(ServiceLocator.Instance.Get<MenuPanelManager>()!.ActivePanels);
    }
}
