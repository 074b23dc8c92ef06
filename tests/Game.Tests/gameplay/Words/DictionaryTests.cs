using Xunit;

namespace Lexano.Game.Tests.Gameplay;

public class DictionaryTests
{
    [Theory]
    [InlineData("EN", "HOUSE", true)]
    [InlineData("EN", "HOUSEZ", false)]
    [InlineData("ES", "CASA", true)]
    [InlineData("DE", "HAUS", true)]
    [InlineData("DE", "HOUSE", false)]
    [InlineData("TR", "KIZ", true)]      // looked up as "kız": the Turkish dotless i
    [InlineData("TR", "ISLAK", true)]    // "ıslak"
    [InlineData("EN", "KIZ", false)]     // "kiz" under English casing
    [InlineData("JA", "HOUSE", true)]    // a language outside the nine uses the English list
    public void Words_are_looked_up_in_the_players_language_with_its_casing(string language, string word, bool valid)
    {
        using var rig = new BoardRig(language);
        Assert.Equal(valid, rig.Dictionary.IsValidWord(word));
    }

    [Fact]
    public void Word_list_lines_are_trimmed_so_windows_line_ends_match()
    {
        var set = WordLists.Parse("cat\r\n  dog \r\n\r\nbird");
        Assert.Equal(new[] { "bird", "cat", "dog" }, set.Order());
    }

    [Fact]
    public void A_missing_word_list_leaves_every_word_invalid_and_says_so()
    {
        using var rt = new GameplayRuntime();
        var logged = new List<string>();
        void OnLog(string m, string s, Lexano.Engine.LogType t) => logged.Add(m);
        Lexano.Engine.Log.MessageReceived += OnLog;
        var empty = Path.Combine(rt.Data.Path, "content");
        Directory.CreateDirectory(empty);
        Lexano.Engine.AppPaths.UseContentRoot(empty);
        WordLists.ClearCache();
        try
        {
            using var rig = new BoardRig("EN");
            Assert.False(rig.Dictionary.IsValidWord("HOUSE"));
            Assert.Contains("Could not load words from file.", logged);
        }
        finally
        {
            Lexano.Engine.Log.MessageReceived -= OnLog;
            Lexano.Engine.AppPaths.UseContentRoot(null);
            WordLists.ClearCache();
        }
    }

    /// <summary>
    /// The list read ahead on a worker thread is the one the level gets, whichever case the code comes in;
    /// a preload of an older content folder never outlives the cache being cleared.
    /// </summary>
    [Fact]
    public void A_preloaded_word_list_is_the_one_the_level_gets_and_never_a_stale_one()
    {
        using var rt = new GameplayRuntime();
        string Folder(string name, string words)
        {
            var root = Path.Combine(rt.Data.Path, name);
            Directory.CreateDirectory(Path.Combine(root, "Resources", "Lexano"));
            File.WriteAllText(Path.Combine(root, "Resources", "Lexano", "dictionary_en.txt"), words);
            return root;
        }
        var first = Folder("first", "cat\ndog\n");
        var second = Folder("second", "bird\n");
        try
        {
            Lexano.Engine.AppPaths.UseContentRoot(first);
            WordLists.ClearCache();
            WordLists.Preload("en");
            Assert.Equal(new[] { "cat", "dog" }, WordLists.Get("EN")!.Order());

            // A read-ahead of the first folder, perhaps still under way when the cache is cleared.
            WordLists.ClearCache();
            WordLists.Preload("en");
            WordLists.ClearCache();
            Lexano.Engine.AppPaths.UseContentRoot(second);
            Assert.Equal(new[] { "bird" }, WordLists.Get("EN")!.Order());
        }
        finally
        {
            Lexano.Engine.AppPaths.UseContentRoot(null);
            WordLists.ClearCache();
        }
    }
}
