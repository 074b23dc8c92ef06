namespace Lexano.Game;

/// <summary>The player's claims on one tier; <see cref="tierTokenCount"/> matches its tier's required tokens.</summary>
public sealed class PlayerSeasonPassTierState
{
    public int tierTokenCount;
    public bool isFreeRewardClaimed;
    public bool isPremiumRewardClaimed;
}
