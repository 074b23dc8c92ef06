using System.Numerics;
using Lexano.Engine;
using Lexano.Game.Tests.Login;
using Lexano.Platform;
using Xunit;

namespace Lexano.Game.Tests.Menu;

/// <summary>
/// The shipped start, menu and game scenes, booted offline as the desktop builds them, walked button by button:
/// every button a player can see does something a player can see (a popup, a toast, another scene or level, a
/// changed board), and the buttons whose screens are not in this build are not shown at all.
/// </summary>
public class ShippedButtonsTests : IDisposable
{
    private readonly LoginRig _rig = new(online: false);
    private HeadlessHost Host => _rig.Host;

    public ShippedButtonsTests()
    {
        // A returning player on the last level of the first sub-chapter, so the level end pays the chapter reward.
        LoginRig.SaveLocalUser(20, 1);
        var user = SaveHandler.Load<UserData>(UserData.SaveKey)!;
        SeenGuides.MarkAll(user.userTutorialData);
        user.lastTransitionLevel = 20;
        SaveHandler.Save(UserData.SaveKey, user);
        SaveHandler.ForgetLoadedRecords();
        Host.Scenes.Register(InitSceneBuilder.SceneName, InitSceneBuilder.Build);
        MenuSceneBuilder.Register(Host.Scenes);
        GameSceneBuilder.Register(Host.Scenes);
        Host.Scenes.LoadAdditive(InitSceneBuilder.SceneName);
    }

    public void Dispose()
    {
        foreach (var scene in Host.Scenes.LoadedScenes.Reverse().ToList()) Host.Scenes.Unload(scene);
        Host.Step();
        _rig.Dispose();
    }

    private PopupManager Popups => ServiceLocator.Instance!.Get<PopupManager>()!;

    private ScreenDescription WaitFor(string screen, int frames = 1800)
    {
        var seen = ScreenDescription.None;
        Assert.True(_rig.Pump(() => (seen = SettledScreen.Describe()).Screen == screen && Popups.ActivePopups.Count == 0, frames),
            $"never reached {screen}, last saw '{seen.Screen}'");
        _rig.Run(0.6f);
        return SettledScreen.Describe();
    }

    /// <summary>What a player would notice change: popups, the toast, the scenes, the level and its board, the wheel's order.</summary>
    private string Visible()
    {
        var toast = ToastMessageService.Instance is { } t && t.Root.gameObject.activeInHierarchy ? t.toastMessage!.text : "";
        var board = ServiceLocator.Instance?.Get<PuzzleService>();
        var wheel = ServiceLocator.Instance?.Get<WheelService>();
        var letters = wheel == null ? "" : string.Concat(wheel.WheelLetters.OrderBy(l => MathF.Atan2(l.transform.position.Y - wheel.centerY, l.transform.position.X - wheel.centerX)).Select(l => l.letter));
        var claim = ServiceLocator.Instance?.Get<RewardClaimPanel>()?.panel is { activeInHierarchy: true };
        var top = ServiceLocator.Instance?.Get<TopBarService>();
        var panels = ServiceLocator.Instance?.Get<MenuPanelManager>()?.ActivePanels.Select(p => p.panelId) ?? Array.Empty<string>();
        return string.Join(" | ", MediationSdk.ShownAd != null, claim, top?.softCurrencyText?.text, top?.hardCurrencyText?.text,
            string.Join(",", Popups.ActivePopups), string.Join(",", panels), toast,
            string.Join(",", Host.Scenes.LoadedScenes.Select(s => s.name)), UserData.Data.currentLevel, GameModeData.CurrentGameMode,
            board?.FoundWords.Count, letters);
    }

    /// <summary>Every button a player can see and press now (under no other canvas's backdrop), named by its object.</summary>
    private List<Button> ShownButtons() => Host.FindAll<Button>()
        .Where(b => b.isActiveAndEnabled && b.interactable && Host.IsOnScreen(b.rectTransform)
                    && Host.Events.RaycastUi(Host.CenterOf(b.rectTransform)) is { } hit && (hit == b.gameObject || hit.transform.IsChildOf(b.transform)))
        .ToList();

