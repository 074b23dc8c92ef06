namespace Lexano.Game;

/// <summary>A step of the pass's road: the tokens that reach it, and its free and premium rewards.</summary>
public sealed class SeasonPassTier
{
    public int requiredTokens;
    public Resource freeReward = new();
    public Resource premiumReward = new();
}
