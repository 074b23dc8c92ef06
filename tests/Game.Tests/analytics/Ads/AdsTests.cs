using Lexano.Engine;
using Lexano.Platform;
using Xunit;

namespace Lexano.Game.Tests.Menu;

public class AdsTests : IDisposable
{
    private readonly MenuRig _rig = new();
    private readonly List<bool> _interstitials = new();
    private readonly List<(bool success, AdRewardType type)> _rewarded = new();
    private readonly MediationAdProvider _provider;
    private readonly GameAdsService _ads;

    public AdsTests()
    {
        UserConfig.UserTier = "t3"; // ads from level 5, 60 s between interstitials
        MediationSdk.Script.LoadDelaySeconds = 0.2f;
        MediationSdk.Script.AdSeconds = 3f;
        _rig.Add<AdManager>();
        _ads = _rig.Add<GameAdsService>();
        _rig.Resolve();
        _provider = _rig.Add<MediationAdProvider>();
        AdEvents.InterstitialCompleted += shown => _interstitials.Add(shown);
        AdEvents.RewardedCompleted += (success, type) => _rewarded.Add((success, type));
    }

    public void Dispose() => _rig.Dispose();

    private void WaitForAdsLoaded() => Assert.True(_rig.RunUntil(() => _provider.SdkInitialized && MediationSdk.IsInterstitialReady(_provider._interstitialAdUnitId)));

    private void CompleteLevel(int level)
    {
        UserData.Data.currentLevel = level;
        GameEvents.LevelCompleted?.Invoke();
        _rig.Frame();
    }

    private void CloseShownAd()
    {
        Assert.NotNull(MediationSdk.ShownAd);
        MediationSdk.ShownAd!.CloseButton!.onClick.Invoke();
        _rig.Frame();
    }

    public static TheoryData<int, int?, bool, bool, bool> PacingCases => new()
    {
        // level completed, seconds since the last interstitial closed (null: none this run), premium, no fill, shown
        { 84, 30, false, false, false },
        { 85, 30, false, false, true },
        { 84, 60, false, false, false },
        { 84, 62, false, false, true },
        { 4, null, false, false, false },
        { 5, null, false, false, true },
        { 90, null, true, false, false },
        { 90, null, false, true, false },
    };

    [Theory]
    [MemberData(nameof(PacingCases))]
    public void Every_level_end_gets_exactly_one_interstitial_result(int level, int? secondsSinceLast, bool premium, bool noFill, bool shown)
    {
        WaitForAdsLoaded();
        if (secondsSinceLast is { } seconds)
        {
            CompleteLevel(90);
            var closedAt = _rig.Clock.UtcNowMilliseconds;
            CloseShownAd();
            _interstitials.Clear();
            Assert.True(_rig.RunUntil(() => MediationSdk.IsInterstitialReady(_provider._interstitialAdUnitId)));
            // The block time counts from the close; put the wall clock exactly that far past it.
            _rig.Clock.UtcNowMilliseconds = closedAt + seconds * 1000L;
        }
        if (premium) UserData.Data.userInventoryData.AddItem(Constants.NoAdsToken, 1);
        if (noFill)
        {
            MediationSdk.Script.NoFill = true;
            CompleteLevel(90); // shows the one already loaded
            CloseShownAd();
            _interstitials.Clear();
            _rig.Run(1);
        }

        CompleteLevel(level);
        Assert.Equal(shown, MediationSdk.ShownAd != null);
        if (shown)
        {
            Assert.Empty(_interstitials);
            _rig.Run(1);
            CloseShownAd();
            Assert.Equal(new[] { true }, _interstitials);
        }
        else Assert.Equal(new[] { false }, _interstitials);
    }

    [Fact]
    public void An_interstitial_that_fails_to_display_reports_false_and_loads_again()
    {
        WaitForAdsLoaded();
        MediationSdk.Script.FailDisplay = true;
        CompleteLevel(40);
        _rig.Frame();
        Assert.Equal(new[] { false }, _interstitials);
        Assert.True(_rig.RunUntil(() => MediationSdk.IsInterstitialReady(_provider._interstitialAdUnitId)));
    }

