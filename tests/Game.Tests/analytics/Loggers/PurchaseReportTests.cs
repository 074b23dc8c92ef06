/*
 * Follows a store purchase from the game's event to the reports it causes. Start prepares the
 * server replies and settings, then adds the analytics manager and waits for its outside SDKs; Buy
 * raises the purchase event and runs enough frames for the conversion and its retries. The tests
 * then compare what reached the analytics platform's endpoint, the conversion endpoint and the SDK
 * journals. Start must come before Buy, and process-wide game state is reset on both sides of a
 * test.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Lexano.Engine;
using Lexano.Game.Tests.Analytics;
using Lexano.Game.Tests.Backend;
using Lexano.Platform;
using Xunit;

namespace Lexano.Game.Tests.Loggers;

/// <summary>
/// A store purchase heard by the purchase reports: the analytics platform's event with the converted revenue
/// (currency-conversion service on the loopback), and the attribution and analytics SDK stand-ins' records.
/// </summary>
public class PurchaseReportTests : IDisposable
{
    private const string ConversionToken = "Conv3rsionT0kenAb12Z";
    private readonly EventsRig _rig;
    private GameObject? _analytics;

    public PurchaseReportTests()
    {
        // Reset before the rig is built, so that nothing static left by an earlier test reaches
        // the services it creates.
        GameProcessState.Reset();
        _rig = new EventsRig();
    }

    public void Dispose()
    {
        if (_analytics != null) Component.Destroy(_analytics);
        _rig.Dispose();
        GameProcessState.Reset();
    }

    private string ConversionPath => "/fx" + PriceConversion.ConvertPath;

    private void Start(string conversionReply)
    {
        _rig.Start(online: true);
        _rig.AcceptPlatformLogs();
        _rig.Server.On(EventsRig.AnalyticsPath, _ => new Reply(200, ""), Signing.Tavrino);
        _rig.Server.On(ConversionPath, _ => new Reply(200, conversionReply));
        var config = _rig.Rig.Config;
        // The /fx prefix keeps conversion requests apart from the other endpoints of the same
        // server, and shows that a path inside the configured address is kept. The settings are
        // filled before the manager is added, since its start-up needs the app token.
        config.priceConversionAddress = _rig.Server.Url + "/fx";
        config.priceConversionAccessToken = ConversionToken;
        config.attributionAppToken = "app0token001";
        config.attributionEventTokens = ReportJournal.Tokens();
        _analytics = new GameObject("Analytics");
        var manager = _analytics.AddComponent<AnalyticsManager>();
        _rig.Rig.RunUntil(() => manager.ThirdParties?.IsCompleted == true);
        _rig.Rig.Settle();
    }

    private static PurchasedProduct Bought(ProductType type = ProductType.Consumable, string? transaction = "T-1", bool sandbox = false, bool restore = false) =>
        new(new StoreProductInfo("coins_pack_1", type, 4.99m, "EUR", transaction), sandbox, restore, transaction);

    /// <summary>The purchase event that reached the analytics platform, as "page/name key=value ..." of its own properties.</summary>
    private List<string> PurchaseEvents() => _rig.EventsAt(EventsRig.AnalyticsPath)
        .Where(e => ((string)e["event_name"]!).EndsWith("purchase", StringComparison.Ordinal))
        .Select(e =>
        {
            var text = $"{e["page"]}/{e["event_name"]}";
            // The last eight properties are dropped and those before them kept. Counting from the
            // end works with or without a revenue: 14 properties leave six, 13 leave five. If the
            // number of trailing properties changes, the 8 has to change too.
            foreach (var p in e["properties"]!.AsArray().Take(e["properties"]!.AsArray().Count - 8))
            {
                var v = p!["value"]!;
                // A string wins if present, then a non-zero float, and otherwise the integer is
                // shown. The sandbox flag 0 has no string and a zero float, so it prints as the
                // integer 0.
                var value = v["string_value"] is { } s ? (string)s! : (float)v["float_value"]! != 0
                    ? ((float)v["float_value"]!).ToString(CultureInfo.InvariantCulture)
                    : ((int)v["int_value"]!).ToString(CultureInfo.InvariantCulture);
                text += $" {p["key"]}={value}";
            }
            return text;
        }).ToList();

    private void Buy(PurchasedProduct product)
    {
        // A fixed number of frames follows instead of a wait for the event, because the restored
        // purchase must be given the same time and still report nothing.
        GameEvents.ProductPurchased?.Invoke(product);
        // The conversion and up to two retries (0.3 s, then 0.6 s) on engine time.
        for (var frame = 0; frame < 150; frame++)
        {
            _rig.Rig.Step();
            _rig.Rig.Settle();
        }
    }

    /// <summary>
    /// Revenue is 70% of the converted amount: 5.40 * 0.7 = 3.78. Consumables and non-consumables
    /// put their kind in the event name, while a subscription is reported as plain purchase.
    /// </summary>
    public static TheoryData<ProductType, bool, string> KindCases => new()
    {
        { ProductType.Consumable, false, "menu/consumable_purchase productIdentifier=coins_pack_1 product_type=Consumable revenue=3.78 iso_currency_code=EUR transaction_id=T-1 is_sandbox_purchase=0" },
        { ProductType.NonConsumable, false, "menu/nonconsumable_purchase productIdentifier=coins_pack_1 product_type=NonConsumable revenue=3.78 iso_currency_code=EUR transaction_id=T-1 is_sandbox_purchase=0" },
        { ProductType.Subscription, true, "menu/purchase productIdentifier=coins_pack_1 product_type=Subscription revenue=3.78 iso_currency_code=EUR transaction_id=T-1 is_sandbox_purchase=1" },
    };

    [Theory]
    [MemberData(nameof(KindCases))]
    public void A_purchase_of_4_99_euros_worth_5_40_dollars_reports_3_78_under_its_kind(ProductType type, bool sandbox, string expected)
    {
        Start("""{"success": true, "data": {"usd_amount": 5.40}}""");
        Buy(Bought(type, sandbox: sandbox));
        Assert.Equal(new[] { expected }, PurchaseEvents());
        var request = Assert.Single(_rig.Server.SeenAt(ConversionPath));
        Assert.Equal("/fx/convert-to-usd?currency=EUR&amount=4.99", request.PathAndQuery);
        Assert.Equal(ConversionToken, request.Header("authorization"));
    }

    [Fact]
    public void A_conversion_refused_three_times_is_reported_without_a_revenue_figure()
    {
        Start("""{"success": false}""");
        Buy(Bought());
        // The first attempt and two retries make three requests. The event is still sent, with the
        // revenue key left out instead of set to 0.
        Assert.Equal(3, _rig.Server.SeenAt(ConversionPath).Count);
        Assert.Equal(new[] { "menu/consumable_purchase productIdentifier=coins_pack_1 product_type=Consumable iso_currency_code=EUR transaction_id=T-1 is_sandbox_purchase=0" }, PurchaseEvents());
    }

    [Fact]
    public void The_outside_sdks_get_the_local_price_and_a_purchase_without_a_transaction_says_empty()
    {
        Start("""{"success": true, "data": {"usd_amount": 5.40}}""");
        Buy(Bought(transaction: null));
        // The revenue here is the store's 4.99 EUR, not the 3.78 sent to the analytics platform.
        // The second token carries no revenue, so the journal reader returns it bare.
        Assert.Equal(new[] { "purchase 4.99 EUR", "purchasedummy" }, ReportJournal.AttributionEvents().Where(t => t.StartsWith("purchase", StringComparison.Ordinal)));
        var purchase = ReportJournal.AnalyticsEntries().Single(e => (string)e["name"]! == "purchase")["parameters"]!.AsObject();
        Assert.Equal(new[] { "currency", "transaction_id", "revenue", "product_id" }, purchase.Select(p => p.Key));
        // The values mix strings and a number, so they are compared as JSON text. Cloning is
        // required because a JsonNode that already has a parent cannot be added to another array.
        Assert.Equal(new JsonArray("EUR", "empty", 4.99, "coins_pack_1").ToJsonString(), new JsonArray(purchase.Select(p => p.Value!.DeepClone()).ToArray()).ToJsonString());
    }

    [Fact]
    public void A_restored_purchase_reports_nothing_anywhere()
    {
        Start("""{"success": true, "data": {"usd_amount": 5.40}}""");
        Buy(Bought(ProductType.NonConsumable, restore: true));
        Assert.Empty(PurchaseEvents());
        Assert.Empty(_rig.Server.SeenAt(ConversionPath));
        Assert.DoesNotContain(ReportJournal.AttributionEvents(), t => t.StartsWith("purchase", StringComparison.Ordinal));
        Assert.DoesNotContain("purchase", ReportJournal.AnalyticsEvents());
        // Proves that the purchase was heard; without this, the absence checks above would also
        // pass if nothing were listening.
        Assert.Contains(_rig.Rig.Logs, l => l.Message == PurchaseEventLogs.RestoreMessage);
    }
}
