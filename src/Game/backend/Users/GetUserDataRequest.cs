using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Body of the read of another account's cloud progress.</summary>
public sealed class GetUserDataRequest : VersionedRequestBase
{
    [JsonPropertyName("existing_user_id")] public string? ExistingUserId { get; set; }
}
