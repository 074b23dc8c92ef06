/*
 * Turns a grant of currency into one analytics event. The raiser passes a list of entries,
 * MergeProps rewrites that list into the three properties to report, and the result is sent when
 * online or queued when offline. An empty grant ends both paths without an event.
 */
namespace Lexano.Game;

/// <summary>Reports coins gained, summed over the grant's entries, with where they came from.</summary>
public sealed class CurrencyGainedEventLogs : AnalyticsLogger
{
    public const string EventName = "currency_gained";
    public const string HardCurrencyAmountKey = "hard_currency_amount";
    public const string SoftCurrencyAmountKey = "soft_currency_amount";

    public CurrencyGainedEventLogs(EventSenderManager sender) : base(sender) { }

    public void SubscribeCurrencyGainedEvents() => GameEvents.CurrencyGainedForAnalytics += CurrencyGainedTavrinoLog;

    public void UnsubscribeCurrencyGainedEvents() => GameEvents.CurrencyGainedForAnalytics -= CurrencyGainedTavrinoLog;

    public void CurrencyGainedTavrinoLog(string eventType, List<TavrinoCustomProperty> currencyProps)
    {
        if (IsOffline)
        {
            QueueCurrencyGainedTavrinoLog(eventType, currencyProps);
            return;
        }
        if (!MergeProps(eventType, currencyProps)) return;
        Send(LoggerPages.Gameplay, EventName, currencyProps);
    }

    private void QueueCurrencyGainedTavrinoLog(string eventType, List<TavrinoCustomProperty> currencyProps)
    {
        if (!MergeProps(eventType, currencyProps)) return;
        Queue(LoggerPages.Gameplay, EventName, currencyProps);
    }

    /// <summary>Refills the raiser's list with the summed coins, no stars and the source; false (and nothing sent) for an empty grant.</summary>
    private static bool MergeProps(string eventType, List<TavrinoCustomProperty> currencyProps)
    {
        if (currencyProps.Count == 0) return false;
        // Entries with other keys are ignored: hard amounts of 50 and 20 beside any other entry
        // give 70. The sum has to be taken before the list is cleared.
        var hard = currencyProps.Where(p => p.key == HardCurrencyAmountKey).Sum(p => p.value.IntValue);
        // Emptied in place, so a handler of the same event that runs later sees the merged
        // properties and not the grant's entries.
        currencyProps.Clear();
        currencyProps.Add(new TavrinoCustomProperty(HardCurrencyAmountKey, hard));
        currencyProps.Add(new TavrinoCustomProperty(SoftCurrencyAmountKey, 0));
        currencyProps.Add(new TavrinoCustomProperty("source", eventType));
        return true;
    }
}
