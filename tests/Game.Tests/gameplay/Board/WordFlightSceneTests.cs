using System.Numerics;
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Gameplay;

/// <summary>
/// The letters a player saw in the preview are the ones that fly: into their cells for a level word, into the
/// bonus-words button for a bonus word. The preview keeps inactive pooled letters in front of the shown ones.
/// </summary>
public class WordFlightSceneTests
{
    private static string Spelled(IEnumerable<GameObject> letters) =>
        string.Concat(letters.Select(l => l.GetComponent<WordDisplayLetter>()?.text?.text ?? "?"));

    [Fact]
    public void A_found_word_flies_the_shown_letters_from_the_preview_into_its_cells()
    {
        using var game = new GameSceneHarness();
        GameSceneTests.ServeSmallLevels();
        game.EnterGameScene();
        var board = game.Board!;
        var preview = game.Host.Find("WordDisplay")!.transform.position;
        var cells = board.NotFoundWords["CATS"].ToList();

        game.Host.Swipe(game.WheelPoints(game.BoardText("CATS")), 4);
        game.Host.Wait(0.35f);

        var flying = board.FlyingLetters;
        Assert.Equal("CATS", Spelled(flying));
        Assert.All(flying, l => Assert.True(l.activeInHierarchy, "a hidden letter is flying"));
        // The first letter has left the preview and not yet reached its cell (which is still hidden).
        var first = flying[0].transform.position;
        var target = board.Grid!.GetWorldPositionCenter(cells[0].X(), cells[0].Y());
        Assert.InRange(first.Y, preview.Y + 0.05f, target.Y - 0.05f);
        Assert.False(board.TileAt(cells[0].X(), cells[0].Y())!.IsLetterShown);

        game.Host.Wait(0.8f);
        Assert.Empty(board.FlyingLetters);
        Assert.All(cells, c => Assert.True(board.TileAt(c.X(), c.Y())!.IsLetterShown));
        Assert.Equal("", game.Wheel!.PreviewText);
    }

    [Fact]
    public void A_new_bonus_word_flies_its_shown_letters_to_the_bonus_words_button()
    {
        using var game = new GameSceneHarness();
        GameSceneTests.ServeSmallLevels();
        game.EnterGameScene();
        var dictionary = ServiceLocator.Instance!.Get<DictionaryService>()!;
        var button = game.Host.Find("BonusWordsButton")!.transform.position;
        var preview = game.Host.Find("WordDisplay")!.transform.position;

        // A level word first, so the preview's pool has handed letters out and taken unused ones back.
        game.SwipeWord(game.BoardText("CATS"));
        game.Host.Swipe(game.WheelPoints("TACO"), 4);
        game.Host.Wait(0.3f);

        var flying = dictionary.FlyingBonusLetters;
        Assert.Equal("TACO", Spelled(flying));
        Assert.All(flying, l => Assert.True(l.activeInHierarchy, "a hidden letter is flying"));
        var at = flying[0].transform.position;
        Assert.True(Vector2.Distance(at, preview) > 0.1f && Vector2.Distance(at, button + new Vector2(0, 1)) > 0.1f, $"letters at {at}");

        game.Host.Wait(0.8f);
        Assert.Empty(dictionary.FlyingBonusLetters);
        Assert.Equal("1", game.Wheel!.bonusWordCount!.text);
        Assert.Equal("", game.Wheel.PreviewText);
    }
}
