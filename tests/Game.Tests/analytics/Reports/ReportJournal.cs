using System.Text.Json.Nodes;
using Lexano.Platform;

namespace Lexano.Game.Tests.Analytics;

/// <summary>Reads what the outside SDK stand-ins wrote to their files in the data folder.</summary>
internal static class ReportJournal
{
    /// <summary>Tokens of the attribution events tracked, in order, with their revenue when they had one.</summary>
    public static List<string> AttributionEvents() => SdkJournal.Read(AttributionSdk.JournalFile)
        .Where(e => (string?)e["call"] == "event")
        .Select(e => e["revenue"] is { } revenue ? $"{e["token"]} {(double)revenue} {e["currency"]}" : (string)e["token"]!)
        .ToList();

    /// <summary>Names of the analytics SDK events logged, in order.</summary>
    public static List<string> AnalyticsEvents() => AnalyticsEntries().Select(e => (string)e["name"]!).ToList();

    public static List<JsonObject> AnalyticsEntries() => SdkJournal.Read(AnalyticsSdk.JournalFile)
        .Where(e => (string?)e["call"] == "event").ToList();

    /// <summary>A token per attribution moment: its name in lower case, so a report names its moment.</summary>
    public static Dictionary<string, string> Tokens() => typeof(AttributionEventTokens)
        .GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .ToDictionary(p => p.Name, p => p.Name.ToLowerInvariant());
}
