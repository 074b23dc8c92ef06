using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>The game backend's login answer; its user record is the backend's copy of the progress.</summary>
public sealed class LoginResponse
{
    [JsonPropertyName("_id")] public string? UserId { get; set; }
    [JsonPropertyName("create_date")] public long CreateDate { get; set; }
    [JsonPropertyName("tavrino_id")] public string? TavrinoId { get; set; }
    [JsonPropertyName("user_data")] public UserData? UserData { get; set; }
}
