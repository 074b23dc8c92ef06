using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>One saved board: what is revealed and found, coins, bonus words and statistics of an unfinished level.</summary>
public sealed class SavedPuzzleLevelData
{
    /// <summary>SHA-256 of the save key and the board, so a changed layout starts fresh.</summary>
    [JsonPropertyName("key_hash")] public string? keyHash;
    [JsonPropertyName("found_words_map"), JsonConverter(typeof(FoundWordsMapConverter))]
    public OrderedDictionary<string, List<int[,]>> foundWordsMap = new(StringComparer.Ordinal);
    [JsonPropertyName("revealed_letter_coordinates"), JsonConverter(typeof(CellListConverter))]
    public List<int[,]> revealedLetterCoordinates = new();
    [JsonPropertyName("currency_grids")] public List<CurrencyGrid> currencyGrids = new();
    [JsonPropertyName("dictionary_words")] public List<string> dictionaryWords = new();
    [JsonPropertyName("level_stats")] public SavedLevelStatsData levelStatsData = new();
    [JsonPropertyName("bee_used_words")] public List<string> beeUsedWords = new();
    [JsonPropertyName("collected_custom_currencies")] public Dictionary<string, int> collectedCustomCurrencies = new();
    /// <summary>How many of the level's bonus words have been paid, so showing the reward again pays only new ones.</summary>
    [JsonPropertyName("bonus_words_paid")] public int bonusWordsPaid;
}
