namespace Lexano.Game;

/// <summary>Tells a player who taps letters to swipe across them, and one who tries a three-letter word on a level without any that none count.</summary>
public sealed class HintsAndTipsHelper
{
    public const string SwipeTipKey = "hints_tips_swipe";
    public const string ThreeLetterTipKey = "hints_tips_letter3";

    private readonly Func<string, string> _localize;
    private int _letterClickCount;

    public HintsAndTipsHelper(Func<string, string> localize) => _localize = localize;

    /// <summary>A released word of one or two letters; every third in a row shows the swipe tip.</summary>
    public void OnLetterClicked()
    {
        _letterClickCount++;
        if (_letterClickCount < 3) return;
        GameEvents.ShowTip?.Invoke(_localize(SwipeTipKey));
        _letterClickCount = 0;
    }

    public void OnWordSwiped() => _letterClickCount = 0;

    /// <summary>True when the level has a three-letter word; otherwise shows the three-letter tip.</summary>
    public bool Check3LetterWords(IEnumerable<string> correctWords)
    {
        if (correctWords.Any(w => w.Length == 3)) return true;
        GameEvents.ShowTip?.Invoke(_localize(ThreeLetterTipKey));
        return false;
    }
}
