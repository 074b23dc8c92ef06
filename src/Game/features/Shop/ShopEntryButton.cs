using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Makes a widget (the top bar's coin counter) a way into the shop; it takes presses only in a build that has the shop.</summary>
public sealed class ShopEntryButton : Component
{
    public Button? button;
    /// <summary>The small green plus on the widget's end that says a press buys more.</summary>
    public GameObject? plus;

    public static Button AddTo(RectTransform widget)
    {
        var button = widget.gameObject.AddComponent<Button>();
        button.targetGraphic = widget.GetComponent<Image>();
        var entry = widget.gameObject.AddComponent<ShopEntryButton>();
        entry.button = button;
        var disc = LookSpriteImage.Create("BuyMore", widget, k => k.Circle(128, Look.Palette.ButtonPrimary, 6f, Color.White), Color.White);
        disc.rectTransform.Pin(UiAnchor.Right, new System.Numerics.Vector2(64, 64), new System.Numerics.Vector2(-24, 0));
        foreach (var size in new[] { new System.Numerics.Vector2(34, 10), new System.Numerics.Vector2(10, 34) })
        {
            var bar = Ui.CreateImage("Bar", disc.transform, Color.White, size, 5);
            bar.raycastTarget = false;
        }
        entry.plus = disc.gameObject;
        return button;
    }

    protected override void OnEnable()
    {
        var reachable = ServiceLocator.Instance?.Get<PopupManager>()?.IsRegistered(PopupIds.ShopPopupId) ?? false;
        if (button != null) button.enabled = reachable;
        plus?.SetActive(reachable);
    }
}
