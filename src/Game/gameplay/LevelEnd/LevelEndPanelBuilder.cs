using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Builds the level-end panel of the game scene in code, hidden until the level manager shows it.</summary>
public static class LevelEndPanelBuilder
{
    /// <summary>Below the menu's top bar, so the counters stay visible over it, and below the claim panel.</summary>
    public const int CanvasOrder = 30;

    /// <summary>
    /// The panel when the menu scene lies under the game scene; a game scene opened on its own (the
    /// desktop's direct flag, scene tests) has no top bar or menu to return to and goes straight on.
    /// </summary>
    public static GameObject? BuildUnderMenu() => ServiceLocator.Instance?.Get<TopBarService>() != null ? Build() : null;

    /// <summary>Text keys of the panel's own labels.</summary>
    public const string LevelCompleteKey = "level_complete", HomeKey = "home", NoAdsKey = "no_ads";

    public static GameObject Build()
    {
        var canvas = Ui.CreateCanvas("LevelEndCanvas", CanvasOrder);
        var root = canvas.gameObject;
        root.SetActive(false);
        var shade = Ui.CreateImage("Backdrop", canvas.transform, Look.Palette.Overlay);
        shade.rectTransform.Stretch();
        shade.raycastTarget = true;

        // Everything sits in the portrait column of the safe area; the top bar's strip stays clear above it.
        var content = PortraitFrame.Column(canvas, "Content");

        var progress = BuildProgress(content);

        // The way on: the next level above the way home, both pinned to the bottom; the room between the
        // progress and the next-level button is kept for the level's payouts.
        var play = Ui.CreateButton("NextLevelButton", content, "", new Vector2(620, 200), Look.Palette.ButtonPrimary, 100, 80);
        play.rectTransform.Pin(UiAnchor.Bottom, new Vector2(620, 200), new Vector2(0, NextLevelBottom));
        var face = LookSpriteImage.Skin(play, LookSpriteImage.TintableButton, Look.Palette.ButtonPrimary, Vector2.Zero, sliced: true);
        var label = play.GetComponentInChildren<Text>(true)!;
        label.color = Color.White;
        var playButton = play.gameObject.AddComponent<PlayButton>();
        playButton.playButtonImage = face;
        playButton.levelNoText = label;

        var home = Ui.CreateButton("LevelEndHomeButton", content, "", new Vector2(300, 140), Look.Palette.ButtonSecondary, 70, 56);
        home.rectTransform.Pin(UiAnchor.Bottom, new Vector2(300, 140), new Vector2(0, HomeBottom));
        LookSpriteImage.Skin(home, kit => kit.Button(Look.Palette.ButtonSecondary, Look.Palette.ButtonSecondaryShade), Color.White, Vector2.Zero, sliced: true);
        Label(home, HomeKey, Color.White);
        var dot = LookSpriteImage.Create("HomeDot", home.transform, kit => kit.Circle(64, Look.Palette.Badge, 4f, Color.White), Color.White);
        dot.rectTransform.Pin(UiAnchor.TopRight, new Vector2(40, 40), -8);
        dot.gameObject.SetActive(false);

        // The remove-ads offer sits under the top bar's left end, clear of the counters.
        var noAds = Ui.CreateButton("NoAdsOfferButton", content, "", new Vector2(260, 110), Look.Palette.Gold, 55, 44);
        noAds.rectTransform.Pin(UiAnchor.TopLeft, new Vector2(260, 110), new Vector2(40, MenuSceneBuilder.TopBarClearance + 20));
        LookSpriteImage.Skin(noAds, kit => kit.Button(Look.Palette.Gold, Look.Palette.GoldShade), Color.White, Vector2.Zero, sliced: true);
        Label(noAds, NoAdsKey, Look.Palette.TextDark);
        noAds.gameObject.SetActive(false);

        BuildBonusReward(content);

        var panel = root.AddComponent<LevelEndPanel>();
        panel.playButton = playButton;
        panel.nextLevelButton = play;
        panel.levelProgressPanel = progress;
        panel.container = (RectTransform)content.parent!;
        panel.homeButton = home;
        panel.homeButtonNotificationDot = dot.gameObject;
        panel.noAdsOfferButton = noAds;
        panel.giftBoxRef = progress.giftBox?.GetComponent<Image>()?.rectTransform;
        return root;
    }

    /// <summary>Distances of the two buttons from the bottom of the column; the claim panel keeps its button between them and the progress.</summary>
    public static readonly Color ProgressTrackColor = Color.White.WithAlpha(0.9f);

    public const float NextLevelBottom = 320f, HomeBottom = 130f, BonusRowBottom = 750f;

    private static void Label(Button button, string key, Color color)
    {
        var text = button.GetComponentInChildren<Text>(true)!;
        text.color = color;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 24;
        text.resizeTextMaxSize = text.fontSize;
        text.rectTransform.Fill(16, 0, 16, 0);
        text.gameObject.AddComponent<LocalizedText>().Set(key);
    }

