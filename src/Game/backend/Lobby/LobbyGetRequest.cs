using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>The lobby sync body: the content version the client holds, empty for none.</summary>
public sealed class LobbyGetRequest : VersionedRequestBase
{
    [JsonPropertyName("version")] public string Version = "";
}
