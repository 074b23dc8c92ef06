namespace Lexano.Game;

/// <summary>
/// The platform log channel: one signed post per event while online, the queue while offline or without a
/// platform address. An event whose post could not get through waits in the queue too.
/// </summary>
public sealed class OvaltoEventSender : QueuedEventSender<OvaltoPlatformEvent, QueuedOvaltoEventData>
{
    public const string SinglePath = "/log/internal";
    public const string MultiPath = "/log/internal/multi";

    private readonly string _logServiceBasePath = "/api/log-analytics";

    public OvaltoEventSender(ConfigService? configService, HttpService? httpService, NetworkService? netService)
        : base(configService, httpService, netService) { }

    protected override string ChannelName => "Ovalto";
    protected override RequestTarget Target => RequestTarget.GamesBackendPlatform;

    public override async Task<bool> SendImmediate(EventLogBase eventLog, bool isFlushing)
    {
        if (eventLog is not OvaltoPlatformEvent platformEvent) return false;
        if (CannotPost)
        {
            if (!isFlushing) QueueEvent(platformEvent);
            return false;
        }
        var result = await _httpService!.PostAsyncWithoutToken<EmptyResponse>(_logServiceBasePath + SinglePath, platformEvent, PostTimeout, Target);
        if (!result.Success && !isFlushing && WorthRetrying(result)) QueueEvent(platformEvent);
        return result.Success;
    }

    public override async Task<bool> SendImmediate(IEnumerable<EventLogBase> eventLogs, bool isFlushing)
    {
        var copy = eventLogs.OfType<OvaltoPlatformEvent>().ToArray();
        if (copy.Length == 0) return true;
        if (CannotPost)
        {
            if (!isFlushing) Append(copy);
            return false;
        }
        var body = new MultipleEventLogBody { Events = copy };
        var result = await _httpService!.PostAsyncWithoutToken<EmptyResponse>(_logServiceBasePath + MultiPath, body, PostTimeout, Target);
        if (!result.Success && !isFlushing && WorthRetrying(result)) Append(copy);
        return result.Success;
    }

    public override void QueueEvent(EventLogBase eventLog)
    {
        if (eventLog is OvaltoPlatformEvent platformEvent) Append(new[] { platformEvent });
    }

    public override void QueueEvent(IEnumerable<EventLogBase> eventLogs)
    {
        Append(eventLogs.OfType<OvaltoPlatformEvent>());
        CheckQueueFlush();
    }

    // No connection, a time-out, a server fault or an unreadable reply may pass; a refusal (4xx, or an envelope
    // saying no) would only fail the same way again and hold up every batch it sits in.
    private static bool WorthRetrying(HttpResultDto<EmptyResponse> result) =>
        result.UwrResult == TransportResult.ConnectionError || result.Unreadable || result.StatusCode is null or >= 500;
}
