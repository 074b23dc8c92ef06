/*
 * Carries a Facebook access token with the app and device ids but, unlike the link and transfer
 * bodies, no user_id.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Body of the sign-up with a social-network account.</summary>
public sealed class FacebookSignupRequest : VersionedRequestBase
{
    [JsonPropertyName("app_id")] public string? AppId { get; set; }
    [JsonPropertyName("device_id")] public string? DeviceId { get; set; }
    [JsonPropertyName("facebook_access_token")] public string? FacebookAccessToken { get; set; }
}
