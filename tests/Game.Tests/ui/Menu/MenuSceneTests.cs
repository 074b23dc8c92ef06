/*
 * Builds the menu scene in a MenuRig and drives its services directly, with time advanced by hand
 * through Run, Frame and RunUntil. The constructor registers the scene and a small chapter list,
 * but each test calls LoadMenu itself, so that it can first set the level, the balance or a
 * settings popup that the scene reads while it loads. Services are then taken from the rig's
 * locator, acted on and checked through the objects they control. User data and GameEvents are
 * static and are reached without the rig.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Menu;

/// <summary>The menu scene built headless: panel stack, top bar counters, play flow, level end and the gift-box claim.</summary>
public class MenuSceneTests : IDisposable
{
    private readonly MenuRig _rig = new();

    /// <summary>
    /// Marks the first level's tutorial as shown, so the tests start as a player who is past it,
    /// and registers the scene without loading it.
    /// </summary>
    public MenuSceneTests()
    {
        UserData.Data.userTutorialData.isFirstLevelShown = true;
        // The chapters cover levels 1 to 41 without a gap. Level 41 is therefore the last playable
        // one and 42 is the first past the end, which the play button test relies on.
        LobbyContent.Data.Chapters = new List<ChapterData>
        {
            new() { FirstLevel = 1, LastLevel = 40, Subchapters = new() { Sub(1, 20), Sub(21, 40), } },
            new() { FirstLevel = 41, LastLevel = 41, Subchapters = new() { Sub(41, 41) } },
        };
        _rig.Runtime.Scenes.Register(MenuSceneBuilder.SceneName, MenuSceneBuilder.Build);
    }

    private static SubchapterData Sub(int first, int last) => new()
    {
        FirstLevel = first, LastLevel = last, TileColorCode = "3FA9F5",
        Reward = new SubchapterReward { ResourceId = Constants.HardCurrencyId, Amount = 25 },
    };

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Call this after the test's data is in place. RewardService is added before the scene, so it
    /// is there when the scene's services come up, and the short run lets them start.
    /// </summary>
    private void LoadMenu()
    {
        _rig.Add<RewardService>();
        _rig.Runtime.Scenes.LoadAdditive(MenuSceneBuilder.SceneName);
        _rig.Run(0.1f);
    }

    private T Service<T>() where T : Service => _rig.Locator.Get<T>()!;

    /// <summary>The settings button shows only in a build with a settings popup to open.</summary>
    private void WithSettingsPopup()
    {
        // Has to run before LoadMenu: the settings button's visibility depends on whether the
        // popup manager holds a settings template.
        var popups = _rig.Add<PopupManager>();
        popups.popupTemplates.Add(PopupTemplate.Of<Presentation.PopupManagerTests.TestPopup>(PopupIds.SettingsPopupId));
    }

    /// <summary>
    /// The object is made inactive before the component is added, so the panel's flags are filled
    /// in before it is first enabled. It joins the manager's stack only when Open activates it.
    /// </summary>
    private MenuPanel Panel(string id, bool hidesCurrencies = false, bool hidesMenu = false, bool inGameplay = false)
    {
        var go = new GameObject(id);
        go.SetActive(false);
        var panel = go.AddComponent<MenuPanel>();
        panel.panelId = id;
        panel.hideCurrencies = hidesCurrencies;
        panel.toggleMenuPanelOff = hidesMenu;
        panel.allowedInGameplayScene = inGameplay;
        return panel;
    }

    /// <summary>
    /// Activation order is stacking order: the last panel passed ends up on top.
    /// </summary>
    private static void Open(params MenuPanel[] panels) { foreach (var p in panels) p.gameObject.SetActive(true); }

    /// <summary>
    /// What a panel hides comes back only when no open panel hides it any longer. With a, b and c
    /// open, a hides the currencies and both a and b hide the menu, so closing b and then c
    /// restores neither; closing a restores both.
    /// </summary>
    [Fact]
    public void Panels_close_from_the_top_and_by_id_and_bring_back_what_they_hid()
    {
        WithSettingsPopup();
        LoadMenu();
        var manager = Service<MenuPanelManager>();
        var top = Service<TopBarService>();
        var menu = Service<MainMenuUIService>();
        var a = Panel("a", hidesCurrencies: true, hidesMenu: true);
        var b = Panel("b", hidesMenu: true);
        var c = Panel("c");
        Open(a, b, c);
        Assert.True(top.closeButton!.gameObject.activeSelf);
        Assert.False(top.settingsButton!.gameObject.activeSelf);
        Assert.False(menu.menuPanel!.gameObject.activeSelf);

        manager.CloseSpecificPanel("b");
        _rig.Run(0.5f);
        // ActivePanels runs from the top down: c was opened last and comes first, and taking b out
        // of the middle keeps the order of the others.
        Assert.Equal(new[] { c, a }, manager.ActivePanels);
        Assert.False(b.gameObject.activeSelf);
        Assert.False(menu.menuPanel.gameObject.activeSelf); // a still hides the menu

        top.CloseButtonClick();
        _rig.Run(0.5f);
        Assert.False(c.gameObject.activeSelf);
        Assert.False(top.currencies!.gameObject.activeSelf); // a still hides the currencies

        // With a as the last panel, the close button empties the stack and gives its place back to
        // the settings button.
        top.CloseButtonClick();
        _rig.Run(0.5f);
        Assert.Empty(manager.ActivePanels);
        Assert.True(top.currencies.gameObject.activeSelf && top.currencies.alpha > 0.99f);
        Assert.True(menu.menuPanel.gameObject.activeSelf);
        Assert.False(top.closeButton.gameObject.activeSelf);
        Assert.True(top.settingsButton.gameObject.activeSelf);
    }

    /// <summary>
    /// Two panels share an id with another one between them, so a close that stopped at the first
    /// match, or that lost its place while removing, would leave one open.
    /// </summary>
    [Fact]
    public void Closing_an_id_held_by_several_panels_closes_every_one_of_them()
    {
        LoadMenu();
        var manager = Service<MenuPanelManager>();
        var first = Panel("shop_panel");
        var other = Panel("profile_panel");
        var second = Panel("shop_panel");
        Open(first, other, second);
        manager.CloseSpecificPanel("shop_panel");
        _rig.Run(0.2f);
        Assert.False(first.gameObject.activeSelf);
        Assert.False(second.gameObject.activeSelf);
        Assert.Equal(new[] { other }, manager.ActivePanels);
        // An unknown id closes nothing and does not throw.
        manager.CloseSpecificPanel("missing");
        Assert.Equal(new[] { other }, manager.ActivePanels);
    }

    /// <summary>
    /// Closing the last panel would normally bring the settings button back, but the LevelEndPanel
    /// mode overrules that until the mode is set to Default.
    /// </summary>
    [Fact]
    public void Level_end_mode_keeps_the_settings_button_hidden_until_default()
    {
        WithSettingsPopup();
        LoadMenu();
        var top = Service<TopBarService>();
        top.SetTopBarMode(TopBarMode.LevelEndPanel);
        Open(Panel("p"));
        top.CloseButtonClick();
        _rig.Run(0.2f);
        Assert.False(top.settingsButton!.gameObject.activeSelf);
        top.SetTopBarMode(TopBarMode.Default);
        Assert.True(top.settingsButton.gameObject.activeSelf);
    }

    /// <summary>
    /// In the first case the text goes from 100 towards 130, and the gain of 20 arrives 0.3 seconds
    /// later, so it must add to 130 and not to the number on screen, giving 150. In the last case
    /// 50 becomes 30 and then 35.
    /// </summary>
    [Theory]
    [InlineData(100, new[] { 30, 20 }, 150)] // the first count jumps to its end, the second counts on from there
    [InlineData(10, new[] { -30 }, 10)]      // a spend below zero leaves the counter as it was
    [InlineData(50, new[] { -20, 5 }, 35)]
    public void Counters_follow_gains_and_spends(int start, int[] changes, int expected)
    {
        // The balance is added before the menu loads, because the first assert expects the counter
        // to start from it.
        UserData.Data.userInventoryData.AddItem(Constants.HardCurrencyId, start);
        LoadMenu();
        var top = Service<TopBarService>();
        Assert.Equal(start.ToString(), top.hardCurrencyText!.text);
        foreach (var change in changes)
        {
            // The test raises only the events and leaves the inventory alone. CurrencyUsed takes a
            // positive amount, so a change of -20 is sent as 20.
            if (change >= 0) GameEvents.CurrencyCollected?.Invoke(Constants.HardCurrencyId, change, "test");
            else GameEvents.CurrencyUsed?.Invoke(Constants.HardCurrencyId, -change, "test");
            _rig.Run(0.3f);
        }
        // Waits out the delay and the full count of the last change, so the text is read at rest.
        _rig.Run(TopBarService.CountDelay + TopBarService.CountDuration + 0.1f);
        Assert.Equal(expected.ToString(), top.hardCurrencyText.text);
    }

    /// <summary>
    /// Level 41 is the last one in the chapters set up by the constructor and starts without a
    /// toast; 42 lies past them and shows the message key instead.
    /// </summary>
    [Theory]
    [InlineData(41, false)]
    [InlineData(42, true)]
    public void Play_starts_the_level_or_tells_that_new_levels_come_soon(int level, bool toast)
    {
        UserData.Data.currentLevel = level;
        LoadMenu();
        Service<MainMenuUIService>().PlayClicked();
        _rig.Frame();
        var shown = ToastMessageService.Instance!.toastMessage!;
        Assert.Equal(toast, shown.gameObject.activeInHierarchy);
        if (toast) Assert.Equal(MainMenuUIService.NewLevelsSoonKey, shown.text);
    }

    /// <summary>
    /// The calendar opens from level 14 on, and exactly one of toast and calendar appears. Opening
    /// it leaves the game mode at Normal, so looking at the calendar does not start a daily puzzle.
    /// </summary>
    [Theory]
    [InlineData(13, false, true)]   // locked: says at which level it opens (no tables here: the key shows)
    [InlineData(14, false, false)]
    [InlineData(14, true, false)]   // today's is played: the calendar still opens, with the earlier days
    public void The_daily_button_opens_the_calendar_from_its_level_and_says_where_it_opens_below(int level, bool playedToday, bool toast)
    {
        UserData.Data.currentLevel = level;
        if (playedToday) UserData.Data.dailyPuzzleData.playedLevels.Add(MainMenuUIService.TodayKey());
        LoadMenu();
        // The button is not a service, so it is searched for in the scene's own objects, inactive
        // ones included.
        var daily = _rig.Runtime.Scenes.GetSceneByName(MenuSceneBuilder.SceneName)!.RootObjects
            .SelectMany(r => r.GetComponentsInChildren<DailyPuzzleButton>(true)).Single();
        daily.button!.onClick.Invoke();
        _rig.Frame();
        var shown = ToastMessageService.Instance!;
        Assert.Equal(toast, shown.Root.gameObject.activeInHierarchy);
        if (toast) Assert.Equal(DailyPuzzleUIService.UnlocksAtKey, shown.toastMessage!.text);
        var calendar = Service<DailyPuzzleUIService>().dailyPuzzlePanel!;
        Assert.Equal(!toast, calendar.activeInHierarchy);
        Assert.Equal(GameMode.Normal, GameModeData.CurrentGameMode);
    }

    /// <summary>
    /// The first toast has already moved up when the second arrives. Position, text alpha and
    /// backing colour must all be reset, or the second message would start halfway through the
    /// first one's animation.
    /// </summary>
    [Fact]
    public void A_second_toast_replaces_the_first_from_the_start()
    {
        LoadMenu();
        var toast = ToastMessageService.Instance!;
        var text = toast.toastMessage!;
        var root = toast.Root;
        var start = root.anchoredPosition;
        toast.ShowToastMessage("one");
        _rig.Run(0.3f);
        Assert.True(root.anchoredPosition.Y > start.Y);
        toast.ShowToastMessage("two");
        Assert.Equal("two", text.text);
        Assert.Equal(start, root.anchoredPosition);
        Assert.Equal(1f, text.color.a);
        Assert.Equal(ToastMessageService.BackingColor, toast.backing!.color);
        // Long enough for the second toast to end by itself and hide its text.
        _rig.Run(1.2f);
        Assert.False(text.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// The second list is handed over while the first is still animating. Both are held until the
    /// claim, and their callbacks then run in the order in which the lists came in.
    /// </summary>
    [Fact]
    public void Every_list_handed_to_the_gift_box_is_granted_once_with_its_variant()
    {
        LoadMenu();
        var panel = Service<RewardClaimPanel>();
        var done = new List<string>();
        var collected = new List<(string id, int amount)>();
        GameEvents.CurrencyCollected += (id, amount, _) => collected.Add((id, amount));
        panel.SetRewardsAndAnimate(new List<RewardElement> { new() { id = Constants.HardCurrencyId, amount = 25 } }, "first", null, -1, () => done.Add("first"), 0.75f);
        _rig.Run(0.5f);
        panel.SetRewardsAndAnimate(new List<RewardElement> { new() { id = "avatar", variantId = "3", amount = 1 } }, "second", null, -1, () => done.Add("second"), 0.75f);
        Assert.True(_rig.RunUntil(() => panel.IsWaitingForClaim));
        // Waiting for the claim grants nothing yet; the coins arrive with ClaimRewards.
        Assert.Equal(0, UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId));

        // Claiming twice in a row must pay once. The exact amounts of 25 and 1 below would come
        // out doubled otherwise.
        panel.ClaimRewards();
        panel.ClaimRewards();
        Assert.True(_rig.RunUntil(() => done.Count == 2));
        _rig.Run(1);
        Assert.Equal(new[] { "first", "second" }, done);
        Assert.Equal(25, UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
        // The inventory key joins id and variant, so avatar with variant 3 is stored as avatar_3,
        // while the collected event carries the plain id.
        Assert.Equal(1, UserData.Data.userInventoryData.GetItemAmount("avatar_3"));
        Assert.Equal(new[] { (Constants.HardCurrencyId, 25), ("avatar", 1) }, collected);
        Assert.False(panel.panel!.activeSelf);
    }

    /// <summary>
    /// Two rewards fill the first two of four rows and the rest stay hidden. A click on the space
    /// around the tooltip closes it, well before its time of 1 second is needed.
    /// </summary>
    [Fact]
    public void The_tooltip_lists_each_reward_on_its_own_line_just_above_its_target()
    {
        LoadMenu();
        var tooltip = RewardTooltipManager.Instance!.tooltip!;
        var target = Ui.CreateImage("Target", Ui.CreateCanvas("TargetCanvas").transform, Color.White, new System.Numerics.Vector2(120, 120)).rectTransform;
        // Pinned near the top edge of the canvas, where there is little room left above the
        // target.
        target.anchorMin = target.anchorMax = new System.Numerics.Vector2(0.5f, 1);
        target.anchoredPosition = new System.Numerics.Vector2(0, -80);
        RewardTooltipManager.Instance.Show(new List<RewardElement> { new() { id = Constants.HardCurrencyId, amount = 30 }, new() { id = Constants.HintPowerUpId, amount = 2 } }, target, 1f);
        _rig.Run(0.5f);
        Assert.Equal(new[] { true, true, false, false }, tooltip.rewardContainers.Select(c => c.activeSelf));
        Assert.Equal(new[] { "30", "2" }, tooltip.rewardContainers.Take(2).Select(c => c.GetComponentInChildren<Text>(true)!.text));
        var own = ((RectTransform)tooltip.transform).GetScreenRect();
        var aim = target.GetScreenRect();
        // Screen y grows downwards: the tooltip's bottom edge sits on the target's top edge, even this near the top.
        Assert.InRange(own.y + own.height, aim.y - 2, aim.y + 2);
        tooltip.negativeSpace!.onClick.Invoke();
        _rig.Run(0.3f);
        Assert.False(tooltip.gameObject.activeSelf);
    }

    /// <summary>
    /// An index outside the list still yields a picture: of two sprites, -1 gives the first and 5
    /// gives the last. The flight is optional and happens only when a start transform is passed.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, false)]
    [InlineData(5, 1, true)]
    public void The_gift_box_picture_is_always_one_of_the_list_and_flies_in_only_from_a_start(int index, int expected, bool withStart)
    {
        LoadMenu();
        var panel = Service<RewardClaimPanel>();
        var sprites = new List<Sprite> { new(new Texture(4, 4), name: "red"), new(new Texture(4, 4), name: "blue") };
        panel.closedGiftBoxSprites = sprites;
        panel.riggedGiftBoxSprites = sprites;
        var start = withStart ? Ui.CreateRect("Start", panel.panel!.transform, new System.Numerics.Vector2(100, 100), new System.Numerics.Vector2(-300, -900)) : null;
        panel.SetRewardsAndAnimate(new List<RewardElement> { new() { id = Constants.SoftCurrencyId, amount = 5 } }, "test", start, index, null, 0.5f);
        Assert.Same(sprites[expected], panel.giftBoxImageRef!.sprite);
        Assert.Equal(withStart, panel.FliesIn);
        // The box begins its flight at a third of its size, 100 over 300, where 100 is the side of
        // the start rect made above.
        if (withStart) Assert.Equal(new System.Numerics.Vector2(100f / 300f), panel.giftBoxImage!.localScale);
        Assert.True(_rig.RunUntil(() => panel.IsWaitingForClaim, 5));
        Assert.True(panel.starsFx == null || panel.starsFx.activeSelf);
    }

    /// <summary>
    /// The two things a panel hides come back at different moments. The currencies return as soon
    /// as the close begins, while the menu waits until the close animation has ended and the panel
    /// is inactive, so the two never overlap.
    /// </summary>
    [Fact]
    public void An_animated_panel_gives_the_currencies_back_at_once_and_the_menu_after_its_close_animation()
    {
        LoadMenu();
        var top = Service<TopBarService>();
        var menu = Service<MainMenuUIService>();
        var panel = Panel("settings_panel", hidesCurrencies: true, hidesMenu: true);
        var animation = panel.gameObject.AddComponent<SettingsPanelAnimation>();
        animation.settingsCanvasGroup = panel.gameObject.AddComponent<CanvasGroup>();
        animation.lowerElements = new GameObject("Lower", panel.transform).transform;
        panel.animation = animation;
        // Counts the OnClosed calls, to show that the animated close reports its end once and not
        // also at its start.
        var closed = 0;
        panel.OnClosed += () => closed++;
        Open(panel);
        _rig.Run(0.3f);
        Assert.Equal(1f, animation.settingsCanvasGroup.alpha, 2);
        Assert.Equal(System.Numerics.Vector2.One, animation.lowerElements.localScale);

        Service<MenuPanelManager>().CloseSpecificPanel("settings_panel");
        _rig.Frame();
        Assert.True(top.currencies!.gameObject.activeSelf);
        Assert.True(panel.gameObject.activeSelf);
        Assert.False(menu.menuPanel!.gameObject.activeSelf);
        // Just past the length of the animation, so the panel has finished closing but a much
        // slower close would fail.
        _rig.Run(SettingsPanelAnimation.Seconds + 0.05f);
        Assert.False(panel.gameObject.activeSelf);
        Assert.True(menu.menuPanel.gameObject.activeSelf);
        Assert.Equal(1, closed);
    }

    /// <summary>
    /// The guide is due only from level 14, when it was not shown before and today's puzzle is
    /// unplayed. The lock depends on the level alone.
    /// </summary>
    [Theory]
    [InlineData(13, false, false, false, true)]
    [InlineData(14, false, false, true, false)]
    [InlineData(14, true, false, false, false)]   // the guide was shown already
    [InlineData(14, false, true, false, false)]   // today's puzzle was played
    public void The_daily_puzzle_guide_and_button_follow_the_level_and_today(int level, bool guideShown, bool playedToday, bool guide, bool locked)
    {
        UserData.Data.currentLevel = level;
        UserData.Data.userTutorialData.isDailyPuzzleShown = guideShown;
        if (playedToday) UserData.Data.dailyPuzzleData.playedLevels.Add(MainMenuUIService.TodayKey());
        var raised = new List<float>();
        // Subscribed before the menu loads, so a raise during loading is not missed.
        GameEvents.MenuDailyPuzzleTutorial += () => raised.Add(Time.unscaledTime);
        LoadMenu();
        var begun = Time.unscaledTime;
        _rig.Run(0.7f);
        Assert.Equal(guide ? 1 : 0, raised.Count);
        // The guide comes after a short delay. The start time is read after LoadMenu has already
        // run 0.1 seconds, so the window counts from there.
        if (guide) Assert.InRange(raised[0] - begun, 0.3f, 0.55f);
        var button = _rig.Runtime.Scenes.GetSceneByName(MenuSceneBuilder.SceneName)!.RootObjects
            .SelectMany(r => r.GetComponentsInChildren<DailyPuzzleButton>(true)).Single();
        Assert.Equal(locked, button.lockIcon!.activeSelf);
        // The pin marks a puzzle that can be played now: it is off at level 13, where the button
        // is locked, and off once today's key is among the played levels.
        Assert.Equal(!locked && !playedToday, button.notificationPin!.activeSelf);

        // Each return from a level asks again at once while the guide is due.
        raised.Clear();
        // Coming back raises the guide without the delay. Raising it does not mark it as shown,
        // which is why it can be raised again here.
        UIEvents.ReturnedToMenu?.Invoke(true);
        Assert.Equal(guide ? 1 : 0, raised.Count);
    }

    /// <summary>
    /// The hidden sign-in button acts as a marker. Switching the menu on when it is already on must
    /// not touch it, whereas a real change from off to on shows it again.
    /// </summary>
    [Fact]
    public void Toggling_the_menu_panel_to_the_state_it_is_in_changes_nothing()
    {
        LoadMenu();
        var menu = Service<MainMenuUIService>();
        var top = Service<TopBarService>();
        top.ToggleSignInButton(false);
        menu.ToggleMenuPanel(true);
        Assert.False(top.signInButtonAndroid!.gameObject.activeSelf);
        menu.ToggleMenuPanel(false);
        Assert.False(menu.menuPanel!.gameObject.activeSelf);
        menu.ToggleMenuPanel(true);
        Assert.True(menu.menuPanel.gameObject.activeSelf);
        Assert.True(top.signInButtonAndroid.gameObject.activeSelf);
    }
}
