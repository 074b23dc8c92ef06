namespace Lexano.Game;

/// <summary>
/// What every analytics logger shares: the event goes out at once while online and into the analytics
/// channel's queue while offline, so it keeps the moment it happened; the common properties are appended
/// exactly once either way. The platform-log operations of the base are not for loggers.
/// </summary>
public abstract class AnalyticsLogger : ServiceEventSender
{
    protected AnalyticsLogger(EventSenderManager sender) : base(sender) { }

    protected bool IsOffline => networkService?.IsOfflineMode == true;

    /// <summary>Sends the event with its own properties and the common ones (online 1).</summary>
    protected void Send(string page, string eventName, List<TavrinoCustomProperty> properties) =>
        TavrinoLog(page, eventName, TavrinoCommonProperties.AddCommonProperties(properties, true));

    /// <summary>Queues the event with its own properties and the common ones (online 0); the next flush posts it.</summary>
    protected void Queue(string page, string eventName, List<TavrinoCustomProperty> properties)
    {
        var log = new TavrinoEventBody
        {
            Page = page,
            EventName = eventName,
            CustomProperties = TavrinoCommonProperties.AddCommonProperties(properties, false),
        };
        eventSender.QueueEvent(EventSendChannel.Tavrino, log);
    }

    /// <summary>Sends while online, queues while offline.</summary>
    protected void SendOrQueue(string page, string eventName, List<TavrinoCustomProperty> properties)
    {
        if (IsOffline) Queue(page, eventName, properties);
        else Send(page, eventName, properties);
    }

    public override Task<bool> SendOvaltoLogAsync(string functionName, OvaltoEventLogSeverity severity, string backendResponse,
        string logMessage, string stackTrace, Dictionary<string, CustomPropertyValue> customProperties) => throw new NotImplementedException();

    public override void SendOvaltoLog(string functionName, OvaltoEventLogSeverity severity, string backendResponse,
        string logMessage, string stackTrace, Dictionary<string, CustomPropertyValue> customProperties) => throw new NotImplementedException();

    public override Task<bool> TavrinoLogAsync(string page, string eventName, Dictionary<string, CustomPropertyValue> customProperties) =>
        throw new NotImplementedException();
}
