using System.Text.Json.Nodes;
using Lexano.Engine;

namespace Lexano.Platform;

/// <summary>
/// Stand-in for the analytics SDK: a dependency check that answers a frame or more later, a collection
/// switch (off until the game turns it on), a user id and named events with parameters, each recorded in
/// "sdk/analytics.jsonl" of the data folder while collection is on. Tests script the check's status.
/// </summary>
public static class AnalyticsSdk
{
    public const string JournalFile = "analytics.jsonl";

    public static AnalyticsScript Script { get; private set; } = new();
    public static bool IsCollectionEnabled { get; private set; }
    public static string? UserId { get; private set; }
    public static int DependencyChecks { get; private set; }

    public static void Reset()
    {
        Script = new AnalyticsScript();
        IsCollectionEnabled = false;
        UserId = null;
        DependencyChecks = 0;
    }

    /// <summary>Checks (and would repair) what the SDK needs; the status arrives after at least one frame.</summary>
    public static async Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        DependencyChecks++;
        var status = Script.Status;
        await EngineTasks.NextFrame();
        return status;
    }

    public static void SetAnalyticsCollectionEnabled(bool enabled)
    {
        if (IsCollectionEnabled == enabled) return;
        // The switch itself is written either way, so the file tells when collection stopped.
        IsCollectionEnabled = enabled;
        SdkJournal.Append(JournalFile, enabled ? "collection_on" : "collection_off");
    }

    public static void SetUserId(string? userId)
    {
        UserId = userId;
        if (IsCollectionEnabled) SdkJournal.Append(JournalFile, "user_id", new JsonObject { ["user_id"] = userId });
    }

    public static void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        if (!IsCollectionEnabled) return;
        var values = new JsonObject();
        foreach (var p in parameters)
            values[p.Name] = p.Number is { } number ? JsonValue.Create(number) : JsonValue.Create(p.Text);
        SdkJournal.Append(JournalFile, "event", new JsonObject { ["name"] = name, ["parameters"] = values });
    }
}

/// <summary>How the analytics stand-in behaves.</summary>
public sealed class AnalyticsScript
{
    public DependencyStatus Status = DependencyStatus.Available;
}
