/*
 * Times three gameplay costs against real content. Run points the game at a throwaway data folder
 * and the shipped content before anything is loaded, then calls the two measurements. Judging
 * works on a bare board with no scene, while SceneCosts boots the start and game scenes in a
 * headless host, rebuilds levels through the services and then swipes with a simulated pointer.
 */
using System.Diagnostics;
using System.Globalization;
using Lexano.Engine;
using Lexano.Game;

namespace Lexano.Bench;

/// <summary>
/// The game scene's own costs: judging one swiped word (target under 20 µs), building a level's board,
/// wheel and tiles (under 5 ms) and one frame of the game scene in the headless host (under 1 ms of CPU).
/// </summary>
public static class GameplayBench
{
    public static void Run()
    {
        // The random name gives each run its own folder, so saves from an earlier run or from a
        // real player play no part.
        var data = Path.Combine(Path.GetTempPath(), "lexano-bench-" + Guid.NewGuid().ToString("N"));
        Environment.SetEnvironmentVariable(AppPaths.DataDirVariable, data);
        AppPaths.UseContentRoot(FindContent());
        try
        {
            Judging();
            SceneCosts();
        }
        finally
        {
            Environment.SetEnvironmentVariable(AppPaths.DataDirVariable, null);
            // A folder that was never created also ends up here, since DirectoryNotFoundException
            // is an IOException.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static void Judging()
    {
        var words = WordLists.Get("EN") ?? throw new InvalidOperationException("English word list missing");
        var culture = new CultureInfo("en");
        var record = LevelDataContainer.GetLevelData(40).levelData!;
        var board = new PuzzleBoard(record.To2DLevelData().board!, record.words!);
        board.FillNotFoundWords();
        var bonus = new List<string>();
        // Wrong words, dictionary words and level words, as a player swipes them.
        var swipes = new[] { "QZXV", "HOUSE", "STONE", "EARTH", record.words![0], record.words[^1], "ABCDEFG", "TRAIN" };
        // Lowering the word is part of the measured cost whenever Judge calls this check.
        Func<string, bool> valid = w => words.Contains(w.ToLower(culture));
        // The measured loop goes on with this same board and bonus list, so it starts from
        // whatever state these calls leave behind.
        for (int i = 0; i < 20_000; i++) board.Judge(swipes[i % swipes.Length], valid, bonus, out _);
        const int n = 200_000;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) board.Judge(swipes[i % swipes.Length], valid, bonus, out _);
        double us = sw.Elapsed.TotalMilliseconds * 1000 / n;
        Console.WriteLine($"judging a swiped word: {us:F2} µs (target < 20 µs) {(us < 20 ? "OK" : "SLOW")}");
    }

    private static void SceneCosts()
    {
        using var host = new HeadlessHost();
        host.Scenes.Register("InitScene", _ => new GameObject("ServiceLocator").AddComponent<ServiceLocator>());
        host.Scenes.LoadAdditive("InitScene");
        // The start scene with the service locator is loaded first, because the services used
        // below are fetched through it.
        GameSceneBuilder.Register(host.Scenes);
        host.Scenes.LoadAdditive(GameSceneBuilder.SceneName);
        // A width above zero is taken as the sign that the puzzle has a board; a locator or
        // service that is still missing simply counts as not ready.
        host.RunUntil(() => ServiceLocator.Instance?.Get<PuzzleService>() is { Width: > 0 }, 600);
        host.Wait(1f);
        var locator = ServiceLocator.Instance!;
        var puzzle = locator.Get<PuzzleService>()!;
        var wheel = locator.Get<WheelService>()!;
        var preview = locator.Get<WordDisplayLetterService>()!;

        var builds = new List<double>();
        for (int i = 0; i < 60; i++)
        {
            // Sixty different levels, 100 to 159, are used. Each is fetched and converted before
            // the stopwatch starts, so only the building is timed.
            var level = LevelDataContainer.GetLevelData(100 + i).levelData!.To2DLevelData();
            wheel.EndLevel();
            puzzle.EndLevel();
            // The old level is ended and one frame stepped outside the timing, so its teardown is
            // not charged to the new build.
            host.Step();
            var sw = Stopwatch.StartNew();
            wheel.InitializeWheel(level.letters!);
            puzzle.InitializePuzzle(level.board!, level.words!, 100 + i);
            preview.InitializeObjects(level.words!);
            builds.Add(sw.Elapsed.TotalMilliseconds);
            host.Wait(0.5f);
        }
        builds.Sort();
        double build = builds[builds.Count / 2];
        Console.WriteLine($"building a level (board, wheel, tiles): median {build:F2} ms (target < 5 ms) {(build < 5 ? "OK" : "SLOW")}");

        // Frames while the player swipes back and forth across the wheel and the tiles animate.
        var letters = wheel.WheelLetters;
        var cam = Camera2D.main!;
        // Screen positions are taken once, from the wheel of the last level built, and reused in
        // all 40 rounds. This holds only while the camera and letters stay in place.
        var points = letters.Select(l => cam.WorldToScreen(l.transform.position)).ToList();
        var frames = new List<double>();
        var cpu = Process.GetCurrentProcess();
        for (int round = 0; round < 40; round++)
        {
            host.Pointer.Down(points[0]);
            // Only the step is timed, not the pointer call before it. A round gives one frame per
            // letter plus ten after the release, so a five-letter wheel yields 600 samples in all.
            var sw = Stopwatch.StartNew();
            host.Step();
            frames.Add(sw.Elapsed.TotalMilliseconds);
            foreach (var p in points.Skip(1))
            {
                host.Pointer.Move(p);
                sw.Restart();
                host.Step();
                frames.Add(sw.Elapsed.TotalMilliseconds);
            }
            host.Pointer.Up();
            for (int i = 0; i < 10; i++)
            {
                sw.Restart();
                host.Step();
                frames.Add(sw.Elapsed.TotalMilliseconds);
            }
        }
        frames.Sort();
        double median = frames[frames.Count / 2], p95 = frames[(int)(frames.Count * 0.95)];
        // The verdict uses p95 and not the median, so occasional slow frames count against the
        // target.
        Console.WriteLine($"game-scene frame in the headless host: median {median:F3} ms, p95 {p95:F3} ms (target < 1 ms) {(p95 < 1 ? "OK" : "SLOW")}");
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "StreamingAssets"))) return candidate;
        }
        throw new DirectoryNotFoundException("content folder not found");
    }
}
