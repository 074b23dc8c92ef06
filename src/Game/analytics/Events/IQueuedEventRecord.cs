namespace Lexano.Game;

/// <summary>A saved record holding one channel's unsent events.</summary>
public interface IQueuedEventRecord<TEvent>
{
    List<TEvent> SavedEvents { get; set; }
}
