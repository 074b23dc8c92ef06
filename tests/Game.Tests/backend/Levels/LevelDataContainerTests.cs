/*
 * Writes small gzip level packs into the rig's content folder and checks which pack, level and
 * language LevelDataContainer serves. LoadLevels brings a game pack and the daily pack of a
 * language into static state, and GetLevelData then swaps the game pack when the index lies
 * outside it. The first word of a generated level names its language and number, so a test can
 * tell from the level which file it came from. The constructor writes the packs before a test
 * loads any.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Backend;

public sealed class LevelDataContainerTests : IDisposable
{
    private readonly BackendRig _rig = new();
    private readonly string _levels;

    public LevelDataContainerTests()
    {
        _levels = Path.Combine(_rig.ContentDir, "StreamingAssets", "Levels");
        Directory.CreateDirectory(_levels);
        WritePack("en", 0, 300);
        WritePack("en", 1, 300);
        // Pack 16 starts after 16 times 300, or 4800, levels, so its 200 entries end at level
        // 5000. Packs 2 to 15 are left out for English, and the tests for missing and corrupt
        // packs rely on that gap.
        WritePack("en", 16, 200);
        WritePack("de", 0, 300);
        WriteDaily("en", 366);
        WriteDaily("de", 365);
    }

    public void Dispose() => _rig.Dispose();

    private static JsonObject Level(int number, string word) => new()
    {
        ["level"] = number,
        ["level_data"] = new JsonObject
        {
            ["letters"] = new JsonArray("A", "B", "C"),
            ["words"] = new JsonArray(word),
            ["board"] = "ABC   ",
            ["width"] = 3,
            ["height"] = 2,
        },
        ["is_hard_level"] = number % 7 == 0,
    };

    private void WritePack(string language, int pack, int count)
    {
        var array = new JsonArray();
        for (var i = 0; i < count; i++)
        {
            // Level numbers start at 1 and run on across packs: entry 199 of pack 16 is 16 * 300 +
            // 199 + 1 = 5000.
            var number = pack * 300 + i + 1;
            array.Add(Level(number, $"{language}-{number}"));
        }
        WriteGzip($"levels_{pack}_{language}.json.gz", array.ToJsonString());
    }

    private void WriteDaily(string language, int days)
    {
        var array = new JsonArray();
        for (var d = 0; d < days; d++)
        {
            var level = Level(d + 1, $"{language}-day-{d}");
            // Daily entries have no level number and are identified by a day index that starts at
            // 0.
            level.Remove("level");
            level["day_index"] = d;
            array.Add(level);
        }
        WriteGzip($"dp_levels_{language}.json.gz", array.ToJsonString());
    }

    private void WriteGzip(string name, string json)
    {
        using var file = File.Create(Path.Combine(_levels, name));
        // The using declarations are disposed in reverse order, so the gzip stream writes its last
        // block before the file is closed.
        using var gzip = new GZipStream(file, CompressionLevel.Fastest);
        gzip.Write(Encoding.UTF8.GetBytes(json));
    }

    /// <summary>
    /// Indexes up to 4999 stay as they are; later ones repeat the 4900 levels from index 100 on. So
    /// 9899 gives 100 + (9899 - 5000) % 4900 = 4999, and 9900 starts over at 100.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4999, 4999)]
    [InlineData(5000, 100)]
    [InlineData(9899, 4999)]
    [InlineData(9900, 100)]
    [InlineData(14800, 100)]
    public void Indexes_past_the_shipped_levels_loop_from_the_101st(int index, int folded) =>
        Assert.Equal(folded, LevelDataContainer.NormalizeLevelToLevelCount(index));

    /// <summary>
    /// The index is folded first and then divided by 300: 4999 lies in pack 16, while 5000 folds to
    /// 100, which is level 101 in pack 0. That pack is already loaded, so no reload follows.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, false)]
    [InlineData(299, 300, 0, false)]
    [InlineData(300, 301, 1, true)]
    [InlineData(4999, 5000, 16, true)]
    [InlineData(5000, 101, 0, false)]
    [InlineData(9899, 5000, 16, true)]
    public void A_level_comes_from_the_pack_that_holds_it(int index, int expectedLevel, int expectedPack, bool reloads)
    {
        // The upper-case code must find the files with "en" in their names.
        LevelDataContainer.LoadLevels("EN", 0);

        var level = LevelDataContainer.GetLevelData(index);

        Assert.Equal(expectedLevel, level.level);
        Assert.Equal("en-" + expectedLevel, level.levelData!.words![0]);
        Assert.Equal(expectedPack, LevelDataContainer.LoadedFileIndex);
        Assert.Equal(reloads ? 1 : 0, _rig.CountLogs(LogType.Log, "Loaded files do not contain this level, reload..."));
    }

    [Fact]
    public void The_200th_entry_of_the_last_pack_is_index_4999_and_the_daily_pack_reaches_day_365()
    {
        LevelDataContainer.LoadLevels("en", 4999);

        Assert.Equal(16, LevelDataContainer.LoadedFileIndex);
        Assert.Equal(200, LevelDataContainer.LoadedLevels.Count);
        Assert.Equal(5000, LevelDataContainer.LoadedLevels[199].level);
        Assert.Equal(366, LevelDataContainer.LoadedDailyPuzzleLevels.Count);
        Assert.Equal(365, LevelDataContainer.LoadedDailyPuzzleLevels[365].dayIndex);
        Assert.Equal("en-day-365", LevelDataContainer.LoadedDailyPuzzleLevels[365].levelData!.words![0]);
    }

    [Fact]
    public void A_reload_uses_the_saved_interface_language()
    {
        UserSettingsData.Data.userLanguageData.languageCode = "DE";
        LevelDataContainer.LoadLevels("en", 300);

        // Index 5 is outside the loaded pack 1, so pack 0 is read again, in the language of the
        // user settings and not in the one last passed to LoadLevels.
        var level = LevelDataContainer.GetLevelData(5);

        Assert.Equal("de-6", level.levelData!.words![0]);
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("../../etc/passwd")]
    [InlineData("EN/../../de")]
    [InlineData("")]
    [InlineData("zz")]
    public void An_unsupported_language_code_falls_back_to_english_and_never_reaches_the_file_system(string code)
    {
        LevelDataContainer.LoadLevels(code, 1);
        // A reload takes its language from the settings, so the bad code has to be tried there as
        // well as in the argument. Index 301 is in pack 1 while pack 0 is loaded, which forces
        // that reload.
        UserSettingsData.Data.userLanguageData.languageCode = code;
        var reloaded = LevelDataContainer.GetLevelData(301);

        Assert.Equal("en-day-0", LevelDataContainer.LoadedDailyPuzzleLevels[0].levelData!.words![0]);
        Assert.Equal("en-302", reloaded.levelData!.words![0]);
        Assert.Equal("en", LevelDataContainer.SanitizeLanguage(code));
    }

    [Theory]
    [InlineData("fr", "levels_0_fr.json.gz")]
    [InlineData("en", "levels_5_en.json.gz")]
    public void A_missing_pack_fails_clearly_and_keeps_the_pack_in_memory(string language, string file)
    {
        LevelDataContainer.LoadLevels("en", 0);
        // Index 1500 divided by 300 is pack 5, which was not written for English; French has no
        // packs at all, so index 0 is enough.
        var index = language == "en" ? 1500 : 0;

        var error = Assert.Throws<LevelPackException>(() => LevelDataContainer.LoadGameLevels(language, index));

        Assert.Contains(file, error.Message);
        Assert.Equal(1, _rig.CountLogs(LogType.Error, "Error while downloading: "));
        // The pack in memory may be replaced only after the new one has been read, so a failed
        // load leaves index and levels as they were.
        Assert.Equal(0, LevelDataContainer.LoadedFileIndex);
        Assert.Equal(300, LevelDataContainer.LoadedLevels.Count);
    }

    [Fact]
    public void A_corrupt_pack_fails_clearly()
    {
        File.WriteAllText(Path.Combine(_levels, "levels_2_en.json.gz"), "not gzip at all");
        LevelDataContainer.LoadLevels("en", 0);

        // Index 600 is the first of pack 2. A damaged file gives the same exception type as a
        // missing one, so callers need to handle only one.
        Assert.Throws<LevelPackException>(() => LevelDataContainer.GetLevelData(600));
        Assert.Equal(0, LevelDataContainer.LoadedFileIndex);
    }

    [Fact]
    public void The_shipped_packs_load_for_every_language()
    {
        LevelDataContainer.LevelsFolderOverride = Path.Combine(AppContext.BaseDirectory, "StreamingAssets", "Levels");
        try
        {
            foreach (var language in new[] { "en", "es", "pt", "ru", "it", "de", "fr", "tr", "id" })
            {
                // Index 4999 loads the last pack, whose end shows that the files of a language are
                // complete up to level 5000; 366 daily entries cover day indexes 0 to 365.
                LevelDataContainer.LoadLevels(language, 4999);
                Assert.Equal(5000, LevelDataContainer.GetLevelData(4999).level);
                Assert.True(LevelDataContainer.LoadedDailyPuzzleLevels.Count >= 366);
            }
        }
        finally
        {
            // The override is static, so it is cleared even after a failure; otherwise later tests
            // would read the shipped packs instead of their own.
            LevelDataContainer.LevelsFolderOverride = null;
        }
    }
}
