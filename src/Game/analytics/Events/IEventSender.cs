namespace Lexano.Game;

/// <summary>
/// One channel's sender. A send gives true when the post succeeded or there was nothing to post, false when
/// it failed or the event went to the queue instead; <c>isFlushing</c> is true only when a flush calls.
/// </summary>
public interface IEventSender
{
    void Init();
    Task<bool> SendImmediate(EventLogBase eventLog, bool isFlushing);
    Task<bool> SendImmediate(IEnumerable<EventLogBase> eventLogs, bool isFlushing);
    void QueueEvent(EventLogBase eventLog);
    void QueueEvent(IEnumerable<EventLogBase> eventLogs);
    Task FlushQueue();
    void Dispose();
}
