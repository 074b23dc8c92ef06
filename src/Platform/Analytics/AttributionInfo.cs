namespace Lexano.Platform;

/// <summary>Where the attribution service says the install came from.</summary>
public sealed record AttributionInfo
{
    public string TrackerName { get; init; } = "";
    public string TrackerToken { get; init; } = "";
    public string Network { get; init; } = "";
    public string FbInstallReferrer { get; init; } = "";
}
