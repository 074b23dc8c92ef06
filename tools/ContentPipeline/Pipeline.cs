/*
 * Turns raw language sources into the game's content files, one named step at a time. Run reads
 * the arguments, builds one WordList per language if a chosen step needs them, and hands those
 * lists to the review, words and levels steps. The text, config, media and licenses steps do
 * without the lists. Steps run in the fixed order of the code, whatever order the arguments give.
 */
using System.Diagnostics;
using System.Text;
using Lexano.ContentPipeline.Words;

namespace Lexano.ContentPipeline;

/// <summary>Command line: Lexano.ContentPipeline &lt;sources dir&gt; &lt;content dir&gt; [steps...]</summary>
public static class Pipeline
{
    public static int Run(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: Lexano.ContentPipeline <sources-dir> <content-dir> [words|levels|text|config|media|licenses|review]...");
            return 2;
        }
        var src = new WordSources(args[0]);
        string outDir = args[1];
        // Naming any step replaces the default set, so "text" alone writes just the text tables.
        // Review has to be asked for by name, and a name that matches no step is ignored.
        var steps = args.Length > 2 ? args[2..].ToHashSet() : ["words", "levels", "text", "config", "media", "licenses"];
        var total = Stopwatch.StartNew();

        if (steps.Contains("words") || steps.Contains("levels") || steps.Contains("review"))
        {
            var lists = new WordList[Language.All.Length];
            // Each build fills its own slot, so no lock is needed and the lists keep the order of
            // Language.All whichever finishes first.
            Parallel.For(0, lists.Length, i => lists[i] = WordList.Build(Language.All[i], src));
            foreach (var wl in lists)
                Console.WriteLine($"{wl.Language.Code}: {wl.Words.Count} words, {wl.BoardWords.Count} board words ({wl.CommonCount} above the floor), {wl.RemovedOffensive} offensive and {wl.RemovedNoSuggest} no-suggest removed, {wl.Blocked.Count} blocked, {wl.AddedFromFrequency} added");
            if (steps.Contains("review")) Review(lists, src);
            if (steps.Contains("words"))
                foreach (var wl in lists) WriteWordList(outDir, wl);
            if (steps.Contains("levels"))
                Levels.LevelPipeline.Write(outDir, lists);
        }
        if (steps.Contains("text")) Text.TextTables.Write(outDir);
        if (steps.Contains("config"))
        {
            var path = Path.Combine(outDir, "Resources", "StaticConfig.json");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, Config.StaticConfigBuilder.ToJson(Config.StaticConfigBuilder.Build()), new UTF8Encoding(false));
        }
        if (steps.Contains("media")) Media.MediaPipeline.Write(outDir);
        if (steps.Contains("licenses")) Licenses.Write(outDir, src);
        Console.WriteLine($"done in {total.Elapsed.TotalSeconds:F1} s");
        return 0;
    }

    public static string WordListPath(string contentDir, string code) =>
        Path.Combine(contentDir, "Resources", "Lexano", $"dictionary_{code}.txt");

    /// <summary>Where the blocked words of a language go for the content test: beside the tool, not in the shipped content.</summary>
    public static string BlockedPath(string contentDir, string code) =>
        Path.Combine(contentDir, "..", "tools", "ContentPipeline", "Blocked", $"{code}.txt");

    private static void WriteWordList(string outDir, WordList wl)
    {
        // The path climbs out of the content directory, so that directory must sit beside tools.
        var blocked = BlockedPath(outDir, wl.Language.Code);
        Directory.CreateDirectory(Path.GetDirectoryName(blocked)!);
        // Every word ends in a newline, the last included; no blocked words give an empty file.
        File.WriteAllText(blocked, string.Concat(wl.Blocked.Select(w => w + "\n")), new UTF8Encoding(false));
        var path = WordListPath(outDir, wl.Language.Code);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var sb = new StringBuilder();
        // A fixed '\n' keeps the file the same on every platform.
        foreach (var w in wl.Words) sb.Append(w).Append('\n');
        File.WriteAllText(path, sb.ToString(), new UTF8Encoding(false));
    }

    /// <summary>Prints the offensive-list entries that are common words, for reviewing the allow-list.</summary>
    private static void Review(WordList[] lists, WordSources src)
    {
        foreach (var wl in lists)
        {
            var lang = wl.Language;
            // Lower-cased to match Blocked, which holds lower-case words. Entries that become
            // equal merge, so the set can hold fewer than 5000.
            var top = src.Frequency(lang.FrequencySource).Take(5000).Select(lang.ToLower).ToHashSet();
            // Blocked already leaves out the allow-list, so words allowed earlier do not show up
            // again.
            var bad = wl.Blocked.Where(top.Contains);
            Console.WriteLine($"{lang.Code} common words on offensive lists: {string.Join(' ', bad)}");
        }
    }
}
