using System.Globalization;
using Lexano.Engine;

namespace Lexano.Game.ShopSystem;

/// <summary>A row of the game-currency shop: the item's picture, its price with the price's icon, and a buy button.</summary>
public sealed class ShopItem : Component
{
    public Button? buyButton;
    public Image? image, currencyImage, background;
    public Text? price, amount;

    public ShopItemData? Data { get; private set; }

    public void InitializeShopItem(ShopItemData data, Action<string, string, int, string, string, int> buyAction)
    {
        Data = data;
        var assets = ServiceLocator.Instance?.Get<AssetService>();
        Load(assets, image, NamingConvention.GetShopImageName(data.Type, data.Name, data.ImageId));
        Load(assets, currencyImage, NamingConvention.GetMiniIconName(data.Type, data.PriceId));
        Load(assets, background, NamingConvention.GetBackgroundImageName(data.Type, data.Name));
        if (price != null) price.text = data.Price.ToString(CultureInfo.InvariantCulture);
        if (amount != null) amount.text = data.Amount.ToString(CultureInfo.InvariantCulture);
        // The cost's type is the item's own; the reward service does not read it.
        buyButton?.onClick.AddListener(() => buyAction(data.Type, data.ItemId, data.Amount, data.Type, data.PriceId, data.Price));
    }

    // A picture the catalogue lacks leaves the row's drawn look in place.
    private static void Load(AssetService? assets, Image? target, string key)
    {
        if (assets == null || target == null || AssetCatalogue.Find(key).Count == 0) return;
        try { target.sprite = assets.LoadAsset<Sprite>(key); }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or ArgumentException or IOException) { }
    }
}
