using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>The version record that versioned request bodies carry.</summary>
public sealed class VersionSerializable
{
    [JsonPropertyName("version")] public string? Version;
    [JsonPropertyName("operating_system")] public string? OperatingSystem;
}