    /// <summary>Presses the button where a player would and checks that something visible followed; then puts the screen back.</summary>
    private void PressAndExpectChange(string name, Action press, Action undo, int frames = 240)
    {
        var before = Visible();
        press();
        var changed = _rig.Pump(() => Visible() != before, frames);
        Assert.True(changed, $"pressing {name} showed nothing new (still {before})");
        undo();
    }

    private void CloseEverything()
    {
        foreach (var id in Popups.ActivePopups.ToList()) Popups.ClosePopupById(id);
        var panels = ServiceLocator.Instance?.Get<MenuPanelManager>();
        for (var i = panels?.ActivePanels.Count ?? 0; i > 0; i--) UIEvents.CloseButtonClicked?.Invoke();
        _rig.Run(1.5f);
    }

    private void BackToMenu()
    {
        CloseEverything();
        ServiceLocator.Instance?.Get<MenuPanelManager>()?.CloseSpecificPanel(MenuPanelIds.DailyPuzzlePanel);
        if (Host.Scenes.GetSceneByName(LoadingService.GameSceneName) != null)
            ServiceLocator.Instance!.Get<GameUIService>()!.ReturnToMenu(false).Forget();
        WaitFor("menu");
        GameModeData.CurrentGameMode = GameMode.Normal;
    }

