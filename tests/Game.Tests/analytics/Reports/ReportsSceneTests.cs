/*
 * Boots the real scenes headlessly, plays or buys through the user interface, and checks what the
 * game's own queue and the outside SDK journals hold afterwards. The first class saves a returning
 * player, writes a settings file and loads the init scene, then moves on by waiting for named
 * screens, tapping and swiping. The second buys a coin pack through the shop and follows it to the
 * conversion service and the reports. In both, saved data and settings must be in place before the
 * boot, since the scenes read them as they start.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Lexano.Engine;
using Lexano.Game.Tests.Analytics;
using Lexano.Game.Tests.Backend;
using Lexano.Game.Tests.Login;
using Lexano.Game.Tests.Shop;
using Lexano.Platform;
using Xunit;

namespace Lexano.Game.Tests.Reports;

/// <summary>
/// The shipped start, menu and game scenes, booted offline with an attribution account in the build settings:
/// what a played level leaves in the outside SDK stand-ins' files.
/// </summary>
public class ReportsSceneTests : IDisposable
{
    private readonly LoginRig _rig = new(online: false);
    private HeadlessHost Host => _rig.Host;

    public ReportsSceneTests()
    {
        // A returning player on level 20, a milestone, past the level where interstitials start.
        _rig.StoreAccount("rt-kept-2020", "u-kept");
        LoginRig.SaveLocalUser(20, 1);
        // The saved user is loaded again to adjust it: guides are marked as seen so that they do
        // not interrupt the scripted taps.
        var user = SaveHandler.Load<UserData>(UserData.SaveKey)!;
        SeenGuides.MarkAll(user.userTutorialData);
        user.lastTransitionLevel = 20;
        SaveHandler.Save(UserData.SaveKey, user);
        // Drops the copies held in memory, so the booted scenes load the record that was just
        // saved.
        SaveHandler.ForgetLoadedRecords();
    }

    public void Dispose()
    {
        // Scenes are unloaded newest first from a copied list, because unloading changes the
        // collection being walked. One more step runs before the rig beneath them is disposed.
        foreach (var scene in Host.Scenes.LoadedScenes.Reverse().ToList()) Host.Scenes.Unload(scene);
        Host.Step();
        _rig.Dispose();
    }

    /// <summary>A player's build (Production, no backend) whose settings carry the attribution account.</summary>
    private void Boot(string environment = "Production")
    {
        // Moment names become JSON keys with their lower-case tokens as values, the same table the
        // manager tests use, so a journal entry names its moment.
        var tokens = new JsonObject();
        foreach (var (name, token) in ReportJournal.Tokens()) tokens[name] = token;
        var settings = new JsonObject
        {
            ["environment"] = environment,
            ["attribution_app_token"] = "app0token001",
            ["attribution_social_app_id"] = "123456789012345",
            ["attribution_event_tokens"] = tokens,
        };
        var path = Path.Combine(_rig.Data.Path, "reports-settings.json");
        File.WriteAllText(path, settings.ToJsonString());
        // The variable has to be set before the init scene loads, as the settings are read from
        // this file during the boot.
        Environment.SetEnvironmentVariable(BuildSettings.FileVariable, path);
        // The menu and game scenes are registered up front because the game moves to them by
        // itself once the init scene is running.
        Host.Scenes.Register(InitSceneBuilder.SceneName, InitSceneBuilder.Build);
        MenuSceneBuilder.Register(Host.Scenes);
        GameSceneBuilder.Register(Host.Scenes);
        Host.Scenes.LoadAdditive(InitSceneBuilder.SceneName);
    }

    private ScreenDescription WaitFor(string screen, int frames = 1800)
    {
        // Updated inside the wait condition, so a timeout can name the screen that was last seen.
        var seen = ScreenDescription.None;
        var popups = ServiceLocator.Instance!.Get<PopupManager>()!;
        // The right screen is not enough: an open popup would take the next tap, so the wait lasts
        // until none is active. After a further 0.6 seconds the screen is described afresh, and
        // that description is returned.
        Assert.True(_rig.Pump(() => (seen = SettledScreen.Describe()).Screen == screen && popups.ActivePopups.Count == 0, frames),
            $"never reached {screen}, last saw '{seen.Screen}'");
        _rig.Run(0.6f);
        return SettledScreen.Describe();
    }

    private void PlayLevel()
    {
        var level = WaitFor("level");
        // The first line is a heading and is skipped. In the others the first two space-separated
        // parts are dropped and the rest are x,y points: from "a b 10,20 30,40" the swipe runs
        // from (10,20) to (30,40).
        foreach (var word in level.Lines.Skip(1))
        {
            Host.Swipe(word.Split(' ').Skip(2).Select(p => p.Split(',')).Select(xy => new Vector2(int.Parse(xy[0]), int.Parse(xy[1]))).ToList(), 4);
            _rig.Run(1.1f);
        }
    }

    [Fact]
    public void An_installation_opened_before_boots_without_a_second_first_open_report()
    {
        // Leaves the mark that a first run stores, before the boot, so this start counts as a
        // later one.
        Prefs.SetInt(Constants.FirstOpenPrefKey, 1);
        Prefs.Save();
        Boot();
        WaitFor("menu");
        var manager = Host.Find<AnalyticsManager>(nameof(AnalyticsManager))!;
        // Waits until start-up has ended; otherwise the absence checks below could pass simply
        // because nothing had been reported yet.
        Assert.True(_rig.Pump(() => manager.ThirdParties?.IsCompleted == true, 900), "the outside SDKs never finished starting");
        Assert.True(manager.AnalyticsSdkReady);
        Assert.DoesNotContain("firstopen", ReportJournal.AttributionEvents());
        Assert.DoesNotContain("first_login", ReportJournal.AnalyticsEvents());
    }

    [Fact]
    public void Outside_Production_the_outside_reports_stop_at_the_first_login_and_the_games_own_analytics_go_on()
    {
        _rig.Environment = ServerEnvironment.Staging;
        // The constructor stored the account before the environment was changed, so it is stored
        // again now that the rig is set to Staging.
        _rig.StoreAccount("rt-kept-2020", "u-kept");
        Boot("Staging");
        WaitFor("menu");
        Assert.Single(_rig.Logs, l => l.Message == "Disabled third party logging, environment is not Production");
        Host.Click(Host.Find<Image>("PlayButton")!.rectTransform);
        PlayLevel();
        WaitFor("ad");
        Host.Click(MediationSdk.ShownAd!.CloseLabelButton!.rectTransform);
        WaitFor("claim");

        // The milestone and ad reports would come after the login, so their absence shows the
        // switch-off. The last assertion finds level_completed in the game's own queue, which
        // proves that the level really was finished.
        Assert.DoesNotContain(ReportJournal.AttributionEvents(), t => t.StartsWith("levelcomplete", StringComparison.Ordinal) || t.StartsWith("adwatched", StringComparison.Ordinal));
        Assert.DoesNotContain(ReportJournal.AnalyticsEvents(), n => n is "level_completed_20" or "ad_impression");
        Assert.Contains(EventSenderManager.Instance!.AnalyticsSender.QueuedEvents.Cast<TavrinoEventBody>(), e => e.EventName == "level_completed");
    }

    [Fact]
    public void A_milestone_level_played_from_the_menu_leaves_its_reports_and_the_ad_revenue_in_the_stand_ins_files()
    {
        Boot();
        WaitFor("menu");
        Host.Click(Host.Find<Image>("PlayButton")!.rectTransform);
        PlayLevel();
        WaitFor("ad");
        Host.Click(MediationSdk.ShownAd!.CloseLabelButton!.rectTransform);
        WaitFor("claim");

        // The game's own analytics wait in the analytics channel's queue, marked offline, for a flush.
        var queued = EventSenderManager.Instance!.AnalyticsSender.QueuedEvents.Cast<TavrinoEventBody>().ToList();
        // Ad impressions are filtered out because their place among the other events is not what
        // is tested; the remaining three must appear in exactly this order.
        Assert.Equal(new[] { "app_start", "menu_loaded", "level_completed" }, queued.Select(e => e.EventName).Where(n => n != "ad_did_shown"));
        var level = queued.Single(e => e.EventName == "level_completed");
        // Single makes a missing or duplicated key fail the test instead of yielding a default.
        int Int(TavrinoEventBody e, string key) => e.CustomProperties.Single(p => p.key == key).value.IntValue;
        Assert.Equal(20, Int(level, "level_no"));
        Assert.Equal(0, Int(level, "is_online"));
        Assert.Equal("u-kept", level.UserId);

        // Every paid impression (the level's banner, then the interstitial) is reported with its revenue.
        var revenue = new MediationScript().RevenuePerImpression;
        var attribution = ReportJournal.AttributionEvents();
        Assert.Equal(new[] { "firstopen", "levelcomplete20" }, attribution.Where(t => !t.StartsWith("adwatched", StringComparison.Ordinal)));
        Assert.All(attribution.Where(t => t.StartsWith("adwatched", StringComparison.Ordinal)), t => Assert.Equal($"adwatched {revenue} USD", t));
        Assert.Equal(new[] { "first_login", "level_completed_20" }, ReportJournal.AnalyticsEvents().Where(n => n != "ad_impression"));
        var impressions = ReportJournal.AnalyticsEntries().Where(e => (string)e["name"]! == "ad_impression").Select(e => e["parameters"]!).ToList();
        // The three channels are compared with one another instead of with a fixed count:
        // attribution events, analytics impressions and the game's own ad events must match one
        // for one.
        Assert.Equal(attribution.Count(t => t.StartsWith("adwatched", StringComparison.Ordinal)), impressions.Count);
        Assert.Equal(impressions.Count, queued.Count(e => e.EventName == "ad_did_shown"));
        // The interstitial is shown after the level's banner, so it is the last impression
        // written.
        Assert.Equal("INTER", (string)impressions.Last()["ad_format"]!);
        Assert.All(impressions, p => Assert.Equal(revenue, (double)p["value"]!));

        // The files are the data folder's, owner-only like every file there.
        if (!OperatingSystem.IsWindows())
            foreach (var file in new[] { AttributionSdk.JournalFile, AnalyticsSdk.JournalFile })
                Assert.Equal(AppPaths.OwnerOnlyFile, File.GetUnixFileMode(SdkJournal.PathOf(file)));
        // The attribution came with the first session; the advertising id is for the profile only.
        Assert.Equal("Organic", TavrinoAdData.TrackerName);
        Assert.False(string.IsNullOrEmpty(TavrinoAdData.Idfa));
        Assert.DoesNotContain(_rig.Logs, l => l.Message.Contains(TavrinoAdData.Idfa!, StringComparison.Ordinal));

        // The chapter reward claimed on the way to the level end is reported as coins gained.
        var claim = ServiceLocator.Instance!.Get<RewardClaimPanel>()!;
        Host.Click(claim.claimButton!.GetComponent<Image>()!.rectTransform);
        WaitFor("levelend");
        var gained = EventSenderManager.Instance!.AnalyticsSender.QueuedEvents.Cast<TavrinoEventBody>().Where(e => e.EventName == "currency_gained").ToList();
        // Properties are read by position: 0 is the amount and 2 the source. Other gains may be
        // queued as well, so one matching entry is enough.
        Assert.Contains(gained, e => e.CustomProperties[2].value.StringValue == "chapter_reward_claimed" && e.CustomProperties[0].value.IntValue > 0);
    }
}

/// <summary>A coin pack bought in the shop of the shipped scenes, with a currency-conversion service on the loopback.</summary>
public class PurchaseReportsSceneTests : IDisposable
{
    private readonly LoopbackBackend _conversion = new();
    /// <summary>
    /// Null until the test builds the game, so disposal also works if the test fails earlier. The
    /// game goes first, as it is the one calling the conversion service.
    /// </summary>
    private ShopGame? _game;

    public void Dispose()
    {
        _game?.Dispose();
        _conversion.Dispose();
    }

    [Fact]
    public void A_pack_bought_through_the_store_prompt_is_reported_with_its_dollar_revenue_and_to_the_outside_sdks()
    {
        _conversion.On("/fx" + PriceConversion.ConvertPath, _ => new Reply(200, """{"success": true, "data": {"usd_amount": 1.99}}"""));
        // The callback runs before the scenes boot, which is the last moment at which the account
        // and the settings file can still take effect.
        _game = new ShopGame(level: 20, coins: 40, beforeBoot: rig =>
        {
            rig.StoreAccount("rt-kept-2020", "u-kept");
            var tokens = new JsonObject();
            foreach (var (name, token) in ReportJournal.Tokens()) tokens[name] = token;
            var settings = new JsonObject
            {
                ["attribution_app_token"] = "app0token001",
                ["attribution_event_tokens"] = tokens,
                ["price_conversion_address"] = _conversion.Url + "/fx",
                ["price_conversion_access_token"] = "Conv3rsionT0kenAb12Z",
            };
            var path = Path.Combine(rig.Data.Path, "reports-settings.json");
            File.WriteAllText(path, settings.ToJsonString());
            Environment.SetEnvironmentVariable(BuildSettings.FileVariable, path);
        });
        _game.WaitFor("menu");
        _game.OpenShopFromCoinCounter();
        _game.PressCard("shop_pack_hc_1000");
        _game.BuyInPrompt();

        var analytics = EventSenderManager.Instance!.AnalyticsSender;
        // Reads the queue afresh on each call, so it can serve as the wait condition.
        // SingleOrDefault gives null while nothing is there and throws on a second purchase event,
        // which also catches double reporting.
        TavrinoEventBody? Purchase() => analytics.QueuedEvents.Cast<TavrinoEventBody>().SingleOrDefault(e => e.EventName == "consumable_purchase");
        Assert.True(_game.Rig.Pump(() => Purchase() != null, 600), "the purchase was never reported");
        var request = Assert.Single(_conversion.SeenAt("/fx" + PriceConversion.ConvertPath));
        // A price already in dollars is still sent to the service instead of being used directly.
        Assert.Equal("/fx/convert-to-usd?currency=USD&amount=1.99", request.PathAndQuery);

        var properties = Purchase()!.CustomProperties;
        Assert.Equal(new[] { "productIdentifier", "product_type", "revenue", "iso_currency_code", "transaction_id", "is_sandbox_purchase" }, properties.Take(6).Select(p => p.key));
        Assert.Equal("com.lexano.hc1000", properties[0].value.StringValue);
        Assert.Equal("Consumable", properties[1].value.StringValue);
        // The same float multiplication gives an exact match: 1.99 * 0.7 is about 1.393. The
        // outside SDKs below get the full 1.99.
        Assert.Equal(1.99f * 0.7f, properties[2].value.FloatValue);
        // Position 4 is the transaction id, which must be the one on the store's only receipt.
        Assert.Equal(_game.Receipts.Single().TransactionId, properties[4].value.StringValue);

        Assert.Equal(new[] { "purchase 1.99 USD", "purchasedummy" }, ReportJournal.AttributionEvents().Where(t => t.StartsWith("purchase", StringComparison.Ordinal)));
        var sdkPurchase = ReportJournal.AnalyticsEntries().Single(e => (string)e["name"]! == "purchase")["parameters"]!;
        Assert.Equal("com.lexano.hc1000", (string)sdkPurchase["product_id"]!);
        Assert.Equal(1.99, (double)sdkPurchase["revenue"]!);
    }
}