    [Theory]
    [InlineData(ServerEnvironment.Production, AdRewardType.DailyPowerUpBoost, "double_power_up_ad_watched")]
    [InlineData(ServerEnvironment.Development, AdRewardType.InLevelBullseye, "in_level_bullseye_ad_watched")]
    public void A_rewarded_ad_pays_only_when_watched_to_its_end(ServerEnvironment env, AdRewardType type, string revenueKind)
    {
        var config = _rig.Add<ConfigService>();
        config.environment = env;
        _rig.Resolve();
        WaitForAdsLoaded();
        Assert.True(_rig.RunUntil(() => MediationSdk.IsRewardedAdReady(_provider._rewardedAdUnitId)));
        var kinds = new List<string>();
        AdEvents.AdRevenueReceived += (kind, _) => kinds.Add(kind);
        var calls = new List<string>();

        // Closed early: the requester hears a failure instead of waiting for ever.
        _ads.ShowRewardedAd(type, () => calls.Add("ok"), () => calls.Add("failed"));
        _rig.Run(1);
        CloseShownAd();
        Assert.Equal(new[] { (false, type) }, _rewarded);
        Assert.Equal(new[] { "failed" }, calls);

        // Watched to the end: one success, and closing it afterwards adds nothing.
        Assert.True(_rig.RunUntil(() => MediationSdk.IsRewardedAdReady(_provider._rewardedAdUnitId)));
        _rewarded.Clear(); calls.Clear();
        _ads.ShowRewardedAd(type, () => calls.Add("ok"), () => calls.Add("failed"));
        _rig.Run(MediationSdk.Script.AdSeconds + 0.2f);
        CloseShownAd();
        Assert.Equal(new[] { (true, type) }, _rewarded);
        Assert.Equal(new[] { "ok" }, calls);
        Assert.Equal(new[] { revenueKind, revenueKind }, kinds);
    }

    [Fact]
    public void A_rewarded_request_while_another_ad_is_on_screen_fails_at_once_and_the_shown_ad_keeps_its_callbacks()
    {
        WaitForAdsLoaded();
        Assert.True(_rig.RunUntil(() => MediationSdk.IsRewardedAdReady(_provider._rewardedAdUnitId)));
        var calls = new List<string>();

        // An interstitial is up: the in-level offer's ad is refused before the call returns, and stays loaded.
        CompleteLevel(90);
        Assert.NotNull(MediationSdk.ShownAd);
        _ads.ShowRewardedAd(AdRewardType.InLevelBullseye, () => calls.Add("ok"), () => calls.Add("failed"));
        Assert.Equal(new[] { "failed" }, calls);
        Assert.True(MediationSdk.IsRewardedAdReady(_provider._rewardedAdUnitId));
        _rig.Run(MediationSdk.Script.AdSeconds + 0.2f);
        CloseShownAd();
        Assert.Equal(new[] { "failed" }, calls);

        // A rewarded ad is up: a second request fails at once, and the first still pays when watched.
        calls.Clear();
        _ads.ShowRewardedAd(AdRewardType.InLevelBullseye, () => calls.Add("first ok"), () => calls.Add("first failed"));
        Assert.NotNull(MediationSdk.ShownAd);
        _ads.ShowRewardedAd(AdRewardType.InLevelBullseye, () => calls.Add("second ok"), () => calls.Add("second failed"));
        Assert.Equal(new[] { "second failed" }, calls);
        _rig.Run(MediationSdk.Script.AdSeconds + 0.2f);
        CloseShownAd();
        Assert.Equal(new[] { "second failed", "first ok" }, calls);
    }

    [Theory]
    [InlineData(ServerEnvironment.Production, false)]
    [InlineData(ServerEnvironment.Staging, true)]
    public void Without_a_loaded_ad_a_rewarded_request_answers_at_once(ServerEnvironment env, bool success)
    {
        var config = _rig.Add<ConfigService>();
        config.environment = env;
        _rig.Resolve();
        MediationSdk.Script.NoFill = true;
        var calls = new List<string>();
        _ads.ShowRewardedAd(AdRewardType.DailyPuzzleEntry, () => calls.Add("ok"), () => calls.Add("failed"));
        Assert.Equal(new[] { (success, AdRewardType.DailyPuzzleEntry) }, _rewarded);
        Assert.Equal(new[] { success ? "ok" : "failed" }, calls);
        Assert.Null(MediationSdk.ShownAd);
    }

