using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// A collected coin leaves its cell as a pooled reward: currency coins fly to their counter, weekly
/// tickets and tournament stars rise with "+1" and fade.
/// </summary>
public sealed class GridRewardAnimator : Service<GridRewardAnimator>
{
    public const string RewardPoolName = "GridReward";
    public const string SunTrailPoolName = "SunTrail";
    public const float MoveDuration = 0.75f;
    public const float RiseDuration = 0.95f;
    public const float FadeDelay = 0.8f;
    public const float FadeDuration = 0.35f;
    /// <summary>Every reward sprite is drawn this many pixels high relative to its cell.</summary>
    public const float RewardPixelHeight = 42f;

    public Func<Transform?, Poolable> _gridReward = GridReward.Create;
    public Func<Transform?, Poolable> sunTrailEffect = SunTrailFx.Create;
    private ObjectPooler? _objectPooler;
    private PuzzleService? _puzzleService;
    private Camera2D? _mainCamera;
    private bool _hasTrailPool;

    public override void Init()
    {
        var locator = ServiceLocator.Instance;
        _mainCamera = Camera2D.main;
        _puzzleService = locator?.Get<PuzzleService>();
        _objectPooler = locator?.Get<ObjectPooler>();
        if (_objectPooler == null) return;
        _objectPooler.AddSinglePool(RewardPoolName, _gridReward, 7, 14);
        if (GameModeData.CurrentGameMode == GameMode.DailyPuzzle)
        {
            _objectPooler.AddSinglePool(SunTrailPoolName, sunTrailEffect, 1, 2);
            _hasTrailPool = true;
        }
    }

    public override void Begin() => SetReady();

    public override void Dispose()
    {
        _objectPooler?.RemoveSinglePool(RewardPoolName);
        if (_hasTrailPool) _objectPooler?.RemoveSinglePool(SunTrailPoolName);
        _hasTrailPool = false;
    }

    /// <summary>A collected coin or an earned star leaves the cell; the currency picks the animation.</summary>
    public GridReward? AnimateReward(string currencyId, Transform myTransform, SpriteRenderer? rewardSprite, RectTransform? destinationPos, bool mirrorText)
    {
        if (currencyId == Constants.WeeklyLiveOpsTicketId || currencyId == Constants.TournamentStars)
        {
            AudioAndVibrationCenter.PlaySfx(AudioClipNames.TicketCollectInGameSfx);
            return MoveUpAndDisappear(currencyId, myTransform, rewardSprite, mirrorText);
        }
        return MoveAnimationToTarget(currencyId, myTransform, rewardSprite, destinationPos);
    }

    public GridReward? MoveAnimationToTarget(string currencyId, Transform myTransform, SpriteRenderer? rewardSprite, RectTransform? destinationPos)
    {
        var reward = TakeReward(currencyId, myTransform, rewardSprite, "", false);
        if (reward == null) return null;
        var target = GetDestinationPos(currencyId, myTransform.position, destinationPos);
        var t = reward.transform;
        var seq = Tweens.Sequence().SetTarget(t);
        seq.Append(t.TweenScale(1.2f, MoveDuration).SetEase(Ease.InOutSine));
        seq.Join(t.TweenMove(target, MoveDuration).SetEase(Ease.InOutSine));
        seq.OnComplete(() =>
        {
            AudioAndVibrationCenter.PlaySfx(AudioClipNames.GameCurrencyLandingSfx);
            Release(reward);
        });
        return reward;
    }

    public GridReward? MoveUpAndDisappear(string currencyId, Transform myTransform, SpriteRenderer? rewardSprite, bool mirrorText)
    {
        var reward = TakeReward(currencyId, myTransform, rewardSprite, "+1", mirrorText);
        if (reward == null) return null;
        var t = reward.transform;
        var text = reward.rewardText;
        var sprite = reward.rewardSpriteRenderer;
        reward.SetTextColor(new Color(0, 0, 0, 0));
        var seq = Tweens.Sequence().SetTarget(t);
        if (text != null) seq.Join(Tweens.To(() => text.color, c => text.color = c, Color.White, 0.1f));
        seq.Join(t.TweenMove(t.position + new Vector2(0, 1f), RiseDuration).SetEase(Ease.InOutSine));
        seq.InsertCallback(FadeDelay, () =>
        {
            var tint = sprite?.color ?? Color.White;
            Tweens.To(() => 1f, a =>
            {
                reward.SetColor(tint.WithAlpha(a));
                reward.SetTextColor(Color.White.WithAlpha(a));
            }, 0f, FadeDuration).SetTarget(t).OnComplete(() => Release(reward));
        });
        return reward;
    }

