/*
 * Shows a collected coin as a temporary sprite of its own, parented to this service and only
 * placed at the cell, so the cell's own object is not animated. AnimateReward picks one of two
 * paths by currency id and returns at once; the tweens finish later and destroy the sprite
 * themselves.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>A collected coin leaves its cell: currency coins fly up to the counters, tickets and stars rise with "+1" and fade.</summary>
public sealed class GridRewardAnimator : Service<GridRewardAnimator>
{
    /// <summary>World point the hard-currency coins fly to (the top bar's counter); the top right corner by default.</summary>
    public Func<Vector2>? HardCurrencyTarget;

    public override void Init() { }
    public override void Begin() { }
    public override void Dispose() { }

    public void AnimateReward(string currencyId, Transform cell, SpriteRenderer? rewardSprite, bool mirrorText)
    {
        var go = new GameObject("GridReward", transform);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.shape = SpriteShape.Circle;
        // The source's alpha is replaced by 1, so a faded reward sprite still yields an opaque
        // coin; without a source the gem colour is used.
        sprite.color = rewardSprite?.color.WithAlpha(1f) ?? Look.Palette.Gem;
        sprite.sortingOrder = Constants.PuzzleTileLetterRaisedOrder;
        sprite.size = new Vector2(0.3f);
        go.transform.position = cell.position;
        if (currencyId == Constants.WeeklyLiveOpsTicketId || currencyId == Constants.TournamentStars)
        {
            var text = new GameObject("Text", go.transform).AddComponent<WorldText>();
            text.text = "+1";
            text.fontSize = 0.25f;
            // Mirroring moves the text from the coin's left side to its right.
            text.transform.localPosition = new Vector2(mirrorText ? 0.42f : -0.42f, 0);
            go.transform.TweenMove(cell.position + new Vector2(0, 1f), 0.95f).SetEase(Ease.InOutSine);
            // The fade starts at 0.8 s, while the 0.95 s rise is still running, and ends at about
            // 1.15 s, when the object is destroyed.
            Tweens.DelayedCall(0.8f, () =>
            {
                // The timer is not bound to the object, which may have been destroyed during the
                // wait.
                if (go.IsGone()) return;
                Tweens.To(() => sprite.color.a, a => { sprite.color = sprite.color.WithAlpha(a); text.color = text.color.WithAlpha(a); }, 0f, 0.35f)
                    .OnComplete(() => Destroy(go));
            });
            return;
        }
        // Tries the supplied target, then a point half a unit inside the main camera's top right
        // corner, then three units above the cell.
        var target = HardCurrencyTarget?.Invoke() ?? (Camera2D.main is { } cam ? new Vector2(cam.worldRect.xMax - 0.5f, cam.worldRect.yMax - 0.5f) : cell.position + new Vector2(0, 3f));
        var seq = Tweens.Sequence().SetTarget(go.transform);
        seq.Append(go.transform.TweenScale(1.2f, 0.75f).SetEase(Ease.InOutSine));
        // Joined to the scale tween, so the coin grows to 1.2 while it travels and both end at
        // 0.75 s.
        seq.Join(go.transform.TweenMove(target, 0.75f).SetEase(Ease.InOutSine));
        seq.OnComplete(() => Destroy(go));
    }
}
