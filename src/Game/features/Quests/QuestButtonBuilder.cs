using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Builds the menu's quest button, between the daily puzzle and the gift, and its service.</summary>
public static class QuestButtonBuilder
{
    public const string CaptionKey = "quests";

    public static MenuQuestButtonService Build(RectTransform menuColumn)
    {
        var (button, dot, dotText, lockIcon) = MenuRoundButton.Create(menuColumn, "QuestButton", LookIcon.Trophy, CaptionKey, Look.Palette.Gold, Look.Palette.GoldShade);
        button.rectTransform.Pin(UiAnchor.Bottom, new Vector2(MenuRoundButton.Size, MenuRoundButton.Size), new Vector2(0, 200));
        // A plain dot says the day's list is new; the counted dot says how many quests wait for their claim.
        var fresh = LookSpriteImage.Create("RefreshedDot", button.transform, kit => kit.Circle(64, Look.Palette.Badge, 4f, Color.White), Color.White);
        fresh.rectTransform.Pin(UiAnchor.TopRight, new Vector2(56, 56), 8);
        fresh.gameObject.SetActive(false);
        button.gameObject.SetActive(false);
        var service = new GameObject("MenuQuestButtonService").AddComponent<MenuQuestButtonService>();
        service.questButton = button;
        service.claimableNotificationDot = dot;
        service.claimableQuestAmountText = dotText;
        service.refreshedNotificationDot = fresh.gameObject;
        service.lockIcon = lockIcon;
        return service;
    }
}
