namespace Lexano.Game;

/// <summary>Reports power-up tokens granted: one amount per power-up, zero for those not in the grant.</summary>
public sealed class PowerUpGainedEventLogs : AnalyticsLogger
{
    public const string EventName = "power_up_gained";

    public PowerUpGainedEventLogs(EventSenderManager sender) : base(sender) { }

    public void SubscribePowerUpGainedEvents() => GameEvents.PowerUpGainedForAnalytics += PowerUpGainedTavrinoLog;

    public void UnsubscribePowerUpGainedEvents() => GameEvents.PowerUpGainedForAnalytics -= PowerUpGainedTavrinoLog;

    public void PowerUpGainedTavrinoLog(string eventType, Dictionary<string, int> powerupPropsDict)
    {
        if (IsOffline)
        {
            QueuePowerUpGainedTavrinoLog(eventType, powerupPropsDict);
            return;
        }
        if (MergeProps(eventType, powerupPropsDict) is { } properties) Send(LoggerPages.Gameplay, EventName, properties);
    }

    private void QueuePowerUpGainedTavrinoLog(string eventType, Dictionary<string, int> powerupPropsDict)
    {
        if (MergeProps(eventType, powerupPropsDict) is { } properties) Queue(LoggerPages.Gameplay, EventName, properties);
    }

    /// <summary>The grant without the remove-ads token (taken out of the raiser's map too); null when nothing else is left.</summary>
    private static List<TavrinoCustomProperty>? MergeProps(string eventType, Dictionary<string, int> powerupPropsDict)
    {
        powerupPropsDict.Remove(Constants.NoAdsToken);
        if (powerupPropsDict.Count == 0) return null;
        var properties = Constants.PowerUpKeys.Select(id => new TavrinoCustomProperty(id, powerupPropsDict.GetValueOrDefault(id))).ToList();
        properties.Add(new TavrinoCustomProperty("source", eventType));
        return properties;
    }
}
