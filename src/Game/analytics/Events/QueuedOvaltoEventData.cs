using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Platform log events waiting for the network, kept across runs.</summary>
[SaveKey("EventLogSendingSystems.QueuedOvaltoEventData")]
public sealed class QueuedOvaltoEventData : Saveable<QueuedOvaltoEventData>, IQueuedEventRecord<OvaltoPlatformEvent>
{
    [JsonPropertyName("queued_ovalto_events")] public List<OvaltoPlatformEvent> savedEvents = new();

    [JsonIgnore] public List<OvaltoPlatformEvent> SavedEvents { get => savedEvents ??= new(); set => savedEvents = value; }
}
