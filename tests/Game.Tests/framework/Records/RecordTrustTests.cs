/*
 * Starts the game on a LoginRig with damaged records and checks that the player still reaches a
 * level or the menu with usable data. Local cases write a broken file into the save folder before
 * the init scene loads; remote cases let the test backend return a user record with a newer stamp
 * than the local one. Both then look at the records in memory, the log and the copies left in the
 * save folder. Files and replies must be in place before the scene starts, since the records are
 * read from there on.
 */
using System.Text.Json.Nodes;
using Lexano.Engine;
using Lexano.Game.Tests.Backend;
using Lexano.Game.Tests.Login;
using Xunit;

namespace Lexano.Game.Tests.Framework;

/// <summary>Records with null or out-of-range parts, from this device's files or from the backend, met through the real start scene.</summary>
public class RecordTrustTests
{
    /// <summary>
    /// Just the two level rows put the level itself out of range. The settings and board rows have
    /// no user file, so their level 1 is that of a fresh record.
    /// </summary>
    public static TheoryData<string, string, string> BrokenLocalFiles => new()
    {
        // what, save key, file text
        { "no language part", UserSettingsData.SaveKey, "{\"userLanguageData\":null,\"userAudioData\":null}" },
        { "level 0", UserData.SaveKey, "{\"current_level\":0,\"data_timestamp\":5}" },
        { "level -5", UserData.SaveKey, "{\"current_level\":-5,\"last_transition_level\":-2}" },
        { "null inventory item", UserData.SaveKey, "{\"current_level\":1,\"inventory_data\":{\"items\":[null,{\"item_id\":\"hard_currency\",\"amount\":3}]},\"quest_data\":null}" },
        { "null saved board", SavedPuzzleLevels.SaveKey, "{\"data\":{\"0\":null,\"3\":{\"found_words_map\":null,\"revealed_letter_coordinates\":null,\"dictionary_words\":[null,\"CAT\"]}}}" },
    };

    [Theory]
    [MemberData(nameof(BrokenLocalFiles))]
    public void A_local_record_with_null_or_out_of_range_parts_is_repaired_and_the_player_gets_level_1(string what, string key, string text)
    {
        // Offline, so no record from the backend can replace the local one under test.
        using var rig = new LoginRig(online: false);
        // WriteAllText does not create folders; CreateDirectory does nothing if the folder is
        // already there.
        Directory.CreateDirectory(SaveHandler.SaveFolderPath);
        File.WriteAllText(SaveHandler.GetPath(key), text);
        rig.Host.Scenes.Register(InitSceneBuilder.SceneName, InitSceneBuilder.Build);
        MenuSceneBuilder.Register(rig.Host.Scenes);
        GameSceneBuilder.Register(rig.Host.Scenes);
        rig.Host.Scenes.LoadAdditive(InitSceneBuilder.SceneName);

        // Waits for a level that can be played: a board with a width and at least one word left to
        // find. The pattern is simply false while the locator or the service is still null.
        Assert.True(rig.Pump(() => ServiceLocator.Instance?.Get<PuzzleService>() is { Width: > 0, NotFoundWords.Count: > 0 }, maxFrames: 1500),
            what + ": no level came up; log: " + string.Join(" | ", rig.Logs.Select(l => l.Message).Where(m => !m.Contains("otif")).Take(30)));
        Assert.Equal(1, UserData.Data.currentLevel);
        // The row with level -5 also stores a last transition level of -2, which the repair must
        // raise to at least 0.
        Assert.True(UserData.Data.lastTransitionLevel >= 0);
        Assert.NotNull(UserSettingsData.Data.userLanguageData);
        Assert.DoesNotContain(UserData.Data.userInventoryData.userItemDatas, i => i == null);
        Assert.DoesNotContain(SavedPuzzleLevels.Data.data.Values, e => e == null || e.foundWordsMap == null);
        // A repair must not be silent: a warning names the save key. Exceptions are ruled out
        // separately, because a level could come up in spite of one in the log.
        Assert.True(rig.Logs.Any(l => l.Type == LogType.Warning && l.Message.StartsWith($"Saved record {key} repaired: ", StringComparison.Ordinal)),
            what + ": nothing said repaired; log: " + string.Join(" | ", rig.Logs.Select(l => l.Message).Where(m => !m.Contains("otif") && !m.Contains("ping"))));
        Assert.True(!rig.Logs.Any(l => l.Type == LogType.Exception), what + ": " + string.Join(" | ", rig.Logs.Where(l => l.Type == LogType.Exception).Select(l => l.Message)));
        // The file as it was stays beside the record.
        var kept = Assert.Single(Directory.GetFiles(SaveHandler.SaveFolderPath, Path.GetFileName(SaveHandler.GetPath(key)) + ".repaired-*"));
        Assert.Equal(text, File.ReadAllText(kept));
    }

