using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>The daily quest settings of the lobby content.</summary>
public sealed class QuestConfigData
{
    [JsonPropertyName("daily_quest_config")] public DailyQuestConfigData? dailyQuestConfigData;
}
