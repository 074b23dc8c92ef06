namespace Lexano.Platform;

/// <summary>What the stand-in SDK tells about one ad: its unit, format, network and revenue in US dollars.</summary>
public sealed record MediationAdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, double Revenue);
