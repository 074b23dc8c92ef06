/*
 * Builds the list of reminders and finds one by its tag for NotificationManager. CreateDefault
 * makes the repeating ones through Daily and writes the welcome pack out without a repeat
 * interval. No fire time is set here, so SetInvokeTime must run on an entry before it is
 * scheduled.
 */
namespace Lexano.Game;

/// <summary>The configured reminders of the game.</summary>
public sealed class GeneralNotificationSO
{
    public List<GeneralNotification> notifications = new();

    public List<GeneralNotification> Notifications => notifications;

    /// <summary>
    /// Matches the tag exactly and returns the list's own entry, so a fire time set on it stays
    /// there; null when no tag matches.
    /// </summary>
    public GeneralNotification? GetNotificationByTag(string tag) => notifications.FirstOrDefault(n => n.notificationTag == tag);

    /// <summary>The game's four reminders.</summary>
    public static GeneralNotificationSO CreateDefault() => new()
    {
        notifications =
        {
            Daily(1, NotificationIds.DailyNotificationId, "notif_daily", new ScheduleDate(19, 0, 0, false, true)),
            Daily(2, NotificationIds.DailyGiftNotificationId, "notif_daily_gift", new ScheduleDate(10, 0, 0, false, true)),
            Daily(3, NotificationIds.DailyPuzzleNotificationId, "notif_daily_puzzle", new ScheduleDate(12, 0, 0, false, true)),
            new GeneralNotification
            {
                id = 4,
                notificationTag = NotificationIds.WelcomePackNotificationId,
                title = "notif_welcome_pack_title",
                text = "notif_welcome_pack_text",
                scheduleDate = new ScheduleDate(18, 0, 0, false, false),
            },
        },
    };

    /// <summary>
    /// The keys prefix yields both text keys: "notif_daily" gives "notif_daily_title" and
    /// "notif_daily_text".
    /// </summary>
    private static GeneralNotification Daily(int id, string tag, string keys, ScheduleDate date) => new()
    {
        id = id,
        notificationTag = tag,
        title = keys + "_title",
        text = keys + "_text",
        scheduleDate = date,
        repeatInterval = new RepeatInterval(1, 0, 0),
    };
}
