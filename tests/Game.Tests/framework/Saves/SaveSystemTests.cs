/*
 * Exercises the save system end to end: defaults, writing, reloading, deleting, interrupted writes
 * and unreadable files. Each test has its own temporary folder and a fake clock, and the
 * constructor gathers log messages in `_log` so that failures can be checked by their text.
 * Records live in memory behind a static `Data` and reach disk only on a save;
 * `SaveHandler.ForgetLoadedRecords` stands in for a restart by dropping the copies in memory. Two
 * small record types defined here cover what the game's own records do not show: an ignored member
 * and one file per key.
 */
using System.Text.Json.Serialization;
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Framework;

public sealed class SaveSystemTests : IDisposable
{
    private readonly TempDataFolder _folder = new();
    private readonly FakeClock _clock = new(1_767_225_600_000);
    private readonly List<(string message, LogType type)> _log = new();

    public SaveSystemTests()
    {
        new EngineRuntime(_clock).MakeCurrent();
        // The event is static and outlives this instance, so Dispose has to unsubscribe or later
        // tests would still write into this list.
        Log.MessageReceived += OnLog;
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        _folder.Dispose();
    }

    private void OnLog(string message, string stack, LogType type) => _log.Add((message, type));

    /// <summary>A record with a member that must never reach the file.</summary>
    public sealed class ScratchRecord : Saveable<ScratchRecord>
    {
        public int kept = 1;
        /// <summary>
        /// Has a value other than its type's default, so leaving it out of the file can only come
        /// from the attribute.
        /// </summary>
        [JsonIgnore] public int slotCount = 8;
    }

    private string UserFile => Path.Combine(_folder.SavesPath, "SaveSystem.UserData.json");

    [Fact]
    public void First_start_gives_defaults_and_writes_nothing_until_saved()
    {
        Assert.Equal(1, UserData.Data.currentLevel);
        // Not even the folder exists yet: reading a record must not touch the disk.
        Assert.False(Directory.Exists(_folder.SavesPath));

        UserData.Data.Save();
        Assert.True(File.Exists(UserFile));
        var text = File.ReadAllText(UserFile);
        Assert.Contains("\"data_timestamp\":1767225600000", text);
        Assert.Contains("\"current_level\":1", text);
    }

    [Fact]
    public void A_saved_record_is_read_back_after_the_process_forgets_it_and_the_last_save_wins()
    {
        UserData.Data.currentLevel = 7;
        UserData.Data.Save();
        // Moves the clock by 5 s so the two saves carry different stamps: 1,767,225,600,000 +
        // 5,000 = 1,767,225,605,000.
        _clock.Advance(5000);
        UserData.Data.currentLevel = 8;
        UserData.Data.Save();

        SaveHandler.ForgetLoadedRecords();
        Assert.Equal((8, 1_767_225_605_000L), (UserData.Data.currentLevel, UserData.Data.dataVersion));
        // The exact list also shows that two saves leave one file and no temporary file beside it.
        Assert.Equal(new[] { "SaveSystem.UserData.json" }, Directory.GetFiles(_folder.SavesPath).Select(Path.GetFileName));
    }

    [Fact]
    public void DeleteAll_makes_every_record_reload_fresh_and_DeleteSave_leaves_no_file()
    {
        UserData.Data.currentLevel = 30;
        UserData.Data.Save();
        UserSettingsData.Data.userLanguageData.languageCode = "DE";
        UserSettingsData.Data.Save();
        var raised = 0;
        void Count() => raised++;
        SaveHandler.AllSavesDeleted += Count;
        try
        {
            SaveHandler.DeleteAll();
            Assert.Equal(1, raised);
            Assert.Equal(1, UserData.Data.currentLevel);
            Assert.Equal("EN", UserSettingsData.Data.userLanguageData.languageCode);
            // The folder itself stays, emptied; reading the two records just above has not written
            // them back.
            Assert.Empty(Directory.GetFileSystemEntries(_folder.SavesPath));

            Directory.Delete(_folder.SavesPath);
            SaveHandler.DeleteAll(); // no folder: nothing happens, nothing is raised
            Assert.Equal(1, raised);
        }
        finally { SaveHandler.AllSavesDeleted -= Count; }

        UserData.Data.currentLevel = 4;
        UserData.Data.Save();
        UserData.DeleteSave();
        // The deletion also drops the loaded copy, or the level would still be 4 here.
        Assert.Equal(1, UserData.Data.currentLevel);
        Assert.False(File.Exists(UserFile));
    }

    [Fact]
    public void An_ignored_member_never_reaches_the_file()
    {
        ScratchRecord.Data.Save();
        // This record's file is named after its full type name. Comparing the whole text shows
        // that the ignored member is absent and that nothing else slipped in.
        var text = File.ReadAllText(Path.Combine(_folder.SavesPath, typeof(ScratchRecord).FullName + ".json"));
        Assert.Equal("{\"kept\":1}", text);
    }

