using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Body of the link of a social-network account to the current account.</summary>
public sealed class FacebookLinkRequest : VersionedRequestBase
{
    [JsonPropertyName("app_id")] public string? AppId { get; set; }
    [JsonPropertyName("device_id")] public string? DeviceId { get; set; }
    [JsonPropertyName("facebook_access_token")] public string? FacebookAccessToken { get; set; }
    [JsonPropertyName("user_id")] public string? UserId { get; set; }
}
