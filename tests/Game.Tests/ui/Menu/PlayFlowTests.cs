/*
 * Plays the whole game in a HeadlessHost, from the login events through the menu, the board and
 * the level end, with swipes and taps at screen positions. The constructor serves small levels and
 * a two-level chapter and loads the init scene; each test then raises the login events, waits for
 * a board or a settled screen, and acts. The wait helpers poll with a frame limit and fail with a
 * message. Progress is checked both in the static records in memory and in a separate read of the
 * saved files, because several tests are about going home or quitting before the level end has
 * finished.
 */
using System.Numerics;
using Lexano.Engine;
using Lexano.Game.Tests.Framework;
using Lexano.Game.Tests.Gameplay;
using Xunit;

namespace Lexano.Game.Tests.Menu;

/// <summary>From login to the menu, into level 1 and on through the level end, played headless as a player would.</summary>
public class PlayFlowTests : IDisposable
{
    /// <summary>
    /// Created before the host and disposed after it, so the folder exists for as long as the host
    /// may save.
    /// </summary>
    private readonly TempDataFolder _data = new();
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Collects the flag of each InterstitialCompleted event, in order.
    /// </summary>
    private readonly List<bool> _interstitials = new();

    /// <summary>
    /// Static records are reset and filled before the init scene loads, since the services created
    /// there may read them as they start.
    /// </summary>
    public PlayFlowTests()
    {
        GameProcessState.Reset();
        UserConfig.UserTier = "t3";
        // The asserts compare English texts, such as Level 2 and the message about new levels.
        UserSettingsData.Data.userLanguageData.languageCode = "EN";
        // Each level is a sub-chapter of its own, so finishing either one earns a reward: 25 coins
        // for level 1 and 40 for level 2. Level 3 is already past the end.
        LobbyContent.Data.Chapters = new List<ChapterData>
        {
            new() { FirstLevel = 1, LastLevel = 2, NameKey = "chapter_1", Subchapters = new()
            {
                new() { FirstLevel = 1, LastLevel = 1, TileColorCode = "FF9F43", Reward = new SubchapterReward { ResourceId = Constants.HardCurrencyId, Amount = 25 } },
                new() { FirstLevel = 2, LastLevel = 2, TileColorCode = "3FA9F5", Reward = new SubchapterReward { ResourceId = Constants.HardCurrencyId, Amount = 40 } },
            } },
        };
        // Gives the boards the tests recognise by width: level 1 is 4 wide and level 2 is 2 wide.
        GameSceneTests.ServeSmallLevels();
        AdEvents.InterstitialCompleted += shown => _interstitials.Add(shown);

        // The init scene only creates the service objects; the menu and game scenes are registered
        // next to it and loaded by the flow itself.
        _host.Scenes.Register(LoadingService.InitSceneName, _ =>
        {
            new GameObject("ServiceLocator").AddComponent<ServiceLocator>();
            new GameObject("AssetService").AddComponent<AssetService>();
            new GameObject("ObjectPooler").AddComponent<ObjectPooler>();
            new GameObject("LoadingService").AddComponent<LoadingService>();
            new GameObject("RewardService").AddComponent<RewardService>();
            new GameObject("LocalizationService").AddComponent<LocalizationService>();
        });
        MenuSceneBuilder.Register(_host.Scenes);
        GameSceneBuilder.Register(_host.Scenes);
        _host.Scenes.LoadAdditive(LoadingService.InitSceneName);
        _host.Step(3);
    }

    /// <summary>
    /// Scenes are unloaded from the newest to the oldest while the host still runs, with a step
    /// afterwards for what the unloading leaves to the next frame. The list is copied first,
    /// because unloading changes it. The static state is reset last, so the next test starts
    /// afresh.
    /// </summary>
    public void Dispose()
    {
        foreach (var scene in _host.Scenes.LoadedScenes.Reverse().ToList()) _host.Scenes.Unload(scene);
        _host.Step();
        _host.Dispose();
        GameProcessState.Reset();
        _data.Dispose();
    }

    /// <summary>
    /// Looked up on each use and not kept, because every game scene brings its own board and wheel.
    /// It is null while no level is loaded.
    /// </summary>
    private PuzzleService? Board => ServiceLocator.Instance?.Get<PuzzleService>();
    private WheelService? Wheel => ServiceLocator.Instance?.Get<WheelService>();

