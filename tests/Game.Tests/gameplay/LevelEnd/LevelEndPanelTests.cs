using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Menu;

public class LevelEndPanelTests : IDisposable
{
    private readonly MenuRig _rig = new();

    public LevelEndPanelTests()
    {
        UserConfig.UserTier = "t3"; // ads from level 5
        LobbyContent.Data.Chapters = new List<ChapterData> { new() { FirstLevel = 1, LastLevel = 40, Subchapters = new() { new() { FirstLevel = 1, LastLevel = 40 } } } };
        _rig.Add<PopupManager>();
        _rig.Resolve();
    }

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(6, false, true, true)]   // just past the ads start level: input waits for the deal
    [InlineData(7, false, false, true)]
    [InlineData(6, true, false, false)]  // the no-ads item is owned
    [InlineData(5, false, false, false)]
    public void The_remove_ads_deal_holds_the_buttons_once_and_its_offer_button_stays(int current, bool ownsNoAds, bool held, bool offerShown)
    {
        if (ownsNoAds) UserData.Data.userInventoryData.AddItem(Constants.NoAdsToken, 1);
        var dealOpened = 0;
        Action<string, string, LogType> onLog = (message, _, _) => { if (message.Contains(LevelEndPanel.RemoveAdsPopupId)) dealOpened++; };
        Log.MessageReceived += onLog;
        UserData.Data.currentLevel = current;
        ChapterManager.SetChapter(current - 1);
        var root = LevelEndPanelBuilder.Build();
        var panel = root.GetComponent<LevelEndPanel>()!;
        _rig.Frame();
        root.SetActive(true);
        _rig.Run(0.3f);
        Assert.False(panel.homeButton!.interactable);
        Assert.False(panel.playButton!.gameObject.activeSelf);
        Assert.Equal(offerShown, panel.noAdsOfferButton!.gameObject.activeSelf);

        Assert.Equal(0, dealOpened);
        _rig.Run(0.75f); // the progress is done: the level end is ready
        Assert.True(panel.homeButton.interactable && panel.playButton.gameObject.activeSelf);
        Assert.Equal("level " + current, panel.playButton.levelNoText!.text);
        _rig.Run(0.5f);
        Log.MessageReceived -= onLog;
        // The deal is asked for once, a second after the panel showed (this build has no deal popup yet).
        Assert.Equal(held ? 1 : 0, dealOpened);
        Assert.True(panel.homeButton.interactable && panel.playButton.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(13, false, false)]
    [InlineData(14, false, true)]
    [InlineData(14, true, false)]
    public void The_home_dot_tells_of_today_s_unplayed_daily_puzzle(int current, bool playedToday, bool dot)
    {
        UserData.Data.currentLevel = current;
        if (playedToday) UserData.Data.dailyPuzzleData.playedLevels.Add(MainMenuUIService.TodayKey());
        ChapterManager.SetChapter(current - 1);
        var root = LevelEndPanelBuilder.Build();
        _rig.Frame();
        root.SetActive(true);
        _rig.Frame();
        Assert.Equal(dot, root.GetComponent<LevelEndPanel>()!.homeButtonNotificationDot!.activeSelf);
    }
}
