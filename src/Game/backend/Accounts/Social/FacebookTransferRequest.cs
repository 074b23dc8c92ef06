using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Body of the move of a social-network account from another account to the current one.</summary>
public sealed class FacebookTransferRequest : VersionedRequestBase
{
    [JsonPropertyName("app_id")] public string? AppId { get; set; }
    [JsonPropertyName("device_id")] public string? DeviceId { get; set; }
    [JsonPropertyName("facebook_access_token")] public string? FacebookAccessToken { get; set; }
    [JsonPropertyName("user_id")] public string? UserId { get; set; }
}
