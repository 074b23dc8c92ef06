using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// What both channel senders share: the in-memory queue of at most 100 events, the spill of that queue into
/// the channel's saved record (at the limit, on pause, on disposal, on quit), and the flush that posts the
/// saved record in batches of 100 and the queue in one post once the network is there.
/// </summary>
public abstract class QueuedEventSender<TEvent, TRecord> : IEventSender
    where TEvent : EventLogBase
    where TRecord : Saveable<TRecord>, IQueuedEventRecord<TEvent>, new()
{
    public const int QueueLimit = 100;
    public const int BatchSize = 100;
    public const int PostTimeout = 15;

    /// <summary>
    /// The most events the saved record keeps; the oldest go first. A build that never reaches a backend
    /// (the shipped offline build) would otherwise grow the file for ever.
    /// </summary>
    public static int SavedEventLimit { get; set; } = 2000;

    protected readonly int _queueLimit = QueueLimit;
    protected readonly List<TEvent> _queuedEvents = new();
    protected readonly ConfigService? _configService;
    protected readonly HttpService? _httpService;
    protected readonly NetworkService? _networkService;

    private bool _subscribed;
    private bool _savedFlushRunning;
    private bool _queueFlushRunning;

    protected QueuedEventSender(ConfigService? configService, HttpService? httpService, NetworkService? networkService)
    {
        _configService = configService;
        _httpService = httpService;
        _networkService = networkService;
    }

    /// <summary>The in-memory queue, oldest first.</summary>
    public IReadOnlyList<TEvent> QueuedEvents => _queuedEvents;

    /// <summary>The saved record's events, oldest first.</summary>
    public static List<TEvent> SavedEvents => Saveable<TRecord>.Data.SavedEvents;

    /// <summary>The name in the flush log lines ("Tavrino", "Ovalto").</summary>
    protected abstract string ChannelName { get; }

    protected abstract RequestTarget Target { get; }

    /// <summary>Offline, or no address for this channel (a player's build): posting cannot work, events wait.</summary>
    protected bool CannotPost => _httpService == null || _networkService == null || _networkService.IsOfflineMode || !HasAddress;

    protected bool HasAddress => !string.IsNullOrWhiteSpace(Target switch
    {
        RequestTarget.Tavrino => ConfigValue(_configService, c => c.GetTavrinoEndpoint(0)),
        RequestTarget.GamesBackendPlatform => ConfigValue(_configService, c => c.GetBackendPlatformEndpoint(0)),
        _ => ConfigValue(_configService, c => c.GetServerEndpoint(0)),
    });

    /// <summary>A configured value, or null while the configuration has not filled its lists yet (events sent at start-up).</summary>
    internal static string? ConfigValue(ConfigService? config, Func<ConfigService, string> read)
    {
        if (config == null) return null;
        try { return read(config); }
        catch (ArgumentOutOfRangeException) { return null; }
    }

    public void Init()
    {
        CheckQueueFlush();
        if (_subscribed) return;
        NetworkService.NetworkStateChanged += FlushQueueListener;
        SaveEvents.ApplicationPaused += SaveQueueEventsAndClearQueue;
        _subscribed = true;
    }

    public void Dispose()
    {
        if (_subscribed)
        {
            NetworkService.NetworkStateChanged -= FlushQueueListener;
            SaveEvents.ApplicationPaused -= SaveQueueEventsAndClearQueue;
            _subscribed = false;
        }
        SaveQueueEventsAndClearQueue();
        CheckQueueFlush();
        _queuedEvents.Clear();
    }

    public abstract Task<bool> SendImmediate(EventLogBase eventLog, bool isFlushing);
    public abstract Task<bool> SendImmediate(IEnumerable<EventLogBase> eventLogs, bool isFlushing);
    public abstract void QueueEvent(EventLogBase eventLog);
    public abstract void QueueEvent(IEnumerable<EventLogBase> eventLogs);

    /// <summary>Starts a flush when online and anything waits.</summary>
    public void CheckQueueFlush()
    {
        if (CannotPost) return;
        if (_queuedEvents.Count > 0 || SavedEvents.Count > 0) FlushQueue().Forget();
    }

    public void FlushQueueListener(NetworkState state)
    {
        if (state != NetworkState.Offline) CheckQueueFlush();
    }

    /// <summary>Appends the queue to the saved record, writes it (also when the queue was empty) and empties the queue.</summary>
    public void SaveQueueEventsAndClearQueue()
    {
        var saved = SavedEvents;
        saved.AddRange(_queuedEvents);
        var over = saved.Count - SavedEventLimit;
        if (over > 0)
        {
            saved.RemoveRange(0, over);
            Log.Warning($"{ChannelName} event backlog is full: the {over} oldest events were dropped.");
        }
        Saveable<TRecord>.Data.Save();
        _queuedEvents.Clear();
    }

    /// <summary>Starts the saved record's flush, then posts the queue as one list; only what was posted leaves.</summary>
    public async Task FlushQueue()
    {
        try
        {
            if (!_savedFlushRunning) FlushSavedEventsQueue().Forget();
            // One queue post at a time: a second would post the same events again.
            if (_queueFlushRunning || _queuedEvents.Count == 0) return;
            var posting = _queuedEvents.ToList();
            bool posted;
            _queueFlushRunning = true;
            try { posted = await SendImmediate(posting, true); }
            finally { _queueFlushRunning = false; }
            if (posted) RemovePosted(posting);
        }
        catch (Exception e)
        {
            Log.Exception(e, GetType().Name + ".FlushQueue");
        }
    }

    /// <summary>Posts the saved record in batches of 100, one after another; a failed batch stays for the next flush.</summary>
    public async Task FlushSavedEventsQueue()
    {
        if (_savedFlushRunning) return;
        _savedFlushRunning = true;
        try
        {
            var copy = SavedEvents.ToList();
            Log.Info($"Flush {ChannelName} Saved Event Queue. Queued item count is {copy.Count}");
            var batches = (copy.Count + BatchSize - 1) / BatchSize;
            var sent = new HashSet<TEvent>(ReferenceEqualityComparer.Instance);
            for (var i = 0; i < batches; i++)
            {
                var batch = copy.GetRange(i * BatchSize, Math.Min(BatchSize, copy.Count - i * BatchSize));
                if (await SendImmediate(batch, true))
                {
                    Log.Info($"Flush {ChannelName} Saved Event Queue. Batch {i + 1} is sent successfully. Batch contains {batch.Count} elements.");
                    sent.UnionWith(batch);
                }
                else
                {
                    Log.Info($"Flush {ChannelName} Saved Event Queue. Batch {i + 1} is failed. Batch contains {batch.Count} elements.");
                }
            }
            // Events spilled in while the batches were out stay.
            var saved = SavedEvents;
            saved.RemoveAll(sent.Contains);
            Log.Info($"Flush {ChannelName} Saved Event Queue completed. Remaining items in file: {saved.Count}");
            Saveable<TRecord>.Data.Save();
        }
        catch (Exception e)
        {
            Log.Exception(e, GetType().Name + ".FlushSavedEventsQueue");
        }
        finally
        {
            _savedFlushRunning = false;
        }
    }

    /// <summary>Adds to the queue; a queue that reaches the limit goes to the saved record.</summary>
    protected void Append(IEnumerable<TEvent> events)
    {
        _queuedEvents.AddRange(events);
        if (_queuedEvents.Count >= _queueLimit) SaveQueueEventsAndClearQueue();
    }

    // A pause may have spilled posted events into the saved record meanwhile: they leave it too.
    private void RemovePosted(List<TEvent> posted)
    {
        var set = new HashSet<TEvent>(posted, ReferenceEqualityComparer.Instance);
        var left = _queuedEvents.RemoveAll(set.Contains);
        if (left == posted.Count) return;
        if (SavedEvents.RemoveAll(set.Contains) > 0) Saveable<TRecord>.Data.Save();
    }
}
