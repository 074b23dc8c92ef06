/*
 * Follows local notifications through their whole life: scheduling, cancelling, reloading the kept
 * list, delivery as a fake clock advances, repeating and clearing. LocalNotifications is static
 * and process-wide, so the test runs in the non-parallel collection, with temporary folders and a
 * log capture of its own.
 */
using Lexano.Engine.Tests.Support;
using Xunit;

namespace Lexano.Engine.Tests.Notifications;

[Collection(StaticStateCollection.Name)]
public class LocalNotificationsTests
{
    private static LocalNotification Reminder(int id, long at, long repeat = 0) => new()
    {
        Id = id, Title = "Daily gift", Text = "Your gift is waiting", FireTimeUtcMs = at, RepeatIntervalMs = repeat,
    };

    [Fact]
    public void Scheduled_notifications_are_kept_logged_and_delivered_by_the_wall_clock()
    {
        using var dirs = new TempFolders();
        using var log = new LogCapture();
        var rt = new TestRuntime();
        // All fire times are offsets from this fake clock, the same one that rt.Step advances.
        var now = rt.Clock.UtcNowMilliseconds;
        // Cleared first, so the request below cannot succeed merely because of an earlier grant.
        LocalNotifications.PermissionGranted = false;
        Assert.True(LocalNotifications.RequestPermission());
        LocalNotifications.RegisterChannel(new NotificationChannel("default_channel", "Default_Channel", "For Generic Notifications"));
        LocalNotifications.Schedule(Reminder(1, now + 60_000));
        // Scheduled after id 1 but due earlier, so the expected delivery order 2, 1 shows that
        // time decides. The interval is one day in milliseconds.
        LocalNotifications.Schedule(Reminder(2, now + 30_000, repeat: 86_400_000));
        LocalNotifications.Schedule(Reminder(3, now + 10_000));
        LocalNotifications.Cancel(3);
        Assert.Contains(log.Of(LogType.Log), m => m.StartsWith("Notification scheduled: 1 \"Daily gift\""));
        Assert.Contains(log.Of(LogType.Log), m => m == "Notification cancelled: 3");

        // A restart reads the kept list.
        LocalNotifications.Reload();
        Assert.Equal(new[] { 1, 2 }, LocalNotifications.All.Select(n => n.Id).OrderBy(i => i));
        Assert.Equal(NotificationStatus.Scheduled, LocalNotifications.GetStatus(1));
        Assert.Equal(NotificationStatus.Unknown, LocalNotifications.GetStatus(3));

        var delivered = new List<int>();
        void OnDelivered(LocalNotification n) => delivered.Add(n.Id);
        LocalNotifications.NotificationDelivered += OnDelivered;
        // 130 steps of 0.5 s cover 65 s, past both due times but far short of the next daily
        // repeat. The event is static, so the handler must be removed even when a step throws.
        try { rt.Step(130, 0.5f); }
        finally { LocalNotifications.NotificationDelivered -= OnDelivered; }
        Assert.Equal(new[] { 2, 1 }, delivered);
        Assert.Equal(NotificationStatus.Delivered, LocalNotifications.GetStatus(1));
        // The repeating one is scheduled again for the next day.
        Assert.Equal(NotificationStatus.Scheduled, LocalNotifications.GetStatus(2));
        // The next time is the planned time plus the interval, not the moment of delivery plus the
        // interval, so repeats do not drift.
        Assert.Equal(now + 30_000 + 86_400_000, LocalNotifications.All.Single(n => n.Id == 2).FireTimeUtcMs);
        Assert.Contains(log.Of(LogType.Log), m => m.StartsWith("Notification delivered: 1"));

        LocalNotifications.CancelAll();
        Assert.Empty(LocalNotifications.All);
    }
}
