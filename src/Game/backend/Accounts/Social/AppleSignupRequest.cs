/*
 * Pairs an Apple identity token with a nonce, app and device; an instance cached by
 * HttpRequestBodyFactory keeps earlier values, so reassign every property.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Body of the sign-up with an Apple identity.</summary>
public sealed class AppleSignupRequest : VersionedRequestBase
{
    [JsonPropertyName("app_id")] public string? AppId { get; set; }
    [JsonPropertyName("device_id")] public string? DeviceId { get; set; }
    [JsonPropertyName("apple_id_token")] public string? AppleIdToken { get; set; }
    [JsonPropertyName("nonce")] public string? Nonce { get; set; }
}
