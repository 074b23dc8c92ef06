using Lexano.Engine;

namespace Lexano.Game.ShopSystem;

/// <summary>How one category of the game-currency shop looks: its name and its row template.</summary>
public sealed class ShopLayout
{
    public string layoutName = "";
    public ObjectTemplate? itemRowTemplate;
    public Sprite? layoutHeaderSprite;
}
