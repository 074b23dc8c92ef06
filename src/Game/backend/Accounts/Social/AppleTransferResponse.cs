using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Answer to an Apple transfer.</summary>
public sealed class AppleTransferResponse
{
    [JsonPropertyName("apple_id_token")] public string? AppleIdToken { get; set; }
}
