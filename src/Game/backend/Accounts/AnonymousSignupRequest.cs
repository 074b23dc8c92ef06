using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Body of the guest sign-up and of the token refresh.</summary>
public sealed class AnonymousSignupRequest : VersionedRequestBase
{
    [JsonPropertyName("app_id")] public string? AppId { get; set; }
    [JsonPropertyName("device_id")] public string? DeviceId { get; set; }
}
