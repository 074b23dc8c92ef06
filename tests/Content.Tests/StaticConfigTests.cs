/*
 * Checks StaticConfig.json in itself and against the other shipped content. The file is parsed
 * once and shared by the tests. Some walk known properties, such as chapters, rewards and events;
 * others use the recursive Strings search to collect text keys and picture names at any depth,
 * then pass those without a table entry or file to Missing, which fails if there are any.
 */
using System.Text.Json;

namespace Lexano.Content.Tests;

/// <summary>The built-in lobby content: valid, covering every level, and naming only texts and pictures that ship.</summary>
public class StaticConfigTests
{
    private static readonly JsonElement Root = JsonDocument.Parse(File.ReadAllBytes(ContentFiles.Path("Resources", "StaticConfig.json"))).RootElement;

    /// <summary>The lobby content's own validity rule: chapters present and not empty, a daily gift with prizes.</summary>
    private static bool IsValid(JsonElement content) =>
        content.TryGetProperty("new_chapters", out var chapters) && chapters.ValueKind == JsonValueKind.Array && chapters.GetArrayLength() > 0
        && content.TryGetProperty("daily_gift", out var gift) && gift.ValueKind == JsonValueKind.Object
        && gift.TryGetProperty("rewards", out var rewards) && rewards.ValueKind == JsonValueKind.Array && rewards.GetArrayLength() > 0;

    /// <summary>
    /// The first row meets the rule, and each other row breaks one condition: empty rewards, empty
    /// chapters, no chapters, no gift.
    /// </summary>
    [Theory]
    [InlineData("{\"new_chapters\":[{}],\"daily_gift\":{\"rewards\":[{}]}}", true)]
    [InlineData("{\"new_chapters\":[{}],\"daily_gift\":{\"rewards\":[]}}", false)]
    [InlineData("{\"new_chapters\":[],\"daily_gift\":{\"rewards\":[{}]}}", false)]
    [InlineData("{\"daily_gift\":{\"rewards\":[{}]}}", false)]
    [InlineData("{\"new_chapters\":[{}]}", false)]
    public void Validity_rule(string json, bool valid) => Assert.Equal(valid, IsValid(JsonDocument.Parse(json).RootElement));

    [Fact]
    public void Shipped_content_is_valid() => Assert.True(IsValid(Root));

    [Fact]
    public void Chapters_and_their_parts_cover_all_5000_levels_in_order()
    {
        // The level the next chapter has to start with; it carries the check for gaps and overlaps
        // from chapter to chapter.
        int next = 1;
        foreach (var chapter in Root.GetProperty("new_chapters").EnumerateArray())
        {
            int first = chapter.GetProperty("first_level").GetInt32(), last = chapter.GetProperty("last_level").GetInt32();
            Assert.Equal(next, first);
            // Does the same for the parts inside a chapter. For a chapter of levels 1 to 100 with
            // parts 1 to 40 and 41 to 100, sub goes 1, 41, 101.
            int sub = first;
            foreach (var s in chapter.GetProperty("subchapters").EnumerateArray())
            {
                Assert.Equal(sub, s.GetProperty("first_level").GetInt32());
                sub = s.GetProperty("last_level").GetInt32() + 1;
                // Six upper-case hex digits without a leading "#".
                Assert.Matches("^[0-9A-F]{6}$", s.GetProperty("tile_color_code").GetString());
                Assert.True(s.GetProperty("reward").GetProperty("amount").GetInt32() > 0);
            }
            // The last part must end exactly where its chapter ends. A chapter without parts fails
            // here, unless its range is empty.
            Assert.Equal(last + 1, sub);
            next = last + 1;
        }
        // One past the last level, so the final chapter must end at 5000.
        Assert.Equal(5001, next);
    }

