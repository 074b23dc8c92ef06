using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The look kit's picture of an item, for the prizes and quest rewards that show one.</summary>
public static class ItemIcons
{
    public static LookIcon For(string? itemId) => itemId switch
    {
        Constants.HardCurrencyId => LookIcon.Coin,
        Constants.SoftCurrencyId => LookIcon.Star,
        Constants.HintPowerUpId => LookIcon.Hint,
        Constants.BullseyePowerUpId => LookIcon.Bullseye,
        Constants.RocketsPowerUpId => LookIcon.Rocket,
        Constants.BeePowerUpId => LookIcon.Bee,
        _ => LookIcon.Gift,
    };

    public static void Show(LookIconImage? image, LookIcon icon)
    {
        if (image == null || (image.icon == icon && image.sprite != null)) return;
        image.icon = icon;
        // The kit fetches the new picture on the next draw.
        image.sprite = null;
    }
}
