using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The one way events leave the game: a sender per channel (platform log, analytics), each posting at once or
/// queueing while it cannot. Stamps every event with its channel's common fields, and forwards the engine's
/// errors, exceptions and assertions as platform log events (with secrets scrubbed out).
/// </summary>
public sealed class EventSenderManager : Service<EventSenderManager>
{
    public const string NotRegisteredMessage = "Event channel not registered.";
    public const string ApplicationLogModule = "ApplicationLogMessage";
    public const string ApplicationLogResponse = "AppEventLog";

    /// <summary>Engine errors forwarded per minute at most; an error raised every frame would fill the backlog.</summary>
    public const int ForwardLimitPerMinute = 30;

    /// <summary>The running manager; null before the start scene's services are initialised.</summary>
    public static EventSenderManager? Instance { get; private set; }

    private Dictionary<EventSendChannel, IEventSender> _eventSenders = new();
    private ConfigService? _configService;
    private HttpService? _httpService;
    private NetworkService? _networkService;
    private bool _listening;

    // Forwarding guards: an error written while a forwarded error is handled or posted is held back, so a
    // failing log post cannot feed itself.
    private bool _forwarding;
    private int _forwardsInFlight;
    private long _forwardWindowStart;
    private int _forwardsInWindow;
    private int _heldBack;

    public OvaltoEventSender PlatformSender { get; private set; } = null!;
    public TavrinoEventSender AnalyticsSender { get; private set; } = null!;

    public override void Init()
    {
        var locator = ServiceLocator.Instance;
        _configService = locator?.Get<ConfigService>();
        _httpService = locator?.Get<HttpService>();
        _networkService = locator?.Get<NetworkService>();
        _dependencies = new List<Service?> { _configService, _httpService, _networkService }.OfType<Service>().ToList();
        RegisterEventSenders();
        Log.MessageReceived += SendApplicationLog;
        _listening = true;
        Instance = this;
    }

    public override void Begin()
    {
        SetReady();
        foreach (var sender in _eventSenders.Values) sender.Init();
    }

    public override void Dispose()
    {
        foreach (var sender in _eventSenders.Values) sender.Dispose();
        StopListening();
        if (Instance == this) Instance = null;
        Destroy(gameObject);
    }

    // Services are not disposed on quit: what waits in memory goes to disk here.
    protected override void OnApplicationQuit()
    {
        PlatformSender.SaveQueueEventsAndClearQueue();
        AnalyticsSender.SaveQueueEventsAndClearQueue();
        StopListening();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopListening();
        if (Instance == this) Instance = null;
    }

    private void StopListening()
    {
        if (!_listening) return;
        Log.MessageReceived -= SendApplicationLog;
        _listening = false;
    }

    private void RegisterEventSenders()
    {
        PlatformSender = new OvaltoEventSender(_configService, _httpService, _networkService);
        AnalyticsSender = new TavrinoEventSender(_configService, _httpService, _networkService);
        _eventSenders = new Dictionary<EventSendChannel, IEventSender>
        {
            [EventSendChannel.OvaltoPlatform] = PlatformSender,
            [EventSendChannel.Tavrino] = AnalyticsSender,
        };
    }

    /// <summary>Stamps the event and hands it to its channel without waiting; the outcome is the sender's business.</summary>
    public void SendEvent(EventSendChannel channel, EventLogBase log)
    {
        var sender = SenderOf(channel);
        Stamp(log);
        sender.SendImmediate(log, false).Forget();
    }

    /// <summary>Stamps the event now and queues it for the next flush (an offline logger keeps the moment it happened).</summary>
    public void QueueEvent(EventSendChannel channel, EventLogBase log)
    {
        var sender = SenderOf(channel);
        Stamp(log);
        sender.QueueEvent(log);
    }

    public async Task<bool> SendEventAsync(EventSendChannel channel, EventLogBase log)
    {
        var sender = SenderOf(channel);
        Stamp(log);
        return await sender.SendImmediate(log, false);
    }

    public void SendEventMultiple(EventSendChannel channel, List<EventLogBase> logs)
    {
        var sender = SenderOf(channel);
        foreach (var log in logs) Stamp(log);
        sender.SendImmediate(logs, false).Forget();
    }

