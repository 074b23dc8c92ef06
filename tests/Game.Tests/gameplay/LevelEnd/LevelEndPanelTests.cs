/*
 * Runs a level-end panel from LevelEndPanelBuilder through simulated time and checks when its
 * buttons open, when the remove-ads deal and offer appear, and when the home button carries the
 * daily-puzzle dot. The constructor sets up the ad tier, one chapter of forty levels and a popup
 * manager; xUnit makes a new instance for each case, so this happens before each one. A test then
 * writes the player's data, builds the panel, runs a frame and only then activates the root,
 * because that data has to be in place when the panel starts.
 */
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
    [InlineData(6, false, true, true, true)]   // just past the ads start level: input waits for the deal
    [InlineData(7, false, false, true, true)]
    [InlineData(6, true, false, false, true)]  // the no-ads item is owned
    [InlineData(5, false, false, false, true)]
    [InlineData(7, false, false, false, false)] // a build without the deal shows no offer that leads nowhere
    public void The_remove_ads_deal_holds_the_buttons_once_and_its_offer_button_stays(int current, bool ownsNoAds, bool held, bool offerShown, bool dealBuilt)
    {
        var popups = _rig.Locator.Get<PopupManager>()!;
        if (dealBuilt) popups.popupTemplates.Add(PopupTemplate.Of<Presentation.PopupManagerTests.TestPopup>(LevelEndPanel.RemoveAdsPopupId));
        if (ownsNoAds) UserData.Data.userInventoryData.AddItem(Constants.NoAdsToken, 1);
        bool DealOpen() => popups.ActivePopups.Contains(LevelEndPanel.RemoveAdsPopupId);
        UserData.Data.currentLevel = current;
        // The chapter is set from the level just finished, one behind the player's current level:
        // current 6 means level 5 has ended.
        ChapterManager.SetChapter(current - 1);
        var root = LevelEndPanelBuilder.Build();
        var panel = root.GetComponent<LevelEndPanel>()!;
        _rig.Frame();
        root.SetActive(true);
        // After 0.3 s the progress is still running, so home is disabled and play hidden, while
        // the offer button already has its final state.
        _rig.Run(0.3f);
        Assert.False(panel.homeButton!.interactable);
        Assert.False(panel.playButton!.gameObject.activeSelf);
        Assert.Equal(offerShown, panel.noAdsOfferButton!.gameObject.activeSelf);

        Assert.False(DealOpen());
        _rig.Run(0.75f); // the progress is done: the level end is ready
        Assert.True(panel.homeButton.interactable && panel.playButton.gameObject.activeSelf);
        Assert.Equal("level " + current, panel.playButton.levelNoText!.text);
        // This brings the total to 1.55 s since activation, past the one-second mark.
        _rig.Run(0.5f);
        // The deal is asked for a second after the panel showed.
        Assert.Equal(held, DealOpen());
        if (held) popups.ClosePopupById(LevelEndPanel.RemoveAdsPopupId);
        // Holds for both kinds of case: the deal was closed just above, or it never opened.
        Assert.True(panel.homeButton.interactable && panel.playButton.gameObject.activeSelf);
        if (offerShown)
        {
            panel.noAdsOfferButton.onClick.Invoke();
            Assert.Contains(LevelEndPanel.RemoveAdsPopupId, popups.ActivePopups);
        }
    }

    [Theory]
    [InlineData(13, false, false)]
    [InlineData(14, false, true)]
    [InlineData(14, true, false)]
    public void The_home_dot_tells_of_today_s_unplayed_daily_puzzle(int current, bool playedToday, bool dot)
    {
        UserData.Data.currentLevel = current;
        // Today's key must be in the played list before the panel is built; level 14 shows the dot
        // without it and none with it.
        if (playedToday) UserData.Data.dailyPuzzleData.playedLevels.Add(MainMenuUIService.TodayKey());
        ChapterManager.SetChapter(current - 1);
        var root = LevelEndPanelBuilder.Build();
        _rig.Frame();
        root.SetActive(true);
        _rig.Frame();
        Assert.Equal(dot, root.GetComponent<LevelEndPanel>()!.homeButtonNotificationDot!.activeSelf);
    }
}
