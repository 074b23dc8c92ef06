/*
 * Turns each language's word list into gzip level packs under StreamingAssets/Levels. Write
 * empties that folder, then handles the lists in parallel: each list has its own generator, which
 * makes the normal levels and then the dailies, and LevelPackFile names and encodes the files. The
 * language code in each file name keeps the parallel runs from writing to the same file.
 */
using Lexano.ContentPipeline.Words;

namespace Lexano.ContentPipeline.Levels;

/// <summary>Generates and writes the normal level packs and the daily pack of every language.</summary>
public static class LevelPipeline
{
    public static void Write(string outDir, WordList[] lists)
    {
        var dir = Path.Combine(outDir, "StreamingAssets", "Levels");
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        Parallel.ForEach(lists, wl =>
        {
            var sw = System.Diagnostics.Stopwatch.StartNew();
            var gen = new LevelGenerator(wl);
            var levels = gen.Generate(LevelPackFile.LevelCount, daily: false);
            var dailies = gen.Generate(LevelPackFile.DailyCount, daily: true);
            string code = wl.Language.Code;
            // Rounds the pack count up: 5000 levels at 300 a pack give packs 0 to 16, the last
            // with 200 levels. Pack 1 starts at level 301.
            for (int pack = 0; pack * LevelPackFile.LevelsPerPack < levels.Count; pack++)
            {
                var slice = levels.Skip(pack * LevelPackFile.LevelsPerPack).Take(LevelPackFile.LevelsPerPack).ToList();
                File.WriteAllBytes(LevelPackFile.PackPath(outDir, pack, code), LevelPackFile.Encode(slice, pack * LevelPackFile.LevelsPerPack + 1, daily: false));
            }
            File.WriteAllBytes(LevelPackFile.DailyPath(outDir, code), LevelPackFile.Encode(dailies, 0, daily: true));
            double avgWords = levels.Average(l => l.Words.Length);
            int short_ = levels.Select((l, i) => l.Words.Length < LevelGenerator.WordTarget(i + 1) ? 1 : 0).Sum();
            Console.WriteLine($"{code}: levels in {sw.Elapsed.TotalSeconds:F1} s, avg {avgWords:F1} words, {short_} below target, common letter sets {gen.CommonBaseCount()}");
        });
    }
}
