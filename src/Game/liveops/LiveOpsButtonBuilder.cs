using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Builds the live-event buttons in code: a round icon on a raised disc, the bar under it carrying the countdown,
/// the mode label laid over the bar, the dot and the shine; the same button for the menu slots and the level end.
/// </summary>
public static class LiveOpsButtonBuilder
{
    public static readonly Vector2 Size = new(240, 300);
    public const float DiscSize = 210f, BarHeight = 64f;
    public static readonly Color BarTrack = new(0.1f, 0.07f, 0.16f, 0.72f);

    public static ProgressBarLiveOpsButton ProgressBarButton(Transform slot)
    {
        var (button, disc, bar) = Common<ProgressBarLiveOpsButton>(slot);
        var fill = Ui.CreateImage("Fill", bar.transform, Look.Palette.Gold, cornerRadius: 26);
        fill.rectTransform.Fill(5);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0;
        fill.raycastTarget = false;
        fill.transform.SetSiblingIndex(0);
        button.progressFill = fill;
        var shine = LookSpriteImage.Create("Shine", disc.transform, kit => kit.Star(128, Look.Palette.GoldLight.WithAlpha(0.9f)), Color.White);
        shine.rectTransform.Pin(UiAnchor.TopLeft, new Vector2(70, 70), -6);
        shine.gameObject.SetActive(false);
        button.barShineVfx = shine;
        return button;
    }

    /// <summary>The race's and the tournament's button: the place badge on the disc's rim, and the effects of a move up or down.</summary>
    public static CompetitionLiveOpsButton CompetitionButton(Transform slot)
    {
        var (button, disc, _) = Common<CompetitionLiveOpsButton>(slot);
        var badge = Ui.CreateImage("PlayerPlace", disc.transform, Look.Palette.Gold, CompetitionLiveOpsButton.RaceBadgeSize, 26);
        badge.rectTransform.Pin(UiAnchor.TopLeft, new Vector2(72, 72), -4);
        badge.raycastTarget = false;
        var place = Ui.CreateText("PlayerPlaceText", badge.transform, "", 40);
        place.rectTransform.Fill();
        place.color = Look.Palette.TextDark;
        badge.gameObject.SetActive(false);
        button.playerPlaceContainer = badge;
        button.playerPlaceText = place;
        button.moveUpFx = Effect(disc.transform, "MoveUpFx", Look.Palette.Success);
        button.moveDownFx = Effect(disc.transform, "MoveDownFx", Look.Palette.ButtonDanger);
        return button;
    }

    private static GameObject Effect(Transform parent, string name, Color colour)
    {
        var glow = LookSpriteImage.Create(name, parent, kit => kit.Ring(128, 10f, colour), Color.White);
        glow.rectTransform.Fill(-12);
        glow.gameObject.SetActive(false);
        return glow.gameObject;
    }

    // What every live-event button has: the press area, the disc with the event's icon, the bar with the countdown,
    // the mode label over the bar, the dot and the no-network veil.
    private static (T button, LookSpriteImage disc, LookSpriteImage bar) Common<T>(Transform slot) where T : LiveOpsButtonBase, new()
    {
        var root = Ui.CreateRect("LiveOpsButton", slot).Fill();
        var button = root.gameObject.AddComponent<T>();
        var hit = Ui.CreateImage("Hit", root, Color.White.WithAlpha(0));
        hit.rectTransform.Fill();
        hit.raycastTarget = true;
        var pressable = hit.gameObject.AddComponent<Button>();
        pressable.targetGraphic = hit;
        button.button = pressable;

        var shade = LookSpriteImage.Create("DiscShade", root, kit => kit.Circle(128, Look.Palette.ButtonSecondaryShade), Color.White);
        shade.rectTransform.Pin(UiAnchor.Top, new Vector2(DiscSize, DiscSize), new Vector2(0, 8));
        var disc = LookSpriteImage.Create("Disc", root, kit => kit.Circle(128, Look.Palette.ButtonSecondary, 6f, Color.White), Color.White);
        disc.rectTransform.Pin(UiAnchor.Top, new Vector2(DiscSize, DiscSize));
        var iconArea = Ui.CreateRect("IconArea", disc.transform).Fill(28);
        var icon = Ui.CreateImage("Icon", iconArea, Color.White);
        icon.rectTransform.Fill();
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        button.icon = icon;

        var bar = LookSpriteImage.Create("Bar", root, kit => kit.RoundedRect(30, Color.White), BarTrack, sliced: true);
        bar.rectTransform.Pin(UiAnchor.Bottom, new Vector2(Size.X, BarHeight), new Vector2(0, 4));
        var countdown = Ui.CreateText("CountDown", bar.transform, "", 38);
        countdown.rectTransform.Fill(8, 0, 8, 0);
        countdown.color = Color.White;
        countdown.resizeTextForBestFit = true;
        countdown.resizeTextMinSize = 22;
        countdown.resizeTextMaxSize = 38;
        button.countDownText = countdown;

        var label = LookSpriteImage.Create("Label", root, kit => kit.RoundedRect(30, Color.White), Color.White, sliced: true);
        label.rectTransform.Pin(UiAnchor.Bottom, new Vector2(Size.X, BarHeight), new Vector2(0, 4));
        var labelText = Ui.CreateText("LabelText", label.transform, "", 36);
        labelText.rectTransform.Fill(8, 0, 8, 0);
        labelText.color = Color.White;
        labelText.resizeTextForBestFit = true;
        labelText.resizeTextMinSize = 20;
        labelText.resizeTextMaxSize = 36;
        button.collectableBg = label;
        button.collectText = labelText;
        label.rectTransform.localScale = Vector2.Zero;

        var dot = LookSpriteImage.Create("Dot", root, kit => kit.Circle(64, Look.Palette.Badge, 4f, Color.White), Color.White);
        dot.rectTransform.Pin(UiAnchor.TopRight, new Vector2(52, 52), new Vector2(4, 4));
        dot.gameObject.SetActive(false);
        button.notificationDot = dot.gameObject;

        // A server event's button dims under a dark veil with a cross while offline.
        var mask = Ui.CreateImage("NoNetworkMask", disc.transform, Color.Black.WithAlpha(0.45f), cornerRadius: DiscSize / 2);
        mask.rectTransform.Fill();
        mask.raycastTarget = false;
        mask.gameObject.SetActive(false);
        var noNet = Ui.CreateRect("NoNetworkImage", disc.transform).gameObject.AddComponent<LookIconImage>();
        noNet.icon = LookIcon.Close;
        noNet.raycastTarget = false;
        noNet.rectTransform.Pin(UiAnchor.Center, new Vector2(90, 90));
        noNet.gameObject.SetActive(false);
        button.noNetworkMask = mask.gameObject;
        button.noNetworkImage = noNet.gameObject;
        return (button, disc, bar);
    }

    /// <summary>An empty slot of the button's size at a corner or edge of the parent.</summary>
    public static RectTransform Slot(Transform parent, string name, UiAnchor at, Vector2 margin) =>
        Ui.CreateRect(name, parent).Pin(at, Size, margin);
}
