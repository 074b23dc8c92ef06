using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Base of the events of both channels: who and when, stamped just before the event is sent or queued.</summary>
public abstract class EventLogBase
{
    [JsonPropertyName("user_id")] public string? UserId;
    [JsonPropertyName("event_time")] public long EventTime;

    /// <summary>Fills the channel's common fields (identity, time, version).</summary>
    public abstract void SetDefaultProperties(ConfigService? configService);
}
