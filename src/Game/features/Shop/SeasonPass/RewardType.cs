namespace Lexano.Game;

/// <summary>What a season pass reward is.</summary>
public enum RewardType { Generic = 0, SoftCurrency = 1, HardCurrency = 2, PassToken = 3 }
