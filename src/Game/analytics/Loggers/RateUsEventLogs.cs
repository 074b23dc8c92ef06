/*
 * Turns the rate-us counters into one analytics event, sent or queued by SendOrQueue.
 */
namespace Lexano.Game;

/// <summary>Reports the rate-us popup's counters.</summary>
public sealed class RateUsEventLogs : AnalyticsLogger
{
    public const string EventName = "rate_us";

    public RateUsEventLogs(EventSenderManager sender) : base(sender) { }

    public void SubscribeRateUsEvents() => GameEvents.RateUsEvent += RateUsTavrinoLog;

    public void UnsubscribeRateUsEvents() => GameEvents.RateUsEvent -= RateUsTavrinoLog;

    /// <summary>
    /// A counter missing from the map is reported as 0, so the event has the same four properties
    /// each time. Other keys in the map are left out.
    /// </summary>
    public void RateUsTavrinoLog(Dictionary<string, int> data) => SendOrQueue(LoggerPages.App, EventName, new List<TavrinoCustomProperty>
    {
        new("rate_us_impression", data.GetValueOrDefault("impression")),
        new("rate_us_close", data.GetValueOrDefault("close")),
        new("rate_us_star", data.GetValueOrDefault("star")),
        new("rate_us_clicked", data.GetValueOrDefault("clicked")),
    });
}