    /// <summary>
    /// Walks the element depth first and yields the strings held by properties with one of the
    /// given names, either directly or as items of an array. Being an iterator, it does its work as
    /// the caller enumerates, and the same string can come out more than once.
    /// </summary>
    private static IEnumerable<string> Strings(JsonElement e, params string[] props)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    if (props.Contains(p.Name) && p.Value.ValueKind == JsonValueKind.String) yield return p.Value.GetString()!;
                    else if (props.Contains(p.Name) && p.Value.ValueKind == JsonValueKind.Array)
                        foreach (var v in p.Value.EnumerateArray()) if (v.ValueKind == JsonValueKind.String) yield return v.GetString()!;
                    // The search goes into matched values too, since objects inside them may hold
                    // more names. Nothing is yielded twice by this: a bare string has no case in
                    // the switch and gives nothing.
                    foreach (var s in Strings(p.Value, props)) yield return s;
                }
                break;
            case JsonValueKind.Array:
                foreach (var v in e.EnumerateArray()) foreach (var s in Strings(v, props)) yield return s;
                break;
        }
    }

    [Fact]
    public void Every_text_key_it_names_is_in_every_text_table()
    {
        // Empty strings are allowed in the content and are not looked up as keys.
        var keys = Strings(Root, "name_localization_key", "name_key", "badge", "quest_description", "title", "description")
            .Where(k => k.Length > 0).Distinct().ToList();
        // If the properties were renamed, the search would find nothing and the loop below would
        // pass for no reason.
        Assert.NotEmpty(keys);
        foreach (var code in ContentFiles.Codes)
        {
            var table = TextTableTests.Table(code);
            Missing(keys.Where(k => !table.ContainsKey(k)));
        }
    }

    [Fact]
    public void Every_picture_it_names_ships()
    {
        // A new property that names a picture must be added to this list, or its files go
        // unchecked. The value is the file name without folder or extension.
        var labels = Strings(Root, "menu_bg_asset", "background_image", "avatar_asset", "asset_key", "asset_ref", "icons", "backgrounds",
            "full_screen_backgrounds", "leaderboard_backgrounds").Where(l => l.Length > 0).Distinct().ToList();
        Assert.NotEmpty(labels);
        Missing(labels.Where(l => !File.Exists(ContentFiles.Path("Pictures", l + ".png"))));
    }

    [Fact]
    public void Rewards_and_events_are_consistent()
    {
        var avatars = Root.GetProperty("avatars").EnumerateArray().Select(a => a.GetProperty("avatar_index").GetInt32()).ToList();
        Assert.Equal(avatars.Count, avatars.Distinct().Count());
        foreach (var m in Root.GetProperty("daily_puzzle_month_data").EnumerateObject())
        {
            Assert.Matches("^20[0-9]{4}$", m.Name);
            // A month's prize must be an avatar from the list above, whose indexes were just shown
            // to be unique.
            Assert.Contains(m.Value.GetProperty("avatar_index").GetInt32(), avatars);
        }
        Assert.Equal(4, Root.GetProperty("daily_puzzle_rewards").GetArrayLength());
        Assert.All(Root.GetProperty("daily_gift").GetProperty("rewards").EnumerateArray(), r => Assert.True(r.GetProperty("reward_chance").GetSingle() > 0));

        var questTypes = Root.GetProperty("quest_data").EnumerateArray().Select(q => q.GetProperty("quest_type").GetInt32()).Order();
        // Sorted first, so the file may list quests in any order, but each of these types must
        // occur exactly once and no other may.
        Assert.Equal([1, 2, 3, 5, 6, 7, 8, 9], questTypes);

        var events = Root.GetProperty("live_ops_data").EnumerateArray().ToList();
        // Not sorted, unlike the quests: here position must equal type, which is why events[1]
        // below is the event of type 1.
        Assert.Equal([0, 1, 2, 3], events.Select(e => e.GetProperty("type").GetInt32()));
        foreach (var e in events)
        {
            var milestones = e.GetProperty("milestone_rewards").EnumerateArray().Select(m => m.GetProperty("milestone").GetInt32()).ToList();
            // Comparing with the sorted copy demands rising order; equal neighbours would still
            // pass.
            Assert.Equal(milestones.Order(), milestones);
            Assert.True(e.GetProperty("scheduling").GetArrayLength() > 0);
        }
        // The count is stored as text, so it must be a JSON string that parses as a whole number.
        // GetString would throw on a plain JSON number.
        Assert.True(int.TryParse(events[1].GetProperty("event_values").GetProperty("level_currency_count").GetString(), out _));

        var stores = Strings(Root.GetProperty("shop_offers"), "store_id").ToList();
        // These look for single entries, so other offers can be added or removed freely while
        // these ids and this name key must stay.
        Assert.Contains("com.orvantagames.noad", stores);
        Assert.Contains("com.orvantagames.welcomepack", stores);
        Assert.Contains("shop_pack_hc_50", Strings(Root.GetProperty("shop_offers"), "name_key"));
    }

    private static void Missing(IEnumerable<string> missing)
    {
        // Stored once because both the count and the message need it; the lazy query would
        // otherwise repeat its lookups or file checks.
        var list = missing.ToList();
        Assert.True(list.Count == 0, "missing: " + string.Join(", ", list));
    }
}
