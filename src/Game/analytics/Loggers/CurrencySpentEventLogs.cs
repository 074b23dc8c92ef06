/*
 * Turns a coin spend into one analytics event, sent when online and queued when offline. A spend
 * of zero is dropped on both paths.
 */
namespace Lexano.Game;

/// <summary>Reports coins spent in a level, with what they bought.</summary>
public sealed class CurrencySpentEventLogs : AnalyticsLogger
{
    public const string EventName = "currency_spent";

    public CurrencySpentEventLogs(EventSenderManager sender) : base(sender) { }

    public void SubscribeCurrencyGainedEvents() => GameEvents.CurrencyUsed += CurrencySpentTavrinoLog;

    public void UnsubscribeCurrencyGainedEvents() => GameEvents.CurrencyUsed -= CurrencySpentTavrinoLog;

    /// <summary>
    /// The currency type does not reach the event: a spend of 30 for "hint" is reported as source
    /// "hint" and amount 30, whichever currency is named.
    /// </summary>
    public void CurrencySpentTavrinoLog(string currencyType, int amount, string eventType)
    {
        if (amount == 0) return;
        if (IsOffline)
        {
            QueueCurrencySpentTavrinoLog(currencyType, amount, eventType);
            return;
        }
        Send(LoggerPages.Gameplay, EventName, new CurrencySpendEventProperties(eventType, amount).ConvertToCustomProperties());
    }

    private void QueueCurrencySpentTavrinoLog(string currencyType, int amount, string eventType)
    {
        if (amount == 0) return;
        Queue(LoggerPages.Gameplay, EventName, new CurrencySpendEventProperties(eventType, amount).ConvertToCustomProperties());
    }
}
