using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Body of the account deletion: the application id only, so that no device id or user record of an earlier login travels with it.</summary>
public sealed class DeleteUserRequest : VersionedRequestBase
{
    [JsonPropertyName("app_id")] public string? AppId { get; set; }
}
