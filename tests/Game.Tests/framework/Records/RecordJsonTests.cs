/*
 * Pins the JSON of the saved records, so that a renamed key, a changed default or a lost field
 * fails a test. The constants hold whole records; tests compare them with freshly serialized
 * objects, or send them through RoundTrip and expect the same content back. Most comparisons parse
 * both sides first, so the layout and key order of the constants do not matter. Further tests load
 * partial files with missing or unknown keys and check how dates are written and read.
 */
using System.Text.Json.Nodes;
using Xunit;

namespace Lexano.Game.Tests.Framework;

/// <summary>The saved form of every record: keys, defaults, and what old or foreign files load as.</summary>
public class RecordJsonTests
{
    /// <summary>
    /// Collections are written as empty and not as null or left out. The date 0001-01-01T00:00:00
    /// is DateTime.MinValue, written without a zone because its kind is unspecified. A new field in
    /// the user record has to be added here, or the comparison fails.
    /// </summary>
    private const string FreshUserData = """
        {"data_timestamp":-1,"current_level":1,"last_transition_level":0,
         "quest_data":{"quests":{}},
         "inventory_data":{"items":[],"boosts":[],"is_bullseye_bought":false,"is_bee_bought":false,"is_rocket_bought":false},
         "daily_puzzle_data":{"played_levels":[],"daily_puzzle_month_data":{}},
         "daily_gift_data":{"last_collected_date":"0001-01-01T00:00:00","collected_amount":0},
         "purchased_products":{},"offer_expire_dates":{},"offer_cooldowns":{},
         "avatar_data":{"selected_index":0},
         "tutorial_data":{"is_firstlevel_shown":false,"is_hint_shown":false,"is_shuffle_shown":false,"is_noads_shown":false,
           "is_welcomepack_shown":false,"is_freecoin_shown":false,"is_rateus_shown":false,"is_bullseye_shown":false,
           "is_bee_shown":false,"is_bonusword_shown":false,"is_rocket_shown":false,"is_dailypuzzle_shown":false,
           "is_weekly_liveops_shown":false,"is_daily_liveops_shown":false,"is_race_liveops_shown":false,
           "is_level_bullseye_ad_shown":false,"rate_us_given_rate":0,"is_in_app_review_shown":false},
         "live_ops_data":[],"username":"PLAYER3490121","username_is_set":false,
         "daily_boost_data":{"last_collected_date":"0001-01-01T00:00:00","collected_amount":0}}
        """;

    /// <summary>
    /// The keys here are spelled like the C# fields, while the user record maps keys such as
    /// current_level to currentLevel. The language code is upper case, whereas the level records
    /// key their languages in lower case.
    /// </summary>
    private const string FreshSettings = """
        {"isHapticFeedbackDisabled":false,
         "userAudioData":{"isMusicMuted":false,"isSfxMuted":false,"otherVolume":0.7,"musicVolume":0.45},
         "userLanguageData":{"languageCode":"EN","isSet":false}}
        """;

