using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lexano.Engine;

public enum NotificationStatus { Unavailable = -1, Unknown = 0, Scheduled = 1, Delivered = 2 }

public sealed record NotificationChannel(string Id, string Name, string Description, int Importance = 3);

/// <summary>A reminder for the player at a moment of wall time, optionally repeating.</summary>
public sealed class LocalNotification
{
    public int Id { get; set; }
    public string ChannelId { get; set; } = "default_channel";
    public string Title { get; set; } = "";
    public string Text { get; set; } = "";
    public string? SmallIcon { get; set; }
    public string? LargeIcon { get; set; }
    public bool ShowInForeground { get; set; }
    /// <summary>When it fires, UTC milliseconds since 1970.</summary>
    public long FireTimeUtcMs { get; set; }
    /// <summary>Repeat period in milliseconds; 0 fires once.</summary>
    public long RepeatIntervalMs { get; set; }
    public bool Delivered { get; set; }

    public LocalNotification Copy() => (LocalNotification)MemberwiseClone();
}

/// <summary>
/// Local notifications on the desktop: the schedule is kept in "notifications.json" of the data folder and shown
/// as log lines when scheduled, cancelled and delivered (the debug console lists <see cref="All"/>).
/// Times follow the current runtime's wall clock, so tests can move them.
/// </summary>
public static class LocalNotifications
{
    public const string FileName = "notifications.json";
    private static readonly object Gate = new();
    private static readonly Dictionary<string, NotificationChannel> Channels = new();
    private static List<LocalNotification>? _list;
    private static string? _loadedFrom;

    /// <summary>Whether the player allowed notifications. The desktop has no prompt: a request grants it unless a test says otherwise.</summary>
    public static bool PermissionGranted { get; set; }
    public static bool GrantOnRequest { get; set; } = true;

    public static event Action<LocalNotification>? NotificationDelivered;

    public static void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        lock (Gate) Channels[channel.Id] = channel;
    }

    public static NotificationChannel? GetChannel(string id)
    {
        lock (Gate) return Channels.GetValueOrDefault(id);
    }

    public static bool RequestPermission()
    {
        if (!PermissionGranted && GrantOnRequest) PermissionGranted = true;
        return PermissionGranted;
    }

    /// <summary>Schedules (or replaces, by id) a notification.</summary>
    public static void Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var copy = notification.Copy();
        copy.Delivered = false;
        lock (Gate)
        {
            var list = List();
            list.RemoveAll(n => n.Id == copy.Id);
            list.Add(copy);
            Save(list);
        }
        if (GetChannel(copy.ChannelId) == null) Log.Warning($"Notification {copy.Id} uses the unregistered channel {copy.ChannelId}");
        Log.Info($"Notification scheduled: {copy.Id} \"{copy.Title}\" at {FormatUtc(copy.FireTimeUtcMs)}{(PermissionGranted ? "" : " (not permitted: it will not show)")}");
    }

    public static void Cancel(int id)
    {
        lock (Gate)
        {
            var list = List();
            if (list.RemoveAll(n => n.Id == id) == 0) return;
            Save(list);
        }
        Log.Info($"Notification cancelled: {id}");
    }

    public static void CancelAll()
    {
        lock (Gate)
        {
            var list = List();
            if (list.Count == 0) return;
            list.Clear();
            Save(list);
        }
        Log.Info("Notifications cancelled: all");
    }

    public static NotificationStatus GetStatus(int id)
    {
        DeliverDue();
        lock (Gate)
        {
            var n = List().FirstOrDefault(x => x.Id == id);
            if (n == null) return NotificationStatus.Unknown;
            return n.Delivered ? NotificationStatus.Delivered : NotificationStatus.Scheduled;
        }
    }

    /// <summary>Every kept notification, scheduled or delivered.</summary>
    public static IReadOnlyList<LocalNotification> All
    {
        get { lock (Gate) return List().Select(n => n.Copy()).ToList(); }
    }

    /// <summary>Delivers what is due by the wall clock: a log line and the event; repeating ones move to their next time.</summary>
    public static void DeliverDue()
    {
        var now = Now();
        List<LocalNotification> due;
        lock (Gate)
        {
            if (_list == null && !File.Exists(FilePath)) return;
            var list = List();
            due = list.Where(n => !n.Delivered && n.FireTimeUtcMs <= now).ToList();
            if (due.Count == 0) return;
            foreach (var n in due)
            {
                if (n.RepeatIntervalMs > 0)
                {
                    var missed = (now - n.FireTimeUtcMs) / n.RepeatIntervalMs + 1;
                    n.FireTimeUtcMs += missed * n.RepeatIntervalMs;
                }
                else n.Delivered = true;
            }
            Save(list);
        }
        foreach (var n in due)
        {
            if (!PermissionGranted) continue;
            Log.Info($"Notification delivered: {n.Id} \"{n.Title}\": {n.Text}");
            var handlers = NotificationDelivered;
            try { handlers?.Invoke(n.Copy()); }
            catch (Exception e) { Log.Exception(e, "Notification listener"); }
        }
    }

    /// <summary>Delivery check for the frame loop: only once the game has touched notifications in this run.</summary>
    internal static void DeliverDueIfLoaded()
    {
        bool loaded;
        lock (Gate) loaded = _list != null;
        if (loaded) DeliverDue();
    }

    public static string FilePath => Path.Combine(AppPaths.PersistentDataPath, FileName);

    /// <summary>Reads the list of the current data folder again (after it changed).</summary>
    public static void Reload()
    {
        lock (Gate)
        {
            _list = null;
            _loadedFrom = null;
        }
    }

    private static long Now() => EngineRuntime.HasCurrent ? EngineRuntime.Current.Clock.UtcNowMilliseconds : DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    private static string FormatUtc(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss 'UTC'");

    private static List<LocalNotification> List()
    {
        var path = FilePath;
        if (_list != null && _loadedFrom == path) return _list;
        _loadedFrom = path;
        _list = new List<LocalNotification>();
        if (!File.Exists(path)) return _list;
        try
        {
            _list = JsonSerializer.Deserialize<List<LocalNotification>>(File.ReadAllText(path), JsonOptions) ?? new();
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            Log.Error($"The notification list {path} could not be read ({e.Message}); starting empty.");
        }
        return _list;
    }

    private static void Save(List<LocalNotification> list)
    {
        try { AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(list, JsonOptions)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"Could not write {FilePath}: {e.Message}"); }
    }

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };
}
