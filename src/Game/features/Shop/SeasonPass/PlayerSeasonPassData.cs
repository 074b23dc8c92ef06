namespace Lexano.Game;

/// <summary>The player's pass: premium or not, the tokens owned and a claim state per tier (in memory, edited with the game).</summary>
public sealed class PlayerSeasonPassData
{
    public bool isPremium;
    public int seasonPassToken;
    public List<PlayerSeasonPassTierState> tierStates = new();

    /// <summary>Unclaimed states for every tier of the road, in its order.</summary>
    public static PlayerSeasonPassData For(SeasonPassRoad road, int tokens = 0, bool premium = false) => new()
    {
        isPremium = premium,
        seasonPassToken = tokens,
        tierStates = road.tiers.Select(t => new PlayerSeasonPassTierState { tierTokenCount = t.requiredTokens }).ToList(),
    };
}