    /// <summary>
    /// The row that pays the level's bonus words: the bonus-words star, its label, the count and the coin
    /// they pay. It rests shrunk to nothing and pops up only when there is something to pay.
    /// </summary>
    private static BonusRewardController BuildBonusReward(RectTransform parent)
    {
        var row = Ui.CreateImage("BonusReward", parent, Look.Palette.Panel, new Vector2(680, 150), 75);
        // In the band kept free between the progress and the buttons, above where the claim button shows.
        row.rectTransform.Pin(UiAnchor.Bottom, new Vector2(680, 150), new Vector2(0, BonusRowBottom));
        row.raycastTarget = false;
        var star = Ui.CreateRect("BonusRewardStar", row.transform, new Vector2(110, 110)).gameObject.AddComponent<LookIconImage>();
        star.icon = LookIcon.Star;
        star.raycastTarget = false;
        star.rectTransform.anchoredPosition = new Vector2(-260, 0);
        var label = Ui.CreateText("BonusRewardLabel", row.transform, "", 56, new Vector2(330, 100));
        label.rectTransform.anchoredPosition = new Vector2(-35, 0);
        label.color = Look.Palette.TextDark;
        label.gameObject.AddComponent<LocalizedText>().Set(BonusWordsPopup.TitleKey);
        var count = Ui.CreateText("BonusRewardCount", row.transform, "0", 64, new Vector2(110, 100));
        count.rectTransform.anchoredPosition = new Vector2(180, 0);
        count.color = Look.Palette.TextDark;
        var coin = Ui.CreateRect("BonusRewardCoin", row.transform, new Vector2(90, 90)).gameObject.AddComponent<LookIconImage>();
        coin.icon = LookIcon.Coin;
        coin.raycastTarget = false;
        coin.rectTransform.anchoredPosition = new Vector2(275, 0);
        var controller = row.gameObject.AddComponent<BonusRewardController>();
        controller.bonusWordCount = count;
        controller.rewardPanel = coin.rectTransform;
        row.rectTransform.localScale = Vector2.Zero;
        return controller;
    }

    private static LevelProgressPanel BuildProgress(RectTransform parent)
    {
        var area = Ui.CreateRect("LevelProgressPanel", parent);
        area.Pin(UiAnchor.Top, new Vector2(1000, 900), new Vector2(0, MenuSceneBuilder.TopBarClearance + 180));
        var progress = area.gameObject.AddComponent<LevelProgressPanel>();
        var container = Ui.CreateRect("ProgressContainer", area).Fill();
        progress.container = container;

        var titleRect = Ui.CreateRect("LevelEndTextContainer", container);
        titleRect.Pin(UiAnchor.Top, new Vector2(1000, 160));
        var title = Ui.CreateLocalizedText("LevelCompleteText", titleRect, LevelCompleteKey, 96).label;
        title.rectTransform.Fill();
        title.color = Color.White;
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = 48;
        title.resizeTextMaxSize = 96;
        progress.levelEndTextContainer = titleRect;

        var group = Ui.CreateRect("ProgressGroup", container);
        group.Pin(UiAnchor.Top, new Vector2(900, 200), new Vector2(0, 260));
        progress.progressCanvasGroup = group.gameObject.AddComponent<CanvasGroup>();
        // A pale track under dark figures: the count reads on the gold fill and on the empty part alike.
        var track = Ui.CreateImage("ProgressTrack", group, ProgressTrackColor, new Vector2(700, 70), 35);
        track.rectTransform.Pin(UiAnchor.Left, new Vector2(700, 70), 20);
        var fill = Ui.CreateImage("ProgressFill", track.transform, Look.Palette.Gold, cornerRadius: 35);
        fill.rectTransform.Stretch();
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0;
        progress.fillerImage = fill;
        var text = Ui.CreateText("ProgressText", track.transform, "0/0", 52, new Vector2(700, 70));
        text.rectTransform.Fill();
        text.color = Look.Palette.TextDark;
        progress.progressText = text;

        // The chapter's reward: a gift on a soft gold halo at the end of the bar; it fades and flies as one.
        var gift = LookSpriteImage.Create("ChapterGift", group, kit => kit.Circle(128, Look.Palette.GoldLight.WithAlpha(0.35f), 4f, Look.Palette.Gold), Color.White);
        gift.rectTransform.Pin(UiAnchor.Right, new Vector2(160, 160), 10);
        var giftIcon = Ui.CreateRect("ChapterGiftIcon", gift.transform).gameObject.AddComponent<LookIconImage>();
        giftIcon.icon = LookIcon.Gift;
        giftIcon.raycastTarget = false;
        giftIcon.rectTransform.Fill(10);
        progress.giftBox = gift.gameObject.AddComponent<CanvasGroup>();

        var liveOps = Ui.CreateRect("LiveOpsGroup", container);
        liveOps.Pin(UiAnchor.Top, new Vector2(900, 260), new Vector2(0, 500));
        progress.liveOpsCanvasGroup = liveOps.gameObject.AddComponent<CanvasGroup>();
        progress.liveOpsProgressController = LevelEndLiveOpsBuilder.Build(liveOps);
        return progress;
    }
}
