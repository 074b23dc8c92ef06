/*
 * Runs the currency shop from catalogue data to a finished purchase, with the real reward, shop
 * and shop UI services on a menu rig. Build gives the shop its packs, hand-makes the panel and row
 * templates, then resolves the rig and runs a frame; a test then opens the canvas and clicks a
 * row's button. Purchases are checked in two places: the shared inventory in UserData.Data and the
 * list filled by OnBuyAction.
 */
using Lexano.Engine;
using Lexano.Game.ShopSystem;
using Lexano.Game.Tests.Menu;
using Xunit;

namespace Lexano.Game.Tests.Shop;

/// <summary>The game-currency shop: its rows from the catalogue, and a buy that spends one item for another.</summary>
public class CurrencyShopTests : IDisposable
{
    private readonly MenuRig _rig = new();
    /// <summary>
    /// Holds one "id change" text for each OnBuyAction raised, in order, so a refused buy shows as
    /// an empty list.
    /// </summary>
    private readonly List<string> _changes = new();

    public void Dispose() => _rig.Dispose();

    private static ShopEntry Entry(string type, string id, int amount, string image, string priceId, float price) => new()
    {
        Resource = new BuyableShopItem { Type = type, Id = id, Amount = amount, ImageId = image },
        Price = new ItemPrice { Id = priceId, Amount = price },
    };

    /// <summary>
    /// Packs, templates and the listener are all in place before Resolve and Frame run, so the
    /// services start with complete data. The canvas is hidden when this returns; rows appear only
    /// after OpenCanvas.
    /// </summary>
    private ShopUIService Build(params ShopPack[] packs)
    {
        _rig.Add<RewardService>();
        var shop = _rig.Add<Lexano.Game.ShopSystem.ShopService>();
        shop._shopData = new ShopData { ShopPacks = packs };
        var canvas = Ui.CreateCanvas("CurrencyShopCanvas");
        var ui = canvas.gameObject.AddComponent<ShopUIService>();
        ui.canvas = canvas;
        ui.contentParent = Ui.CreateRect("Content", canvas.transform);
        ui.shopLayoutContainer.categoryPanelTemplate = ObjectTemplate.Build("Panel", new System.Numerics.Vector2(1000, 400), r =>
        {
            var panel = r.gameObject.AddComponent<ShopPanelContainer>();
            panel.shopTitle = Ui.CreateText("Title", r, "");
            panel.shopItemParent = Ui.CreateRect("Items", r);
        });
        var row = ObjectTemplate.Build("Row", new System.Numerics.Vector2(300, 300), r =>
        {
            var item = r.gameObject.AddComponent<Lexano.Game.ShopSystem.ShopItem>();
            item.buyButton = Ui.CreateButton("Buy", r, "");
            item.price = Ui.CreateText("Price", r, "");
            item.amount = Ui.CreateText("Amount", r, "");
        });
        // This is the one layout with a row template, so a pack gets rows only if its category
        // name is "avatars".
        ui.shopLayoutContainer.shopLayouts.Add(new ShopLayout { layoutName = "avatars", itemRowTemplate = row });
        ui.OnBuyAction += (id, change, _) => _changes.Add($"{id} {change}");
        _rig.Resolve();
        _rig.Frame();
        return ui;
    }

    /// <summary>
    /// Inactive children are included, so a leftover or hidden row would be counted too.
    /// </summary>
    private IReadOnlyList<Lexano.Game.ShopSystem.ShopItem> Rows(ShopUIService ui) =>
        ui.contentParent!.GetComponentsInChildren<Lexano.Game.ShopSystem.ShopItem>(includeInactive: true);

    /// <summary>
    /// The parts are joined by underscores, and the one before the image stays even in the second
    /// case, which gives frame_gold_.
    /// </summary>
    [Theory]
    [InlineData("avatar", "a7", "2", "hard_currency", "avatar_a7_2", "avatar_hard_currency", "bg_avatar_a7")]
    [InlineData("frame", "gold", "", "soft_currency", "frame_gold_", "frame_soft_currency", "bg_frame_gold")]
    public void A_row_names_its_pictures_from_type_name_image_and_price(string type, string name, string image, string priceId, string picture, string icon, string bg)
    {
        Assert.Equal(picture, NamingConvention.GetShopImageName(type, name, image));
        Assert.Equal(icon, NamingConvention.GetMiniIconName(type, priceId));
        Assert.Equal(bg, NamingConvention.GetBackgroundImageName(type, name));
    }

    [Fact]
    public void Opening_builds_the_rows_once_with_whole_prices_and_a_buy_spends_the_price_for_the_item()
    {
        // The price of 99.9 tells cutting from rounding: the row must show 99, not 100. The second
        // pack names a layout that was not added, so it must yield no row.
        var ui = Build(new ShopPack { CategoryName = "avatars", ShopEntries = new[] { Entry("avatar", "avatar", 1, "2", Constants.HardCurrencyId, 99.9f) } },
            new ShopPack { CategoryName = "unknown layout", ShopEntries = new[] { Entry("avatar", "x", 1, "1", Constants.HardCurrencyId, 5) } });
        Assert.False(ui.canvas!.gameObject.activeSelf);
        ui.OpenCanvas();
        // A second opening must not append the rows again, or Assert.Single below fails.
        ui.OpenCanvas();
        var row = Assert.Single(Rows(ui));
        Assert.Equal(("99", "1"), (row.price!.text, row.amount!.text));
        Assert.Equal("avatars", ui.contentParent!.GetComponentsInChildren<ShopPanelContainer>(true)[0].shopTitle!.text);

        // Not enough coins: nothing changes and nothing is raised.
        UserData.Data.userInventoryData.AddItem(Constants.HardCurrencyId, 98);
        row.buyButton!.onClick.Invoke();
        Assert.Equal(98, UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
        Assert.Empty(_changes);

        // 98 + 2 makes 100, and paying 99 leaves 1; a price rounded up to 100 would leave 0.
        UserData.Data.userInventoryData.AddItem(Constants.HardCurrencyId, 2);
        row.buyButton.onClick.Invoke();
        Assert.Equal(1, UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
        // The spent currency is raised first with a negative change, then the gained item.
        Assert.Equal(new[] { "hard_currency -99", "avatar 1" }, _changes);
    }
}
