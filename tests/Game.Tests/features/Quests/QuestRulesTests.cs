/*
 * Runs QuestService and QuestBuilder on a fake clock, without scenes, to pin down when a day's
 * quest list is built, kept, counted and renewed. The constructor fills the lobby content and the
 * player's level, subscribes to two static UI events, then adds both components to one object and
 * resolves them. Tests ask the service for the daily list, which builds it when needed, and then
 * read or edit the saved entries in UserData.Data directly. Renewals and quest reports are
 * observed through the event handlers.
 */
using Lexano.Engine;
using Lexano.Game.Tests.Menu;
using Xunit;

namespace Lexano.Game.Tests.Quests;

/// <summary>The quest service and the day's list builder on a fake clock: expiry, renewal, progress, claims and the letter.</summary>
public class QuestRulesTests : IDisposable
{
    private readonly MenuRig _rig = new();
    private readonly QuestService _service;
    private readonly QuestBuilder _builder;
    private readonly List<string> _events = new();
    /// <summary>
    /// Counts InitializeQuests, the signal raised when a list is built; tests compare it with an
    /// earlier reading, not with zero.
    /// </summary>
    private int _renewals;
    /// <summary>
    /// Both handlers are kept in fields because Dispose must remove the very same delegates.
    /// UIEvents is static, so a handler left behind would go on receiving events from later tests.
    /// </summary>
    private readonly Action _renewed;
    private readonly Action<string, string, string, string, int, int, int> _sent;

    public QuestRulesTests()
    {
        // Content and level are in place before the components are added, so their start-up
        // already finds the quest definitions and an unlocked player.
        LobbyContent.Data.QuestData = QuestDatabase.CreateDefault().questList.Select(q => new Quest
        {
            questType = (int)q.questType, questId = q.questId, questDescription = q.questDescription,
            rewardId = q.rewardId, rewardAmount = q.rewardAmount, requiredAmount = q.requiredAmount,
        }).ToList();
        LobbyContent.Data.QuestConfigData = new QuestConfigData { dailyQuestConfigData = new DailyQuestConfigData { unlockLevel = 12 } };
        // Level 12 equals the unlock level above, the lowest at which daily quests are open.
        UserData.Data.currentLevel = 12;
        _renewed = () => _renewals++;
        _sent = (id, _, _, _, _, _, claimed) => _events.Add(id + " " + claimed);
        UIEvents.InitializeQuests += _renewed;
        UIEvents.SendQuestEvent += _sent;
        var go = new GameObject("QuestService");
        _service = go.AddComponent<QuestService>();
        _builder = go.AddComponent<QuestBuilder>();
        _rig.Resolve();
        _rig.Frame();
    }

    public void Dispose()
    {
        UIEvents.InitializeQuests -= _renewed;
        UIEvents.SendQuestEvent -= _sent;
        _rig.Dispose();
    }

    /// <summary>
    /// Looked up again on each use, so a test sees the record as it stands after a renewal. It
    /// throws if no daily list has been built.
    /// </summary>
    private static UserQuestCategoryData Daily => UserData.Data.userQuestData.Data["daily"];
    private long Now => _rig.Clock.UtcNowMilliseconds;
    private QuestSaveContainer Saved(string id) => Daily.quests!.Single(q => q.questId == id);

    [Fact]
    public void The_first_list_call_builds_the_day_five_fixed_quests_then_the_power_up_quest_ending_at_local_midnight()
    {
        // With the saved data cleared, the list call below has to build a new day, which the
        // single extra renewal confirms.
        UserData.Data.userQuestData.Data.Clear();
        // Three hours' offset separates local midnight from UTC midnight, so an expiry worked out
        // in UTC would fail the comparison below.
        _rig.Clock.LocalTimeZone = TimeZoneInfo.CreateCustomTimeZone("plus3", TimeSpan.FromHours(3), "plus3", "plus3");
        var renewals = _renewals;
        var quests = _service.GetAvailableQuests(QuestCategoryType.Daily);

        Assert.Equal(renewals + 1, _renewals);
        Assert.Equal(new[] { QuestType.FindWord, QuestType.FindWordWithX, QuestType.FinishLevel, QuestType.SpinDailyWheel, QuestType.FinishDailyQuest, QuestType.UseHintPowerUp },
            quests.Select(q => q.questType));
        var midnight = new DateTimeOffset(WallClock.LocalNow.Date.AddDays(1), TimeSpan.FromHours(3)).ToUnixTimeMilliseconds();
        Assert.Equal(midnight, Daily.expireDate);
        Assert.Equal(DateTime.MinValue, Daily.lastShownDay);
        Assert.Equal(Constants.HintPowerUpId, Daily.exclusiveFields["power_up_id"]);
        Assert.Single(_service.GetCompositeQuests(QuestCategoryType.Daily));
    }

