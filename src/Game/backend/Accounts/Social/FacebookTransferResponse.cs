using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Answer to a social transfer.</summary>
public sealed class FacebookTransferResponse
{
    [JsonPropertyName("facebook_id")] public string? FacebookId { get; set; }
}
