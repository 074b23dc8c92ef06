namespace Lexano.Game;

/// <summary>
/// Ad results and revenue. Raise with <c>AdEvents.X?.Invoke(...)</c>: nothing happens when nobody listens.
/// Every completed level gets exactly one <see cref="InterstitialCompleted"/>.
/// </summary>
public static class AdEvents
{
    /// <summary>True when an interstitial was shown and closed; false when none was due or it failed to display.</summary>
    public static Action<bool>? InterstitialCompleted;
    /// <summary>Whether the reward was earned, and the purpose of the request.</summary>
    public static Action<bool, AdRewardType>? RewardedCompleted;
    public static Action<AdFailedArgs>? AdLoadFailed;
    /// <summary>False when a panel that hides the banner opens, true when it closes.</summary>
    public static Action<bool>? BannerAdToggle;
    /// <summary>The ad kind ("interstitial_ad_watched" and the like) and the impression's revenue.</summary>
    public static Action<string, AdRevenueInfo>? AdRevenueReceived;
}
