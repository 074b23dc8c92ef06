namespace Lexano.Game;

/// <summary>What the board made of one released swipe; the board service turns it into feedback.</summary>
public enum WordJudgement
{
    /// <summary>One or two letters: only counts toward the swipe tip.</summary>
    TooShort,
    /// <summary>A level word not found before; it flies into its cells.</summary>
    NewLevelWord,
    /// <summary>A level word already on the board; its cells shake.</summary>
    RepeatedLevelWord,
    /// <summary>A level word that the board does not hold as a whole run; nothing happens.</summary>
    LevelWordNotOnBoard,
    /// <summary>A dictionary word that is not on the board, found for the first time in this level.</summary>
    BonusWord,
    /// <summary>A bonus word found before in this level.</summary>
    RepeatedBonusWord,
    /// <summary>A real three-letter word on a level without three-letter words: wrong, with the tip.</summary>
    WrongThreeLetter,
    /// <summary>Anything else.</summary>
    Wrong,
}
