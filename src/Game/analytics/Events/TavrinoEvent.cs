using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>The body of every analytics post, one event or many: {"event_logs": [...]}.</summary>
public sealed class TavrinoEvent
{
    [JsonPropertyName("event_logs")] public List<TavrinoEventBody> EventLogs = new();
}
