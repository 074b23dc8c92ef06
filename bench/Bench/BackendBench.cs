/*
 * Times two costs outside the game loop and prints each beside its target. Run first makes a
 * runtime on a fake clock current and points the level container at the shipped Levels folder,
 * then loads packs repeatedly and takes the median. It then installs fixed key settings and times
 * each signing handler in a tight loop, reporting the mean per request.
 */
using System.Diagnostics;
using Lexano.Engine;
using Lexano.Game;

namespace Lexano.Bench;

/// <summary>
/// The game's own level-pack reader on one shipped pack of 300 levels (target under 10 ms) and the
/// signing of one request (target under 20 µs).
/// </summary>
public static class BackendBench
{
    public static void Run()
    {
        new EngineRuntime(new FakeClock()).MakeCurrent();
        var content = FindContent();
        // Has to come before the first LoadGameLevels below, so that every load, warm-up included,
        // reads from the content folder found above the binary.
        LevelDataContainer.LevelsFolderOverride = Path.Combine(content, "StreamingAssets", "Levels");

        for (var i = 0; i < 5; i++) LevelDataContainer.LoadGameLevels("en", 0); // warm up
        var times = new List<double>();
        for (var i = 0; i < 20; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var sw = Stopwatch.StartNew();
            // The second argument walks through 16 values, 0 to 4500 in steps of 300. Runs 16 to
            // 19 start again at 0, so four values are timed twice.
            LevelDataContainer.LoadGameLevels("en", 300 * (i % 16));
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        var median = times[times.Count / 2];
        Console.WriteLine($"level pack load and parse ({LevelDataContainer.LoadedLevels.Count} levels): median {median:F2} ms (target < 10 ms) {(median < 10 ? "OK" : "SLOW")}");

        ServerSettings.Current = new ServerSettings
        {
            ApiKey = "0123456789abcdef",
            Hmacsha256Key = new string('a', 64),
            TavrinoApiKey = "TarubzjHjsAddYz51653",
            TavrinoPrivateKey = "Tavr1noPrivateKeyAb9",
        };
        var body = "{\"version\":\"v12\",\"version_object\":{\"operating_system\":\"android\",\"version\":\"1.4.0.212\"},\"name\":\"Café\"}";
        var backend = new AppBackendSignedKeyAuthHandler();
        var tavrino = new TavrinoSignedKeyAuthHandler();
        const int rounds = 200_000;
        for (var i = 0; i < 10_000; i++) backend.SetHeadersWithSignedKey(WebRequest.Post("http://127.0.0.1/"), "/api/lobby/syncv2", body);
        foreach (var (name, handler) in new (string, ISignedKeyAuthHandler)[] { ("game backend", backend), ("analytics platform", tavrino) })
        {
            var request = WebRequest.Post("http://127.0.0.1/");
            var sw = Stopwatch.StartNew();
            // One request is reused for the whole loop, which keeps its creation out of the
            // timing.
            for (var i = 0; i < rounds; i++) handler.SetHeadersWithSignedKey(request, "/api/lobby/syncv2", body);
            // Milliseconds to microseconds, then per call: 1000 ms for 200,000 rounds gives 5 µs.
            var micros = sw.Elapsed.TotalMilliseconds * 1000 / rounds;
            Console.WriteLine($"signing one {name} request: {micros:F2} µs (target < 20 µs) {(micros < 20 ? "OK" : "SLOW")}");
        }
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "StreamingAssets", "Levels"))) return candidate;
        }
        throw new DirectoryNotFoundException("content folder not found");
    }
}
