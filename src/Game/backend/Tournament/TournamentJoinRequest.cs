using System.Text.Json.Serialization;

namespace Lexano.Game;

public sealed class TournamentJoinRequest : VersionedRequestBase
{
    // The backend spells this key so.
    [JsonPropertyName("EventType")] public int EventType;
}