    /// <summary>Only the daily puzzle's coin trails an effect.</summary>
    public PoolableParticleFxBase? GetFx(string currencyId)
    {
        if (currencyId != Constants.DailyPuzzleCurrencyId) return null;
        return _objectPooler?.GetFromPool(SunTrailPoolName) as PoolableParticleFxBase;
    }

    /// <summary>Scale that draws the sprite <see cref="RewardPixelHeight"/> pixels high; a drawn shape counts as one unit.</summary>
    public static float GetSpriteScaleMultiplier(SpriteRenderer? sprite)
    {
        float pixels = sprite?.sprite is { } picture ? picture.rect.height : sprite?.pixelsPerUnit ?? 100f;
        return pixels <= 0 ? 1f : RewardPixelHeight / pixels;
    }

    /// <summary>Where a reward goes: a weekly ticket one unit up, anything else to its counter's world point.</summary>
    public Vector2 GetDestinationPos(string currencyId, Vector2 myPosition, RectTransform? targetRect)
    {
        if (currencyId == Constants.WeeklyLiveOpsTicketId) return myPosition + new Vector2(0, 1f);
        if (_mainCamera == null || _mainCamera.IsDestroyed) _mainCamera = Camera2D.main;
        if (targetRect != null && !targetRect.IsDestroyed) return GetWorldPositionFromRectTransform(targetRect);
        // The game scene's own sun counter is a world object rather than a screen rectangle.
        if (currencyId == Constants.DailyPuzzleCurrencyId
            && ServiceLocator.Instance?.Get<GameTopBarService>()?.dailyPuzzleIcon is { activeInHierarchy: true } counter)
            return counter.transform.position;
        // No counter in this scene (the menu's top bar is absent): the top right corner of the view.
        if (_mainCamera != null) return new Vector2(_mainCamera.worldRect.xMax - 0.5f, _mainCamera.worldRect.yMax - 0.5f);
        return myPosition + new Vector2(0, 3f);
    }

    /// <summary>The world point under the centre of a screen rectangle, through the game camera.</summary>
    public Vector2 GetWorldPositionFromRectTransform(RectTransform rectTransform)
    {
        if (_mainCamera == null || _mainCamera.IsDestroyed) _mainCamera = Camera2D.main;
        var screen = rectTransform.GetScreenRect().center;
        return _mainCamera != null ? _mainCamera.ScreenToWorld(screen) : screen;
    }

    private GridReward? TakeReward(string currencyId, Transform cell, SpriteRenderer? rewardSprite, string text, bool mirrorText)
    {
        if (_objectPooler?.GetFromPool(RewardPoolName) is not GridReward reward) return null;
        reward.SetSprite(rewardSprite, text, mirrorText, GridReward.IconFor(currencyId));
        if (rewardSprite != null) reward.SetColor(rewardSprite.color.WithAlpha(1f));
        reward.SetFx(GetFx(currencyId));
        reward.Fx?.Play();
        float boardScale = _puzzleService != null && !_puzzleService.IsDestroyed ? _puzzleService.Scale : 1f;
        reward.transform.localScale = new Vector2(2f * boardScale);
        reward.transform.position = cell.position;
        if (reward.RewardSpriteTransform is { } st) st.localScale = cell.localScale * GetSpriteScaleMultiplier(rewardSprite);
        return reward;
    }

    private void Release(GridReward reward)
    {
        if (reward.IsDestroyed) return;
        var fx = reward.ClearFx();
        if (fx != null) _objectPooler?.ReleaseObject(fx);
        _objectPooler?.ReleaseObject(reward);
    }
}
