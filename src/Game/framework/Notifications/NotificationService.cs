/*
 * Turns a tag into a configured notification and passes it to the platform controller that Begin
 * creates. Until Begin has run the controller is null, so scheduling, cancelling and access
 * requests do nothing and IsNotificationScheduled answers false. Pausing and resuming the app go
 * through the configured list and use the same calls by tag.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The gateway to the phone's notifications: schedules and cancels configured reminders by tag, also on pause and resume.</summary>
public sealed class NotificationService : Service<NotificationService>
{
    public GeneralNotificationSO notificationSo = GeneralNotificationSO.CreateDefault();
    private INotificationController? _notificationController;

    public GeneralNotificationSO NotificationSO => notificationSo;

    public override void Init()
    {
        // Localization becomes a dependency only if the locator can supply it at this point;
        // otherwise _dependencies keeps the value it had.
        var localization = ServiceLocator.Instance?.Get<LocalizationService>();
        if (localization != null) _dependencies = new List<Service> { localization };
    }

    public override void Begin()
    {
        _notificationController = new NotificationAndroid();
        _notificationController.Setup();
        SetReady();
    }

    public override void Dispose() { }

    public void SendNotification(string notificationTag) => SendNotification(GetNotificationFromTag(notificationTag));
    public void SendNotification(GeneralNotification notification) => _notificationController?.ScheduleNotification(notification);
    public void CancelNotification(string notificationTag) => CancelNotification(GetNotificationFromTag(notificationTag));
    public void CancelNotification(GeneralNotification notification) => _notificationController?.CancelSingleNotification(notification);
    public void CancelAllNotifications() => _notificationController?.CancelAllNotifications();
    public bool IsNotificationScheduled(GeneralNotification notification) => _notificationController?.IsNotificationScheduled(notification) ?? false;
    public Task AuthorizationRequest() => _notificationController?.RequestNotificationAccess() ?? Task.CompletedTask;

    public GeneralNotification GetNotificationFromTag(string notificationTag)
    {
        var found = notificationSo.GetNotificationByTag(notificationTag);
        if (found != null) return found;
        Log.Error("couldn't find notification with tag: " + notificationTag);
        // An unknown tag gives a placeholder carrying DontSendTag, not null, so callers need no
        // null check, but the string overloads still hand that placeholder to the controller.
        return new GeneralNotification { notificationTag = GeneralNotification.DontSendTag };
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (_notificationController == null) return;
        // The loop runs over a copy, so changing the list meanwhile can't break it. An entry with
        // both flags is scheduled on pause and cancelled on resume.
        foreach (var n in notificationSo.notifications.ToList())
        {
            if (paused && n.startAtQuit) SendNotification(n.notificationTag);
            else if (!paused && n.cancelAtEnter) CancelNotification(n.notificationTag);
        }
    }
}