    /// <summary>
    /// Ready means more than loaded: the board has the expected width, is not completed, and the
    /// wheel has its letters and has stopped moving. The width tells a new level from the one just
    /// finished. A swipe made earlier could miss letters that are still travelling.
    /// </summary>
    private void WaitForBoard(int width)
    {
        Assert.True(_host.RunUntil(() => Board is { } b && b.Width == width && !b.IsLevelCompleted
            && Wheel is { WheelLetters.Count: > 0 } && !Tweens.IsTweening(Wheel.WheelTransform!), 900), "no level came up");
        _host.Wait(0.4f);
    }

    /// <summary>
    /// The wait lets the word land on the board before the next step; use SwipeOnly when the
    /// moments after the lift matter.
    /// </summary>
    private void Swipe(string word)
    {
        SwipeOnly(word);
        _host.Wait(1.1f);
    }

    /// <summary>Swipes the word and returns on the frame the finger lifts.</summary>
    private void SwipeOnly(string word)
    {
        var board = Board!;
        // A board word as its cells spell it; any other text as it stands.
        var text = board.NotFoundWords.TryGetValue(word, out var cells) ? string.Concat(cells.Select(c => board.Board.Cells[c.X(), c.Y()])) : word;
        var camera = _host.Find<Camera2D>("GameCamera")!;
        // A letter that occurs twice on the wheel must be touched at two places, so each wheel
        // letter is used once per word. First throws when the wheel lacks a letter.
        var used = new HashSet<WheelLetter>();
        var points = new List<Vector2>();
        foreach (var ch in text)
        {
            var letter = Wheel!.WheelLetters.First(l => l.letter == ch && !used.Contains(l));
            used.Add(letter);
            points.Add(camera.WorldToScreen(letter.transform.position));
        }
        _host.Swipe(points, 4);
    }

    /// <summary>
    /// The home button lives in the game world, so its position goes through the game camera,
    /// unlike the menu's buttons, which are clicked by their rect.
    /// </summary>
    private void TapGameHome()
    {
        var camera = _host.Find<Camera2D>("GameCamera")!;
        _host.Tap(camera.WorldToScreen(_host.Find("HomeButton")!.transform.position));
    }

    /// <summary>
    /// With no tutorial flag set, the login events lead straight into level 1 and not to the menu.
    /// The transition must be gone as well, or it would still cover the board.
    /// </summary>
    private void StartLevel1()
    {
        LoginEvents.LoginCompleted?.Invoke();
        LoginEvents.LobbyDataSuccess?.Invoke(false);
        WaitForBoard(4);
        Assert.True(_host.RunUntil(() => _host.Find("TransitionPanel") == null, 300), "the transition never uncovered the level");
    }

    // What is on disk, read apart from the records in memory.
    private static UserData UserOnDisk => SaveHandler.Load<UserData>(UserData.SaveKey) ?? new UserData();
    /// <summary>
    /// Read afresh from the file on each call; no saved file gives an empty map. Keys are level
    /// keys: level 1 is stored under 0, and a daily puzzle under its date.
    /// </summary>
    private static Dictionary<string, SavedPuzzleLevelData> BoardsOnDisk =>
        SaveHandler.Load<SavedPuzzleLevels>(SavedPuzzleLevels.SaveKey)?.data ?? new();

    /// <summary>
    /// Claims the reward with a real click, then waits until the next button is both visible and at
    /// rest, so that a click on it hits.
    /// </summary>
    private void ClaimChapterRewardAndWaitForNext()
    {
        var claim = ServiceLocator.Instance!.Get<RewardClaimPanel>()!;
        Assert.True(_host.RunUntil(() => claim.IsWaitingForClaim, 600), "the chapter reward never waited for its claim");
        _host.Click(claim.claimButton!.GetComponent<Image>()!.rectTransform);
        Assert.True(_host.RunUntil(() => _host.Find("NextLevelButton") is { activeInHierarchy: true } && Tweens.IsTweening(_host.Find("NextLevelButton")!.transform) == false, 600));
    }

    private Text Toast => ToastMessageService.Instance!.toastMessage!;