    /// <summary>
    /// Fills each collection that the fresh record leaves empty, so the entry types for quests,
    /// boosts, months and opponents are covered too. Dates appear with and without a trailing Z,
    /// and both forms must come back as they were.
    /// </summary>
    private const string PlayedUserData = """
        {"data_timestamp":1767225600000,"current_level":42,"last_transition_level":41,
         "quest_data":{"quests":{"daily":{"category_name":"daily","expire_date":1767312000000,
           "quests":[{"quest_id":"find_words","amount":3,"is_completed":true,"is_claimed":false,"is_premium":true}],
           "last_shown_day":"2026-01-01T00:00:00","exclusive_fields":{"most_common_letter":"E","power_up_id":"hint_powerup_token"}}}},
         "inventory_data":{"items":[{"item_id":"hard_currency","amount":120},{"item_id":"hint_powerup_token","amount":0}],
           "boosts":[{"item_id":"hint_boost_token","amount":0,"expires_at":1767226500000}],
           "is_bullseye_bought":true,"is_bee_bought":false,"is_rocket_bought":true},
         "daily_puzzle_data":{"played_levels":["20260101"],
           "daily_puzzle_month_data":{"202601":{"is_month_reward_claimed":false,"currency_count":7,"completed_level_count":1,"claimed_rewards":[true,false,false,false]}}},
         "daily_gift_data":{"last_collected_date":"2026-01-01T00:00:00","collected_amount":2},
         "purchased_products":{"shop_pack_hc_50":1},"offer_expire_dates":{"welcome":1767312000000},"offer_cooldowns":{"starter":1767398400000},
         "avatar_data":{"selected_index":5},
         "tutorial_data":{"is_firstlevel_shown":true,"is_hint_shown":true,"is_shuffle_shown":false,"is_noads_shown":false,
           "is_welcomepack_shown":false,"is_freecoin_shown":true,"is_rateus_shown":false,"is_bullseye_shown":false,
           "is_bee_shown":false,"is_bonusword_shown":false,"is_rocket_shown":false,"is_dailypuzzle_shown":true,
           "is_weekly_liveops_shown":false,"is_daily_liveops_shown":false,"is_race_liveops_shown":true,
           "is_level_bullseye_ad_shown":false,"rate_us_given_rate":4,"is_in_app_review_shown":false},
         "live_ops_data":[{"type":2,"start_time":"2026-01-01T12:00:00Z","end_time":"2026-01-02T12:00:00Z",
           "claimed_milestones":[true,false],"current_progress":9,"is_joined":true,"is_completed":false,
           "opponents":[{"avatar_index":3,"username":"Bot","progress":4,"player_type":6,"last_update_time":1767270000000,
             "max_progress":20,"is_winner":false,"id":"0f8fad5b-d9cb-469f-a165-70867728950e"}],
           "user_last_progress_time":1767270000000,"custom_values":{"hc_spent":"12.5","first_time_play":"true"}}],
         "username":"WORDSMITH","username_is_set":true,
         "daily_boost_data":{"last_collected_date":"2026-01-01T00:00:00","collected_amount":3}}
        """;

    /// <summary>
    /// The 3 by 3 board reads "CAT", " A " and " CT". The letter İ lies outside ASCII; since parsed
    /// JSON is compared, it may be written as it is or as an escape.
    /// </summary>
    private const string LevelWithTwoLanguages = """
        {"level":7,"is_hard_level":true,"level_data":{
          "en":{"letters":["C","A","T"],"words":["CAT","ACT"],"board":"CAT A  CT","width":3,"height":3},
          "tr":{"letters":["K","E","D","İ"],"words":["KEDİ"],"board":"KEDİ","width":4,"height":1}}}
        """;

    /// <summary>
    /// 0.25 and 1.5 have exact binary forms, so they come back unchanged as float or double. The
    /// chance of 1.5 also shows that loading does not clamp the value to 1.
    /// </summary>
    private const string DailyGiftTable = """
        {"unlock_level":9,"rewards":[{"reward_id":"hard_currency","reward_amount":25,"reward_chance":0.25},
          {"reward_id":"hint_powerup_token","reward_amount":1,"reward_chance":1.5}]}
        """;

    /// <summary>
    /// The key spellings are mixed, one with a leading underscore, and have to survive exactly like
    /// this.
    /// </summary>
    private const string Notifications = """
        {"AllowNotifications":true,"FirstTimeRequest":false,"_notifSaveContainers":[{"notificationTag":"daily_notif"}]}
        """;

