/*
 * Routes each ad request to the provider registered under the given kind, so callers such as
 * GameAdsService never hold a provider themselves. Providers must register after Init, which
 * starts an empty table.
 */
namespace Lexano.Game;

/// <summary>Keeps the ad providers by kind and forwards load, show and close requests to them.</summary>
public sealed class AdManager : Service<AdManager>
{
    private Dictionary<AdsProviderType, IAdProvider> _registeredProviders = new();

    public override void Init() => _registeredProviders = new Dictionary<AdsProviderType, IAdProvider>();
    public override void Begin() => SetReady();
    public override void Dispose() { }

    /// <summary>The first provider of a kind stays; a later one is ignored.</summary>
    public void RegisterAdsProvider(AdsProviderType type, IAdProvider provider) => _registeredProviders.TryAdd(type, provider);

    /// <summary>
    /// False when no provider has this kind; otherwise the provider's own answer. GameAdsService
    /// then reports the ad as not shown.
    /// </summary>
    public bool ShowAds(AdsProviderType provider, AdType adType)
    {
        if (!_registeredProviders.TryGetValue(provider, out var p)) return false;
        return adType switch
        {
            AdType.Bannner => p.ShowBannerAd(),
            AdType.Interstitial => p.ShowInterstitialAd(),
            AdType.Rewarded => p.ShowRewardedAd(),
            _ => false,
        };
    }

    /// <summary>
    /// True means only that a provider was found, not that an ad has loaded.
    /// </summary>
    public bool LoadAds(AdsProviderType provider, AdType adType)
    {
        if (!_registeredProviders.TryGetValue(provider, out var p)) return false;
        switch (adType)
        {
            case AdType.Bannner: p.LoadBannerAd(); break;
            case AdType.Interstitial: p.LoadInterstitialAd(); break;
            case AdType.Rewarded: p.LoadRewardedAd(); break;
        }
        return true;
    }

    /// <summary>
    /// Reaches every registered provider, whether or not its banner is showing.
    /// </summary>
    public void CloseActiveBannerAds()
    {
        foreach (var provider in _registeredProviders.Values) provider.CloseBannerAd();
    }
}
