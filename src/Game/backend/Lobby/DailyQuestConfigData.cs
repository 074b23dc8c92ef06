using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Unlock level and the amounts each kind of daily quest asks for.</summary>
public sealed class DailyQuestConfigData
{
    [JsonPropertyName("unlock_level")] public int unlockLevel;
    [JsonPropertyName("find_word_amount")] public int findWordAmount;
    [JsonPropertyName("find_word_with_x_amount")] public int findWordWithXAmount;
    /// <summary>How many levels from the current one are scanned for the letter quest's letter.</summary>
    [JsonPropertyName("find_word_with_x_amount_level")] public int findWordWithXAmountLevel;
    [JsonPropertyName("finish_level_amount")] public int finishLevelAmount;
    [JsonPropertyName("use_power_up_amount")] public int usePowerUpAmount;
    [JsonPropertyName("use_hint_power_up_amount")] public int useHintPowerUpAmount;
    [JsonPropertyName("use_bullseye_power_up_amount")] public int useBullseyePowerUpAmount;
    [JsonPropertyName("use_rocket_power_up_amount")] public int useRocketPowerUpAmount;
    [JsonPropertyName("spin_wheel_amount")] public int spinWheelAmount;
}
