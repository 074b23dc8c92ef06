namespace Lexano.Game;

/// <summary>The revenue of one paid impression; refilled per impression, so listeners copy what they keep.</summary>
public sealed class AdRevenueInfo
{
    public string Platform = "";
    public string Network = "";
    public string AdUnitName = "";
    public string AdFormat = "";
    public double Revenue;
    public string Currency = "USD";
}
