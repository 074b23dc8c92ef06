/*
 * Builds one JSON tree of default game content and turns it into text. Build is the entry point:
 * it lays out the top-level sections and calls private methods for the larger ones, which put
 * their entries together with small helpers such as Reward, Offer, Schedule and Milestone. The
 * chapter section is derived from the shared plan in Chapters; the rest comes from literals and
 * constants here. ToJson and TextKeys then work on a finished tree without changing it, one to
 * write it out, the other to gather the text keys it names.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lexano.ContentPipeline.Config;

/// <summary>
/// The built-in lobby content: what the game plays with before it has ever reached the backend.
/// Economy in one line: bonus words pay 1 hard currency, a power-up costs roughly 100-300,
/// a sub-chapter pays 100-200, the daily gift 25-500, and the store packs start at 1,000.
/// </summary>
public static class StaticConfigBuilder
{
    /// <summary>
    /// The plan in Chapters adds up to the same 5000 levels: 40 + 80 + 120, then 23 chapters of
    /// 200, then 160. Change the two together. Avatars run from 0 to 23 and the twelve from
    /// MonthAvatarFirst on belong to the months, so AvatarCount has to stay at least
    /// MonthAvatarFirst + 12.
    /// </summary>
    public const int LevelCount = 5000, AvatarCount = 24, MonthAvatarFirst = 12;
    /// <summary>
    /// The order matters: ChapterList picks a chapter's closing reward by position among the first
    /// three entries, so moving one changes which chapters pay it. The other sections spell these
    /// ids out, so a renamed id must be changed there too.
    /// </summary>
    public static readonly string[] PowerUps = ["hint_powerup_token", "rockets_powerup_token", "bullseye_powerup_token", "bee_powerup_token"];

    /// <summary>
    /// Each call makes a whole new tree, so a caller may change the result without touching a later
    /// one. The helpers must return new nodes as well, since a JsonNode can have only one parent
    /// and adding it to a second one throws. Properties are written in the order given here.
    /// </summary>
    public static JsonObject Build() => new()
    {
        ["overriden_levels"] = new JsonArray(),
        ["test_levels"] = new JsonArray(),
        ["config"] = ConfigData(),
        ["new_chapters"] = ChapterList(),
        ["daily_gift"] = DailyGift(),
        ["shop_offers"] = ShopOffers(),
        ["avatars"] = new JsonArray(Enumerable.Range(0, AvatarCount).Select(i => (JsonNode)new JsonObject
        {
            // Gives avatar_0 to avatar_23; the number in the asset name equals avatar_index, which
            // is also what MonthData refers to.
            ["avatar_asset"] = $"avatar_{i}",
            ["avatar_index"] = i,
        }).ToArray()),
        ["daily_puzzle_rewards"] = DailyPuzzleRewards(),
        ["daily_puzzle_month_data"] = MonthData(),
        ["live_ops_data"] = LiveOps(),
        ["quest_data"] = Quests(),
        ["quest_config_data"] = new JsonObject
        {
            ["daily_quest_config"] = new JsonObject
            {
                ["unlock_level"] = 12,
                ["find_word_amount"] = 30,
                ["find_word_with_x_amount"] = 10,
                ["find_word_with_x_amount_level"] = 5,
                ["finish_level_amount"] = 5,
                ["use_power_up_amount"] = 2,
                ["use_hint_power_up_amount"] = 2,
                ["use_bullseye_power_up_amount"] = 1,
                ["use_rocket_power_up_amount"] = 1,
                ["spin_wheel_amount"] = 1,
            },
        },
    };

    public static string ToJson(JsonObject o) => o.ToJsonString(new JsonSerializerOptions
    {
        WriteIndented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    }).Replace("\r\n", "\n") + "\n";

    /// <summary>
    /// The reward shape of puzzle boxes and event milestones. The calls here leave variant out, so
    /// variant_id is written as an empty string rather than dropped. Chapter, gift and quest
    /// rewards have other properties and are built in their own methods.
    /// </summary>
    private static JsonObject Reward(string id, int amount, string variant = "") =>
        new() { ["id"] = id, ["variant_id"] = variant, ["amount"] = amount };

    /// <summary>
    /// Countries and ad limits meet through the tier name: NL is listed under t1, and t1 in
    /// ads_config starts ads at level 18 with a block time of 60 seconds. A renamed tier must
    /// change in both places. t3 has limits only, with no country list.
    /// </summary>
    private static JsonObject ConfigData()
    {
        // The two lists share no code; keep it so, or a country would belong to two tiers.
        string[] t1 = ["NL", "GB", "US", "CA", "DE", "FR", "IT", "ES", "CH", "AU", "NO", "SE", "JP", "KR", "NZ", "IE"];
        string[] t2 = ["TR", "RU", "BR", "MX", "PL", "UA", "AT", "DK", "CZ", "FI", "IL", "GR", "BE", "HU", "SK", "AE", "RO", "HR",
                       "CO", "CL", "AR", "PE", "LV", "PT", "LU", "UY", "LT", "SG", "EC", "BG", "HK", "CR", "PY", "BY", "BO", "ZA"];
        // JsonValue.Create gives null only for a null string, and the codes are literals, so the !
        // holds.
        static JsonArray Codes(string[] c) => new(c.Select(x => (JsonNode)JsonValue.Create(x)!).ToArray());
        static JsonObject Tier(int start, int block) => new() { ["ads_start_level"] = start, ["ads_block_time_in_secs"] = block };
        return new JsonObject
        {
            ["country_config"] = new JsonObject { ["tiers"] = new JsonObject { ["t1"] = Codes(t1), ["t2"] = Codes(t2) } },
            ["ads_config"] = new JsonObject { ["tiers"] = new JsonObject { ["t1"] = Tier(18, 60), ["t2"] = Tier(14, 60), ["t3"] = Tier(5, 60) } },
            ["bullseye_ads_config"] = new JsonObject
            {
                ["required_fails_for_next_ad"] = new JsonArray(10, 8, 6),
                ["required_time_for_next_ad"] = new JsonArray(60),
            },
        };
    }

    /// <summary>
    /// Turns the plan into JSON in level order, with the parts nested in their chapter. Ranges
    /// include both ends and follow on without a gap: chapter 1 covers 1-40 with parts 1-20 and
    /// 21-40, and chapter 2 starts at 41.
    /// </summary>
    private static JsonArray ChapterList()
    {
        var list = new JsonArray();
        foreach (var c in Chapters.All)
        {
            var subs = new JsonArray();
            for (int s = 0; s < c.Subs.Length; s++)
            {
                var sub = c.Subs[s];
                // The closing part pays two of a power-up that cycles by chapter: hint in 1,
                // rockets in 2, bullseye in 3, hint again in 4. The % 3 keeps the bee token out of
                // this cycle. Earlier parts pay 100 hard currency in chapter 1 and 10 more per
                // chapter, so 140 in chapter 5, held at 200 from chapter 11 on.
                bool chapterEnd = s == c.Subs.Length - 1;
                // Most parts pay hard currency; the close of a chapter pays a power-up bundle's worth.
                var reward = chapterEnd
                    ? new JsonObject { ["id"] = PowerUps[(c.Number - 1) % 3], ["amount"] = 2 }
                    : new JsonObject { ["id"] = "hard_currency", ["amount"] = Math.Min(200, 100 + 10 * (c.Number - 1)) };
                // The name key depends only on the time of day, so chapters share texts such as
                // subchapter_dawn, while the chapter's own NameKey carries its number.
                subs.Add(new JsonObject
                {
                    ["first_level"] = sub.First,
                    ["last_level"] = sub.Last,
                    ["name_localization_key"] = "subchapter_" + sub.Phase,
                    ["tile_color_code"] = sub.TileColor,
                    ["is_dark_mode"] = sub.Dark,
                    ["background_image"] = sub.Background,
                    ["reward"] = reward,
                });
            }
            list.Add(new JsonObject
            {
                ["name_localization_key"] = c.NameKey,
                ["menu_bg_asset"] = c.MenuBackground,
                ["first_level"] = c.First,
                ["last_level"] = c.Last,
                ["subchapters"] = subs,
            });
        }
        return list;
    }

    /// <summary>
    /// The eight chances add up to 100 (30 + 18 + 16 + 10 + 10 + 8 + 6 + 2), so each reads as a
    /// percentage; keep the sum when changing one. Hard currency appears four times with different
    /// amounts, 58 in all, so an id alone does not tell which prize is meant.
    /// </summary>
    private static JsonObject DailyGift()
    {
        (string id, int amount, float chance)[] prizes =
        [
            ("hard_currency", 25, 30f), ("hint_powerup_token", 1, 18f), ("hard_currency", 50, 16f), ("bullseye_powerup_token", 1, 10f),
            ("hard_currency", 100, 10f), ("rockets_powerup_token", 1, 8f), ("bee_powerup_token", 1, 6f), ("hard_currency", 500, 2f),
        ];
        return new JsonObject
        {
            ["unlock_level"] = 8,
            ["rewards"] = new JsonArray(prizes.Select(p => (JsonNode)new JsonObject
            {
                ["reward_id"] = p.id, ["reward_amount"] = p.amount, ["reward_chance"] = p.chance,
            }).ToArray()),
        };
    }

    /// <summary>
    /// Four ints stand side by side, so swapped values still compile. The welcome pack's 0, 72, 1,
    /// 16 is cooldown 0, duration 72, cap 1 and unlocks_at 16.
    /// </summary>
    private static JsonObject Offer(string nameKey, string asset, string badge, string storeId, int cooldown, int duration, int cap,
        int unlocksAt, double? price, params JsonObject[] content)
    {
        // An empty badge or storeId is still written, as an empty string; TextKeys passes over the
        // empty badge.
        var o = new JsonObject
        {
            ["name_key"] = nameKey, ["asset_key"] = asset, ["badge"] = badge, ["store_id"] = storeId,
            ["cooldown"] = cooldown, ["duration"] = duration, ["cap"] = cap, ["unlocks_at"] = unlocksAt,
        };
        // A null price leaves the property out instead of writing a JSON null. Only the pack of 50
        // does this; it also has an empty store_id and a cooldown of 24.
        if (price is not null) o["price"] = new JsonObject { ["id"] = "usd", ["amount"] = price.Value };
        o["content"] = new JsonArray(content.Select(x => (JsonNode)x).ToArray());
        return o;
    }

    /// <summary>
    /// Same shape as Reward plus asset_ref, which is an empty string when the caller names no
    /// picture.
    /// </summary>
    private static JsonObject Item(string id, int amount, string asset = "") =>
        new() { ["id"] = id, ["variant_id"] = "", ["amount"] = amount, ["asset_ref"] = asset };

    /// <summary>
    /// Larger currency packs give more per dollar: about 500 for the 1,000 pack (1000 / 1.99), 800
    /// for 8,000 and 970 for 34,000. Check this ratio when changing an amount or a price.
    /// </summary>
    private static JsonObject ShopOffers() => new()
    {
        ["engagement_packs"] = new JsonArray(
            Offer("shop_offer_welcome_pack", "shop_welcome_pack_bg", "shop_badge_limited", "com.orvantagames.welcomepack", 0, 72, 1, 16, 1.99,
                Item("hard_currency", 2000, "hard_currency_icon_3000"), Item("hint_powerup_token", 3), Item("bullseye_powerup_token", 2),
                Item("rockets_powerup_token", 2), Item("bee_powerup_token", 1)),
            Offer("shop_offer_no_ads", "shop_no_ads", "", "com.orvantagames.noad", 0, 0, 1, 10, 4.99,
                Item("remove_ads_token", 1, "remove_ads_icon"), Item("hard_currency", 500, "hard_currency_icon_1000"))),
        ["currency_packs"] = new JsonArray(
            Offer("shop_pack_hc_50", "hard_currency_icon_1000", "", "", 24, 0, 0, 1, null, Item("hard_currency", 50, "hard_currency_icon_1000")),
            Offer("shop_pack_hc_1000", "hard_currency_icon_1000", "", "com.lexano.hc1000", 0, 0, 0, 1, 1.99, Item("hard_currency", 1000, "hard_currency_icon_1000")),
            Offer("shop_pack_hc_3000", "hard_currency_icon_3000", "shop_badge_popular", "com.lexano.hc3000", 0, 0, 0, 1, 4.99, Item("hard_currency", 3000, "hard_currency_icon_3000")),
            Offer("shop_pack_hc_8000", "hard_currency_icon_8000", "", "com.lexano.hc8000", 0, 0, 0, 1, 9.99, Item("hard_currency", 8000, "hard_currency_icon_8000")),
            Offer("shop_pack_hc_17000", "hard_currency_icon_17000", "shop_badge_best_value", "com.lexano.hc17000", 0, 0, 0, 1, 19.99, Item("hard_currency", 17000, "hard_currency_icon_17000")),
            Offer("shop_pack_hc_34000", "hard_currency_icon_34000", "", "com.lexano.hc34000", 0, 0, 0, 1, 34.99, Item("hard_currency", 34000, "hard_currency_icon_34000"))),
        ["bundles"] = new JsonArray(
            Offer("shop_bundle_starter", "shop_bundle_starter", "", "com.lexano.bundle.starter", 0, 0, 0, 20, 2.99,
                Item("hard_currency", 1500, "hard_currency_icon_1000"), Item("hint_powerup_token", 3), Item("bullseye_powerup_token", 2)),
            Offer("shop_bundle_explorer", "shop_bundle_explorer", "shop_badge_popular", "com.lexano.bundle.explorer", 0, 0, 0, 40, 7.99,
                Item("hard_currency", 4000, "hard_currency_icon_3000"), Item("hint_powerup_token", 5), Item("bullseye_powerup_token", 3),
                Item("rockets_powerup_token", 3), Item("bee_powerup_token", 2)),
            Offer("shop_bundle_master", "shop_bundle_master", "shop_badge_best_value", "com.lexano.bundle.master", 0, 0, 0, 60, 24.99,
                Item("hard_currency", 15000, "hard_currency_icon_17000"), Item("hint_powerup_token", 15), Item("bullseye_powerup_token", 10),
                Item("rockets_powerup_token", 10), Item("bee_powerup_token", 8))),
    };

    /// <summary>
    /// Four boxes of rising value: hard currency goes 50, 100, 200, 500, and the last three add
    /// power-ups. The boxes carry no number, so their order in the array is part of the data.
    /// </summary>
    private static JsonArray DailyPuzzleRewards()
    {
        JsonObject Box(params JsonObject[] items) => new() { ["items"] = new JsonArray(items.Select(i => (JsonNode)i).ToArray()) };
        return new JsonArray(
            Box(Reward("hard_currency", 50)),
            Box(Reward("hard_currency", 100), Reward("hint_powerup_token", 1)),
            Box(Reward("hard_currency", 200), Reward("bullseye_powerup_token", 1), Reward("rockets_powerup_token", 1)),
            Box(Reward("hard_currency", 500), Reward("hint_powerup_token", 2), Reward("bee_powerup_token", 1)));
    }

    /// <summary>Each calendar month from the calendar's first month (January 2024) to December 2030 earns one of the twelve month avatars.</summary>
    private static JsonObject MonthData()
    {
        var o = new JsonObject();
        // Keys are year and month as six digits: 202401 gives avatar 12, 202412 gives 23, and
        // 202501 starts again at 12. That makes 84 keys, the last being 203012; later months need
        // a higher end year.
        for (int year = 2024; year <= 2030; year++)
            for (int month = 1; month <= 12; month++)
                o[$"{year:0000}{month:00}"] = new JsonObject { ["avatar_index"] = MonthAvatarFirst + month - 1 };
        return o;
    }

    /// <summary>
    /// Days count from 0 with Monday as 1, as the weekly event shows. start_date is written only
    /// when given, and the calls here leave it out. index is text, not a number.
    /// </summary>
    private static JsonObject Schedule(int schedulingType, int dayOfWeek, bool utc, int offset, string index, string? start = null)
    {
        var o = new JsonObject { ["scheduling_type"] = schedulingType };
        if (start is not null) o["start_date"] = start;
        o["day_of_week"] = dayOfWeek;
        o["is_utc"] = utc;
        o["utc_hours_offset"] = offset;
        o["config"] = new JsonObject { ["index"] = index };
        return o;
    }

    /// <summary>
    /// For three of the events value is a goal that rises from one milestone to the next. For the
    /// tournament it is a rank bound, so the lowest value is the best and the box numbers run down:
    /// rank 1 has box 2, rank 50 box 0.
    /// </summary>
    private static JsonObject Milestone(int value, int box, params JsonObject[] rewards) => new()
    {
        ["milestone"] = value, ["gift_box_asset"] = box, ["rewards"] = new JsonArray(rewards.Select(r => (JsonNode)r).ToArray()),
    };

    /// <summary>
    /// Numbering starts at 0, so a count of 7 ends with _6 and a count of 1 gives just _0.
    /// </summary>
    private static JsonArray Labels(string prefix, int count) => new(Enumerable.Range(0, count).Select(i => (JsonNode)JsonValue.Create($"{prefix}_{i}")!).ToArray());

    /// <summary>
    /// Durations are in hours and fit the start day: 24 for each daily schedule, 168 for a full
    /// week from Monday, 72 for Friday to Sunday, 144 for Monday to Saturday. Daily and weekly runs
    /// already fill the time up to their next start, so a longer duration would overlap it. The
    /// daily event's seven schedules carry index 0 to 6, the same numbers as its icon and
    /// background names; keep them in step.
    /// </summary>
    private static JsonArray LiveOps() => new(
        new JsonObject
        {
            // Daily event: a new day's theme every day of the week, local midnight to midnight.
            ["type"] = 0, ["duration"] = 24, ["unlock_level"] = 25, ["show_after_level"] = 0, ["is_auto_join"] = true, ["is_server_managed_event"] = false,
            ["localization_keys"] = new JsonObject { ["title"] = "liveops_daily_title", ["description"] = "liveops_daily_description" },
            ["event_values"] = new JsonObject(),
            ["asset_refs"] = new JsonObject { ["icons"] = Labels("liveops_daily_icon", 7), ["backgrounds"] = Labels("liveops_daily_bg", 7) },
            ["milestone_rewards"] = new JsonArray(
                Milestone(3, 0, Reward("hard_currency", 30)),
                Milestone(6, 1, Reward("hint_powerup_token", 1), Reward("hard_currency", 40)),
                Milestone(10, 2, Reward("hard_currency", 100), Reward("bullseye_powerup_token", 1))),
            ["scheduling"] = new JsonArray(Enumerable.Range(0, 7).Select(d => (JsonNode)Schedule(1, d, false, 0, d.ToString())).ToArray()),
        },
        new JsonObject
        {
            // Weekly event: tickets on board cells, collected over a week from Monday 00:00 UTC.
            ["type"] = 1, ["duration"] = 168, ["unlock_level"] = 30, ["show_after_level"] = 0, ["is_auto_join"] = false, ["is_server_managed_event"] = false,
            ["localization_keys"] = new JsonObject { ["title"] = "liveops_weekly_title", ["description"] = "liveops_weekly_description" },
            ["event_values"] = new JsonObject { ["level_currency_count"] = "4" },
            ["asset_refs"] = new JsonObject { ["icons"] = Labels("liveops_weekly_icon", 1), ["backgrounds"] = Labels("liveops_weekly_bg", 1) },
            ["milestone_rewards"] = new JsonArray(
                Milestone(40, 0, Reward("hard_currency", 100)),
                Milestone(100, 1, Reward("hint_powerup_token", 2), Reward("hard_currency", 150)),
                Milestone(180, 1, Reward("bullseye_powerup_token", 2), Reward("rockets_powerup_token", 1)),
                Milestone(300, 2, Reward("hard_currency", 500), Reward("bee_powerup_token", 2))),
            ["scheduling"] = new JsonArray(Schedule(1, 1, true, 0, "0")),
        },
        new JsonObject
        {
            // Plane race: three stages a weekend, against four simulated pilots; one point per level.
            ["type"] = 2, ["duration"] = 72, ["unlock_level"] = 35, ["show_after_level"] = 35, ["is_auto_join"] = false, ["is_server_managed_event"] = false,
            ["localization_keys"] = new JsonObject { ["title"] = "liveops_race_title", ["description"] = "liveops_race_description" },
            ["event_values"] = new JsonObject(),
            ["asset_refs"] = new JsonObject
            {
                ["icons"] = Labels("liveops_race_icon", 1), ["backgrounds"] = Labels("liveops_race_bg", 1),
                ["full_screen_backgrounds"] = Labels("liveops_race_fullscreen_bg", 1),
            },
            ["milestone_rewards"] = new JsonArray(
                Milestone(5, 0, Reward("hard_currency", 100)),
                Milestone(12, 1, Reward("hard_currency", 200), Reward("hint_powerup_token", 2)),
                Milestone(20, 2, Reward("hard_currency", 400), Reward("rockets_powerup_token", 2), Reward("bee_powerup_token", 1))),
            ["scheduling"] = new JsonArray(Schedule(1, 5, true, 0, "0")),
        },
        new JsonObject
        {
            // Tournament: ranked by the backend; milestones are rank bounds, best first.
            ["type"] = 3, ["duration"] = 144, ["unlock_level"] = 50, ["show_after_level"] = 50, ["is_auto_join"] = false, ["is_server_managed_event"] = true,
            ["localization_keys"] = new JsonObject { ["title"] = "liveops_tournament_title", ["description"] = "liveops_tournament_description" },
            ["event_values"] = new JsonObject(),
            ["asset_refs"] = new JsonObject
            {
                ["icons"] = Labels("liveops_tournament_icon", 1), ["backgrounds"] = Labels("liveops_tournament_bg", 1),
                ["leaderboard_backgrounds"] = Labels("liveops_tournament_leaderboard_bg", 1),
            },
            ["milestone_rewards"] = new JsonArray(
                Milestone(1, 2, Reward("hard_currency", 1500), Reward("bee_powerup_token", 3)),
                Milestone(3, 2, Reward("hard_currency", 800), Reward("rockets_powerup_token", 2)),
                Milestone(10, 1, Reward("hard_currency", 400), Reward("hint_powerup_token", 2)),
                Milestone(50, 0, Reward("hard_currency", 150))),
            ["scheduling"] = new JsonArray(Schedule(1, 1, true, 0, "0")),
        });

    /// <summary>
    /// The required amounts repeat those under daily_quest_config in Build, such as 30 words and 5
    /// levels. Neither is derived from the other, so change both. The types skip 4, so a row's
    /// position does not give its type. The three power-up quests share a description key and
    /// differ by type and id.
    /// </summary>
    private static JsonArray Quests()
    {
        (int type, string id, string key, string reward, int amount, int required, bool net)[] q =
        [
            (1, "daily_find_words", "quest_find_x_words", "hard_currency", 20, 30, false),
            (2, "daily_find_words_with_letter", "quest_find_x_words_with_y_letter", "hard_currency", 25, 10, false),
            (3, "daily_finish_levels", "quest_finish_x_levels", "hard_currency", 30, 5, false),
            (5, "daily_spin_wheel", "quest_spin_wheel", "hard_currency", 15, 1, false),
            (6, "daily_finish_daily_quest", "quest_finish_daily_quest", "hint_powerup_token", 1, 5, false),
            (7, "daily_use_hint", "quest_use_x_power_ups", "hard_currency", 20, 2, false),
            (8, "daily_use_bullseye", "quest_use_x_power_ups", "hard_currency", 25, 1, false),
            (9, "daily_use_rocket", "quest_use_x_power_ups", "hard_currency", 25, 1, false),
        ];
        return new JsonArray(q.Select(x => (JsonNode)new JsonObject
        {
            ["quest_type"] = x.type, ["quest_id"] = x.id, ["is_premium"] = false, ["internet_required"] = x.net,
            ["quest_description"] = x.key, ["reward_id"] = x.reward, ["reward_amount"] = x.amount, ["required_amount"] = x.required,
        }).ToArray());
    }

    /// <summary>Every text key the content names, for the text tables to cover.</summary>
    public static IEnumerable<string> TextKeys(JsonObject content)
    {
        // The set drops repeats, such as subchapter_dawn from many chapters, and ordinal order is
        // the same under any culture. It is filled before the method returns, so later changes to
        // content do not show in it.
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        // prop is the name of the property that led to n, null at the root. It is what tells a
        // text key from other strings, such as a store id.
        void Walk(JsonNode? n, string? prop)
        {
            // A JSON null arrives here as a C# null, matches no case and is skipped.
            switch (n)
            {
                case JsonObject o: foreach (var (k, v) in o) Walk(v, k); break;
                // Elements have no name of their own, so they inherit the array's; an object among
                // them then passes on the names of its own members.
                case JsonArray a: foreach (var v in a) Walk(v, prop); break;
                // TryGetValue is false for numbers and booleans, and the length test drops empty
                // badges.
                case JsonValue v when v.TryGetValue<string>(out var s) && s.Length > 0:
                    // These names count at any depth, such as title inside an event's
                    // localization_keys. A section that puts a text key under a new property name
                    // must add it here, or the key is missing from the result.
                    if (prop is "name_localization_key" or "name_key" or "badge" or "quest_description" or "title" or "description") keys.Add(s);
                    break;
            }
        }
        Walk(content, null);
        return keys;
    }
}
