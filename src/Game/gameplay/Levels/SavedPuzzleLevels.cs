using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>The saved boards of unfinished levels, by save key (level index, or the day key of a daily puzzle).</summary>
[SaveKey("Lexano.PuzzleSystem.SavedPuzzleLevels")]
public sealed class SavedPuzzleLevels : Saveable<SavedPuzzleLevels>
{
    [JsonPropertyName("data")] public Dictionary<string, SavedPuzzleLevelData> data = new();
}
