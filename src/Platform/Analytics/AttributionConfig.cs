namespace Lexano.Platform;

/// <summary>The attribution SDK's start-up settings.</summary>
public sealed class AttributionConfig
{
    public const string ProductionEnvironment = "production";
    public const string SandboxEnvironment = "sandbox";

    public string AppToken = "";
    public string Environment = ProductionEnvironment;
    public bool AllowSuppressLogLevel;
    public string LogLevel = "info";
    public bool LaunchDeferredDeeplink;
    public bool AllowAdServicesInfoReading;
    public bool AllowAdvertisingIdReading;
    /// <summary>The SDK's own handling of the store network's install attribution.</summary>
    public bool StoreNetworkAttribution = true;
    /// <summary>The social network's app id, for its install referrer.</summary>
    public string SocialAppId = "";
    public Action<AttributionInfo>? AttributionChanged;
}
