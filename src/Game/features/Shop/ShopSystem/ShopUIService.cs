/*
 * Shows the shop canvas, fills it from ShopService's packs and carries out purchases through
 * RewardService. Init looks up the three services and hides the canvas, so it must run before
 * OpenCanvas for the shop to be filled. OpenCanvas checks for a connection and calls
 * InitializeShopLayout, which gives each row BuyAction as its callback.
 */
using Lexano.Engine;

namespace Lexano.Game.ShopSystem;

/// <summary>
/// The game-currency shop's canvas: one panel per category and one row per item; a buy spends the price
/// item and grants the bought one. Its panels are built once, the first time it opens with a connection.
/// </summary>
public sealed class ShopUIService : Service<ShopUIService>, IMenuCanvas
{
    public Canvas? canvas;
    public GameObject? noConnectionPanel;
    public ShopLayoutContainer shopLayoutContainer = new();
    public RectTransform? contentParent;

    /// <summary>An inventory change of a buy: item id, amount (negative for the cost), variant.</summary>
    public event Action<string, int, string>? OnBuyAction;

    private ShopService? _shopService;
    private RewardService? _rewardService;
    private NetworkService? _networkService;
    private bool _isInitialized;

    public bool IsInitialized => _isInitialized;

    public override void Init()
    {
        var locator = ServiceLocator.Instance;
        _shopService = locator?.Get<ShopService>();
        _rewardService = locator?.Get<RewardService>();
        _networkService = locator?.Get<NetworkService>();
        CloseCanvas();
    }

    public override void Begin() => SetReady();

    public override void Dispose() { }

    public void OpenCanvas()
    {
        if (canvas != null && !canvas.gameObject.activeSelf) canvas.gameObject.SetActive(true);
        // Without a NetworkService the device's own reachability decides; only the offline branch
        // shows the no-connection panel.
        if (_networkService?.HasNetwork() ?? Device.Reachability != NetworkReachability.NotReachable) InitializeShopLayout();
        else if (noConnectionPanel != null && !noConnectionPanel.activeSelf) noConnectionPanel.SetActive(true);
    }

    public void CloseCanvas()
    {
        if (canvas != null && canvas.gameObject.activeSelf) canvas.gameObject.SetActive(false);
    }

    public void InitializeShopLayout()
    {
        // The flag is set only once the service, parent and panel template are all there, so a
        // call that comes too early builds nothing and a later opening can still build the panels.
        if (_isInitialized || _shopService == null || contentParent == null || shopLayoutContainer.categoryPanelTemplate == null) return;
        _isInitialized = true;
        foreach (var pack in _shopService.GetShopData().ShopPacks)
        {
            var panel = shopLayoutContainer.categoryPanelTemplate.Instantiate<ShopPanelContainer>(contentParent);
            var layout = shopLayoutContainer.GetShopLayout(pack.CategoryName);
            if (layout == null) continue;
            foreach (var entry in pack.ShopEntries)
            {
                panel.InitializeShopPanel(layout);
                if (layout.itemRowTemplate == null || panel.shopItemParent == null) continue;
                var row = layout.itemRowTemplate.Instantiate<ShopItem>(panel.shopItemParent);
                row.InitializeShopItem(ShopItemData.From(entry), BuyAction);
            }
        }
    }

    public void BuyAction(string itemType, string itemId, int amount, string costType, string costItemId, int cost)
    {
        // The price is taken first, and a false result ends the buy before anything is granted,
        // saved or announced.
        if (_rewardService == null || !_rewardService.ReduceItem(costType, costItemId, cost, "")) return;
        _rewardService.RewardItem(itemId, amount, "");
        UserData.Data.Save();
        if (OnBuyAction == null) return;
        // Listeners get two calls, cost first: paying 100 of one item for 3 of another raises -100
        // and then 3.
        OnBuyAction(costItemId, -cost, "");
        OnBuyAction(itemId, amount, "");
    }
}
