using System.Numerics;
using Lexano.Engine;
using Lexano.Game.Tests.Framework;
using Xunit;

namespace Lexano.Game.Tests.Menu;

/// <summary>
/// The menu, the daily puzzle calendar, the level-end panel and the chapter reward laid out at four window sizes in all nine languages,
/// with a phone's cut-outs at the top and bottom: every button and text lies inside the safe area and no two
/// buttons a player sees together overlap.
/// </summary>
public class ScreenLayoutTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private HeadlessHost? _host;
    private readonly List<string> _missingTexts = new();
    private readonly Action<string, string, LogType> _onLog;

    public ScreenLayoutTests()
    {
        _onLog = (message, _, _) => { if (message.StartsWith("Text missing", StringComparison.Ordinal) || message.StartsWith("Cannot load text", StringComparison.Ordinal)) lock (_missingTexts) _missingTexts.Add(message); };
        Log.MessageReceived += _onLog;
    }

    public static TheoryData<int, int, string> Cases()
    {
        var cases = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (540, 1170), (720, 1280), (400, 1300), (1000, 700) })
            foreach (var language in LocalizationService.SupportedLanguages)
                cases.Add(w, h, language);
        return cases;
    }

    public void Dispose()
    {
        Log.MessageReceived -= _onLog;
        if (_host != null)
        {
            foreach (var scene in _host.Scenes.LoadedScenes.Reverse().ToList()) _host.Scenes.Unload(scene);
            _host.Step();
            _host.Dispose();
        }
        GameProcessState.Reset();
        _data.Dispose();
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Buttons_and_texts_stay_in_the_safe_area_and_apart(int width, int height, string language)
    {
        GameProcessState.Reset();
        UserSettingsData.Data.userLanguageData.languageCode = language;
        UserSettingsData.Data.userLanguageData.isSet = true;
        UserData.Data.currentLevel = 20;
        UserData.Data.userTutorialData.isFirstLevelShown = true;
        UserData.Data.userInventoryData.AddItem(Constants.HardCurrencyId, 1234567);
        UserData.Data.userInventoryData.AddItem(Constants.SoftCurrencyId, 7654321);
        LobbyContent.Data.Chapters = new List<ChapterData> { new() { FirstLevel = 1, LastLevel = 40, Subchapters = new() {
            new() { FirstLevel = 1, LastLevel = 20, Reward = new SubchapterReward { ResourceId = Constants.HardCurrencyId, Amount = 100 } },
            new() { FirstLevel = 21, LastLevel = 40 } } } };
        var host = _host = new HeadlessHost(width, height);
        // A phone's notch and home bar: the screens keep out of both.
        host.Pipeline.SafeArea = new Rect(0, height * 0.04f, width, height * 0.93f);
        host.Scenes.Register(LoadingService.InitSceneName, _ =>
        {
            new GameObject("ServiceLocator").AddComponent<ServiceLocator>();
            new GameObject("LocalizationService").AddComponent<LocalizationService>();
            new GameObject("RewardService").AddComponent<RewardService>();
            InitSceneBuilder.BuildPopupLayer();
        });
        MenuSceneBuilder.Register(host.Scenes);
        host.Scenes.LoadAdditive(LoadingService.InitSceneName);
        host.Step(3);
        Assert.True(host.RunUntil(() => ServiceLocator.Instance?.Get<LocalizationService>()?.LoadedLanguage == language, 300));
        host.Scenes.LoadAdditive(MenuSceneBuilder.SceneName);
        host.Wait(1.5f);
        var top = ServiceLocator.Instance!.Get<TopBarService>()!;
        // Everything the top bar can show at once, whether or not this build shows it now.
        top.signInButtonAndroid!.gameObject.SetActive(true);
        top.settingsButton!.gameObject.SetActive(true);
        top.notificationDot!.SetActive(true);
        var menu = ServiceLocator.Instance.Get<MainMenuUIService>()!;
        menu.playButton!.hardLevelText!.SetActive(true);
        // The longest toast the menu shows, caught at its largest.
        var loc = ServiceLocator.Instance.Get<LocalizationService>()!;
        ToastMessageService.Instance!.ShowToastMessage(loc.GetLocalizedText(DailyPuzzleButton.PlayedTodayKey));
        host.Wait(0.2f);
        CheckScreen(host, "menu", Canvases(host, "TopBarCanvas", "MainMenuCanvas", "ToastCanvas"));
        var toast = ToastMessageService.Instance.backing!.rectTransform;
        Assert.True(toast.IsInside(host.Pipeline.SafeAreaOrScreen, 1f), $"the toast {Describe(toast.GetScreenRect())} leaves the safe area");
        host.Wait(1.2f);

        // The daily puzzle's calendar over the menu: the page on show, its title and its play area.
        ServiceLocator.Instance.Get<DailyPuzzleUIService>()!.DailyPuzzleButtonClick();
        host.Wait(1.5f);
        var calendar = host.Find("DailyPuzzlePanel")!;
        var title = calendar.transform.Find("Title")!;
        var bottom = calendar.transform.Find("BottomPart")!;
        CheckScreen(host, "calendar", new Component[] { host.Find("TopBarCanvas")!.GetComponent<Canvas>()!, DailyPuzzlePanel.ActiveCalendarMonth!, title, bottom });
        ServiceLocator.Instance.Get<MenuPanelManager>()!.CloseSpecificPanel(MenuPanelIds.DailyPuzzlePanel);
        host.Wait(1f);

        // The level end over the game, under the top bar, with its remove-ads offer shown.
        menu.CloseCanvas();
        var levelEnd = LevelEndPanelBuilder.Build();
        var panel = levelEnd.GetComponent<LevelEndPanel>()!;
        levelEnd.SetActive(true);
        host.Wait(2f);
        panel.noAdsOfferButton!.gameObject.SetActive(true);
        panel.playButton!.gameObject.SetActive(true);
        panel.homeButtonNotificationDot!.SetActive(true);
        host.Wait(0.6f);
        CheckScreen(host, "level end", Canvases(host, "TopBarCanvas", "LevelEndCanvas"));

        // The chapter reward over the level end: its claim button clear of the level end's buttons.
        var claim = ServiceLocator.Instance.Get<RewardClaimPanel>()!;
        claim.SetRewardsAndAnimate(new List<RewardElement> { new() { id = Constants.HardCurrencyId, amount = 100 } }, "test", panel.giftBoxRef, -1, null, 0f);
        Assert.True(host.RunUntil(() => claim.IsWaitingForClaim, 600));
        host.Wait(0.2f);
        CheckScreen(host, "chapter reward", Canvases(host, "TopBarCanvas", "LevelEndCanvas", "RewardClaimCanvas"));
        var slot = claim.rewardObjects.First(s => s.gameObject.activeSelf);
        var row = claim.rewardLayout!.GetScreenRect();
        // The one reward sits in the middle of its row.
        Assert.InRange(((RectTransform)slot.transform).GetScreenRect().center.X - row.center.X, -2f, 2f);
        // Every label came from the language's table.
        Assert.Empty(_missingTexts);
    }

    private static List<Canvas> Canvases(HeadlessHost host, params string[] names) =>
        names.Select(n => host.Find(n)?.GetComponent<Canvas>() ?? throw new InvalidOperationException("No canvas " + n)).ToList();

    private static void CheckScreen(HeadlessHost host, string screen, IEnumerable<Component> canvases)
    {
        host.Pipeline.UpdateLayout();
        var safe = host.Pipeline.SafeAreaOrScreen;
        var buttons = canvases.SelectMany(c => c.GetComponentsInChildren<Button>()).Where(b => b.isActiveAndEnabled && host.IsOnScreen(b.rectTransform)).ToList();
        var texts = canvases.SelectMany(c => c.GetComponentsInChildren<Text>()).Where(t => t.isActiveAndEnabled && t.text.Length > 0).ToList();
        Assert.NotEmpty(buttons);
        foreach (var rt in buttons.Select(b => b.rectTransform).Concat(texts.Select(t => t.rectTransform)))
            Assert.True(rt.IsInside(safe, 1f), $"{screen}: {rt.gameObject.name} at {Describe(rt.GetScreenRect())} leaves the safe area {Describe(safe)}");
        foreach (var text in texts)
        {
            // A text that cannot shrink must fit its box at its size.
            if (text.resizeTextForBestFit || text.horizontalOverflow == Text.HorizontalWrapMode.Wrap) continue;
            Assert.True(text.preferredWidth <= text.rectTransform.rect.width + 1, $"{screen}: \"{text.text}\" is wider than its box");
        }
        for (var i = 0; i < buttons.Count; i++)
            for (var j = i + 1; j < buttons.Count; j++)
            {
                var a = buttons[i].rectTransform.GetScreenRect();
                var b = buttons[j].rectTransform.GetScreenRect();
                var overlap = a.xMin < b.xMax - 0.5f && b.xMin < a.xMax - 0.5f && a.yMin < b.yMax - 0.5f && b.yMin < a.yMax - 0.5f;
                Assert.False(overlap, $"{screen}: {buttons[i].name} {Describe(a)} overlaps {buttons[j].name} {Describe(b)}");
            }
    }

    private static string Describe(Rect r) => $"({r.xMin:0},{r.yMin:0})-({r.xMax:0},{r.yMax:0})";
}
