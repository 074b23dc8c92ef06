/*
 * Builds a quest row in code and hands back its QuestItem with the picture, text, slider and
 * reward references already filled in. Ordinary and Composite differ only in object name and face
 * colour; both go through Build, so a layout change there reaches both kinds. Texts start empty
 * and progress at zero, because no quest is known here and the QuestItem's user must supply the
 * data.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The two quest rows: an ordinary quest, and the gold composite row that completes when the others are claimed.</summary>
public static class QuestRowBuilder
{
    public static readonly Vector2 RowSize = new(960, 190);
    public static readonly Color RowColor = Color.White;
    public static readonly Color CompositeColor = Color.Hex("#FFF1C7");

    public static QuestItem Ordinary(Transform parent) => Build(parent, "QuestRow", RowColor);

    public static QuestItem Composite(Transform parent) => Build(parent, "CompositeQuestRow", CompositeColor);

    private static QuestItem Build(Transform parent, string name, Color face)
    {
        // The sprite itself is drawn white and the face colour passed separately, so one rounded
        // shape serves both row colours.
        var row = LookSpriteImage.Create(name, parent, kit => kit.RoundedRect(36, Color.White, 3f, Look.Palette.PanelBorder), face, RowSize, sliced: true);
        var item = row.gameObject.AddComponent<QuestItem>();
        item.canvasGroup = row.gameObject.AddComponent<CanvasGroup>();

        var disc = LookSpriteImage.Create("IconDisc", row.transform, kit => kit.Circle(128, Look.Palette.GoldLight), Color.White);
        disc.rectTransform.Pin(UiAnchor.Left, new Vector2(140, 140), 24);
        var icon = Ui.CreateRect("QuestIcon", disc.transform).gameObject.AddComponent<LookIconImage>();
        icon.rectTransform.Fill(18);
        icon.raycastTarget = false;
        item.questIcon = icon;
        // Shares the disc with the icon and starts inactive, so a new row shows the icon alone
        // until the letter is switched on.
        var letter = Ui.CreateText("QuestLetter", disc.transform, "", 76);
        letter.rectTransform.Fill(0);
        letter.color = Look.Palette.TextDark;
        letter.gameObject.SetActive(false);
        item.questLetter = letter;

        // The side insets clear the neighbours: the disc ends at 24 + 140 = 164, before 190, and
        // the reward button takes 20 + 190 = 210 of the 230 on the right.
        var description = Ui.CreateText("Description", row.transform, "", 44, alignment: TextAnchor.MiddleLeft);
        description.rectTransform.Fill(190, 22, 230, 92);
        description.color = Look.Palette.TextDark;
        description.resizeTextForBestFit = true;
        description.resizeTextMinSize = 26;
        description.resizeTextMaxSize = 44;
        item.descriptionText = description;

        // In a 190 high row the insets leave 190 - 112 - 34 = 44, so a radius of 22 gives fully
        // round ends; change them together.
        var track = Ui.CreateImage("ProgressBar", row.transform, Color.Black.WithAlpha(0.12f), cornerRadius: 22);
        track.rectTransform.Fill(190, 112, 230, 34);
        var fillArea = Ui.CreateRect("Fill Area", track.transform);
        fillArea.Stretch();
        var fill = Ui.CreateImage("Fill", fillArea, Look.Palette.Success, cornerRadius: 22);
        fill.rectTransform.Stretch();
        var slider = track.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        // The slider only displays progress, so the player must not be able to drag it.
        slider.interactable = false;
        slider.SetValueWithoutNotify(0);
        item.progressSlider = slider;
        var counter = Ui.CreateText("Progress", track.transform, "", 32);
        counter.rectTransform.Stretch();
        counter.color = Look.Palette.TextDark;
        item.progressText = counter;

        var reward = Ui.CreateButton("RewardButton", row.transform, "", new Vector2(190, 160), Color.White.WithAlpha(0), 30, 40);
        reward.rectTransform.Pin(UiAnchor.Right, new Vector2(190, 160), 20);
        var rewardIcon = Ui.CreateRect("RewardIcon", reward.transform).gameObject.AddComponent<LookIconImage>();
        rewardIcon.rectTransform.Pin(UiAnchor.Top, new Vector2(100, 100), 6);
        rewardIcon.raycastTarget = false;
        item.rewardIcon = rewardIcon;
        // The button's own label becomes the amount text. The icon added above carries no Text, so
        // this search still finds the label.
        var amount = reward.GetComponentInChildren<Text>(true)!;
        amount.rectTransform.Pin(UiAnchor.Bottom, new Vector2(190, 56), 2);
        amount.color = Look.Palette.TextDark;
        item.rewardAmountText = amount;
        item.rewardButton = reward;
        return item;
    }
}
