namespace Lexano.Game;

/// <summary>What advances a quest; stored as its number.</summary>
public enum QuestType
{
    None = 0,
    FindWord = 1,
    FindWordWithX = 2,
    FinishLevel = 3,
    UsePowerUp = 4,
    SpinDailyWheel = 5,
    FinishDailyQuest = 6,
    UseHintPowerUp = 7,
    UseBullseyePowerUp = 8,
    UseRocketPowerUp = 9,
}

/// <summary>Quest lists by how long they live; a category's save key is its name in lower case.</summary>
public enum QuestCategoryType
{
    General = 0,
    Daily = 1,
    Weekly = 2,
    Seasonal = 3,
}
