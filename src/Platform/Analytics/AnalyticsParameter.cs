namespace Lexano.Platform;

/// <summary>One named parameter of an analytics SDK event: a text or a number.</summary>
public sealed record AnalyticsParameter(string Name, string? Text = null, double? Number = null)
{
    public AnalyticsParameter(string name, double number) : this(name, null, number) { }
}
