/*
 * Runs the drill twenty times on one data directory, kills each run after a different delay, and
 * reads both saved backlogs after every kill. The drill's standard output is the evidence: a line
 * such as "platform 120" raises that channel's confirmed mark to 120, and the record on disk must
 * then reach at least that number. Marks and directory carry over from run to run, so each check
 * also covers what earlier runs reported.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Xunit;

namespace Lexano.Smoke.Tests;

/// <summary>
/// A headless process that spills event queues to disk over and over is killed (SIGKILL) at different moments;
/// after every kill both saved records still read, and they hold every event that had been reported on disk,
/// in order, without a gap or a copy.
/// </summary>
public class SpillKillTests
{
    // The game's bound on each saved backlog; past it the oldest events go.
    private const int SavedEventLimit = 2000;

    /// <summary>
    /// Channel is the word the drill prints before a number; List and Field lead to that same
    /// number inside the saved JSON.
    /// </summary>
    private static readonly (string Channel, string File, string List, string Field)[] Records =
    {
        ("analytics", "SaveSystem.QueuedTavrinoEventData.json", "queued_tavrino_events", "event_name"),
        ("platform", "EventLogSendingSystems.QueuedOvaltoEventData.json", "queued_ovalto_events", "log_message"),
    };

    private static string DrillDll
    {
        get
        {
            // The output path ends in configuration/framework, so for bin/Debug/net10.0 the
            // parent's name is Debug and the drill from the same configuration is used.
            var configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent?.Name ?? "Release";
            var path = Path.Combine(GameProcess.RepoRoot, "tests", "SpillDrill", "bin", configuration, "net10.0", "Lexano.SpillDrill.dll");
            if (!File.Exists(path)) throw new FileNotFoundException($"The drill is not built: {path}");
            return path;
        }
    }

    [Fact]
    public void Killing_the_process_during_spills_loses_or_corrupts_no_event_already_on_disk()
    {
        using var dir = new TempDir();
        // Event numbers start at 0, so -1 stands for nothing confirmed yet.
        var confirmed = Records.ToDictionary(r => r.Channel, _ => -1L);
        // From right after the first spill to well into the run, in uneven steps, so kills land at many points of a write.
        foreach (var delayMs in Enumerable.Range(0, 20).Select(i => i * 11 + i * i % 7))
        {
            // The delays start 0, 12, 26, 35 and end at 213 ms, counted from the first spill seen
            // rather than from process start.
            var output = RunAndKill(dir.Path, delayMs);
            foreach (var line in output)
            {
                var parts = line.Split(' ');
                if (parts.Length == 2 && confirmed.ContainsKey(parts[0])) confirmed[parts[0]] = Math.Max(confirmed[parts[0]], long.Parse(parts[1]));
            }
            foreach (var record in Records)
                CheckRecord(dir.Path, record, confirmed[record.Channel], $"after the kill at {delayMs} ms; output: {string.Join(" | ", output.TakeLast(4))}");
        }
        // A mark above 2000 proves that old events had to be dropped, so the limit in CheckRecord
        // was really exercised.
        Assert.All(Records, r => Assert.True(confirmed[r.Channel] > SavedEventLimit, $"the {r.Channel} backlog never filled up"));
        var saves = Path.Combine(dir.Path, "Saves");
        Assert.Empty(Directory.GetFiles(saves, "*.corrupt-*"));
    }

    private static void CheckRecord(string dataDir, (string Channel, string File, string List, string Field) record, long confirmed, string context)
    {
        var path = Path.Combine(dataDir, "Saves", record.File);
        // A missing file is accepted only while nothing was confirmed; a file that exists must
        // read even then.
        if (confirmed < 0 && !File.Exists(path)) return;
        JsonArray events;
        try { events = JsonNode.Parse(File.ReadAllText(path))![record.List]!.AsArray(); }
        catch (Exception e) { throw new Xunit.Sdk.XunitException($"{record.Channel} record does not read {context}: {e.Message}"); }
        var numbers = events.Select(e => long.Parse((string)e![record.Field]!)).ToList();
        Assert.True(numbers.Count > 0, $"{record.Channel} record is empty {context}");
        var last = numbers[^1];
        // The record may run ahead of the mark, because a kill can land after the write but before
        // its report.
        Assert.True(last >= confirmed, $"{record.Channel}: {confirmed} was on disk, the record ends at {last} {context}");
        Assert.Equal(Enumerable.Range(0, numbers.Count).Select(i => numbers[0] + i), numbers);
        // With last at 1499 all 1500 events must be there; with last at 2500 just 2000 remain, 501
        // to 2500.
        Assert.Equal(Math.Min(SavedEventLimit, last + 1), numbers.Count);
    }

    private static List<string> RunAndKill(string dataDir, int delayMs)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var psi = new ProcessStartInfo { FileName = dotnet, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(DrillDll);
        psi.ArgumentList.Add(dataDir);
        psi.Environment["LEXANO_DATA_DIR"] = dataDir;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("The drill did not start");
        var lines = new List<string>();
        var firstSpill = new ManualResetEventSlim();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data.StartsWith("platform ", StringComparison.Ordinal)) firstSpill.Set();
        };
        // Standard error is drained from the start, since a full pipe would block the drill before
        // it spills.
        var stderr = p.StandardError.ReadToEndAsync();
        p.BeginOutputReadLine();
        var started = firstSpill.Wait(TimeSpan.FromSeconds(60));
        if (started && delayMs > 0) Thread.Sleep(delayMs);
        try { p.Kill(); } catch (InvalidOperationException) { }
        // Without a timeout this also waits for the output handlers to finish, so the last
        // reported lines are in the list.
        p.WaitForExit();
        // Checked only after the kill, so a failure leaves no drill running and the error text can
        // be read to its end.
        Assert.True(started, "the drill never spilled: " + stderr.Result);
        lock (lines) return lines.ToList();
    }
}