    [Fact]
    public void A_save_interrupted_before_the_replace_leaves_the_previous_file_intact()
    {
        UserData.Data.currentLevel = 10;
        UserData.Data.Save();
        var before = File.ReadAllText(UserFile);

        UserData.Data.currentLevel = 11;
        // The hook runs when the new content is complete in the temporary file but before it takes
        // the real file's place, so throwing here imitates a crash at the last moment.
        SaveHandler.BeforeReplace = temp =>
        {
            Assert.Contains("\"current_level\":11", File.ReadAllText(temp));
            throw new IOException("power cut");
        };
        var failures = 0;
        SaveHandler.SaveFailed += () => failures++;
        // A record's save logs and reports the failure, once a run, and the game plays on; the file store raises it.
        UserData.Data.Save();
        // The direct call passes the exception on to its caller, unlike the record's own Save
        // before and after it.
        Assert.Throws<IOException>(() => SaveHandler.Save(UserData.SaveKey, UserData.Data));
        UserData.Data.Save();
        // Two record saves failed but only one report was raised, so a player on a full disk is
        // not told again at each save.
        Assert.Equal(1, failures);
        // The hook is static and has to be cleared, or the next save in this run would fail as
        // well.
        SaveHandler.BeforeReplace = null;

        Assert.Equal(before, File.ReadAllText(UserFile));
        Assert.Contains(_log, l => l.type == LogType.Error && l.message == "Error saving data: power cut");
        Assert.Equal(11, UserData.Data.currentLevel); // memory keeps the change for the next save

        // A process killed mid-write leaves a half-written temporary file; the next start ignores it.
        File.WriteAllText(UserFile + ".tmp", "{\"current_lev");
        // From here level 11 is gone, as it never reached the real file; the last complete save,
        // level 10, is what comes back.
        SaveHandler.ForgetLoadedRecords();
        Assert.Equal(10, UserData.Data.currentLevel);
    }

    [Theory]
    [InlineData("{\"current_level\":5,\"inventory_da")]
    [InlineData("\0\0\0\0")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"current_level\":\"five\"}")]
    public void An_unreadable_file_is_logged_kept_aside_and_the_record_starts_fresh(string content)
    {
        Directory.CreateDirectory(_folder.SavesPath);
        // The cases are a file cut off mid-write, one of zero characters, valid JSON of the wrong
        // shape, and a right shape with a wrong value type.
        File.WriteAllText(UserFile, content);

        Assert.Equal(1, UserData.Data.currentLevel);
        Assert.Contains(_log, l => l.type == LogType.Error && l.message.StartsWith("Error loading data at " + UserFile + ", Message: "));
        Assert.False(File.Exists(UserFile));
        // The damaged file is renamed and not deleted, so its content can still be recovered and
        // the normal name is free for the next save.
        var aside = Assert.Single(Directory.GetFiles(_folder.SavesPath, "SaveSystem.UserData.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        UserData.Data.Save();
        SaveHandler.ForgetLoadedRecords();
        Assert.Equal(1, UserData.Data.currentLevel);
    }

    [Fact]
    public void A_file_holding_json_null_gives_a_fresh_record()
    {
        Directory.CreateDirectory(_folder.SavesPath);
        // JSON null parses without an error but yields no object, so it takes another path than
        // the unreadable files and must still end in defaults.
        File.WriteAllText(UserFile, "null");
        Assert.Equal("PLAYER3490121", UserData.Data.username);
    }

    [Fact]
    public void Setting_the_shared_record_replaces_it_without_writing()
    {
        UserData.Data = new UserData { currentLevel = 99 };
        Assert.Equal(99, UserData.Data.currentLevel);
        Assert.False(File.Exists(UserFile));
    }

    [Fact]
    public void Records_kept_per_key_use_lower_cased_keys_and_their_own_files()
    {
        var a = SaveableScratch.Data("Alpha");
        a.kept = 5;
        // Saved under a third spelling of the key: "Alpha", "ALPHA" and "alpha" all mean one
        // record and one file, on case-sensitive file systems too.
        SaveableScratch.Save("ALPHA");
        Assert.True(File.Exists(Path.Combine(_folder.SavesPath, "SaveableScratch-alpha.json")));
        SaveHandler.ForgetLoadedRecords();
        Assert.Equal(5, SaveableScratch.Data("alpha").kept);
        SaveableScratch.DeleteSave("alpha");
        // Back to the default 1 and not 5, so the deletion removed the copy in memory together
        // with the file.
        Assert.Equal(1, SaveableScratch.Data("alpha").kept);
        Assert.False(File.Exists(Path.Combine(_folder.SavesPath, "SaveableScratch-alpha.json")));
    }

    public sealed class SaveableScratch : SaveableWithKey<SaveableScratch>
    {
        public int kept = 1;
    }
}
