namespace Lexano.Game;

/// <summary>The purpose of a rewarded ad; each requester acts only on its own.</summary>
public enum AdRewardType
{
    DailyGiftSpin = 0,
    DailyPuzzleEntry = 1,
    DailyPowerUpBoost = 2,
    InLevelBullseye = 3,
}
