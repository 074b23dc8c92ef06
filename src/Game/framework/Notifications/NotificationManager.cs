/*
 * Schedules reminders by tag and keeps a stored flag for each automatic one so that later starts
 * do not repeat it. Begin runs the start-up checks, while a completed level can schedule the daily
 * puzzle reminder during play. Both paths test and set the same puzzle flag, so whichever comes
 * first wins. Init must run before either, since it finds the configuration and the services they
 * use.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Decides which reminders to schedule, once per install (the daily gift and daily puzzle ones again
/// after a change of time zone), and remembers it in stored preferences.
/// </summary>
public sealed class NotificationManager : Service<NotificationManager>
{
    public const string TimeZoneKey = "time_zone";
    public const int DailyPuzzleLevel = 14;
    public const int TimeZoneChangeWaitMs = 2000;

    public GeneralNotificationSO? notificationConfig;
    private PlayerPrefService? _playerPrefService;
    private NotificationService? _notificationService;

    public override void Init()
    {
        _playerPrefService = ServiceLocator.Instance?.Get<PlayerPrefService>();
        _notificationService = ServiceLocator.Instance?.Get<NotificationService>();
        // A configuration assigned beforehand is kept; the service's own is only the default.
        notificationConfig ??= _notificationService?.NotificationSO;
        if (_notificationService != null) _dependencies = new List<Service> { _notificationService };
        GameEvents.LevelCompleted += OnLevelCompleted;
    }

    public override void Begin() => RunChecks().Forget();

    /// <summary>
    /// The event would otherwise keep calling, and holding on to, a disposed manager.
    /// </summary>
    public override void Dispose() => GameEvents.LevelCompleted -= OnLevelCompleted;

    /// <summary>
    /// Without a specific time the configured one stands; with one, only its hour, minute and
    /// second are used. An unknown tag does nothing.
    /// </summary>
    public void ScheduleNotification(string notificationTag, DateTime specificTime = default)
    {
        var entry = notificationConfig?.GetNotificationByTag(notificationTag);
        if (entry == null) return;
        entry.SetInvokeTime(specificTime);
        Log.Info("-- NotificationManager.ScheduleNotification: " + notificationTag);
        _notificationService?.SendNotification(entry);
    }

    public void CancelNotification(string notificationTag)
    {
        var entry = notificationConfig?.GetNotificationByTag(notificationTag);
        if (entry != null) _notificationService?.CancelNotification(entry);
    }

    private async Task RunChecks()
    {
        if (GetFlag(NotificationPrefKeys.DailyNotifKey) == 0)
        {
            ScheduleNotification(NotificationIds.DailyNotificationId);
            SetFlag(NotificationPrefKeys.DailyNotifKey);
        }

        // Null marks a first run, which must not count as a change of zone.
        var stored = Prefs.HasKey(TimeZoneKey) ? Prefs.GetString(TimeZoneKey) : null;
        var current = WallClock.Current.LocalTimeZone.DisplayName;
        // Stored before the comparison acts, so the next start compares against this zone and does
        // not reschedule again.
        Prefs.SetString(TimeZoneKey, current);
        Prefs.Save();
        if (stored != null && stored != current)
        {
            CancelNotification(NotificationIds.DailyPuzzleNotificationId);
            CancelNotification(NotificationIds.DailyGiftNotificationId);
            // Clearing both flags is what lets the checks below schedule these reminders anew, at
            // fire times worked out in the new zone.
            DeleteFlag(NotificationPrefKeys.DailyGiftNotifKey);
            DeleteFlag(NotificationPrefKeys.DailyPuzzleNotifKey);
            await EngineTasks.DelayMs(TimeZoneChangeWaitMs, ignoreTimeScale: true);
        }

        if (GetFlag(NotificationPrefKeys.DailyGiftNotifKey) == 0)
        {
            ScheduleNotification(NotificationIds.DailyGiftNotificationId);
            SetFlag(NotificationPrefKeys.DailyGiftNotifKey);
        }
        // True from level 14 on, which catches players already past the single level that
        // OnLevelCompleted reacts to.
        if (UserData.Data.currentLevel > DailyPuzzleLevel - 1 && GetFlag(NotificationPrefKeys.DailyPuzzleNotifKey) == 0)
        {
            ScheduleNotification(NotificationIds.DailyPuzzleNotificationId);
            SetFlag(NotificationPrefKeys.DailyPuzzleNotifKey);
        }
    }

    private void OnLevelCompleted()
    {
        // Only an exact 14 passes; a later level is left to the check at the next start.
        if (UserData.Data.currentLevel != DailyPuzzleLevel || GetFlag(NotificationPrefKeys.DailyPuzzleNotifKey) != 0) return;
        ScheduleNotification(NotificationIds.DailyPuzzleNotificationId);
        SetFlag(NotificationPrefKeys.DailyPuzzleNotifKey);
    }

    /// <summary>
    /// Reads the preference service, or Prefs when there is none. The set and delete helpers choose
    /// the same way, so a flag is read back from where it was written; an absent flag reads 0.
    /// </summary>
    private int GetFlag(string key) => _playerPrefService?.GetPlayerPref(key, 0) ?? Prefs.GetInt(key);

    private void SetFlag(string key)
    {
        if (_playerPrefService != null) _playerPrefService.SetPlayerPref(key, 1);
        else Prefs.SetInt(key, 1);
        Prefs.Save();
    }

    private void DeleteFlag(string key)
    {
        if (_playerPrefService != null) _playerPrefService.DeletePlayerPref(key);
        else Prefs.DeleteKey(key);
    }
}