    /// <summary>
    /// Covers both levels of the chapter, so it also shows that the second level end works like the
    /// first and that the menu copes with having no level left.
    /// </summary>
    [Fact]
    public void A_new_player_goes_from_login_into_level_1_and_on_through_the_level_end_back_to_the_menu()
    {
        // Latched on every frame, because the transition may be gone again by the time the board
        // is there.
        var sawTransition = false;
        LoginEvents.LoginCompleted?.Invoke();
        LoginEvents.LobbyDataSuccess?.Invoke(false);
        Assert.True(_host.RunUntil(() =>
        {
            sawTransition |= _host.Find("TransitionPanel") is { activeSelf: true };
            return Board is { Width: 4 };
        }, 900), "the first run did not go into level 1");
        Assert.True(sawTransition);
        WaitForBoard(4);
        Assert.Equal(LoadingService.GameSceneName, _host.Scenes.ActiveScene?.name);
        Assert.False(_host.Find("MainMenuCanvas", includeInactive: true)!.activeSelf);
        Assert.True(_host.RunUntil(() => _host.Find("TransitionPanel") == null, 300), "the transition never uncovered the level");

        Swipe("CATS");
        Swipe("SOCK");
        Assert.True(_host.RunUntil(() => _host.Find("LevelEndCanvas") != null, 600), "no level-end panel");
        // One entry for each level end: the event is raised even though its flag is false.
        Assert.Equal(new[] { false }, _interstitials);
        ClaimChapterRewardAndWaitForNext();
        // The sub-chapter has a single level, so its progress is complete after one.
        Assert.Equal("1/1", _host.Find<Text>("ProgressText")!.text);
        Assert.Equal(25, UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
        Assert.Equal("Level 2", _host.Find<PlayButton>("NextLevelButton")!.levelNoText!.text);

        _host.Click(_host.Find<Image>("NextLevelButton")!.rectTransform);
        WaitForBoard(2);
        Assert.False(_host.Find("LevelEndCanvas", includeInactive: true)!.activeSelf);
        Swipe("DOG");
        Swipe("GOD");
        Assert.True(_host.RunUntil(() => _host.Find("LevelEndCanvas") != null, 600));
        Assert.Equal(new[] { false, false }, _interstitials);
        ClaimChapterRewardAndWaitForNext();

        _host.Click(_host.Find<Image>("LevelEndHomeButton")!.rectTransform);
        Assert.True(_host.RunUntil(() => _host.Scenes.GetSceneByName(LoadingService.GameSceneName) == null && _host.Find("MainMenuCanvas") != null, 300));
        _host.Wait(1);
        Assert.Equal("Level 3", _host.Find<PlayButton>("PlayButton")!.levelNoText!.text);
        // The rewards of both sub-chapters, 25 and 40, add up to 65.
        Assert.Equal("65", _host.Find<Text>("HardCurrencyText")!.text);

        // Past the last chapter the play button only tells that more levels are coming.
        _host.Click(_host.Find<Image>("PlayButton")!.rectTransform);
        _host.Step(2);
        Assert.True(Toast.gameObject.activeSelf);
        Assert.Equal("New levels are coming soon!", Toast.text);
        Assert.Null(_host.Scenes.GetSceneByName(LoadingService.GameSceneName));
    }
    /// <summary>
    /// The opened letter has to survive leaving the game scene, so it is checked on a board built
    /// anew after the return.
    /// </summary>
    [Fact]
    public void A_hint_bought_with_coins_opens_a_letter_that_is_still_open_after_going_home_and_back()
    {
        // With this flag set, the same login events end in the menu instead of level 1.
        UserData.Data.userTutorialData.isFirstLevelShown = true;
        // Enough for one hint with 50 left over, so the balance afterwards shows that exactly one
        // price was taken.
        UserData.Data.userInventoryData.AddItem(Constants.HardCurrencyId, PowerUpBarBuilder.HintCost + 50);
        LoginEvents.LoginCompleted?.Invoke();
        LoginEvents.LobbyDataSuccess?.Invoke(false);
        WaitFor("menu");
        _host.Wait(1);
        _host.Click(_host.Find<Image>("PlayButton")!.rectTransform);
        WaitForBoard(4);
        var camera = _host.Find<Camera2D>("GameCamera")!;
        var hint = _host.Find<PowerUpButton>("HintButton")!;
        Assert.Equal(PowerUpBarBuilder.HintCost.ToString(), hint.PriceText);
        _host.Tap(camera.WorldToScreen(hint.transform.position));
        _host.Wait(0.4f);
        // Collects the cells whose letter shows. Blank cells are left out, since they hold no
        // letter to open.
        var open = new List<(int, int)>();
        for (int x = 0; x < Board!.Width; x++)
            for (int y = 0; y < Board.Height; y++)
                if (Board.TileAt(x, y) is { IsLetterShown: true } t && !WordFinder.IsBlank(Board.Board.Cells[x, y])) open.Add((x, y));
        Assert.Single(open);
        Assert.Equal(50, UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
        // The top bar counts down to the new balance.
        Assert.True(_host.RunUntil(() => _host.Find<Text>("HardCurrencyText")!.text == "50", 300), _host.Find<Text>("HardCurrencyText")!.text);

        TapGameHome();
        WaitFor("menu");
        _host.Wait(1);
        _host.Click(_host.Find<Image>("PlayButton")!.rectTransform);
        WaitForBoard(4);
        var (ox, oy) = open[0];
        Assert.True(Board!.TileAt(ox, oy)!.IsLetterShown);
        // The letter comes back as Found, not just visible.
        Assert.Equal(LetterState.Found, Board.TileAt(ox, oy)!.LetterState);
    }

    /// <summary>
    /// Follows two bonus words from the swipe to the balance: they are paid when the level end
    /// shows its row, the coins fly while the money is already granted, and the counter catches up
    /// when they land.
    /// </summary>
    [Fact]
    public void Bonus_words_are_paid_once_on_the_level_end_panel_with_coins_flying_to_the_coin_counter()
    {
        UserData.Data.userTutorialData.isFirstLevelShown = true;
        LoginEvents.LoginCompleted?.Invoke();
        LoginEvents.LobbyDataSuccess?.Invoke(false);
        WaitFor("menu");
        _host.Wait(1);
        _host.Click(_host.Find<Image>("PlayButton")!.rectTransform);
        WaitForBoard(4);
        var bonusWords = ServiceLocator.Instance!.Get<DictionaryService>()!;
        foreach (var word in new[] { "TACO", "COAT" })
        {
            var camera = _host.Find<Camera2D>("GameCamera")!;
            var used = new HashSet<WheelLetter>();
            // These words are not on the board, so they are swiped letter by letter as written.
            // used.Add sits behind the letter test, so only a matching letter is marked, and it
            // returns false for one already taken.
            _host.Swipe(word.Select(ch => Wheel!.WheelLetters.First(l => l.letter == ch && used.Add(l))).Select(l => camera.WorldToScreen(l.transform.position)).ToList(), 4);
            _host.Wait(1.1f);
        }
        Assert.Equal(new[] { "TACO", "COAT" }, bonusWords.FoundWords);
        Swipe("CATS");
        Swipe("SOCK");

        var row = _host.Find("BonusReward", includeInactive: true)!;
        var controller = row.GetComponent<BonusRewardController>()!;
        Assert.True(_host.RunUntil(() => row.activeInHierarchy && controller.Flight != null, 600), "the level end paid no bonus words");
        Assert.Equal("2", _host.Find<Text>("BonusRewardCount")!.text);
        // Granted with the row; the counter counts up once the coins have landed.
        Assert.Equal(2, UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId));

        var topBar = ServiceLocator.Instance!.Get<TopBarService>()!;
        Assert.Equal(LookIcon.Coin, Assert.IsType<LookIconImage>(topBar.hardCurrencyImage).icon);
        var coin = ServiceLocator.Instance.Get<RewardService>()!.GetCollectionAsset(Constants.HardCurrencyId, "");
        // Stops in the middle of the flight, when the coins are active and already under way.
        _host.Wait(0.45f);
        var icons = _host.FindAll<PoolableImage>().Where(i => i.gameObject.activeInHierarchy).ToList();
        // One coin flies for each bonus word.
        Assert.Equal(2, icons.Count);
        Assert.All(icons, i => Assert.Same(coin, i.image!.sprite));
        var lead = _host.CenterOf((RectTransform)icons[0].transform);
        // Compares distances to the two counters instead of exact positions, so the check holds
        // anywhere along the path but fails if the coins head for the wrong counter.
        Assert.True(Vector2.Distance(lead, _host.CenterOf(topBar.HardCurrencyImageRect!)) < Vector2.Distance(lead, _host.CenterOf(topBar.SoftCurrencyImageRect!)),
            "the coins are not heading for the coin counter");
        Assert.True(_host.RunUntil(() => controller.Flight == null, 300));
        Assert.True(_host.RunUntil(() => topBar.hardCurrencyText!.text == "2", 300), $"the counter shows {topBar.hardCurrencyText!.text}");

        ClaimChapterRewardAndWaitForNext();
        // The 2 coins for the bonus words plus the 25 of the chapter reward.
        Assert.Equal(27, UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
        // Showing the level end again pays nothing more.
        var panel = _host.Find("LevelEndCanvas")!;
        // Switching the panel off and on makes it show again as it does after a level. The words
        // were already paid, so LastPaid is 0 and the balance stays at 27.
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(0, controller.LastPaid);
        Assert.Equal(27, UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
    }

    /// <summary>
    /// A daily puzzle pays its bonus words on the wheel itself, and the return to the menu has to
    /// wait for that payout.
    /// </summary>
    [Fact]
    public void A_daily_puzzles_bonus_words_fly_as_coins_to_the_coin_counter_before_the_menu_comes_back()
    {
        UserData.Data.userTutorialData.isFirstLevelShown = true;
        LoginEvents.LoginCompleted?.Invoke();
        LoginEvents.LobbyDataSuccess?.Invoke(false);
        WaitFor("menu");
        // As the daily puzzle calendar would open it.
        GameModeData.CurrentGameMode = GameMode.DailyPuzzle;
        // Mode and date are set before loading, because they decide which puzzle the game scene
        // opens.
        GameModeData.LevelDate = "20241231";
        try
        {
            ServiceLocator.Instance!.Get<LoadingService>()!.LoadGameScene().Forget();
            WaitFor("level");
            // Asks the screen description for a word that would count as a bonus, since the
            // content of the daily board is not spelled out here. It must be swiped before the
            // board words, because the last of those ends the puzzle.
            var bonus = SettledScreen.DescribeBonusCandidate();
            Assert.NotNull(bonus);
            _host.Swipe(Points(bonus!), 4);
            _host.Wait(1.1f);
            var board = Board!;
            // The keys are copied because each found word leaves the dictionary, and checked again
            // because a word may have been taken out before its turn comes.
            foreach (var word in board.NotFoundWords.Keys.ToList())
                if (board.NotFoundWords.ContainsKey(word)) Swipe(word);

            var wheel = Wheel!;
            var topBar = ServiceLocator.Instance.Get<TopBarService>()!;
            Assert.True(_host.RunUntil(() => wheel.DailyPayout != null, 600), "the daily puzzle paid no bonus words");
            Assert.Equal(1, UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
            var copy = wheel.dictionaryButtonCopy!;
            // During the payout a copy stands in for the dictionary button, which is hidden, and
            // it carries the count of bonus words.
            Assert.True(copy.gameObject.activeInHierarchy);
            Assert.False(_host.Find("BonusWordsButton", includeInactive: true)!.activeSelf);
            Assert.Equal("1", wheel.bonusWordCountCopy!.text);
            var start = _host.CenterOf(copy);
            var counter = _host.CenterOf(topBar.HardCurrencyImageRect!);
            _host.Wait(0.4f);
            var coin = Assert.Single(_host.FindAll<PoolableImage>(), i => i.gameObject.activeInHierarchy);
            Assert.Same(ServiceLocator.Instance.Get<RewardService>()!.GetCollectionAsset(Constants.HardCurrencyId, ""), coin.image!.sprite);
            // The coin must be at least 50 pixels nearer to the counter than the button it started
            // from, so one that merely appeared and stayed put fails.
            Assert.True(Vector2.Distance(_host.CenterOf((RectTransform)coin.transform), counter) < Vector2.Distance(start, counter) - 50,
                "the coin is not on its way to the coin counter");
            // The game scene is still loaded while the coin flies, which shows that the payout
            // comes before the return.
            Assert.NotNull(_host.Scenes.GetSceneByName(LoadingService.GameSceneName));

            Assert.True(_host.RunUntil(() => _host.Scenes.GetSceneByName(LoadingService.GameSceneName) == null, 600), "the daily puzzle never went back to the menu");
            Assert.Null(wheel.DailyPayout);
            Assert.True(_host.RunUntil(() => topBar.hardCurrencyText!.text == "1", 300), $"the counter shows {topBar.hardCurrencyText!.text}");
            // Still 1 after the return, so leaving the level does not pay the word a second time.
            Assert.Equal(1, UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
        }
        finally
        {
            // The mode is static; restoring it in finally keeps a failed assert from leaving daily
            // mode on.
            GameModeData.CurrentGameMode = GameMode.Normal;
        }
    }

    /// <summary>
    /// Home is tapped 0.3 seconds after the last word, before the puzzle has ended by itself. The
    /// day must still be recorded, and the ending that was pending must not record it again.
    /// </summary>
    [Fact]
    public void Going_home_just_after_a_daily_puzzles_last_word_counts_the_day_as_played_once()
    {
        UserData.Data.userTutorialData.isFirstLevelShown = true;
        LoginEvents.LoginCompleted?.Invoke();
        LoginEvents.LobbyDataSuccess?.Invoke(false);
        WaitFor("menu");
        GameModeData.CurrentGameMode = GameMode.DailyPuzzle;
        GameModeData.LevelDate = "20241231";
        try
        {
            ServiceLocator.Instance!.Get<LoadingService>()!.LoadGameScene().Forget();
            WaitFor("level");
            var words = Board!.NotFoundWords.Keys.ToList();
            foreach (var word in words.SkipLast(1)) Swipe(word);
            // The last word returns on the lift, without the usual wait, so the tap on home falls
            // into the gap.
            SwipeOnly(words[^1]);
            _host.Wait(0.3f);
            TapGameHome();
            Assert.True(_host.RunUntil(() => _host.Scenes.GetSceneByName(LoadingService.GameSceneName) == null && _host.Find("MainMenuCanvas") != null, 300), "home did not lead to the menu");
            // Gives a completion left over from the closed level time to fire, so a second entry
            // for the day would be seen.
            _host.Wait(3);

            Assert.Equal(new[] { "20241231" }, UserOnDisk.dailyPuzzleData.playedLevels);
            Assert.False(BoardsOnDisk.ContainsKey("20241231"), "the finished daily board stayed in the saved boards");
            Assert.Equal(new[] { "20241231" }, UserData.Data.dailyPuzzleData.playedLevels);
        }
        finally
        {
            GameModeData.CurrentGameMode = GameMode.Normal;
        }
    }

    /// <summary>
    /// Reads the touch points of a description line. The first part is a name and is dropped, and
    /// parts without a comma are skipped, so "next 540,900" gives the single point (540, 900). The
    /// coordinates must be whole numbers.
    /// </summary>
    private static List<Vector2> Points(string line) => line.Split(' ').Skip(1).Where(p => p.Contains(','))
        .Select(p => p.Split(',')).Select(xy => new Vector2(int.Parse(xy[0]), int.Parse(xy[1]))).ToList();

    /// <summary>
    /// The description is kept outside the lambda for two reasons: it is returned to the caller,
    /// and the failure message, which is built after the polling has ended, can name the last
    /// screen seen.
    /// </summary>
    private ScreenDescription WaitFor(string screen)
    {
        ScreenDescription seen = ScreenDescription.None;
        Assert.True(_host.RunUntil(() => (seen = SettledScreen.Describe()).Screen == screen, 900), $"never reached {screen}, last saw '{seen.Screen}'");
        return seen;
    }

    /// <summary>
    /// Touches only the points that the screen lines give and never looks up a button, so a
    /// description with wrong positions would strand the player.
    /// </summary>
    [Fact]
    public void The_settled_screen_reading_leads_a_player_through_a_level_by_its_touch_points_alone()
    {
        LoginEvents.LoginCompleted?.Invoke();
        LoginEvents.LobbyDataSuccess?.Invoke(false);
        var level = WaitFor("level");
        Assert.Equal("level 1", level.Lines[0]);
        // The lines are sorted first, so the order in which the words are listed does not matter.
        Assert.Equal(new[] { "CATS", "SOCK" }, level.Lines.Skip(1).Select(l => l.Split(' ')[1]).Order());
        foreach (var word in level.Lines.Skip(1))
        {
            _host.Swipe(Points(word), 4);
            _host.Wait(1.1f);
        }
        var claim = WaitFor("claim");
        _host.Tap(Points(claim.Lines[0])[0]);
        var end = WaitFor("levelend");
        Assert.Equal(new[] { "next", "home" }, end.Lines.Select(l => l.Split(' ')[0]));
        // The second line is the home button, as the assert above has just established.
        _host.Tap(Points(end.Lines[1])[0]);
        var menu = WaitFor("menu");
        Assert.EndsWith("Level 2", menu.Lines[0]);
    }

    /// <summary>
    /// Each delay falls into another stage of the level end, and all must finish the same way:
    /// level 1 completed once, 25 coins paid, and level 2 offered in the menu. Too little would
    /// mean that leaving cut the completion off, too much that it ran twice.
    /// </summary>
    [Theory]
    [InlineData(0.1f)] // the last word still flying into the board
    [InlineData(1.0f)] // landed, before the level end
    [InlineData(1.6f)] // between the level end and the completion it raises
    [InlineData(2.4f)] // completed, the board dropping, the level-end panel not yet open
    public void Going_home_at_any_moment_after_the_last_word_completes_the_level_once_and_the_menu_shows_the_next(float after)
    {
        StartLevel1();
        Swipe("CATS");
        SwipeOnly("SOCK");
        _host.Wait(after);
        TapGameHome();
        Assert.True(_host.RunUntil(() => _host.Scenes.GetSceneByName(LoadingService.GameSceneName) == null && _host.Find("MainMenuCanvas") != null, 300), "home did not lead to the menu");
        // Long past any level end that was still pending.
        _host.Wait(3);

        // Button, memory and disk are compared separately: a completion that was never saved would
        // pass the first two and be lost on the next start.
        Assert.Equal("Level 2", _host.Find<PlayButton>("PlayButton")!.levelNoText!.text);
        Assert.Equal(2, UserData.Data.currentLevel);
        Assert.Equal(2, UserOnDisk.currentLevel);
        Assert.False(BoardsOnDisk.ContainsKey("0"), "the finished board of level 1 stayed in the saved boards");
        // The sub-chapter's reward, which the level-end panel would have paid, is paid once.
        Assert.Equal(25, UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
        Assert.Equal(25, UserOnDisk.userInventoryData.GetItemAmount(Constants.HardCurrencyId));

        _host.Click(_host.Find<Image>("PlayButton")!.rectTransform);
        WaitForBoard(2);
        // Level 2 opens with no found words, and the level number has not moved on again behind
        // the menu.
        Assert.Empty(Board!.FoundWords);
        Assert.Equal(2, UserData.Data.currentLevel);
    }

    /// <summary>
    /// Checks the saved file after each word and again after a shutdown, with no step in between
    /// that would save on purpose.
    /// </summary>
    [Fact]
    public void A_found_word_is_on_disk_at_once_and_quitting_after_the_last_word_completes_the_level()
    {
        StartLevel1();
        // The first-level guide would turn the bonus word away; this is about what reaches the disk.
        UserData.Data.userTutorialData.isFirstLevelShown = true;
        Swipe("CATS");
        // No home, no pause: finding the word wrote it.
        Assert.Equal(new[] { "CATS" }, BoardsOnDisk["0"].foundWordsMap.Keys);
        // A bonus word too.
        Swipe("COAT");
        // Bonus words are kept in a list of their own, apart from the words found on the board.
        Assert.Equal(new[] { "COAT" }, BoardsOnDisk["0"].dictionaryWords);

        SwipeOnly("SOCK");
        // The last word has landed, but the level end has not begun, so the shutdown itself has to
        // complete the level.
        _host.Wait(1.0f);
        // Ends the game without going home. From here on only the disk is read, as a new start
        // would do.
        _host.Runtime.Shutdown();
        Assert.Equal(2, UserOnDisk.currentLevel);
        Assert.Equal(25, UserOnDisk.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
        Assert.False(BoardsOnDisk.ContainsKey("0"));
    }

    /// <summary>
    /// The reward is on show but unclaimed when the game ends. The shutdown must grant the 25
    /// coins, since the level is already counted as done and would not offer them again.
    /// </summary>
    [Fact]
    public void Quitting_while_the_chapter_reward_waits_for_its_claim_still_pays_it()
    {
        StartLevel1();
        Swipe("CATS");
        Swipe("SOCK");
        var claim = ServiceLocator.Instance!.Get<RewardClaimPanel>()!;
        Assert.True(_host.RunUntil(() => claim.IsWaitingForClaim, 600), "the chapter reward never waited for its claim");
        _host.Runtime.Shutdown();
        Assert.Equal(2, UserOnDisk.currentLevel);
        Assert.Equal(25, UserOnDisk.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
    }
}
