using System.Diagnostics;
using Lexano.ContentPipeline.Levels;

namespace Lexano.Bench;

/// <summary>Warm load times of the shipped content: one word list into a set (target under 50 ms) and one level pack (under 10 ms).</summary>
public static class ContentBench
{
    public static void Run()
    {
        string content = FindContent();
        string pack = Path.Combine(content, "StreamingAssets", "Levels", "levels_0_en.json.gz");

        foreach (var code in new[] { "en", "pt" }) // a typical list and the largest one
        {
            string words = Path.Combine(content, "Resources", "Lexano", $"dictionary_{code}.txt");
            Report($"word list dictionary_{code} into HashSet<string>", 50, () => LoadWordSet(File.ReadAllBytes(words)).Count);
        }
        Report("level pack levels_0_en", 10, () => LevelPackFile.Decode(File.ReadAllBytes(pack)).Count);
    }

    /// <summary>
    /// One entry per line, trimmed, as the game reads the list. Lines are decoded straight from the
    /// file's bytes (no whole-file string) into a set sized up front, so it never rehashes.
    /// </summary>
    public static HashSet<string> LoadWordSet(byte[] utf8)
    {
        var span = utf8.AsSpan();
        var set = new HashSet<string>(span.Count((byte)'\n') + 1);
        while (span.Length > 0)
        {
            int end = span.IndexOf((byte)'\n');
            var line = (end < 0 ? span : span[..end]).Trim(" \t\r"u8);
            if (line.Length > 0) set.Add(System.Text.Encoding.UTF8.GetString(line));
            span = end < 0 ? default : span[(end + 1)..];
        }
        return set;
    }

    private static void Report(string name, double targetMs, Func<int> load)
    {
        for (int i = 0; i < 3; i++) load(); // warm up
        var times = new List<double>();
        int count = 0;
        for (int i = 0; i < 10; i++)
        {
            // Start each run from a clean heap: the game loads a list once, with no earlier copies to collect.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var sw = Stopwatch.StartNew();
            count = load();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        double median = times[times.Count / 2];
        Console.WriteLine($"{name}: {count} entries, median {median:F1} ms (target < {targetMs} ms) {(median < targetMs ? "OK" : "SLOW")}");
    }

    private static string FindContent()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Lexano.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content folder not found");
    }
}
