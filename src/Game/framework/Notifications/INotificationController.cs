namespace Lexano.Game;

/// <summary>The phone's notification system as the game uses it.</summary>
public interface INotificationController
{
    void Setup();
    void ScheduleNotification(GeneralNotification notification);
    void CancelAllNotifications();
    void CancelSingleNotification(GeneralNotification notification);
    Task RequestNotificationAccess();
    bool IsNotificationScheduled(GeneralNotification notification);
}