    public async Task<bool> SendEventMultipleAsync(EventSendChannel channel, List<EventLogBase> logs)
    {
        var sender = SenderOf(channel);
        foreach (var log in logs) Stamp(log);
        return await sender.SendImmediate(logs, false);
    }

    public void QueueEventMultiple(EventSendChannel channel, List<EventLogBase> logs)
    {
        var sender = SenderOf(channel);
        foreach (var log in logs) Stamp(log);
        sender.QueueEvent(logs);
    }

    /// <summary>
    /// Sends a platform log event through the running manager; nothing happens before it exists. The usual
    /// call of a service that reports a failure.
    /// </summary>
    public static void Report(OvaltoEventLogSeverity severity, string module, string functionName, string message,
        string? backendResponse = null, string? stackTrace = null)
    {
        var manager = Instance;
        if (manager == null) return;
        var log = new OvaltoPlatformEventBuilder()
            .SetSeverity(severity)
            .SetModule(module)
            .SetFunctionName(functionName)
            .SetLogMessage(message)
            .SetBackendResponse(backendResponse)
            .SetStackTrace(stackTrace)
            .Build();
        manager.SendEvent(EventSendChannel.OvaltoPlatform, log);
    }

    private IEventSender SenderOf(EventSendChannel channel) =>
        _eventSenders.TryGetValue(channel, out var sender) ? sender : throw new ArgumentException(NotRegisteredMessage);

    private void Stamp(EventLogBase log)
    {
        log.SetDefaultProperties(_configService);
        if (log is not OvaltoPlatformEvent platform) return;
        // Whatever a caller put in, no token, key or signature leaves the device.
        platform.LogMessage = SecretScrubber.Scrub(platform.LogMessage);
        platform.BackendResponse = SecretScrubber.Scrub(platform.BackendResponse);
        platform.StackTrace = SecretScrubber.Scrub(platform.StackTrace);
        foreach (var value in platform.CustomProperties.Values)
            if (value is { StringValue: not null }) value.StringValue = SecretScrubber.Scrub(value.StringValue);
    }

    /// <summary>The engine log's listener: errors and exceptions go out as Lethal, assertions as Info; the rest stays local.</summary>
    public void SendApplicationLog(string message, string stackTrace, LogType type)
    {
        OvaltoEventLogSeverity severity;
        switch (type)
        {
            case LogType.Warning:
            case LogType.Log:
                return;
            case LogType.Error:
            case LogType.Exception:
                severity = OvaltoEventLogSeverity.Lethal;
                break;
            default:
                severity = OvaltoEventLogSeverity.Info;
                break;
        }
        if (_forwarding || _forwardsInFlight > 0 || !TakeForwardBudget())
        {
            _heldBack++;
            return;
        }
        stackTrace ??= string.Empty;
        var blank = stackTrace.IndexOf(' ', StringComparison.Ordinal);
        var functionName = blank >= 1 ? stackTrace[..blank] : message;
        var log = new OvaltoPlatformEvent
        {
            Severity = severity,
            Module = ApplicationLogModule,
            FunctionName = SecretScrubber.Scrub(functionName),
            StackTrace = stackTrace,
            LogMessage = message ?? string.Empty,
            BackendResponse = ApplicationLogResponse,
        };
        _forwarding = true;
        try
        {
            Stamp(log);
            _forwardsInFlight++;
            Forward(log).Forget();
        }
        finally
        {
            _forwarding = false;
        }
    }

    private async Task Forward(OvaltoPlatformEvent log)
    {
        try { await PlatformSender.SendImmediate(log, false); }
        finally { _forwardsInFlight--; }
    }

    private bool TakeForwardBudget()
    {
        var now = TimeService.GetCurrentUtcEpochTimeInMilliseconds();
        if (now - _forwardWindowStart >= 60_000 || now < _forwardWindowStart)
        {
            var held = _heldBack;
            _forwardWindowStart = now;
            _forwardsInWindow = 0;
            _heldBack = 0;
            if (held > 0) Log.Warning($"{held} engine errors were not sent to the platform log.");
        }
        if (_forwardsInWindow >= ForwardLimitPerMinute) return false;
        _forwardsInWindow++;
        return true;
    }

    /// <summary>Forgets the running manager (a fresh process, for tests and tools).</summary>
    internal static void ForgetInstance() => Instance = null;
}
