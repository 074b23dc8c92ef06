/*
 * Turns a GeneralNotification into the engine's LocalNotification and passes schedule, cancel and
 * status calls on by the entry's id. Setup belongs before scheduling, as it registers the channel
 * and finds the localisation service. The entry's invokeTime must already be fixed, because
 * scheduling only converts it.
 */
using System.Globalization;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The notification controller over the engine's local notifications.</summary>
public sealed class NotificationAndroid : INotificationController
{
    public const string PermissionName = "android.permission.POST_NOTIFICATIONS";
    public static readonly NotificationChannel DefaultChannel = new("default_channel", "Default_Channel", "For Generic Notifications", 3);

    private NotificationChannel? _channel;
    private LocalizationService? _localizationService;

    public void Setup()
    {
        _localizationService = ServiceLocator.Instance?.Get<LocalizationService>();
        _channel = DefaultChannel;
        LocalNotifications.RegisterChannel(_channel);
        if (!LocalNotifications.PermissionGranted) LocalNotifications.RequestPermission();
    }

    public void ScheduleNotification(GeneralNotification entry)
    {
        // An entry with this tag is dropped before any conversion; cancelling skips it in the same
        // way.
        if (entry.notificationTag == GeneralNotification.DontSendTag) return;
        // Converts device-local time to UTC: 19:00 in a zone three hours ahead becomes 16:00 UTC.
        var fireUtc = entry.InvokeTimeUtcMs(WallClock.Current.LocalTimeZone);
        // Title and text are looked up now, in whichever language is loaded. The repeat interval
        // is 0 unless isRepeating is set, whatever repeatInterval holds.
        var notification = new LocalNotification
        {
            Id = entry.id,
            ChannelId = (_channel ?? DefaultChannel).Id,
            Title = Localize(entry.title),
            Text = Localize(entry.text),
            SmallIcon = entry.smallIconName,
            LargeIcon = entry.largeIconName,
            ShowInForeground = entry.showOnForeground,
            FireTimeUtcMs = fireUtc,
            RepeatIntervalMs = entry.scheduleDate.isRepeating ? (long)entry.repeatInterval.ToTimeSpan().TotalMilliseconds : 0,
        };
        Log.Info("Android Schedule Notif: " + entry.notificationTag + ". Fire Time: "
                 + DateTimeOffset.FromUnixTimeMilliseconds(fireUtc).UtcDateTime.ToString("u", CultureInfo.InvariantCulture));
        LocalNotifications.Schedule(notification);
        Log.Info("Scheduled Android notification");
    }

    public void CancelAllNotifications() => LocalNotifications.CancelAll();

    public void CancelSingleNotification(GeneralNotification entry)
    {
        if (entry.notificationTag == GeneralNotification.DontSendTag) return;
        LocalNotifications.Cancel(entry.id);
        Log.Info("Canceled Android Notification: " + entry.notificationTag);
    }

    public Task RequestNotificationAccess()
    {
        if (!LocalNotifications.PermissionGranted) LocalNotifications.RequestPermission();
        // The task is already complete, so awaiting it does not tell whether permission was
        // granted.
        return Task.CompletedTask;
    }

    public bool IsNotificationScheduled(GeneralNotification entry)
    {
        var status = LocalNotifications.GetStatus(entry.id);
        Log.Info(string.Format("Android Notification status for {0}: {1}", entry.notificationTag, status));
        // Delivered counts too, so a reminder that has already fired still answers true.
        return status is NotificationStatus.Scheduled or NotificationStatus.Delivered;
    }

    /// <summary>
    /// The fallback covers a missing service; the service itself returns the key for missing or
    /// empty text.
    /// </summary>
    private string Localize(string key) => _localizationService?.GetLocalizedText(key) ?? key;
}
