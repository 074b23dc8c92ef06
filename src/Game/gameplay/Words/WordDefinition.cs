/*
 * Holds one element of the JSON array that DictionaryService.GetDefinition deserializes; a field
 * may be null, and entries without Text are dropped there.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>One entry of the definition service's reply.</summary>
public sealed class WordDefinition
{
    [JsonPropertyName("word")] public string? Word { get; set; }
    [JsonPropertyName("sourceDictionary")] public string? SourceDictionary { get; set; }
    [JsonPropertyName("partOfSpeech")] public string? PartOfSpeech { get; set; }
    [JsonPropertyName("text")] public string? Text { get; set; }
}
