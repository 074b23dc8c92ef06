using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>The body of a many-event platform log post: {"events": [...]}.</summary>
public sealed class MultipleEventLogBody
{
    [JsonPropertyName("events")] public OvaltoPlatformEvent[] Events = Array.Empty<OvaltoPlatformEvent>();
}
