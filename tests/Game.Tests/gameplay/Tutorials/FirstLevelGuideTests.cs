using System.Numerics;
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Gameplay;

/// <summary>A new player's first level in the shipped scenes: the hand traces the first word, then the second, and only they pass.</summary>
public class FirstLevelGuideTests : IDisposable
{
    private readonly TutorialScenes _game = new();

    public void Dispose() => _game.Dispose();

    private void StartAsNewPlayer()
    {
        _game.Boot(1);
        _game.WaitForLevel();
        Assert.True(_game.Rig.Pump(() => _game.Tutorial.IsGuideRaised, 120), "the first-level guide never started");
    }

    [Fact]
    public void The_hand_traces_the_first_word_then_the_second_and_only_those_two_words_pass()
    {
        StartAsNewPlayer();
        var tutorial = _game.Tutorial;
        var board = _game.Board;
        string w0 = board.CorrectWords[0], w1 = board.CorrectWords[1];
        string t0 = _game.BoardText(w0), t1 = _game.BoardText(w1);

        Assert.Equal(w0, tutorial.GuidedWord);
        Assert.Equal("Swipe the letters to make the word <br><b>" + t0 + "</b>.", tutorial.GuideText);
        Assert.True(tutorial.negativeSpace!.activeSelf);
        // The wheel and the guided word's cells stand above the dimming; the other word's cells stay under it.
        Assert.Equal(Constants.LetterWheelRaisedOrder, _game.Wheel.discSprite!.sortingOrder);
        Assert.All(board.NotFoundWords[w0], c => Assert.Equal(Constants.PuzzleTileBackgroundRaisedOrder, board.TileAt(c.X(), c.Y())!.backgroundSprite!.sortingOrder));
        Assert.Contains(board.NotFoundWords[w1], c => board.TileAt(c.X(), c.Y())!.backgroundSprite!.sortingOrder == Constants.PuzzleTileBackgroundDefaultOrder);
        // Nothing else to press while the guide runs.
        Assert.False(_game.Tutorial.hintButton!.IsInteractable);
        Assert.All(tutorial.uiButtons, c => Assert.False(c.enabled));

        // The hand runs over the word's letters, each letter of the wheel once, drawing the line behind it.
        Assert.Equal(t0, string.Concat(tutorial.TraceLetters.Select(l => l.letter)));
        Assert.Equal(t0.Length, tutorial.TraceLetters.Distinct().Count());
        Assert.True(_game.Rig.Pump(() => tutorial.IsMidTrace, 240), "the hand never got between two letters");
        var letters = tutorial.TraceLetters.Select(l => l.transform.position).ToList();
        var fingertip = tutorial.HandPosition + TutorialService.FingertipOffset;
        Assert.DoesNotContain(letters, p => Vector2.Distance(p, fingertip) < 0.05f);
        Assert.True(tutorial.tutorialLines[0].gameObject.activeSelf, "no guide line behind the hand");
        Assert.Equal(fingertip, tutorial.MovingLine!.GetPosition(1));

        // A word of the wheel that is not one of the two: turned away, the board and bonus list unchanged, the trace starts over.
        var bonus = SettledScreen.DescribeBonusCandidate();
        Assert.NotNull(bonus);
        var other = bonus!.Split(' ')[1];
        _game.Swipe(other);
        Assert.Empty(board.FoundWords);
        Assert.Empty(ServiceLocator.Instance!.Get<DictionaryService>()!.FoundWords);
        Assert.True(tutorial.IsTracePlaying && tutorial.IsHandShown);
        Assert.Equal(tutorial.TraceLetters[0].transform.position + TutorialService.HandOffset, tutorial.HandPosition);
        // So is a word of the board other than the two.
        var rest = board.CorrectWords.Skip(2).Select(_game.BoardText).ToList();
        foreach (var word in rest) _game.Swipe(word);
        Assert.Empty(board.FoundWords);

        // The first word passes; a second later the guide points at the second word.
        _game.Swipe(t0);
        Assert.True(board.FoundWords.ContainsKey(w0));
        Assert.Equal(w0, tutorial.GuidedWord);
        _game.Run(1.1f);
        Assert.Equal(w1, tutorial.GuidedWord);
        Assert.Equal("Great! Now make the word<br><b>" + t1 + "</b>.", tutorial.GuideText);
        Assert.Equal(t1, string.Concat(tutorial.TraceLetters.Select(l => l.letter)));
        Assert.False(TutorialScenes.UserOnDisk.userTutorialData.isFirstLevelShown);

        // The second word ends the guide, for good: the level ends and the flag is on disk.
        _game.Swipe(t1);
        Assert.False(tutorial.IsGuideRaised);
        Assert.False(tutorial.IsHandShown);
        Assert.False(tutorial.negativeSpace.activeSelf);
        Assert.Equal(Constants.LetterWheelDefaultOrder, _game.Wheel.discSprite.sortingOrder);
        Assert.True(TutorialScenes.UserOnDisk.userTutorialData.isFirstLevelShown);
        // From here every word is judged as usual.
        foreach (var word in rest) _game.Swipe(word);
        Assert.True(_game.Rig.Pump(() => board.IsLevelCompleted, 240), "the level did not end; left " + string.Join(",", board.NotFoundWords.Keys));
    }

    [Fact]
    public void The_second_word_first_ends_the_guide_and_the_first_is_then_judged_like_any_word()
    {
        StartAsNewPlayer();
        var board = _game.Board;
        string w0 = board.CorrectWords[0], w1 = board.CorrectWords[1];
        string t0 = _game.BoardText(w0);
        _game.Swipe(_game.BoardText(w1));
        Assert.True(board.FoundWords.ContainsKey(w1));
        Assert.False(_game.Tutorial.IsGuideRaised);
        Assert.True(UserData.Data.userTutorialData.isFirstLevelShown);
        // With the guide over, the hint is back and nothing waits to point at the first word.
        Assert.True(_game.Tutorial.hintButton!.IsInteractable);
        _game.Run(1.2f);
        Assert.Equal("", _game.Tutorial.GuidedWord);
        _game.Swipe(t0);
        Assert.True(board.FoundWords.ContainsKey(w0));
    }
}
