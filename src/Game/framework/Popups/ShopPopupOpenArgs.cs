namespace Lexano.Game;

/// <summary>Open arguments of the shop: where its list scrolls to (0 is the top, where the power-ups send the player).</summary>
public sealed class ShopPopupOpenArgs : PopupOpenArgs
{
    public float ScrollPos;
}
