/*
 * Checks the localisation JSON files under StreamingAssets by reading them directly, without
 * running the game. Table turns one language's file into a dictionary and the tests work from
 * that: one compares each listed language with English, the others look up keys and placeholders
 * in English alone. English is therefore the reference, and what is proven there reaches the other
 * listed languages through the comparison.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Lexano.Content.Tests;

/// <summary>The nine text tables: same keys everywhere, placeholders kept exactly, nothing left empty.</summary>
public partial class TextTableTests
{
    /// <summary>
    /// Matches a name of ASCII letters and underscores between doubled quote marks, such as
    /// ""last_update"". A name containing a digit is not matched and so is not compared.
    /// </summary>
    [GeneratedRegex("\"\"([A-Za-z_]+)\"\"")]
    private static partial Regex Placeholder();

    public static Dictionary<string, string> Table(string code)
    {
        // The code is upper-cased for the file name, so "en" reads Localization_EN.json.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(ContentFiles.Path("StreamingAssets", "Localization", $"Localization_{code.ToUpperInvariant()}.json")));
        var map = new Dictionary<string, string>();
        // TryAdd refuses a repeated key, where the indexer would let the later text replace the
        // earlier one unnoticed.
        foreach (var item in doc.RootElement.GetProperty("items").EnumerateArray())
            Assert.True(map.TryAdd(item.GetProperty("key").GetString()!, item.GetProperty("text").GetString()!), $"{code}: key twice");
        return map;
    }

    [Fact]
    public void Every_language_has_the_same_keys_and_placeholders()
    {
        var english = Table("en");
        foreach (var code in ContentFiles.Codes)
        {
            var table = Table(code);
            // Both sides are sorted, so the order of items in a file is free. This has to pass
            // first, because the loop below looks up english[key] for each key of the table.
            Assert.Equal(english.Keys.Order(), table.Keys.Order());
            foreach (var (key, text) in table)
            {
                Assert.False(string.IsNullOrWhiteSpace(text), $"{code}: {key} is empty");
                // Sorting makes this a comparison of names and counts: a translation may move its
                // placeholders around, but dropping one of two equal ones fails.
                var expected = Placeholder().Matches(english[key]).Select(m => m.Value).Order();
                Assert.True(expected.SequenceEqual(Placeholder().Matches(text).Select(m => m.Value).Order()), $"{code}: placeholders of {key}");
            }
        }
    }

    [Theory]
    [InlineData("toast_message_unlocks_at", "\"\"required_amount\"\"")]
    [InlineData("last_cloud_update", "\"\"last_update\"\"")]
    [InlineData("quest_find_x_words_with_y_letter", "\"\"required_letter\"\"")]
    [InlineData("quest_use_x_power_ups", "\"\"required_power_up_id\"\"")]
    public void Texts_that_the_game_fills_in_carry_their_placeholder(string key, string placeholder) =>
        Assert.Contains(placeholder, Table("en")[key]);

    /// <summary>
    /// The literal names are joined by generated ones: "jan", for example, gives month_jan and
    /// month_jan_short.
    /// </summary>
    [Fact]
    public void Keys_the_game_names_are_all_there()
    {
        var keys = Table("en").Keys.ToHashSet();
        string[] named =
        [
            "level", "play", "player", "stage", "collect", "join", "locked", "ended", "free", "user_id", "version", "settings_user_id",
            "user_id_copied", "sign_in_popup_sign_in_fb", "sign_in_popup_sign_out_fb", "invalidCharacters", "offensiveUsername",
            "invalidUsernameLength", "noInternet", "toast_message_new_levels_soon", "toast_message_coming_soon", "toast_message_need_internet",
            "hints_tips_swipe", "hints_tips_letter3", "info_bullseye_step1", "info_bullseye_step2", "tutorial_step1_swipe1", "tutorial_step1_swipe2",
            "tutorial_hint_text", "tutorial_shuffle_text", "tutorial_bullseye_text", "tutorial_bee_text", "tutorial_rocket_text",
            "tutorial_separate_word_text", "tutorial_bullseye_ad_text", "tutorial_dailyliveops_collect", "tutorial_dailypuzzle_text1",
            "tutorial_dailypuzzle_text2", "tutorial_dailypuzzle_menu_text", "daily_liveops_lets_go", "weekly_liveops_remaining_text",
            "weekly_liveops_tutorial_text", "race_liveops_body_text", "race_liveops_body_text2", "daily_gift_refill_in", "daily_gift_nointernet_info",
            "quest_find_x_words", "quest_finish_x_levels", "quest_spin_wheel", "quest_finish_daily_quest", "shop_pack_hc_50",
            "hint_powerup_token", "bullseye_powerup_token", "rockets_powerup_token", "bee_powerup_token",
            .. new[] { "sunday", "monday", "tuesday", "wednesday", "thursday", "friday", "saturday" }.Select(d => "daily_liveops_title_" + d),
            .. new[] { "jan", "feb", "mar", "apr", "may", "jun", "jul", "aug", "sep", "oct", "nov", "dec" }.SelectMany(m => new[] { "month_" + m, $"month_{m}_short" }),
            .. new[] { "set1_key1", "set1_key2", "set2_key1", "set2_key2", "set2_key3", "set2_key4" }.Select(k => "confirmation_" + k),
        ];
        Missing(named.Where(k => !keys.Contains(k)));
    }

    private static void Missing(IEnumerable<string> missing)
    {
        // The query is lazy, so the list runs it once for both the count and the message, which
        // names all missing keys together.
        var list = missing.ToList();
        Assert.True(list.Count == 0, "missing: " + string.Join(", ", list));
    }
}
