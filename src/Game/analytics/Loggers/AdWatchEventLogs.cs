namespace Lexano.Game;

/// <summary>Reports every paid ad impression with its revenue, and ad loads that failed while online.</summary>
public sealed class AdWatchEventLogs : AnalyticsLogger
{
    public const string AdShownName = "ad_did_shown";
    public const string AdLoadFailedName = "ad_load_failed";

    public AdWatchEventLogs(EventSenderManager sender) : base(sender) { }

    public void SubscribeAdEvents()
    {
        AdEvents.AdRevenueReceived += AdTavrinoLog;
        AdEvents.AdLoadFailed += AdLoadFailedTavrinoLog;
    }

    public void UnsubscribeAdEvents()
    {
        AdEvents.AdRevenueReceived -= AdTavrinoLog;
        AdEvents.AdLoadFailed -= AdLoadFailedTavrinoLog;
    }

    public void AdTavrinoLog(string eventType, AdRevenueInfo revenueInfo)
    {
        var revenue = (float)revenueInfo.Revenue;
        // "ecpm" is the revenue times 100 times 1000, as the analytics platform has always received it.
        var properties = new List<TavrinoCustomProperty>
        {
            new("ecpm", revenue * 100f * 1000f),
            new("type", AdTypeToTavrinoFormat(revenueInfo.AdFormat)),
            new("revenue", revenue),
            new("source", eventType),
        };
        SendOrQueue(LoggerPages.Gameplay, AdShownName, properties);
    }

    /// <summary>Only while online: a failure to load offline says nothing about the ads.</summary>
    public void AdLoadFailedTavrinoLog(AdFailedArgs args)
    {
        if (IsOffline) return;
        Send(LoggerPages.Menu, AdLoadFailedName, new List<TavrinoCustomProperty>
        {
            new("error_code", args.ErrorCode),
            new("ad_format", args.AdFormat),
            new("message", args.Message),
            new("ad_network_message", args.AdNetworkMessage),
        });
    }

    public static string AdTypeToTavrinoFormat(string? adFormat) => adFormat switch
    {
        "INTER" => "interstitial",
        "BANNER" => "banner",
        "REWARDED" => "reward",
        _ => "",
    };
}
