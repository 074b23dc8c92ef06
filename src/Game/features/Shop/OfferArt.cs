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

    /// <summary>The no-ads picture: a video's play sign on a red disc, struck through.</summary>
    public static RectTransform NoAdsBadge(Transform parent, float side)
    {
        var disc = LookSpriteImage.Create("NoAdsDisc", parent, k => k.Circle(256, Look.Palette.ButtonDanger, 8f, Color.White), Color.White, new System.Numerics.Vector2(side, side));
        var play = Ui.CreateRect("NoAdsPlay", disc.transform).gameObject.AddComponent<LookIconImage>();
        play.icon = LookIcon.Play;
        play.raycastTarget = false;
        play.rectTransform.Fill(side * 0.22f);
        var strike = Ui.CreateImage("NoAdsStrike", disc.transform, Color.White, new System.Numerics.Vector2(side * 0.1f, side * 0.86f), side * 0.05f);
        strike.raycastTarget = false;
        strike.rectTransform.localRotation = 45;
        return disc.rectTransform;
    }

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
