/*
 * Pins down the rules of the player's saved records: item counts, timed boosts, quest progress,
 * race opponents and notification tags. xUnit builds a new instance for each case, so each starts
 * with a new temporary folder and a fake clock at 1,000,000 ms, made current before a record is
 * touched. The tests change the shared records through `UserData.Data` and `NotifSaveData.Data`.
 * Several then call `SaveHandler.ForgetLoadedRecords`, which makes the next access read the file
 * and so separates what was written from what only sat in memory.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Framework;

public sealed class UserRecordTests : IDisposable
{
    private readonly TempDataFolder _folder = new();
    private readonly FakeClock _clock = new(1_000_000);

    public UserRecordTests() => new EngineRuntime(_clock).MakeCurrent();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Looked up on each use and not held in a field, so after `ForgetLoadedRecords` it reaches the
    /// reloaded record and not the old object.
    /// </summary>
    private static UserInventoryData Inventory => UserData.Data.userInventoryData;

    [Theory]
    [InlineData(5, 5, true, 0)]    // removing all leaves an entry holding 0
    [InlineData(5, 6, false, 5)]   // one more than held changes nothing
    [InlineData(5, -3, true, 8)]   // no sign check
    [InlineData(0, 0, true, 0)]
    public void RemoveItem_never_goes_below_zero(int held, int asked, bool removed, int left)
    {
        // Adding 0 still makes an entry: the case with 0 held expects one in the list at the end.
        Inventory.AddItem("hint_powerup_token", held);
        Assert.Equal(removed, Inventory.RemoveItem("hint_powerup_token", asked));
        Assert.Equal(left, Inventory.GetItemAmount("hint_powerup_token"));
        Assert.Single(Inventory.userItemDatas);
    }

    [Fact]
    public void Items_are_kept_by_exact_id_in_first_added_order_and_every_change_is_saved()
    {
        Inventory.AddItem("soft_currency", 10);
        Inventory.AddItem("hard_currency", 3);
        // A negative amount goes through AddItem too: 10 - 4 = 6, on the existing entry, which
        // therefore keeps its first place.
        Inventory.AddItem("soft_currency", -4);
        Assert.False(Inventory.RemoveItem("Soft_Currency", 1));
        Assert.Equal(0, Inventory.GetItemAmount("missing"));
        Assert.Equal(new[] { ("soft_currency", 6), ("hard_currency", 3) },
            Inventory.userItemDatas.Select(i => (i.itemId!, i.amount)));

        // No save is called in this test, so a 6 read back from here on proves that the changes
        // wrote themselves.
        SaveHandler.ForgetLoadedRecords();
        Assert.Equal(6, Inventory.GetItemAmount("soft_currency"));
        Assert.Equal(1_000_000, UserData.Data.dataVersion);
    }

    [Theory]
    [InlineData(999_999, true)]
    [InlineData(1_000_000, false)] // not valid at the exact expiry millisecond
    [InlineData(1_000_001, false)]
    public void A_boost_is_valid_strictly_before_its_end(long now, bool valid)
    {
        // The expiry is a point in time, not a duration: counted from the clock's 1,000,000 it
        // would still be valid at 1,000,001.
        Inventory.AddBoost("hint_boost_token", 1_000_000);
        _clock.UtcNowMilliseconds = now;
        Assert.Equal(valid, Inventory.CheckBoostValidity("hint_boost_token"));
    }

    [Fact]
    public void A_new_boost_grant_replaces_the_expiry_and_removal_reports_whether_there_was_one()
    {
        Inventory.AddBoost("rockets_boost_token", 5_000_000);
        // The second expiry is earlier on purpose: keeping the later one or adding them up would
        // not give 2,000,000.
        Inventory.AddBoost("rockets_boost_token", 2_000_000);
        Assert.Equal(2_000_000, Assert.Single(Inventory.userBoostDatas).expiresAt);
        Assert.True(Inventory.RemoveBoost("rockets_boost_token"));
        Assert.False(Inventory.RemoveBoost("rockets_boost_token"));
        Assert.False(Inventory.CheckBoostValidity("rockets_boost_token"));
    }

    [Fact]
    public void Quest_progress_updates_by_category_or_everywhere_the_quest_is()
    {
        var quests = new UserQuestData();
        quests.Data["daily"] = new UserQuestCategoryData { categoryName = "daily", quests = new() };
        quests.Data["weekly"] = new UserQuestCategoryData { categoryName = "weekly", quests = new() };

        quests.SaveQuestData("daily", "spin", 1, false, false);
        quests.SaveQuestData("weekly", "spin", 2, false, false);
        quests.SaveQuestData("daily", "words", 4, true, false);
        quests.SaveQuestData("daily", "words", 5, true, true);
        // Without a category the update reaches the quest wherever it is listed: "spin" goes from
        // 1 to 9 in daily and from 2 to 9 in weekly.
        quests.SaveQuestData("spin", 9, true, false);
        // An id that no category holds is ignored; it neither throws nor adds an entry.
        quests.SaveQuestData("nowhere", 1, true, true);

        Assert.Equal(new[] { ("spin", 9, true, false), ("words", 5, true, true) },
            quests.Data["daily"].quests!.Select(q => (q.questId!, q.amount, q.isCompleted, q.isClaimed)));
        Assert.Equal(9, Assert.Single(quests.Data["weekly"].quests!).amount);
        // Naming a category that does not exist throws, whereas a new quest id in a known category
        // is added.
        Assert.Throws<KeyNotFoundException>(() => quests.SaveQuestData("monthly", "spin", 1, false, false));
    }

    [Fact]
    public void A_race_state_keeps_its_opponents_identities_through_a_save()
    {
        var id = Guid.Parse("6f9619ff-8b86-d011-b42d-00c04fc964ff");
        UserData.Data.liveOpsData.Add(new UserLiveOpsData
        {
            Type = 2,
            Opponents = { new LiveOpsOpponent { Id = id, Username = "Ada", PlayerType = PlayerType.Anchor2 } },
        });
        UserData.Data.Save();
        // Checked as text because a round trip alone would also pass if the name or the form of
        // the id changed on both sides.
        Assert.Contains("\"id\":\"6f9619ff-8b86-d011-b42d-00c04fc964ff\"", File.ReadAllText(Path.Combine(_folder.SavesPath, "SaveSystem.UserData.json")));
        SaveHandler.ForgetLoadedRecords();
        var opponent = Assert.Single(Assert.Single(UserData.Data.liveOpsData).Opponents);
        Assert.Equal((id, PlayerType.Anchor2), (opponent.Id, opponent.PlayerType));
    }

    [Fact]
    public void Notification_bookkeeping_adds_removes_first_match_and_clears()
    {
        var notes = NotifSaveData.Data;
        notes.AddNotif("a");
        notes.AddNotif("b");
        notes.AddNotif("a");
        // Only the first match goes: a, b, a becomes b, a.
        notes.DeleteNotif("a");
        notes.DeleteNotif("zzz");
        Assert.Equal(new[] { "b", "a" }, notes._notifSaveContainers.Select(n => n.notificationTag));
        // Nothing here calls Save, so the two entries must come from the file that adding and
        // deleting wrote.
        SaveHandler.ForgetLoadedRecords();
        Assert.Equal(2, NotifSaveData.Data._notifSaveContainers.Count);
        NotifSaveData.Data.DeleteAllNotifs();
        SaveHandler.ForgetLoadedRecords();
        Assert.Empty(NotifSaveData.Data._notifSaveContainers);
    }
}
