/*
 * Adds one nullable username to the version record from VersionedRequestBase.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

public sealed class UsernameValidityRequest : VersionedRequestBase
{
    [JsonPropertyName("username")] public string? Username;
}
