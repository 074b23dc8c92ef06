using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Base of every request body: each carries the application's version record.</summary>
public abstract class VersionedRequestBase
{
    [JsonPropertyName("version_object")] public VersionSerializable? VersionSerializable;
}
