/*
 * Checks that preferences survive on disk through typed values, deletion, an interrupted write,
 * corrupt content and a change of data folder. Prefs is static, so each test first creates
 * TempFolders to get its own prefs.json. Reload plays the part of a restart by reading that file
 * again. No test calls a separate save, so the setters and deletes themselves must write the file.
 */
using Lexano.Engine.Tests.Support;
using Xunit;

namespace Lexano.Engine.Tests.Storage;

[Collection(StaticStateCollection.Name)]
public class PrefsTests
{
    [Fact]
    public void Values_round_trip_through_the_file_with_their_types()
    {
        using var dirs = new TempFolders();
        // Mixes a non-ASCII letter with quotes, which must come through JSON escaping unchanged.
        Prefs.SetString("user_id", "ü-42 \"quoted\"");
        Prefs.SetInt("APP_OPENED", 1);
        Prefs.SetFloat("volume", 0.35f);
        Prefs.SetInt("reused", 5);
        // Writing a key with another type replaces the old value, so GetInt on it later gives the
        // default 7 and not the earlier 5.
        Prefs.SetString("reused", "now text");
        Prefs.SetInt("gone", 3);
        Prefs.DeleteKey("gone");

        Prefs.Reload();
        Assert.True(File.Exists(Path.Combine(dirs.Data, "prefs.json")));
        Assert.Equal("ü-42 \"quoted\"", Prefs.GetString("user_id"));
        Assert.Equal(1, Prefs.GetInt("APP_OPENED"));
        Assert.Equal(0.35f, Prefs.GetFloat("volume"));
        Assert.Equal("now text", Prefs.GetString("reused"));
        // A key read as another type than it holds gives the default, as does a missing key.
        Assert.Equal(7, Prefs.GetInt("reused", 7));
        Assert.Equal(-1, Prefs.GetInt("gone", -1));
        Assert.False(Prefs.HasKey("gone"));
        Assert.True(Prefs.HasKey("volume"));
        Assert.Equal("fallback", Prefs.GetString("absent", "fallback"));

        Prefs.DeleteAll();
        Prefs.Reload();
        Assert.False(Prefs.HasKey("user_id"));
    }

    [Fact]
    public void A_crash_between_the_temporary_write_and_the_replace_keeps_the_previous_file()
    {
        using var dirs = new TempFolders();
        using var log = new LogCapture();
        Prefs.SetString("lobby_data_version", "v1");
        var before = File.ReadAllText(Prefs.FilePath);
        // The hook runs once the temporary file is written and before it takes the real file's
        // place, so throwing here imitates a crash between the two. It is static and must be
        // cleared in the finally block, or later writes would fail too.
        AtomicFile.BeforeReplace = _ => throw new IOException("power cut");
        // There is no catch, so the test also requires the setter to log the failure instead of
        // throwing it at the caller.
        try { Prefs.SetString("lobby_data_version", "v2"); }
        finally { AtomicFile.BeforeReplace = null; }

        Assert.Equal(before, File.ReadAllText(Prefs.FilePath));
        Assert.Contains(log.Of(LogType.Error), m => m.Contains("power cut"));
        // What a restarted game sees: the previous value, the half-done temporary file ignored.
        Prefs.Reload();
        Assert.Equal("v1", Prefs.GetString("lobby_data_version"));
        // The leftover temporary file must not block the next write.
        Prefs.SetString("lobby_data_version", "v3");
        Prefs.Reload();
        Assert.Equal("v3", Prefs.GetString("lobby_data_version"));
    }

    /// <summary>
    /// Three ways to be broken: JSON cut off midway, valid JSON of the wrong shape, and text that
    /// is not JSON at all.
    /// </summary>
    public static TheoryData<string> BrokenFiles => new() { "{\"strings\": {\"a\": ", "[1, 2]", "\u0000\u0001garbage" };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_corrupt_file_is_logged_kept_aside_and_the_store_starts_empty(string content)
    {
        using var dirs = new TempFolders();
        using var log = new LogCapture();
        File.WriteAllText(Path.Combine(dirs.Data, "prefs.json"), content);
        Prefs.Reload();
        Assert.Equal("none", Prefs.GetString("a", "none"));
        // The damaged file is kept under a new name with its content untouched, so it can still be
        // examined or recovered by hand.
        var aside = Assert.Single(Directory.GetFiles(dirs.Data, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(log.Of(LogType.Error), m => m.Contains("prefs.json"));
        // The store must be usable again right away, with new values written to a readable file.
        Prefs.SetInt("fresh", 1);
        Prefs.Reload();
        Assert.Equal(1, Prefs.GetInt("fresh"));
    }

    [Fact]
    public void Changing_the_data_folder_reads_that_folders_values()
    {
        using var first = new TempFolders();
        Prefs.SetString("environment", "Staging");
        using (var second = new TempFolders())
        {
            Assert.False(Prefs.HasKey("environment"));
            Prefs.SetString("environment", "Production");
        }
        // Disposing the second folder clears the setting instead of restoring the first, so the
        // first has to be selected again.
        AppPaths.UseDataFolder(first.Data);
        Assert.Equal("Staging", Prefs.GetString("environment"));
    }
}
