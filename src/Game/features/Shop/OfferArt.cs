using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The look kit's picture for an offer's item, until the catalogue ships pictures of its own.</summary>
public static class OfferArt
{
    public static LookIcon IconFor(string? itemId) => itemId switch
    {
        Constants.HardCurrencyId => LookIcon.Coin,
        Constants.SoftCurrencyId => LookIcon.Star,
        "hint_powerup_token" => LookIcon.Hint,
        ShopRewardManager.BullseyeToken => LookIcon.Bullseye,
        ShopRewardManager.RocketsToken => LookIcon.Rocket,
        ShopRewardManager.BeeToken => LookIcon.Bee,
        Constants.NoAdsToken => LookIcon.Close,
        _ => LookIcon.Gift,
    };

    /// <summary>The picture key of an offer's item: its own, or the catalogue item's tile picture.</summary>
    public static string GetAssetRef(ShopRewardItem entry)
    {
        if (!string.IsNullOrEmpty(entry.assetKey)) return entry.assetKey;
        try { return ServiceLocator.Instance?.Get<RewardService>()?.GetInfo(entry.id ?? "")?.inGameTileSprite ?? ""; }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or ArgumentException) { return ""; }
    }

    /// <summary>Shows the item on a kit icon image, or the shipped picture of its key when the catalogue has one.</summary>
    public static void Show(Image image, ShopRewardItem entry)
    {
        if (image is LookIconImage icon)
        {
            icon.icon = IconFor(entry.id);
            icon.sprite = null;
        }
        var key = GetAssetRef(entry);
        var assets = ServiceLocator.Instance?.Get<AssetService>();
        if (string.IsNullOrEmpty(key) || assets == null || AssetCatalogue.Find(key).Count == 0) return;
        try { image.sprite = assets.LoadAsset<Sprite>(key); }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or ArgumentException or IOException) { }
    }
}
