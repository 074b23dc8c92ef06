using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Body of the removal of the social-network account from an account.</summary>
public sealed class FacebookUnlinkRequest : VersionedRequestBase
{
    [JsonPropertyName("user_id")] public string? UserId { get; set; }
}
