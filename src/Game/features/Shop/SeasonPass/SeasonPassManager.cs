/*
 * Decides claims by comparing the player's tokens and claim flags with the road. The road and the
 * player's states are parallel lists sharing one tier index, and the searches rely on token counts
 * ascending. Rewards are not paid here: SeasonPassUI calls ClaimReward and pays when it returns
 * true.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The season pass's rules: which tier rewards may be claimed, and where the player stands on the road.</summary>
public sealed class SeasonPassManager : Service<SeasonPassManager>
{
    public SeasonPassRoad seasonPassRoad = SeasonPassRoad.CreateDefault();
    public PlayerSeasonPassData? playerData;

    public SeasonPassRoad SeasonPassRoad => seasonPassRoad;
    /// <summary>
    /// Created on first read from the road of that moment, with no tokens and no premium; a road
    /// replaced afterwards leaves these states unchanged.
    /// </summary>
    public PlayerSeasonPassData PlayerData => playerData ??= PlayerSeasonPassData.For(seasonPassRoad);

    public override void Init() { }

    public override void Begin() => SetReady();

    public override void Dispose()
    {
        if (!IsDestroyed) gameObject.Destroy();
    }

    public bool IsEligible(int tierIndex, bool isPremium)
    {
        var data = PlayerData;
        if (tierIndex < 0 || tierIndex >= seasonPassRoad.tiers.Length || tierIndex >= data.tierStates.Count) return false;
        var state = data.tierStates[tierIndex];
        if (isPremium && !data.isPremium) return false;
        if (isPremium ? state.isPremiumRewardClaimed : state.isFreeRewardClaimed) return false;
        return data.seasonPassToken >= seasonPassRoad.tiers[tierIndex].requiredTokens;
    }

    /// <summary>
    /// Sets the claim flag before the caller pays, so a repeated call for the same reward returns
    /// false.
    /// </summary>
    public bool ClaimReward(int tierIndex, bool isPremium)
    {
        if (!IsEligible(tierIndex, isPremium)) return false;
        var state = PlayerData.tierStates[tierIndex];
        if (isPremium) state.isPremiumRewardClaimed = true;
        else state.isFreeRewardClaimed = true;
        return true;
    }

    public PlayerSeasonPassTierState? GetFirstUnclaimedTier()
    {
        var index = GetFirstUnclaimedTierIndex();
        return index < 0 ? null : PlayerData.tierStates[index];
    }

    public int GetFirstUnclaimedTierIndex()
    {
        var data = PlayerData;
        for (var i = 0; i < data.tierStates.Count; i++)
        {
            var state = data.tierStates[i];
            // Later tiers cost more, so the search can stop here. With 25 tokens on the default
            // road, indexes 0 and 1 (10 and 20 tokens) are examined and index 2 (30) ends it.
            if (state.tierTokenCount > data.seasonPassToken) break;
            if (!state.isFreeRewardClaimed || (data.isPremium && !state.isPremiumRewardClaimed)) return i;
        }
        return -1;
    }

    public int GetCurrentTier()
    {
        var data = PlayerData;
        // Stays -1 below the first tier's cost: 9 tokens give -1 and 10 give 0 on the default
        // road.
        var current = -1;
        for (var i = 0; i < data.tierStates.Count; i++)
        {
            if (data.tierStates[i].tierTokenCount > data.seasonPassToken) break;
            current = i;
        }
        return current;
    }
}