    /// <summary>
    /// Both limits are inclusive: a list ending right now or exactly one day ahead is kept. One
    /// millisecond beyond either limit renews it.
    /// </summary>
    public static TheoryData<long, bool> ExpiryCases => new()
    {
        // saved expiry relative to now, renewed
        { 0, false },
        { -1, true },
        { QuestService.OneDayMs, false },
        { QuestService.OneDayMs + 1, true },
    };

    [Theory]
    [MemberData(nameof(ExpiryCases))]
    public void A_list_is_kept_until_its_end_and_renewed_one_millisecond_after_or_when_it_ends_more_than_a_day_ahead(long offset, bool renewed)
    {
        _service.GetAvailableQuests(QuestCategoryType.Daily);
        Daily.expireDate = Now + offset;
        // The 7 marks the old list: it survives if the list is kept and reads 0 if it was rebuilt.
        Daily.quests![0].amount = 7;
        var renewals = _renewals;

        Assert.Equal(renewed, _service.CheckQuestsExpired(QuestCategoryType.Daily));
        _service.GetAvailableQuests(QuestCategoryType.Daily);
        Assert.Equal(renewed ? renewals + 1 : renewals, _renewals);
        Assert.Equal(renewed ? 0 : 7, Saved("daily_find_words").amount);
    }

    [Fact]
    public void Progress_made_after_midnight_before_anything_renewed_the_list_counts_toward_the_new_day()
    {
        _service.GetAvailableQuests(QuestCategoryType.Daily);
        Saved("daily_find_words").amount = 12;
        Saved("daily_find_words").isClaimed = true;
        _rig.Clock.UtcNowMilliseconds = Daily.expireDate + 5 * 60_000;

        // No list call comes between the clock change and this word, so counting itself has to
        // renew the list first. Otherwise the amount would be 13 and the quest would still be
        // claimed.
        QuestProgress.WordFound("CAT");
        var words = Saved("daily_find_words");
        Assert.Equal(1, words.amount);
        Assert.False(words.isClaimed);
        Assert.Equal(1, _service.GetAvailableQuests(QuestCategoryType.Daily).Single(q => q.questType == QuestType.FindWord).amount);
    }

    [Fact]
    public void A_quest_completes_on_the_count_that_reaches_its_target_reports_it_once_and_counts_no_further()
    {
        _service.GetAvailableQuests(QuestCategoryType.Daily);
        var hint = _service.GetAvailableQuests(QuestCategoryType.Daily).Single(q => q.questType == QuestType.UseHintPowerUp);
        Assert.Equal(2, hint.requiredAmount);
        _service.IncreaseQuestAmount(QuestType.UseHintPowerUp, 1);
        Assert.False(Saved("daily_use_hint").isCompleted);
        // With the count above this makes four against a target of two. The first pass completes
        // the quest and reports it; the other two must change nothing.
        for (var i = 0; i < 3; i++) _service.IncreaseQuestAmount(QuestType.UseHintPowerUp, 1);

        // The trailing 0 is the claimed argument: the quest is reported as completed, not yet as
        // claimed.
        Assert.Equal(new[] { "daily_use_hint 0" }, _events);
        Assert.Equal(2, Saved("daily_use_hint").amount);
        Assert.True(Saved("daily_use_hint").isCompleted);
        Assert.Equal(1, _service.GetClaimableQuestCount());
        // On disk too: a quit straight after the count keeps it.
        Assert.True(SaveHandler.Load<UserData>(UserData.SaveKey)!.userQuestData.Data["daily"].quests!.Single(q => q.questId == "daily_use_hint").isCompleted);

        // A rocket on a hint day counts in memory only: nothing is saved or listed for it.
        _service.IncreaseQuestAmount(QuestType.UseRocketPowerUp, 1);
        Assert.DoesNotContain(Daily.quests!, q => q.questId == "daily_use_rocket");
        Assert.DoesNotContain(_service.GetAvailableQuests(QuestCategoryType.Daily), q => q.questType == QuestType.UseRocketPowerUp);
    }

