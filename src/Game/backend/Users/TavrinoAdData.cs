namespace Lexano.Game;

/// <summary>Attribution values reported by the attribution SDK, sent with the user profile.</summary>
public static class TavrinoAdData
{
    /// <summary>The advertising id.</summary>
    public static string? Idfa { get; set; }
    /// <summary>The attribution SDK's device id.</summary>
    public static string? AttributionId { get; set; }
    public static string? AdjustId { get => AttributionId; set => AttributionId = value; }
    public static string? TrackerName { get; set; }
}
