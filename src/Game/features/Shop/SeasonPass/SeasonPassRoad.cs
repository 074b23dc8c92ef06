namespace Lexano.Game;

/// <summary>The season's road of tiers, edited with the game; tiers ascend by their required tokens.</summary>
public sealed class SeasonPassRoad
{
    public SeasonPassTier[] tiers = Array.Empty<SeasonPassTier>();

    public const int DefaultTierCount = 30, TokensPerTier = 10;

    /// <summary>The season shipped with the game: thirty tiers ten tokens apart, coins and power-ups on both tracks.</summary>
    public static SeasonPassRoad CreateDefault()
    {
        var tiers = new SeasonPassTier[DefaultTierCount];
        string[] powerUps = { "hint_powerup_token", ShopRewardManager.BullseyeToken, ShopRewardManager.RocketsToken, ShopRewardManager.BeeToken };
        for (var i = 0; i < tiers.Length; i++)
        {
            var coins = new Resource { type = RewardType.HardCurrency, amount = 25 + 5 * i };
            var powerUp = new Resource { type = RewardType.Generic, kindId = "powerup", itemId = powerUps[i % powerUps.Length], amount = 1 + i / 10 };
            tiers[i] = new SeasonPassTier
            {
                requiredTokens = TokensPerTier * (i + 1),
                freeReward = i % 2 == 0 ? coins : powerUp,
                premiumReward = i % 2 == 0 ? powerUp : new Resource { type = RewardType.HardCurrency, amount = 3 * coins.amount },
            };
        }
        return new SeasonPassRoad { tiers = tiers };
    }
}