    [Fact]
    public void Failed_loads_retry_with_a_growing_delay_that_a_success_resets()
    {
        MediationSdk.Script.LoadDelaySeconds = 0;
        MediationSdk.Script.FailLoads = true;
        var failures = new List<float>();
        AdEvents.AdLoadFailed += args => { if (args.AdFormat == "interstitial") failures.Add(Time.unscaledTime); };
        Assert.True(_rig.RunUntil(() => failures.Count == 8, 300));
        var gaps = failures.Zip(failures.Skip(1), (a, b) => (int)MathF.Round(b - a)).ToArray();
        Assert.Equal(new[] { 2, 4, 8, 16, 32, 64, 64 }, gaps);

        MediationSdk.Script.FailLoads = false;
        Assert.True(_rig.RunUntil(() => MediationSdk.IsInterstitialReady(_provider._interstitialAdUnitId), 70));
        Assert.Equal(0, _provider.InterstitialRetryAttempt);
        MediationSdk.Script.FailLoads = true;
        CompleteLevel(40);
        CloseShownAd(); // the reload fails, and the retry starts again from 2 s
        Assert.True(_rig.RunUntil(() => _provider.PendingRetryDelays.Any()));
        Assert.InRange(_provider.PendingRetryDelays.First(), 1.9f, 2.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_ad_offers_its_close_controls_only_once_its_countdown_has_ended(bool rewarded)
    {
        WaitForAdsLoaded();
        if (rewarded)
        {
            Assert.True(_rig.RunUntil(() => MediationSdk.IsRewardedAdReady(_provider._rewardedAdUnitId)));
            _ads.ShowRewardedAd(AdRewardType.InLevelBullseye, () => { }, () => { });
        }
        else CompleteLevel(40);
        var ad = MediationSdk.ShownAd!;
        Assert.NotNull(ad);
        var countdown = ad.GetComponentsInChildren<Text>(true).Single(t => t.name == "Countdown");
        _rig.Run(1.2f);
        Assert.Equal((rewarded ? "Reward in " : "Ad ends in ") + "2", countdown.text);
        Assert.False(ad.CloseButton!.gameObject.activeInHierarchy);
        Assert.False(ad.CloseLabelButton!.gameObject.activeInHierarchy);
        Assert.Equal(ScreenDescription.None, SettledScreen.Describe());

        _rig.Run(2f);
        Assert.True(ad.CloseButton.gameObject.activeInHierarchy);
        // The text that reads as a button is one, and it closes the ad.
        Assert.Equal("Close the ad", ad.CloseLabelButton.GetComponentInChildren<Text>()!.text);
        Assert.True(ad.CloseLabelButton.gameObject.activeInHierarchy && ad.CloseLabelButton.interactable);
        Assert.Equal("ad", SettledScreen.Describe().Screen);
        ad.CloseLabelButton.onClick.Invoke();
        _rig.Frame();
        Assert.Null(MediationSdk.ShownAd);
        if (rewarded) Assert.Equal(new[] { (true, AdRewardType.InLevelBullseye) }, _rewarded);
        else Assert.Equal(new[] { true }, _interstitials);
    }

    [Fact]
    public void The_banner_follows_level_starts_panels_and_returns_to_the_menu()
    {
        WaitForAdsLoaded();
        UserData.Data.currentLevel = 4;
        GameEvents.LevelStarted?.Invoke(3, true);
        Assert.False(GameAdsService.BannerAdShown);
        AdEvents.BannerAdToggle?.Invoke(true);
        Assert.False(MediationSdk.IsBannerShown);

        UserData.Data.currentLevel = 5;
        GameEvents.LevelStarted?.Invoke(4, true);
        Assert.True(GameAdsService.BannerAdShown && MediationSdk.IsBannerShown);
        // The stand-in draws the banner whose band the game keeps free.
        Assert.True(MediationSdk.BannerStrip is { activeInHierarchy: true });
        AdEvents.BannerAdToggle?.Invoke(false);
        Assert.False(MediationSdk.BannerStrip is { activeInHierarchy: true });
        Assert.True(GameAdsService.BannerAdShown);
        Assert.False(MediationSdk.IsBannerShown);
        AdEvents.BannerAdToggle?.Invoke(true);
        Assert.True(MediationSdk.IsBannerShown);

        UIEvents.ReturnedToMenu?.Invoke(true);
        Assert.False(GameAdsService.BannerAdShown || MediationSdk.IsBannerShown);
    }

    [Fact]
    public void Before_the_sdk_starts_no_provider_answers_and_a_rebuilt_menu_registers_again()
    {
        var manager = _rig.Locator.Get<AdManager>()!;
        Assert.False(manager.ShowAds(AdsProviderType.Mediation, AdType.Interstitial));
        Assert.False(manager.LoadAds(AdsProviderType.Mediation, AdType.Rewarded));
        manager.CloseActiveBannerAds();
        CompleteLevel(40);
        Assert.Equal(new[] { false }, _interstitials);

        WaitForAdsLoaded();
        var first = _rig.Locator.Get<AdManager>()!;
        Assert.True(first.ShowAds(AdsProviderType.Mediation, AdType.Interstitial));
        CloseShownAd();
        _interstitials.Clear();

        // A relog rebuilds the menu: the new provider finds the SDK started and registers with the new manager.
        Component.Destroy(_provider.gameObject);
        Component.Destroy(first.gameObject);
        _rig.Frame();
        var manager2 = _rig.Add<AdManager>("AdManager2");
        _rig.Resolve();
        var second = _rig.Add<MediationAdProvider>("Second");
        Assert.True(_rig.RunUntil(() => MediationSdk.IsInterstitialReady(second._interstitialAdUnitId)));
        Assert.True(manager2.ShowAds(AdsProviderType.Mediation, AdType.Interstitial));
        CloseShownAd();
        Assert.Equal(new[] { true }, _interstitials);
    }
}
