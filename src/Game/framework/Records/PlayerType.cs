namespace Lexano.Game;

/// <summary>Behaviour profile of a race bot; saved as its number.</summary>
public enum PlayerType
{
    Default = 0,
    LameBot = 1,
    Anchor1 = 2,
    Anchor2 = 3,
    Anchor3 = 4,
    EasyRabbit = 5,
    MediumRabbit = 6,
    HardRabbit = 7,
}
