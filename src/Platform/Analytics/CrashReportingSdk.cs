using System.Text.Json.Nodes;
using Lexano.Engine;

namespace Lexano.Platform;

/// <summary>
/// Stand-in for the crash-reporting SDK: once it has a user id it records every error and exception of the
/// engine log, with the user id, in "sdk/crash.jsonl" of the data folder, as the real one would upload
/// non-fatal reports.
/// </summary>
public static class CrashReportingSdk
{
    public const string JournalFile = "crash.jsonl";

    public static string? UserId { get; private set; }
    private static bool _listening;

    public static void Reset()
    {
        if (_listening) Log.MessageReceived -= OnLog;
        _listening = false;
        UserId = null;
    }

    public static void SetUserId(string? userId)
    {
        UserId = userId;
        SdkJournal.Append(JournalFile, "user_id", new JsonObject { ["user_id"] = userId });
        if (_listening) return;
        _listening = true;
        Log.MessageReceived += OnLog;
    }

    private static void OnLog(string message, string stackTrace, LogType type)
    {
        if (type is not (LogType.Error or LogType.Exception)) return;
        SdkJournal.Append(JournalFile, type == LogType.Exception ? "exception" : "error", new JsonObject
        {
            ["user_id"] = UserId,
            ["message"] = message,
            ["stack_trace"] = stackTrace,
        });
    }
}
