namespace Lexano.Game;

/// <summary>What a coin spend reports: its purpose and amount (the currency itself is not sent).</summary>
public sealed record CurrencySpendEventProperties(string EventType, int Amount)
{
    public List<TavrinoCustomProperty> ConvertToCustomProperties() => new()
    {
        new("source", EventType),
        new("amount", Amount),
    };
}