    /// <summary>
    /// DeepEquals ignores the order of object keys but not that of array elements, and tells a null
    /// value from a missing key. It answers only true or false, so the message carries both texts.
    /// </summary>
    private static void AssertSameJson(string expected, string actual) =>
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(expected), JsonNode.Parse(actual)), $"expected {expected}\nactual   {actual}");

    /// <summary>
    /// Loading drops keys that T does not know, so a fixture key without a matching member is
    /// missing from the result and fails the comparison. A key that T writes but the fixture lacks
    /// fails it as well.
    /// </summary>
    private static string RoundTrip<T>(string json) => JsonSettings.Serialize(JsonSettings.Deserialize<T>(json));

    [Fact]
    public void Fresh_records_are_written_with_every_key_and_default()
    {
        AssertSameJson(FreshUserData, JsonSettings.Serialize(new UserData()));
        AssertSameJson(FreshSettings, JsonSettings.Serialize(new UserSettingsData()));
    }

    /// <summary>
    /// The delegate carries the record type, which lets one test method serve all the types. Some
    /// rows hold a null, as in "words" and "variant_id", or an empty variant; these must be written
    /// back as they are and not be left out or filled in.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Fixtures => new()
    {
        { FreshUserData, RoundTrip<UserData> },
        { PlayedUserData, RoundTrip<UserData> },
        { """{"isHapticFeedbackDisabled":true,"userAudioData":{"isMusicMuted":true,"isSfxMuted":false,"otherVolume":0.2,"musicVolume":1},"userLanguageData":{"languageCode":"TR","isSet":true}}""", RoundTrip<UserSettingsData> },
        { LevelWithTwoLanguages, RoundTrip<GameLevelData> },
        { """{"day_index":31,"is_hard_level":false,"level_data":{"de":{"letters":["O","H","R"],"words":["OHR"],"board":"OHR","width":3,"height":1}}}""", RoundTrip<DailyPuzzleLevelData> },
        { """{"level":3,"is_hard_level":false,"level_variants":[{"en":{"letters":["A"],"words":null,"board":"A","width":1,"height":1}},{}]}""", RoundTrip<TestLevelData> },
        { DailyGiftTable, RoundTrip<DailyGiftData> },
        { """{"items":[{"id":"avatar","variant_id":"cat","amount":1},{"id":"soft_currency","variant_id":null,"amount":50}]}""", RoundTrip<RewardData> },
        { """{"letters":["A","B"],"words":["AB"],"board":[["A","B"],[" ","A"]]}""", RoundTrip<LevelData> },
        { Notifications, RoundTrip<NotifSaveData> },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Records_round_trip_to_the_same_json(string fixture, Func<string, string> roundTrip) =>
        AssertSameJson(fixture, roundTrip(fixture));

    [Fact]
    public void Old_files_without_newer_keys_load_with_constructor_defaults_and_unknown_keys_are_ignored()
    {
        // One object is missing altogether and another has just one of its keys, so defaults have
        // to fill both a whole part and the gaps inside a part that is present.
        var settings = JsonSettings.Deserialize<UserSettingsData>("""{"isHapticFeedbackDisabled":true,"userAudioData":{"isMusicMuted":true},"fromTheFuture":[1,2]}""")!;
        Assert.True(settings.isHapticFeedbackDisabled);
        Assert.Equal(("EN", false), (settings.userLanguageData.languageCode, settings.userLanguageData.isSet));
        Assert.Equal((true, 0.7f, 0.45f), (settings.userAudioData.isMusicMuted, settings.userAudioData.otherVolume, settings.userAudioData.musicVolume));

        // The inventory has items but no boosts, and the boosts must load as an empty list and not
        // as null. The key data_timestamp lands in the field dataVersion.
        var user = JsonSettings.Deserialize<UserData>("""{"current_level":12,"inventory_data":{"items":[{"item_id":"hard_currency","amount":5}]},"data_timestamp":99,"new_feature":{"x":1}}""")!;
        Assert.Equal((12, 99L, "PLAYER3490121"), (user.currentLevel, user.dataVersion, user.username));
        Assert.Equal(5, user.userInventoryData.GetItemAmount("hard_currency"));
        Assert.Empty(user.userInventoryData.userBoostDatas);
        Assert.NotNull(user.dailyBoostData);
        Assert.Equal(DateTime.MinValue, user.dailyGiftData.lastCollectedDate);
    }

    /// <summary>
    /// Compared as raw text, so here the key order and the lack of spaces count as well.
    /// </summary>
    [Fact]
    public void A_new_month_of_the_daily_puzzle_has_four_unclaimed_rewards() =>
        Assert.Equal("""{"is_month_reward_claimed":false,"currency_count":0,"completed_level_count":0,"claimed_rewards":[false,false,false,false]}""",
            JsonSettings.Serialize(new DailyPuzzleMonthData()));

    [Fact]
    public void Date_times_keep_their_kind_and_instant()
    {
        // The two kinds are written differently: a Utc time gets a trailing Z, and an Unspecified
        // one gets no suffix.
        var state = new UserLiveOpsData
        {
            StartTime = new DateTime(2026, 5, 1, 8, 30, 0, DateTimeKind.Utc),
            EndTime = new DateTime(2026, 5, 2, 8, 30, 0, DateTimeKind.Unspecified),
        };
        var json = JsonSettings.Serialize(state);
        Assert.Contains("\"start_time\":\"2026-05-01T08:30:00Z\"", json);
        var back = JsonSettings.Deserialize<UserLiveOpsData>(json)!;
        // DateTime equality compares the ticks and ignores Kind, so the kind is compared on its
        // own. Without the Z in the text it would come back as Unspecified.
        Assert.Equal((state.StartTime, DateTimeKind.Utc), (back.StartTime, back.StartTime.Kind));
        Assert.Equal(state.EndTime, back.EndTime);
    }
}
