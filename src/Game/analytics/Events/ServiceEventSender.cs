namespace Lexano.Game;

/// <summary>
/// Base of the analytics loggers: the manager to send through and the network service, so a logger can
/// queue its events while the device is offline.
/// </summary>
public abstract class ServiceEventSender
{
    protected readonly EventSenderManager eventSender;
    protected readonly NetworkService? networkService;

    protected ServiceEventSender(EventSenderManager sender)
    {
        eventSender = sender;
        networkService = ServiceLocator.Instance?.Get<NetworkService>();
    }

    public abstract Task<bool> SendOvaltoLogAsync(string functionName, OvaltoEventLogSeverity severity, string backendResponse,
        string logMessage, string stackTrace, Dictionary<string, CustomPropertyValue> customProperties);

    public abstract void SendOvaltoLog(string functionName, OvaltoEventLogSeverity severity, string backendResponse,
        string logMessage, string stackTrace, Dictionary<string, CustomPropertyValue> customProperties);

    public abstract Task<bool> TavrinoLogAsync(string page, string eventName, Dictionary<string, CustomPropertyValue> customProperties);

    /// <summary>Sends one analytics event on the page with the given properties (none: an empty list).</summary>
    public void TavrinoLog(string page, string eventName, List<TavrinoCustomProperty>? customProperties = null)
    {
        var log = new TavrinoEventBody { Page = page, EventName = eventName, CustomProperties = customProperties ?? new List<TavrinoCustomProperty>() };
        eventSender.SendEvent(EventSendChannel.Tavrino, log);
    }
}
