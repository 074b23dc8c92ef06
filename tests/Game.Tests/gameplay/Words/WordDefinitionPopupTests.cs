/*
 * Tests the word definition popup with replies that the test releases by hand. Each fetch leaves
 * an unfinished TaskCompletionSource in _pending, so a test can look at the popup while it loads,
 * then complete the reply and step the host to see the result. The fetch delegate and the settings
 * are static, so the constructor's changes are undone in Dispose.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Gameplay;

/// <summary>What the player sees of a word's meaning: the popup from a tapped cell, its spinner, its tabs.</summary>
public sealed class WordDefinitionPopupTests : IDisposable
{
    /// <summary>
    /// Keyed by the word as the url spells it, so CATS is found under "cats"; a second request for
    /// a word would replace its entry.
    /// </summary>
    private readonly Dictionary<string, TaskCompletionSource<string?>> _pending = new();
    private readonly Func<string, CancellationToken, Task<string?>> _originalFetch = DictionaryService.FetchDefinitions;

    public WordDefinitionPopupTests()
    {
        WordDefinitionSettings.BaseUrl = "https://definitions.test";
        WordDefinitionSettings.ApiKey = "key";
        // Each word's reply is held until the test releases it.
        DictionaryService.FetchDefinitions = (url, _) =>
        {
            var word = url.Split("/word.json/")[1].Split('/')[0];
            var reply = new TaskCompletionSource<string?>();
            _pending[word] = reply;
            return reply.Task;
        };
    }

    public void Dispose()
    {
        DictionaryService.FetchDefinitions = _originalFetch;
        WordDefinitionSettings.Reset();
    }

    /// <summary>
    /// With two dollar signs only doubled braces are filled in, so the single braces of the JSON
    /// stay literal. The text goes in unescaped and must not contain quotes or backslashes.
    /// </summary>
    private static string Reply(string text) => $$"""[{"sourceDictionary":"wiki","partOfSpeech":"noun","text":"{{text}}"}]""";

    private static WordDefinitionPopup Popup() =>
        (WordDefinitionPopup)ServiceLocator.Instance!.Get<PopupManager>()!.GetPopupInstance(PopupIds.WordDefinitionPopupId)!;

    [Fact]
    public void Tapping_a_found_word_shows_a_spinner_then_its_definition()
    {
        using var game = new GameSceneHarness(withStartServices: true);
        GameSceneTests.ServeSmallLevels();
        game.EnterGameScene();
        game.SwipeWord(game.BoardText("CATS"));
        // The tile to tap comes from the board's own record of the found word, so the test does
        // not depend on where the level placed CATS.
        var cell = game.Board!.FoundWords["CATS"][1];

        game.Host.Tap(game.Camera.WorldToScreen(game.Board.TileAt(cell.X(), cell.Y())!.transform.position));
        var popup = Popup();
        Assert.True(popup.gameObject.activeSelf);
        Assert.False(popup.HasTabs);
        Assert.Equal("CATS", popup.wordText!.text);
        Assert.True(popup.IsLoading);
        Assert.Equal("", popup.definitionText!.text);

        _pending["cats"].SetResult(Reply("A small <i>feline</i>."));
        game.Host.Step(2);
        Assert.False(popup.IsLoading);
        Assert.Equal("1. noun: A small feline.\n", popup.definitionText.text);
    }

    [Fact]
    public void A_crossing_cell_opens_tabs_and_a_late_reply_never_overwrites_the_tab_on_show()
    {
        using var game = new GameSceneHarness(withStartServices: true);
        GameSceneTests.ServeSmallLevels();
        game.EnterGameScene();
        var dictionary = ServiceLocator.Instance!.Get<DictionaryService>()!;
        // Both words list cell (0, 3), so asking for that cell gives two tabs; CATS is first
        // because the ordered dictionary keeps insertion order.
        var map = new OrderedDictionary<string, List<int[,]>>
        {
            ["CATS"] = new() { new[,] { { 0, 0 } }, new[,] { { 0, 3 } } },
            ["SOCK"] = new() { new[,] { { 0, 3 } }, new[,] { { 1, 3 } } },
        };

        dictionary.ShowWordDefinition(0, 3, map);
        var popup = Popup();
        Assert.True(popup.HasTabs);
        Assert.Equal(("CATS", "SOCK"), (popup.firstTabText!.text, popup.secondTabText!.text));
        Assert.Equal("CATS", popup.ShownWord);

        popup.secondTab!.onClick.Invoke();
        Assert.Equal("SOCK", popup.wordText!.text);
        _pending["cats"].SetResult(Reply("An animal."));   // the first tab's answer comes in after the switch
        game.Host.Step(2);
        // SOCK is still waiting for its own reply, so the spinner must stay and the text must stay
        // empty although CATS has been answered.
        Assert.True(popup.IsLoading);
        Assert.Equal("", popup.definitionText!.text);
        _pending["sock"].SetResult(Reply("Worn on the foot."));
        game.Host.Step(2);
        Assert.Equal("1. noun: Worn on the foot.\n", popup.definitionText.text);

        // Back on the first tab its cached text shows without another request.
        _pending.Clear();
        popup.firstTab!.onClick.Invoke();
        game.Host.Step(2);
        // A new fetch would have added an entry here. The text below comes from the reply that
        // arrived while the CATS tab was hidden, so a late reply is kept even though it is not
        // shown at once.
        Assert.Empty(_pending);
        Assert.Equal("1. noun: An animal.\n", popup.definitionText.text);
    }
}
