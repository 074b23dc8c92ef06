using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The board's own animations: the end-of-level drop, the auto-found wave and the shake of a word found again.</summary>
public sealed class PuzzleAnimation
{
    private readonly Transform _puzzleTransform;
    private readonly Ease _animationCurve;

    public PuzzleAnimation(Transform puzzleTransform, Ease animationCurve = Ease.Linear)
    {
        _puzzleTransform = puzzleTransform;
        _animationCurve = animationCurve;
    }

    /// <summary>Every tile falls and fades, the right-most column first; each is put back in place afterwards.</summary>
    public Sequence LevelEndAnimation(GridSystem2D<GridObject<GridLetter>> grid, int height, int width)
    {
        var all = Tweens.Sequence().SetTarget(_puzzleTransform);
        all.Pause();
        for (int n = width - 1; n >= 0; n--)
        {
            float t = (width - 1 - n) * 0.03f;
            for (int row = 0; row < height; row++)
            {
                var tile = grid.GetValue(n, row)?.GetValue();
                if (tile == null || !tile.gameObject.activeSelf) continue;
                var home = tile.transform.localPosition;
                t += 0.02f;
                var tr = tile.transform;
                var seq = Tweens.Sequence();
                seq.AppendInterval(t);
                seq.Append(tr.TweenLocalMove(home - new Vector2(0, height * 0.66f), Constants.LevelEndAnimationDuration).SetEase(Ease.OutSine));
                float alpha = 1f;
                seq.Join(Tweens.To(() => alpha, a => { alpha = a; tile.UpdateAlpha(a); }, 0f, Constants.LevelEndAnimationDuration).SetEase(Ease.InSine));
                seq.AppendCallback(() => tr.localPosition = home);
                all.Join(seq);
            }
        }
        all.Play();
        return all;
    }

    /// <summary>A word completed by crossing letters lights up tile by tile, 0.05 s apart.</summary>
    public void WordAutoFoundAnimation(List<GridLetter> tiles, Action? onComplete)
    {
        var seq = Tweens.Sequence().SetTarget(_puzzleTransform);
        for (int i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            tile.SetAlreadyFoundLetterInWord();
            float at = Constants.OnWordFoundDelayBtwLetters * i;
            seq.InsertCallback(at, () => tile.LetterFoundAnimation());
        }
        // The sequence lasts until the last tile's 0.5 s light-up has ended.
        seq.AppendInterval(0.5f);
        seq.OnComplete(() => onComplete?.Invoke());
        _ = _animationCurve;
    }

    public void AlreadyFoundWordAnimation(List<GridLetter> tiles)
    {
        foreach (var tile in tiles) tile.ShakeLetterSprite();
    }
}
