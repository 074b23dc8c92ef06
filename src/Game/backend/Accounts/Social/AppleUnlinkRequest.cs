using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Body of the removal of the Apple identity from an account.</summary>
public sealed class AppleUnlinkRequest : VersionedRequestBase
{
    [JsonPropertyName("user_id")] public string? UserId { get; set; }
}