    [Fact]
    public void Every_shown_button_of_the_menu_the_level_and_the_level_end_leads_somewhere()
    {
        var menu = WaitFor("menu");
        var top = ServiceLocator.Instance!.Get<TopBarService>()!;
        // The settings popup is built and its button shows; no hamburger entry is built yet. The shop is in: its dot on
        // the coin counter says the free coin pack waits, and the counter opens the shop.
        Assert.True(top.settingsButton!.gameObject.activeInHierarchy);
        Assert.True(top.notificationDot!.activeInHierarchy);
        Assert.NotNull(ServiceLocator.Instance.Get<UIService>());
        Assert.NotNull(ServiceLocator.Instance.Get<HamburgerUIService>());

        var menuButtons = ShownButtons().Select(b => b.name).OrderBy(n => n).ToList();
        Assert.Equal(new[] { "DailyGiftButton", "DailyPuzzleButton", "HardCounter", "MetaProgressButton", "PlayButton", "ProfileButton", "QuestButton", "SettingsButton", "SignInButton" }, menuButtons);
        foreach (var name in menuButtons)
            PressAndExpectChange(name, () => Host.Click(ShownButtons().Single(b => b.name == name).rectTransform), BackToMenu);

        // The account transfer the sign-in can ask for opens its popup.
        UIEvents.ShowAccountTransferPopup?.Invoke("existing-account");
        _rig.Run(0.5f);
        Assert.Contains(PopupIds.TransferAccountPopupId, Popups.ActivePopups);
        CloseEverything();

        // Into the level: the top bar's settings button now opens the in-level settings.
        Host.Click(ShownButtons().Single(b => b.name == "PlayButton").rectTransform);
        var level = WaitFor("level");
        Assert.True(top.settingsButton.gameObject.activeInHierarchy);
        var levelButtons = ShownButtons().Select(b => b.name).OrderBy(n => n).ToList();
        Assert.Equal(new[] { "HardCounter", "SettingsButton" }, levelButtons);
        PressAndExpectChange("SettingsButton", () => Host.Click(top.settingsButton.rectTransform), CloseEverything);
        PressAndExpectChange("HardCounter", () => Host.Click(ShownButtons().Single(b => b.name == "HardCounter").rectTransform), CloseEverything);
        // The level's own buttons are pictures in the world: bonus words, home, and the shuffle in the wheel.
        var camera = ServiceLocator.Instance.Get<WheelService>()!.mainCamera!;
        var wheel = ServiceLocator.Instance.Get<WheelService>()!;
        Vector2 At(string objectName) => camera.WorldToScreen(Host.Find(objectName)!.transform.position);
        PressAndExpectChange("BonusWordsButton", () => Host.Tap(At("BonusWordsButton")), CloseEverything);
        // The power-ups this level offers: without the coins for one, a press opens the shop.
        foreach (var powerUp in new[] { "HintButton", "BullseyeButton", "RocketsButton" })
            if (Host.Find(powerUp) is { activeInHierarchy: true })
                PressAndExpectChange(powerUp, () => Host.Tap(At(powerUp)), CloseEverything);
        PressAndExpectChange("SwapButton", () => Host.Tap(camera.WorldToScreen(new Vector2(wheel.centerX, wheel.centerY))), () => _rig.Run(1));
        PressAndExpectChange("HomeButton", () => Host.Tap(At("HomeButton")), BackToMenu);

        // Through the level to its end: the chapter reward's claim, then next level and home.
        Host.Click(ShownButtons().Single(b => b.name == "PlayButton").rectTransform);
        PlayLevel();
        // Past the ads start level an interstitial comes first; it closes only once its countdown ends.
        WaitFor("ad");
        Assert.Equal(new[] { "CloseAd", "CloseAdButton" }, ShownButtons().Select(b => b.name).OrderBy(n => n));
        PressAndExpectChange("CloseAdButton", () => Host.Click(MediationSdk.ShownAd!.CloseLabelButton!.rectTransform), () => { });
        WaitFor("claim");
        Assert.Equal(new[] { "ClaimButton" }, ShownButtons().Select(b => b.name));
        PressAndExpectChange("ClaimButton", () => Host.Click(ShownButtons().Single().rectTransform), () => { });
        WaitFor("levelend");
        // Nothing of the level shows through the panel: only the panel's own two buttons.
        Assert.False(Host.Find("HomeButton") is { activeInHierarchy: true });
        Assert.False(Host.Find("BonusWordsButton") is { activeInHierarchy: true });
        var endButtons = ShownButtons().Select(b => b.name).OrderBy(n => n).ToList();
        Assert.Equal(new[] { "HardCounter", "LevelEndHomeButton", "NextLevelButton", "NoAdsOfferButton" }, endButtons);
        PressAndExpectChange("HardCounter", () => Host.Click(ShownButtons().Single(b => b.name == "HardCounter").rectTransform), CloseEverything);
        PressAndExpectChange("NoAdsOfferButton", () => Host.Click(ShownButtons().Single(b => b.name == "NoAdsOfferButton").rectTransform), CloseEverything);
        // The next level comes through the sub-chapter's transition, a few seconds long.
        PressAndExpectChange("NextLevelButton", () => Host.Click(ShownButtons().Single(b => b.name == "NextLevelButton").rectTransform), () => { }, 600);
        PlayLevel();
        // Another interstitial may be due; it is closed the same way.
        Assert.True(_rig.Pump(() => SettledScreen.Describe().Screen is "ad" or "levelend", 1800));
        if (SettledScreen.Describe().Screen == "ad")
        {
            WaitFor("ad");
            Host.Click(MediationSdk.ShownAd!.CloseButton!.rectTransform);
        }
        WaitFor("levelend");
        PressAndExpectChange("LevelEndHomeButton", () => Host.Click(ShownButtons().Single(b => b.name == "LevelEndHomeButton").rectTransform), () => WaitFor("menu"));
        Assert.Equal(22, UserData.Data.currentLevel);
    }

    /// <summary>Swipes every word of the level on screen at the points the settled screen gives.</summary>
    private void PlayLevel()
    {
        var level = WaitFor("level");
        foreach (var word in level.Lines.Skip(1))
        {
            Host.Swipe(word.Split(' ').Skip(2).Select(p => p.Split(',')).Select(xy => new Vector2(int.Parse(xy[0]), int.Parse(xy[1]))).ToList(), 4);
            _rig.Run(1.1f);
        }
    }
}
