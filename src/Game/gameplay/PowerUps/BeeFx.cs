using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// One bee's flight: in from its spawn point to the word's last cell in 1 s, hopping back along the word 0.3 s a
/// cell and dropping a coin on each hidden cell it passes, then it reveals the chosen letter and flies off in 1 s.
/// </summary>
public sealed class BeeFx : Component
{
    public const float BeeTravelDurationToWordEnd = 1f;
    public const float BeeTravelDurationToWordStart = 1f;
    public const float BeeTravelDurationToExit = 1f;
    public const float HopDuration = 0.3f;
    public const float AnimationDuration = 3f;

    public Transform? beeSpawnPoint, beeExitPoint;
    private FxPool<IconRenderer>? _bees;

    /// <summary>Bees on their way (the player sees them fly).</summary>
    public int BeesInFlight { get; private set; }

    protected override void Awake()
    {
        _bees = new FxPool<IconRenderer>(() =>
        {
            var bee = new GameObject("Bee", transform).AddComponent<IconRenderer>();
            bee.icon = LookIcon.Bee;
            bee.size = 0.75f;
            bee.sortingOrder = Constants.PuzzleTileLetterRaisedOrder + 2;
            bee.gameObject.SetActive(false);
            return bee;
        }, 4, 8);
    }

    public void PlayFx(List<GridLetter> word, List<int> coinIndexes, GridLetter revealedLetter, float scaleAmount, Action onComplete)
    {
        var bee = _bees?.Get();
        if (bee == null) { Land(revealedLetter, onComplete); return; }
        var t = bee.transform;
        t.position = beeSpawnPoint?.position ?? new Vector2(-3, 0);
        t.localScale = new Vector2(scaleAmount);
        bee.gameObject.SetActive(true);
        BeesInFlight++;
        var seq = Tweens.Sequence().SetTarget(this);
        var reversed = Enumerable.Range(0, word.Count).Reverse().ToList();
        seq.Append(t.TweenMove(word[^1].transform.position, BeeTravelDurationToWordEnd).SetEase(Ease.Linear));
        foreach (var i in reversed)
        {
            var cell = word[i];
            bool coin = coinIndexes.Contains(i);
            seq.Append(t.TweenMove(cell.transform.position, HopDuration).SetEase(Ease.Linear));
            if (coin) seq.AppendCallback(() => { if (!cell.IsDestroyed) cell.SetCurrencyType(Constants.HardCurrencyId, false); });
        }
        seq.AppendCallback(() => Land(revealedLetter, onComplete));
        seq.Append(t.TweenMove(beeExitPoint?.position ?? new Vector2(3, 5), BeeTravelDurationToExit).SetEase(Ease.Linear));
        seq.AppendCallback(() => { BeesInFlight--; _bees?.Release(bee); });
    }

    private static void Land(GridLetter cell, Action onComplete)
    {
        if (cell.IsDestroyed) return;
        var board = ServiceLocator.Instance?.Get<PuzzleService>();
        cell.ActivateLetterSprite(false, false);
        if (board != null) board.RevealLetterInGrid(new List<int[,]> { Cell.Of(cell.X, cell.Y) });
        else cell.SetLetterState(LetterState.Found);
        onComplete();
    }
}
