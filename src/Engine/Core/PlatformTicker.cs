namespace Lexano.Engine;

/// <summary>Once-a-frame upkeep of the process-wide services: audio streaming, and notification delivery about once a second.</summary>
internal sealed class PlatformTicker : IFrameSystem
{
    private double _nextNotificationCheck;

    public int Order => 2000;

    public void Tick(EngineRuntime runtime)
    {
        Audio.Update();
        if (runtime.Time.unscaledTime < _nextNotificationCheck) return;
        _nextNotificationCheck = runtime.Time.unscaledTime + 1.0;
        LocalNotifications.DeliverDueIfLoaded();
    }
}
