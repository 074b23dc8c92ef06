using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>The definition of one timed live event.</summary>
public sealed class LiveOpsData
{
    [JsonPropertyName("type")] public LiveOpsEventType Type;
    [JsonPropertyName("duration")] public int DurationInHours;
    [JsonPropertyName("unlock_level")] public int UnlockLevel;
    /// <summary>Level from which an event that is not auto-joined is shown; 0 for no limit.</summary>
    [JsonPropertyName("show_after_level")] public int ShowAfterLevel;
    [JsonPropertyName("is_auto_join")] public bool IsAutoJoin;
    /// <summary>Progress and ranking are kept by the game backend.</summary>
    [JsonPropertyName("is_server_managed_event")] public bool IsServerManagedEvent;
    [JsonPropertyName("localization_keys")] public Dictionary<string, string> LocalizationKeys = new();
    [JsonPropertyName("event_values")] public Dictionary<string, string> EventValues = new();
    /// <summary>Asset labels by role ("icons", "backgrounds", ...), one per variant.</summary>
    [JsonPropertyName("asset_refs")] public Dictionary<string, string[]> AssetRefs = new();
    [JsonPropertyName("milestone_rewards")] public List<MilestoneReward> MilestoneRewards = new();
    [JsonPropertyName("scheduling")] public List<LiveOpsSchedulingItem> Scheduling = new();
}
