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

    public static GameObject Build()
    {
        var canvas = Ui.CreateCanvas("LevelEndCanvas", CanvasOrder);
        var root = canvas.gameObject;
        root.SetActive(false);
        var shade = Ui.CreateImage("Backdrop", canvas.transform, Look.Palette.Overlay);
        shade.rectTransform.Stretch();
        shade.raycastTarget = true;

        var content = Ui.CreateRect("Content", canvas.transform);
        content.Stretch();

        var progress = BuildProgress(content);

        var play = Ui.CreateButton("NextLevelButton", content, "Level", new Vector2(620, 200), Look.Palette.ButtonPrimary, 100, 80);
        play.GetComponent<Image>()!.rectTransform.anchoredPosition = new Vector2(0, -640);
        var face = LookSpriteImage.Skin(play, LookSpriteImage.TintableButton, Look.Palette.ButtonPrimary, Vector2.Zero, sliced: true);
        var label = play.GetComponentInChildren<Text>(true)!;
        label.color = Color.White;
        var playButton = play.gameObject.AddComponent<PlayButton>();
        playButton.playButtonImage = face;
        playButton.levelNoText = label;

        var home = Ui.CreateButton("LevelEndHomeButton", content, "Home", new Vector2(300, 140), Look.Palette.ButtonSecondary, 70, 56);
        home.GetComponent<Image>()!.rectTransform.anchoredPosition = new Vector2(0, -900);
        LookSpriteImage.Skin(home, kit => kit.Button(Look.Palette.ButtonSecondary, Look.Palette.ButtonSecondaryShade), Color.White, Vector2.Zero, sliced: true);
        home.GetComponentInChildren<Text>(true)!.color = Color.White;
        var dot = Ui.CreateImage("HomeDot", home.transform, Look.Palette.ButtonDanger, new Vector2(36, 36), 18);
        dot.rectTransform.anchoredPosition = new Vector2(130, 55);
        dot.gameObject.SetActive(false);

        var noAds = Ui.CreateButton("NoAdsOfferButton", content, "No ads", new Vector2(260, 110), Look.Palette.Gold, 55, 44);
        noAds.GetComponent<Image>()!.rectTransform.anchoredPosition = new Vector2(-380, 900);
        noAds.gameObject.SetActive(false);

        BuildBonusReward(content);

        var panel = root.AddComponent<LevelEndPanel>();
        panel.playButton = playButton;
        panel.nextLevelButton = play;
        panel.levelProgressPanel = progress;
        panel.container = content;
        panel.homeButton = home;
        panel.homeButtonNotificationDot = dot.gameObject;
        panel.noAdsOfferButton = noAds;
        panel.giftBoxRef = progress.giftBox?.GetComponent<Image>()?.rectTransform;
        return root;
    }

    /// <summary>
    /// The row that pays the level's bonus words: the bonus-words star, its label, the count and the coin
    /// they pay. It rests shrunk to nothing and pops up only when there is something to pay.
    /// </summary>
    private static BonusRewardController BuildBonusReward(RectTransform parent)
    {
        var row = Ui.CreateImage("BonusReward", parent, Look.Palette.Panel, new Vector2(680, 150), 75);
        row.rectTransform.anchoredPosition = new Vector2(0, 330);
        row.raycastTarget = false;
        var star = Ui.CreateRect("BonusRewardStar", row.transform, new Vector2(110, 110)).gameObject.AddComponent<LookIconImage>();
        star.icon = LookIcon.Star;
        star.raycastTarget = false;
        star.rectTransform.anchoredPosition = new Vector2(-260, 0);
        var label = Ui.CreateText("BonusRewardLabel", row.transform, "", 56, new Vector2(330, 100));
        label.rectTransform.anchoredPosition = new Vector2(-35, 0);
        label.color = Look.Palette.TextDark;
        var localized = label.gameObject.AddComponent<LocalizedString>();
        localized.key = BonusWordsPopup.TitleKey;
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
        var area = Ui.CreateRect("LevelProgressPanel", parent, new Vector2(1000, 900));
        area.anchoredPosition = new Vector2(0, -150);
        var progress = area.gameObject.AddComponent<LevelProgressPanel>();
        var container = Ui.CreateRect("ProgressContainer", area, new Vector2(1000, 900));
        progress.container = container;

        var titleRect = Ui.CreateRect("LevelEndTextContainer", container, new Vector2(900, 160));
        var title = Ui.CreateText("LevelCompleteText", titleRect, "Level complete!", 96, new Vector2(900, 160));
        title.color = Color.White;
        progress.levelEndTextContainer = titleRect;

        var group = Ui.CreateRect("ProgressGroup", container, new Vector2(900, 300));
        group.anchoredPosition = new Vector2(0, -100);
        progress.progressCanvasGroup = group.gameObject.AddComponent<CanvasGroup>();
        var track = Ui.CreateImage("ProgressTrack", group, Color.Black.WithAlpha(0.3f), new Vector2(700, 70), 35);
        var fill = Ui.CreateImage("ProgressFill", track.transform, Look.Palette.Gold, cornerRadius: 35);
        fill.rectTransform.Stretch();
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0;
        progress.fillerImage = fill;
        var text = Ui.CreateText("ProgressText", track.transform, "0/0", 52, new Vector2(700, 70));
        text.color = Color.White;
        progress.progressText = text;

        // The chapter's reward: a gift on a soft gold halo at the end of the bar; it fades and flies as one.
        var gift = LookSpriteImage.Create("ChapterGift", group, kit => kit.Circle(128, Look.Palette.GoldLight.WithAlpha(0.35f), 4f, Look.Palette.Gold), Color.White, new Vector2(160, 160));
        gift.rectTransform.anchoredPosition = new Vector2(430, 0);
        var giftIcon = Ui.CreateRect("ChapterGiftIcon", gift.transform, new Vector2(140, 140)).gameObject.AddComponent<LookIconImage>();
        giftIcon.icon = LookIcon.Gift;
        giftIcon.raycastTarget = false;
        giftIcon.rectTransform.anchoredPosition = new Vector2(0, 4);
        progress.giftBox = gift.gameObject.AddComponent<CanvasGroup>();

        var liveOps = Ui.CreateRect("LiveOpsGroup", container, new Vector2(900, 260));
        liveOps.anchoredPosition = new Vector2(0, -380);
        progress.liveOpsCanvasGroup = liveOps.gameObject.AddComponent<CanvasGroup>();
        return progress;
    }
}
