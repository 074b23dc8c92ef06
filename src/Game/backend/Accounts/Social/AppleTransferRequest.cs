using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Body of the move of an Apple identity from another account to the current one.</summary>
public sealed class AppleTransferRequest : VersionedRequestBase
{
    [JsonPropertyName("app_id")] public string? AppId { get; set; }
    [JsonPropertyName("device_id")] public string? DeviceId { get; set; }
    [JsonPropertyName("apple_id_token")] public string? AppleIdToken { get; set; }
    [JsonPropertyName("nonce")] public string? Nonce { get; set; }
    [JsonPropertyName("user_id")] public string? UserId { get; set; }
}
