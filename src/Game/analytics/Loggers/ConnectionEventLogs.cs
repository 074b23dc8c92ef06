/*
 * Turns app-state and login signals into analytics events on the app-states page. A state's name
 * arrives with the signal and becomes the event name as it is. The first login completion is
 * raised again as a state, so it comes back through ConnectionTavrinoLog while the logger is
 * subscribed.
 */
namespace Lexano.Game;

/// <summary>
/// Reports the app's states (start, focus, quit, offline, online) and the first menu load. The run's first
/// login completion raises the "app_start" state, once.
/// </summary>
public sealed class ConnectionEventLogs : AnalyticsLogger
{
    public const string MenuLoadedName = "menu_loaded";

    private bool _appStartSent;

    public ConnectionEventLogs(EventSenderManager sender) : base(sender) { }

    public void SubscribeConnectionEvents()
    {
        SessionEvents.AppStateChanged += ConnectionTavrinoLog;
        LoginEvents.MenuFirstLoadCompleted += FirstLoadCompletedLog;
        LoginEvents.LoginCompleted += OnAppStart;
    }

    public void UnsubscribeConnectionEvents()
    {
        SessionEvents.AppStateChanged -= ConnectionTavrinoLog;
        LoginEvents.MenuFirstLoadCompleted -= FirstLoadCompletedLog;
        LoginEvents.LoginCompleted -= OnAppStart;
    }

    public void ConnectionTavrinoLog(string eventType) => SendOrQueue(LoggerPages.AppStates, eventType, new List<TavrinoCustomProperty>());

    public void FirstLoadCompletedLog(float durationInSeconds) =>
        SendOrQueue(LoggerPages.AppStates, MenuLoadedName, new List<TavrinoCustomProperty> { new("load_time", durationInSeconds) });

    public void OnAppStart()
    {
        if (_appStartSent) return;
        // Set before the raise, so another login completion, even one raised from inside a
        // handler, stops at the check above.
        _appStartSent = true;
        SessionEvents.AppStateChanged?.Invoke(SessionSystemConstants.AppStart);
    }
}