    [Fact]
    public void A_claimed_quest_leaves_the_open_lists_but_stays_in_the_day_and_a_reset_brings_every_quest_back()
    {
        _service.GetAvailableQuests(QuestCategoryType.Daily);
        foreach (var id in new[] { "daily_spin_wheel", "daily_finish_daily_quest" })
        {
            // The flags are written straight into the save, so no reward or claim event is
            // involved.
            Saved(id).isCompleted = true;
            Saved(id).isClaimed = true;
        }
        Assert.DoesNotContain(_service.GetAvailableIncompleteQuests(QuestCategoryType.Daily), q => q.questId == "daily_spin_wheel");
        Assert.Empty(_service.GetCompositeQuests(QuestCategoryType.Daily));
        Assert.Contains(_service.GetAvailableQuests(QuestCategoryType.Daily), q => q.questId == "daily_spin_wheel");
        Assert.Equal(0, _service.GetClaimableQuestCount());

        _service.ResetAllQuests();
        // Six quests exist, but the composite one is listed separately, which leaves five here and
        // one in the composite list.
        Assert.Equal(5, _service.GetAvailableIncompleteQuests(QuestCategoryType.Daily).Count);
        Assert.Single(_service.GetCompositeQuests(QuestCategoryType.Daily));
    }

    /// <summary>
    /// Hint is the only choice up to level 20, bullseye joins at 21 and rockets at 49. The pick is
    /// an index into the choices in that order, so 0 at level 21 is still hint.
    /// </summary>
    public static TheoryData<int, int, string> PowerUpCases => new()
    {
        // level, pick, power-up of the day
        { 20, 1, Constants.HintPowerUpId },
        { 21, 0, Constants.HintPowerUpId },
        { 21, 1, Constants.BullseyePowerUpId },
        { 48, 1, Constants.BullseyePowerUpId },
        { 49, 2, Constants.RocketsPowerUpId },
        { 49, 1, Constants.BullseyePowerUpId },
    };

    [Theory]
    [MemberData(nameof(PowerUpCases))]
    public void The_power_up_quest_offers_only_power_ups_the_player_has_by_their_level(int level, int pick, string expected)
    {
        UserData.Data.currentLevel = level;
        var bounds = new List<int>();
        // Replaces the builder's choice with a fixed index and records how many candidates it was
        // offered.
        _builder.pick = n => { bounds.Add(n); return pick; };
        // The list must be cleared after pick is replaced, or one built earlier could be kept and
        // the new pick ignored.
        UserData.Data.userQuestData.Data.Clear();

        var sixth = _service.GetAvailableQuests(QuestCategoryType.Daily)[^1];
        Assert.Equal(expected, Daily.exclusiveFields["power_up_id"]);
        Assert.Equal(QuestBuilder.PowerUpQuestType(expected), sixth.questType);
        // Assert.All passes on an empty list, so at level 20 pick need not be called at all. From
        // 21 it must be offered 2 candidates, from 49 it must be 3.
        Assert.All(bounds, n => Assert.Equal(level <= 20 ? 0 : level <= 48 ? 2 : 3, n));
    }

    /// <summary>
    /// In CAT and ACT each letter occurs twice, so C wins as the first met. In DOG and GOOD the O
    /// occurs three times against two for D and G. No words at all give the fallback letter.
    /// </summary>
    public static TheoryData<string[], string> LetterCases => new()
    {
        { new[] { "CAT", "ACT" }, "C" },
        { new[] { "DOG", "GOOD" }, "O" },
        { new[] { "AB", "BA", "B" }, "B" },
        { Array.Empty<string>(), QuestBuilder.FallbackLetter },
    };

    [Theory]
    [MemberData(nameof(LetterCases))]
    public void The_letter_of_the_day_is_the_commonest_in_the_coming_words_ties_going_to_the_first_met(string[] words, string letter) =>
        Assert.Equal(letter, QuestBuilder.MostCommonLetter(words));

    [Fact]
    public void Only_words_holding_the_day_s_letter_count_toward_the_letter_quest()
    {
        _service.GetAvailableQuests(QuestCategoryType.Daily);
        // Overwrites the letter chosen by the builder, so the result does not depend on the coming
        // levels' words.
        Daily.exclusiveFields["most_common_letter"] = "E";
        foreach (var word in new[] { "TREE", "CAT", "EAR" }) QuestProgress.WordFound(word);
        Assert.Equal(3, Saved("daily_find_words").amount);
        // Words are counted, not letters: TREE holds two Es but adds one, and EAR adds the other.
        Assert.Equal(2, Saved("daily_find_words_with_letter").amount);
    }
}
