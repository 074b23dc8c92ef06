/*
 * Shows one tier in a reusable row and reports taps on its rewards. SeasonPassUI calls PrepareItem
 * whenever the list binds the row to a tier, and subscribes to OnRewardClaim to carry out the
 * claim. After a successful claim it calls UpdateStateAfterClaim, which marks the reward without
 * preparing the row again.
 */
using System.Globalization;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>One row of the pass's road: the tier's number and its free and premium rewards, each a button while it can be claimed.</summary>
public sealed class SeasonPassTierUIItem : Component
{
    public Button? freeReward, premiumReward;
    public Text? tierText;
    public LookIconImage? freeIcon, premiumIcon;
    public Text? freeAmount, premiumAmount;
    public GameObject? freeClaimed, premiumClaimed, freeLock, premiumLock, tierLock;

    public event Action<int, bool>? OnRewardClaim;

    /// <summary>
    /// Holds -1 until the first preparation, an index SeasonPassManager.IsEligible rejects.
    /// </summary>
    private int _tierIndex = -1;
    private bool _wired;

    public int TierIndex => _tierIndex;

    // Rows are recycled as the road scrolls, so the buttons are wired once and every preparation sets the whole row.
    private void Wire()
    {
        // Without this guard, each rebinding would add another pair of listeners and one tap would
        // raise several claims.
        if (_wired) return;
        _wired = true;
        freeReward?.onClick.AddListener(() => ItemClaimClickHandler(false));
        premiumReward?.onClick.AddListener(() => ItemClaimClickHandler(true));
    }

    public void PrepareItem(SeasonPassTier tier, PlayerSeasonPassData playerData, int tierIndex)
    {
        Wire();
        _tierIndex = tierIndex;
        if (tierText != null) tierText.text = (tierIndex + 1).ToString(CultureInfo.InvariantCulture);
        ShowReward(tier.freeReward, freeIcon, freeAmount);
        ShowReward(tier.premiumReward, premiumIcon, premiumAmount);
        // The state is matched by token count, not by index, so the counts must equal the road's.
        // When none matches, both rewards are shown as unclaimed.
        var state = playerData.tierStates.FirstOrDefault(s => s.tierTokenCount == tier.requiredTokens);
        var reached = playerData.seasonPassToken >= tier.requiredTokens;
        var freeClaimedNow = state?.isFreeRewardClaimed ?? false;
        var premiumClaimedNow = state?.isPremiumRewardClaimed ?? false;
        if (freeReward != null) freeReward.interactable = reached && !freeClaimedNow;
        // Follows the same conditions as IsEligible, which ClaimReward checks again on the tap.
        if (premiumReward != null) premiumReward.interactable = reached && !premiumClaimedNow && playerData.isPremium;
        tierLock?.SetActive(!reached);
        freeLock?.SetActive(!reached);
        // The premium lock stays on a reached tier while the player has no premium pass, whereas
        // the free lock depends on tokens alone.
        premiumLock?.SetActive(!reached || !playerData.isPremium);
        freeClaimed?.SetActive(freeClaimedNow);
        premiumClaimed?.SetActive(premiumClaimedNow);
    }

    public void UpdateStateAfterClaim(PlayerSeasonPassTierState tierState)
    {
        // Only a button that is still enabled changes, so the track that was not claimed keeps its
        // look.
        if (freeReward != null && freeReward.interactable && tierState.isFreeRewardClaimed)
        {
            freeReward.interactable = false;
            freeClaimed?.SetActive(true);
        }
        if (premiumReward != null && premiumReward.interactable && tierState.isPremiumRewardClaimed)
        {
            premiumReward.interactable = false;
            premiumClaimed?.SetActive(true);
        }
    }

    /// <summary>
    /// Reads the index at the time of the tap, so a recycled row reports the tier it shows now, not
    /// the one it was wired with.
    /// </summary>
    public void ItemClaimClickHandler(bool isPremium) => OnRewardClaim?.Invoke(_tierIndex, isPremium);

    private static void ShowReward(Resource reward, LookIconImage? icon, Text? amount)
    {
        if (icon != null)
        {
            icon.icon = reward.type switch
            {
                RewardType.HardCurrency => LookIcon.Coin,
                RewardType.SoftCurrency => LookIcon.Star,
                RewardType.PassToken => LookIcon.Trophy,
                _ => OfferArt.IconFor(reward.itemId),
            };
            icon.sprite = null;
        }
        if (amount != null) amount.text = "x" + reward.amount.ToString(CultureInfo.InvariantCulture);
    }
}
