using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Makes a widget (the top bar's coin counter) a way into the shop; it takes presses only in a build that has the shop.</summary>
public sealed class ShopEntryButton : Component
{
    public Button? button;

    public static Button AddTo(RectTransform widget)
    {
        var button = widget.gameObject.AddComponent<Button>();
        button.targetGraphic = widget.GetComponent<Image>();
        widget.gameObject.AddComponent<ShopEntryButton>().button = button;
        return button;
    }

    protected override void OnEnable()
    {
        if (button != null) button.enabled = ServiceLocator.Instance?.Get<PopupManager>()?.IsRegistered(PopupIds.ShopPopupId) ?? false;
    }
}
