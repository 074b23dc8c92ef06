namespace Lexano.Game;

/// <summary>One source of ads; a show operation answers false when nothing was shown.</summary>
public interface IAdProvider
{
    void LoadInterstitialAd();
    void LoadBannerAd();
    void LoadRewardedAd();
    bool ShowInterstitialAd();
    bool ShowBannerAd();
    bool ShowRewardedAd();
    void CloseBannerAd();
}
