using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>The lobby sync reply's data; the content is null when the version is unchanged.</summary>
public sealed class GenericLobbyResponse<T>
{
    [JsonPropertyName("content")] public T? Content;
    [JsonPropertyName("version")] public string? Version;
}
