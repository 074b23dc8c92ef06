using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Hands a released word to the board and praises the first found word of each long length and the word that ends the level.</summary>
public sealed class WordService : Service<WordService>
{
    public GameObject? wordDisplay;
    public SpriteRenderer? bgSprite;
    public GameObject? confirmationRibbon;
    public WorldText? confirmationText;
    private PuzzleService? _puzzleService;
    private string _word = "";
    private readonly List<string> _confirmationWordSet1 = new() { "confirmation_set1_key1", "confirmation_set1_key2" };
    private readonly List<string> _confirmationWordSet2 = new() { "confirmation_set2_key1", "confirmation_set2_key2", "confirmation_set2_key3", "confirmation_set2_key4" };

    /// <summary>The text key of the last praise shown, or null.</summary>
    public string? LastPraiseKey { get; private set; }

    public override void Init()
    {
        _puzzleService = ServiceLocator.Instance?.Get<PuzzleService>();
        _word = "";
    }

    public override void Begin() => GameEvents.LevelStarted += OnLevelStarted;
    public override void Dispose() => GameEvents.LevelStarted -= OnLevelStarted;

    /// <summary>Judges a released word; true for a new level word. An empty word is not judged.</summary>
    public bool CheckWord(string word)
    {
        if (string.IsNullOrEmpty(word) || _puzzleService == null) return false;
        if (!_puzzleService.FindWord(word)) return false;
        SetConfirmationRibbon(word);
        return true;
    }

    public void ClearWordDisplay() => _word = "";
    public void UpdateWordDisplay(List<WheelLetter> selectedLetters) => _word = string.Concat(selectedLetters.Select(l => l.letter));
    public string GetWord() => _word;

    /// <summary>The praise key for a word just found, or null when it earns none.</summary>
    public string? PraiseKeyFor(string word)
    {
        var puzzle = _puzzleService!;
        if (puzzle.NotFoundWords.Count > 0)
        {
            int sameLength = puzzle.FoundWords.Keys.Count(w => w.Length == word.Length);
            if (word.Length < 4 || sameLength != 1) return null;
            return _confirmationWordSet1[Random.Shared.Next(_confirmationWordSet1.Count)];
        }
        return _confirmationWordSet2[Random.Shared.Next(_confirmationWordSet2.Count)];
    }

    private void SetConfirmationRibbon(string word)
    {
        var key = PraiseKeyFor(word);
        if (key == null) return;
        LastPraiseKey = key;
        if (confirmationRibbon == null) return;
        if (confirmationText != null) confirmationText.text = PuzzleService.Localize(key);
        confirmationRibbon.SetActive(true);
        var t = confirmationRibbon.transform;
        Tweens.Kill(t);
        t.TweenScale(0.8f, 0.25f).SetTarget(t).SetEase(Ease.OutBack).OnComplete(() =>
        {
            AudioAndVibrationCenter.SuccessFeedback();
            Tweens.DelayedCall(0.5f, () => { if (!t.IsDestroyed) t.TweenScale(0f, 0.25f).SetTarget(t); });
        });
    }

    private void OnLevelStarted(int levelIndex, bool isNew)
    {
        if (bgSprite != null && ChapterManager.ThemeColor.a > 0) bgSprite.color = ChapterManager.ThemeColor.WithAlpha(bgSprite.color.a);
        if (confirmationRibbon != null)
            confirmationRibbon.transform.localPosition = new Vector2(0, UserData.Data.currentLevel < 10 ? 1.9f : 0.7f);
    }
}
