/*
 * Checks how lobby JSON becomes LobbyContent and live-ops schedule items: which defaults fill
 * missing or null parts, what replaces a default, and when a schedule is running. Tests pass a
 * JSON literal through Read or the deserializer and assert on the resulting object; some serialize
 * it again to check the round trip. Two pieces of shared state steer the results:
 * UserConfig.UserTier picks the tier that ads settings come from, and the fake clock supplies the
 * time and zone for schedules.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Backend;

public sealed class LobbyRecordTests : IDisposable
{
    private readonly FakeClock _clock = new();
    /// <summary>
    /// Field initializers run before the constructor body and the test, so this holds the tier from
    /// before any change. Dispose writes it back because the static value would otherwise carry
    /// into later tests.
    /// </summary>
    private readonly string _tier = UserConfig.UserTier;

    public LobbyRecordTests() => new EngineRuntime(_clock).MakeCurrent();

    public void Dispose() => UserConfig.UserTier = _tier;

    private static LobbyContent Read(string json) => JsonSettings.Deserialize<LobbyContent>(json)!;

    /// <summary>
    /// The content names only t1, whose 30 and 90 are read back. The tiers t2 and t3 must still
    /// give 14/60 and 5/60, so naming one tier may not empty the map of the others.
    /// </summary>
    [Theory]
    [InlineData("t1", 30, 90)]
    [InlineData("t2", 14, 60)]
    [InlineData("t3", 5, 60)]
    public void A_partial_config_keeps_the_other_tiers_and_parts_at_their_defaults(string tier, int start, int block)
    {
        var content = Read("""{"config": {"ads_config": {"tiers": {"t1": {"ads_start_level": 30, "ads_block_time_in_secs": 90}}}}}""");
        // The ads properties look up the current tier when they are read, so setting it after
        // parsing is enough.
        UserConfig.UserTier = tier;

        Assert.Equal((start, block), (content.ConfigData.AdsConfig.AdsStartLevel, content.ConfigData.AdsConfig.AdsBlockTimeInSecs));
        Assert.Equal(16, content.ConfigData.CountryConfig.CountryTiers["t1"].Count);
        Assert.Equal(36, content.ConfigData.CountryConfig.CountryTiers["t2"].Count);
        Assert.Equal(new[] { 10, 8, 6 }, content.ConfigData.BullseyeAdsConfig.requiredFailsForNextAd);
        Assert.Equal(new[] { 60 }, content.ConfigData.BullseyeAdsConfig.requiredTimeForNextAd);
    }

    /// <summary>
    /// Maps merge by key while lists are replaced: t1 goes from 16 default entries to exactly US
    /// and GB, t2 keeps its 36, and the default fails list 10, 8, 6 becomes just 4.
    /// </summary>
    [Fact]
    public void A_tier_list_in_the_content_replaces_that_list_whole_and_survives_a_save()
    {
        var content = Read("""{"config": {"country_config": {"tiers": {"t1": ["US", "GB"]}}, "bullseye_ads_config": {"required_fails_for_next_ad": [4]}}}""");

        Assert.Equal(new[] { "US", "GB" }, content.ConfigData.CountryConfig.CountryTiers["t1"]);
        Assert.Equal(36, content.ConfigData.CountryConfig.CountryTiers["t2"].Count);
        Assert.Equal(new[] { 4 }, content.ConfigData.BullseyeAdsConfig.requiredFailsForNextAd);

        // The second read starts from the defaults again, so this would catch saved lists being
        // appended to the default ones.
        var again = Read(JsonSettings.Serialize(content));
        Assert.Equal(new[] { "US", "GB" }, again.ConfigData.CountryConfig.CountryTiers["t1"]);
        Assert.Equal(content.ConfigData.CountryConfig.CountryTiers["t2"], again.ConfigData.CountryConfig.CountryTiers["t2"]);
    }

    /// <summary>
    /// The gap sits at a different depth in each row: null tier maps, parts without a tiers key,
    /// and a null config. All three must read as the defaults, because the properties below are
    /// followed without null checks.
    /// </summary>
    [Theory]
    [InlineData("""{"config": {"country_config": {"tiers": null}, "ads_config": {"tiers": null}}}""")]
    [InlineData("""{"config": {"country_config": {}, "ads_config": {}}}""")]
    [InlineData("""{"config": null}""")]
    public void Null_or_empty_tier_maps_keep_the_game_on_valid_tiers(string json)
    {
        var content = Read(json);
        var config = content.ConfigData;
        Assert.Equal(36, config.CountryConfig.CountryTiers["t2"].Count);
        UserConfig.UserTier = "t2";
        Assert.Equal(14, config.AdsConfig.AdsStartLevel);
        Assert.Equal(60, config.AdsConfig.AdsBlockTimeInSecs);
    }

    [Fact]
    public void Ads_settings_of_a_tier_the_content_lacks_fall_back_to_that_tiers_default()
    {
        var content = Read("""{"config": {"ads_config": {"tiers": {"t1": {"ads_start_level": 30}}}}}""");
        // Reading fills in the default t2, so the entry is removed by hand to reach the fallback
        // inside the lookup itself, which still gives 14.
        content.ConfigData.AdsConfig.TierBasedAdConfig.Remove("t2");
        UserConfig.UserTier = "t2";
        Assert.Equal(14, content.ConfigData.AdsConfig.AdsStartLevel);
    }

    /// <summary>
    /// Validity needs at least one chapter and at least one daily gift reward. The failing rows
    /// take away one side as an empty list, a null or a missing key, and the last row takes away
    /// both.
    /// </summary>
    [Theory]
    [InlineData("""{"new_chapters": [{"first_level": 1}], "daily_gift": {"rewards": [{"reward_id": "coin", "reward_amount": 5}]}}""", true)]
    [InlineData("""{"new_chapters": [{"first_level": 1}], "daily_gift": {"rewards": []}}""", false)]
    [InlineData("""{"new_chapters": [{"first_level": 1}], "daily_gift": null}""", false)]
    [InlineData("""{"new_chapters": [], "daily_gift": {"rewards": [{"reward_id": "coin"}]}}""", false)]
    [InlineData("""{"daily_gift": {"rewards": [{"reward_id": "coin"}]}}""", false)]
    [InlineData("{}", false)]
    public void Content_is_valid_only_with_chapters_and_daily_gift_rewards(string json, bool valid) =>
        Assert.Equal(valid, Read(json).IsValid());

    [Fact]
    public void Missing_parts_read_as_their_defaults()
    {
        // Month 202603 gives its 7, while the absent 202604 gives an entry with index 0 instead of
        // null or an exception. The unknown key must not fail the read.
        var content = Read("""{"daily_puzzle_month_data": {"202603": {"avatar_index": 7}}, "unknown_key": 1}""");

        Assert.Equal(7, content.GetMonthConfig("202603").avatarIndex);
        Assert.Equal(0, content.GetMonthConfig("202604").avatarIndex);
        Assert.Empty(content.ShopOffers.engagementPacks);
        Assert.Empty(content.ShopOffers.currencyPacks);
        Assert.Empty(content.ShopOffers.bundles);
        Assert.Empty(content.LiveOpsData);
        Assert.Null(content.QuestConfigData.dailyQuestConfigData);
    }

    [Fact]
    public void An_offer_without_price_or_limits_is_free_and_unlimited()
    {
        var content = Read("""
            {"shop_offers": {"bundles": [
              {"name_key": "starter", "content": [{"id": "hint", "variant_id": "v", "amount": 2, "asset_ref": "hint_icon"}]},
              {"name_key": "big", "cooldown": 24, "duration": 48, "cap": 3, "unlocks_at": 10, "price": {"id": "usd", "amount": 4.99}}
            ]}}
            """);
        var free = content.ShopOffers.bundles[0];
        var paid = content.ShopOffers.bundles[1];

        Assert.True(free.IsFree);
        Assert.Equal((0, 0, 0, 0), (free.cooldown, free.duration, free.cap, free.unlocksAt));
        Assert.Equal("hint_icon", free.content[0].assetKey);
        Assert.Equal("v", free.content[0].ToRewardElement().variantId);
        Assert.False(paid.IsFree);
        Assert.Equal((24, 48, 3, 10), (paid.cooldown, paid.duration, paid.cap, paid.unlocksAt));
        Assert.Equal(4.99f, paid.price!.Amount);
    }

    [Fact]
    public void Event_kinds_read_from_numbers_or_names_and_are_written_as_numbers()
    {
        var content = Read("""{"live_ops_data": [{"type": 3, "scheduling": [{"scheduling_type": "RecurringWeekly"}]}, {"type": "RaceEvent"}]}""");

        Assert.Equal(LiveOpsEventType.Tournament, content.LiveOpsData[0].Type);
        Assert.Equal(LiveOpsSchedulingType.RecurringWeekly, content.LiveOpsData[0].Scheduling[0].SchedulingType);
        Assert.Equal(LiveOpsEventType.RaceEvent, content.LiveOpsData[1].Type);
        var json = JsonSettings.Serialize(content.LiveOpsData[1]);
        Assert.Contains("\"type\":2", json);
        Assert.Empty(content.LiveOpsData[1].EventValues);
        Assert.Empty(content.LiveOpsData[1].AssetRefs);
    }

    /// <summary>
    /// Durations are hours and both ends are inclusive: a 24-hour event from 1 March 00:00 still
    /// runs on 2 March at 00:00:00 and has ended one second later. A weekly start is the weekday
    /// plus the hour offset, so Monday 2 March 2026 with offset 10 is not running at 08:00. On
    /// Sunday 8 March the start is still the Monday before, and 168 hours cover it. Without a start
    /// date the start is DateTime.MaxValue, and the huge duration must not make the check overflow.
    /// </summary>
    public static TheoryData<string, string, int, bool, string> ScheduleCases => new()
    {
        // now (UTC), item JSON, duration, in schedule, expected start
        { "2026-03-02T08:00:00Z", """{"scheduling_type": 1, "day_of_week": 1, "is_utc": true, "utc_hours_offset": 10}""", 24, false, "2026-03-02T10:00:00" },
        { "2026-03-02T10:00:00Z", """{"scheduling_type": 1, "day_of_week": 1, "is_utc": true, "utc_hours_offset": 10}""", 24, true, "2026-03-02T10:00:00" },
        { "2026-03-08T12:00:00Z", """{"scheduling_type": 1, "day_of_week": 1, "is_utc": true}""", 168, true, "2026-03-02T00:00:00" },
        { "2025-03-01T00:00:00Z", """{"start_date": "2025-03-01T00:00:00", "is_utc": true}""", 24, true, "2025-03-01T00:00:00" },
        { "2025-03-02T00:00:00Z", """{"start_date": "2025-03-01T00:00:00Z", "is_utc": true}""", 24, true, "2025-03-01T00:00:00" },
        { "2025-03-02T00:00:01Z", """{"start_date": "2025-03-01T00:00:00", "is_utc": true}""", 24, false, "2025-03-01T00:00:00" },
        { "2025-02-28T23:59:59Z", """{"start_date": "2025-03-01T00:00:00", "is_utc": true}""", 24, false, "2025-03-01T00:00:00" },
        { "2099-01-01T00:00:00Z", """{"is_utc": true}""", 1_000_000, false, "9999-12-31T23:59:59.9999999" },
    };

    [Theory]
    [MemberData(nameof(ScheduleCases))]
    public void Schedules_start_and_run_as_their_items_say(string nowUtc, string itemJson, int duration, bool inSchedule, string start)
    {
        // AdjustToUniversal keeps the time in UTC; a plain Parse would convert a value ending in Z
        // to the zone of the machine running the test.
        _clock.Set(DateTime.Parse(nowUtc, null, System.Globalization.DateTimeStyles.AdjustToUniversal));
        var item = JsonSettings.Deserialize<LiveOpsSchedulingItem>(itemJson)!;

        Assert.Equal(DateTime.Parse(start), item.GetEventStartDate(), TimeSpan.Zero);
        Assert.Equal(inSchedule, item.IsInSchedule(duration));
    }

    [Fact]
    public void Local_schedules_use_the_device_zone_and_offsets_convert_to_it()
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("Plus3", TimeSpan.FromHours(3), "Plus3", "Plus3");
        _clock.LocalTimeZone = zone;
        _clock.Set(new DateTime(2026, 3, 1, 22, 0, 0, DateTimeKind.Utc)); // Monday 01:00 local

        // The clock is on Monday in this zone but still on Sunday in UTC, so a start worked out in
        // UTC would land a week earlier. Local midnight was one hour ago, inside the 2-hour run.
        var weekly = JsonSettings.Deserialize<LiveOpsSchedulingItem>("""{"scheduling_type": 1, "day_of_week": 1}""")!;
        // 20:30 at offset zero is 23:30 in the +3 zone, 90 minutes before the local 01:00, so a
        // 2-hour event is still running.
        var exact = JsonSettings.Deserialize<LiveOpsSchedulingItem>("""{"start_date": "2026-03-01T20:30:00+00:00"}""")!;

        Assert.Equal(new DateTime(2026, 3, 2), weekly.GetEventStartDate());
        Assert.True(weekly.IsInSchedule(2));
        Assert.Equal(new DateTime(2026, 3, 1, 23, 30, 0), exact.StartDate);
        Assert.True(exact.IsInSchedule(2));
        Assert.Equal(exact.StartDate, JsonSettings.Deserialize<LiveOpsSchedulingItem>(JsonSettings.Serialize(exact))!.StartDate);
    }
}
