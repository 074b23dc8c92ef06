/*
 * Holds the saved backlog that TavrinoEventSender spills into and flushes, oldest first.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Analytics events waiting for the network, kept across runs.</summary>
[SaveKey("SaveSystem.QueuedTavrinoEventData")]
public sealed class QueuedTavrinoEventData : Saveable<QueuedTavrinoEventData>, IQueuedEventRecord<TavrinoEventBody>
{
    [JsonPropertyName("queued_tavrino_events")] public List<TavrinoEventBody> savedEvents = new();

    /// <summary>
    /// A null list, as from a JSON null, is replaced on read.
    /// </summary>
    [JsonIgnore] public List<TavrinoEventBody> SavedEvents { get => savedEvents ??= new(); set => savedEvents = value; }
}
