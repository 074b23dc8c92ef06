using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>A level ready for play; board indexed [row, column].</summary>
public sealed class LevelData
{
    [JsonPropertyName("letters")] public string[]? letters;
    [JsonPropertyName("words")] public string[]? words;
    [JsonPropertyName("board")] public string[,]? board;
}
