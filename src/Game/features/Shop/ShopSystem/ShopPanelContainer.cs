using Lexano.Engine;

namespace Lexano.Game.ShopSystem;

/// <summary>One category panel of the game-currency shop: its title and the parent of its rows.</summary>
public sealed class ShopPanelContainer : Component
{
    public Text? shopTitle;
    public RectTransform? shopItemParent;

    public void InitializeShopPanel(ShopLayout layout)
    {
        if (shopTitle != null) shopTitle.text = layout.layoutName;
    }
}