    /// <summary>
    /// Each stamp is above the local 1000, so by stamp alone the backend would win in each row.
    /// Null parts can be repaired and the record is taken, giving level 9. A level below 1, a
    /// negative amount or a stamp far in the future gets the whole record refused, and the local
    /// level 5 stays.
    /// </summary>
    public static TheoryData<string, string, int> RemoteUserData => new()
    {
        // what, user data JSON, level afterwards (local 5, the backend's copy is newer)
        { "null parts", "{\"current_level\":9,\"data_timestamp\":2000,\"inventory_data\":null,\"quest_data\":null,\"tutorial_data\":null,\"live_ops_data\":[null]}", 9 },
        { "level 0", "{\"current_level\":0,\"data_timestamp\":2000}", 5 },
        { "level -3", "{\"current_level\":-3,\"data_timestamp\":2000}", 5 },
        { "negative coins", "{\"current_level\":9,\"data_timestamp\":2000,\"inventory_data\":{\"items\":[{\"item_id\":\"hard_currency\",\"amount\":-50}]}}", 5 },
        { "stamp in the year 3000", "{\"current_level\":9,\"data_timestamp\":32503680000000}", 5 },
    };

    [Theory]
    [MemberData(nameof(RemoteUserData))]
    public void The_backends_user_record_is_checked_before_it_replaces_the_local_one(string what, string userData, int level)
    {
        using var rig = new LoginRig();
        rig.StoreAccount("rt-stored", "u-7");
        LoginRig.SaveLocalUser(level: 5, stamp: 1000);
        // Read before the start, to compare it later with the backup of the file that the
        // backend's record replaces.
        var localText = LoginRig.FileText(SaveHandler.GetPath(UserData.SaveKey));
        // The start renews the stored token first and then logs the user in, so both routes need
        // an answer before StartScene. The renewed sign-in keeps the user id u-7.
        rig.Backend.On(LoginRig.RefreshPath, _ => Reply.Envelope(true, data: rig.SignIn("rt-rotated", "u-7")), Signing.Bearer);
        var reply = new JsonObject { ["_id"] = "x", ["create_date"] = 1, ["tavrino_id"] = "t", ["user_data"] = JsonNode.Parse(userData) };
        rig.Backend.On(LoginRig.UserLoginPath, _ => Reply.Envelope(true, data: reply), Signing.Bearer);
        rig.StartScene();

        Assert.True(rig.Pump(() => rig.MenuLoaded), what + ": no menu");
        Assert.Equal(level, UserData.Data.currentLevel);
        var backups = Directory.GetFiles(SaveHandler.SaveFolderPath, Path.GetFileName(SaveHandler.GetPath(UserData.SaveKey)) + ".backup-*");
        // Level 5 marks the refused rows, as the accepted one ends at 9. A refusal logs an error
        // and leaves no backup, since nothing was replaced; an accepted record leaves exactly one,
        // with the old local text.
        if (level == 5)
        {
            Assert.Contains(rig.Logs, l => l.Type == LogType.Error && l.Message.StartsWith("Backend user data refused (", StringComparison.Ordinal));
            Assert.Empty(backups);
        }
        else Assert.Equal(localText, File.ReadAllText(Assert.Single(backups)));

        // The next start reads a whole record.
        SaveHandler.ForgetLoadedRecords();
        // Loaded again after the records in memory were dropped, so these checks see what was
        // saved and not the object repaired in memory.
        var next = UserData.Data;
        Assert.Equal(level, next.currentLevel);
        Assert.NotNull(next.userInventoryData);
        Assert.NotNull(next.userQuestData);
        Assert.NotNull(next.userTutorialData);
        // In the first row the backend's list is [null], and that entry must be gone from the
        // saved file too.
        Assert.DoesNotContain(next.liveOpsData, e => e == null);
    }
}
