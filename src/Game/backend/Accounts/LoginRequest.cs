using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Body of the game backend's login, which offers the local user record for the sync.</summary>
public sealed class LoginRequest : VersionedRequestBase
{
    [JsonPropertyName("app_id")] public string? AppId { get; set; }
    [JsonPropertyName("device_id")] public string? DeviceId { get; set; }
    [JsonPropertyName("user_data")] public UserData? UserData { get; set; }
}
