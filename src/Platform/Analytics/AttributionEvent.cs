namespace Lexano.Platform;

/// <summary>One event for the attribution service: its token, and a revenue when the moment earned some.</summary>
public sealed class AttributionEvent
{
    public string Token { get; }
    public double? Revenue { get; private set; }
    public string? Currency { get; private set; }

    public AttributionEvent(string token) => Token = token ?? "";

    public AttributionEvent SetRevenue(double revenue, string currency)
    {
        Revenue = revenue;
        Currency = currency;
        return this;
    }
}
