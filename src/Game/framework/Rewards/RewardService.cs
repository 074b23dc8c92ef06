/*
 * Turns an item id and optional variant into an inventory key, then passes the change to the
 * inventory inside UserData, which saves it. Init must find the asset service before pictures can
 * be loaded, and Begin ties boost removal to a login event until Dispose. The inventory is read
 * through UserData.Data on each call, because the shared record can be dropped and reloaded, which
 * would leave a cached reference stale.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The one way features change what the player owns: grants and spends items by id (folding in the
/// variant where an item has variants), timed boosts, and the item catalogue's entries and pictures.
/// </summary>
public sealed class RewardService : Service<RewardService>
{
    public InfoCollection infoCollection = InfoCollection.CreateDefault();
    private AssetService? _assetService;

    public override void Init()
    {
        _assetService = ServiceLocator.Instance?.Get<AssetService>();
        // Declared as a dependency only when found; without it, GetCollectionAsset returns null
        // for pictures loaded by label.
        if (_assetService != null) _dependencies = new List<Service> { _assetService };
    }

    public override void Begin()
    {
        LoginEvents.LoggedInFromPast += RemoveAllBoosts;
        SetReady();
    }

    /// <summary>
    /// Unsubscribes from the static event, which would otherwise keep this instance alive and still
    /// clearing boosts.
    /// </summary>
    public override void Dispose() => LoginEvents.LoggedInFromPast -= RemoveAllBoosts;

    /// <summary>
    /// Returns the first entry with this id. An unknown id throws ArgumentNullException even though
    /// the argument itself is not null.
    /// </summary>
    public InfoEntry GetInfo(string itemId) =>
        infoCollection.Infos.FirstOrDefault(i => i.itemId == itemId)
        ?? throw new ArgumentNullException(nameof(itemId), "No Info with Id '" + itemId + "' in collection " + infoCollection.name);

    public void RewardItem(string itemId, int amount, string? variantId) => AddItemToInventory(InventoryId(itemId, variantId), amount);

    /// <summary>
    /// Takes the finished inventory key without a catalogue lookup, so a variant must already be
    /// joined on, as in avatar_3.
    /// </summary>
    public void AddItemToInventory(string itemId, int amount) => UserData.Data.userInventoryData.AddItem(itemId, amount);

    /// <summary>
    /// Returns false and changes nothing when too few are held: with 5 held, spending 6 leaves 5.
    /// </summary>
    public bool ReduceItem(string? type, string itemId, int amount, string? variantId) =>
        RemoveItemFromInventory(InventoryId(itemId, variantId), amount);

    public bool RemoveItemFromInventory(string itemId, int amount) => UserData.Data.userInventoryData.RemoveItem(itemId, amount);

    /// <summary>
    /// The expiry is in UTC epoch milliseconds, the unit CheckBoostValidity compares against.
    /// </summary>
    public void AddBoostToInventory(string itemId, long expirationDate) => UserData.Data.userInventoryData.AddBoost(itemId, expirationDate);

    public bool RemoveBoostFromInventory(string itemId) => UserData.Data.userInventoryData.RemoveBoost(itemId);

    public void RemoveAllBoosts()
    {
        // Clears the list directly, so there is one save rather than one per boost.
        UserData.Data.userInventoryData.userBoostDatas.Clear();
        UserData.Data.Save();
    }

    public Sprite? GetCollectionAsset(string itemId, string? variantId)
    {
        var info = GetInfo(itemId);
        if (info.isDirectAssetRef) return info.directAssetRef;
        var label = info.hasVariants ? info.inGameTileSprite + "_" + variantId : info.inGameTileSprite;
        return _assetService?.LoadAsset<Sprite>(label);
    }

    /// <summary>
    /// The variant is ignored for items without variants. An unknown id throws here, before the
    /// inventory is touched.
    /// </summary>
    private string InventoryId(string itemId, string? variantId) =>
        GetInfo(itemId).hasVariants ? itemId + "_" + variantId : itemId;
}
