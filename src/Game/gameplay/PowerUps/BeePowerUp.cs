using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The bees work by themselves: at a level start each owned bee token sends one bee to one unfound word, at
/// most four per level counting every resume; the bee drops a coin on the word's hidden cells and reveals its
/// first hidden letter. From level 37 (or once bought), never in the daily puzzle.
/// </summary>
public sealed class BeePowerUp : GamePowerUp
{
    public const int MaxBeeCountPerLevel = 4;
    public const int UnlockLevel = 37;

    public BeeFx? beeFx;

    protected override void Awake()
    {
        base.Awake();
        GameEvents.LevelStarted += OnLevelStarted;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        GameEvents.LevelStarted -= OnLevelStarted;
    }

    public void OnLevelStarted(int level, bool isNewLevel)
    {
        if (GameModeData.CurrentGameMode == GameMode.DailyPuzzle) return;
        if (level + 1 <= UnlockLevel - 1 && !Inventory.isBeeBought) return;
        if (BeeWordsSoFar() > MaxBeeCountPerLevel - 1) return;
        Click();
    }

    /// <summary>Bee words of this level: those of its saved board when it was resumed, none for a new level.</summary>
    private int BeeWordsSoFar() => PuzzleService?.beeUsedWords.Count ?? 0;

    public override void Click()
    {
        var board = PuzzleService;
        if (board == null || board.GetUnfoundWords().Count == 0) return;
        int n = Math.Min(board.GetUnfoundWords().Count, Math.Min(UserCount, MaxBeeCountPerLevel - BeeWordsSoFar()));
        if (n <= 0) return;
        var words = board.GetRandomUnfoundWord(n);
        LevelStats.BeeUseCount += words.Count;
        var seq = Tweens.Sequence().SetTarget(this);
        foreach (var word in words)
        {
            int revealIndex = RevealedLetterIndex(word);
            if (revealIndex < 0) continue;
            var revealed = word[revealIndex];
            board.SetCellState(revealed.X, revealed.Y, LetterState.Reserved);
            GameEvents.PowerUpBeesClicked?.Invoke();
            Use(cellChosen: true);
            var coins = CalculateRewardIndexes(word, revealIndex);
            var cells = word;
            seq.AppendCallback(() => beeFx?.PlayFx(cells, coins, revealed, board.cellSize, () => board.UpdateFoundWords(revealed.X, revealed.Y)));
            seq.AppendInterval(0.2f);
        }
        // The bee words are on disk before the bees land, so a resume never sends more than four in all.
        board.SaveLevelProgress(false);
    }

    /// <summary>The first cell of the word, in word order, that is still hidden; -1 when none is.</summary>
    public static int RevealedLetterIndex(List<GridLetter> word)
    {
        for (int i = 0; i < word.Count; i++)
            if (word[i].LetterState == LetterState.NotFound) return i;
        return -1;
    }

    /// <summary>Every other hidden cell of the word, from the last to the first: the cells that get a coin.</summary>
    public static List<int> CalculateRewardIndexes(List<GridLetter> word, int firstUnfoundIndex)
    {
        var result = new List<int>();
        for (int i = word.Count - 1; i >= 0; i--)
            if (i != firstUnfoundIndex && word[i].LetterState == LetterState.NotFound) result.Add(i);
        return result;
    }
}
