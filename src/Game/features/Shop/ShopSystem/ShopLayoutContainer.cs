using Lexano.Engine;

namespace Lexano.Game.ShopSystem;

/// <summary>The game-currency shop's category panel template and its layouts by name.</summary>
public sealed class ShopLayoutContainer
{
    public ObjectTemplate? categoryPanelTemplate;
    public List<ShopLayout> shopLayouts = new();

    public ShopLayout? GetShopLayout(string? layoutName) => shopLayouts.FirstOrDefault(l => l.layoutName == layoutName);
}
