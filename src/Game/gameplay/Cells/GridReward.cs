using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The pooled reward that leaves a cell: the coin's picture, an optional "+1" beside it and an attached effect.</summary>
public sealed class GridReward : Poolable
{
    public SpriteRenderer? rewardSpriteRenderer;
    public WorldText? rewardText;
    /// <summary>The currency's icon, over the copied coin or alone when the cell gives no picture (a tournament star).</summary>
    public IconRenderer? rewardIcon;
    private readonly Vector2 _defaultTextPos = new(-0.42f, 0f);
    private readonly Vector2 _mirroredTextPos = new(0.42f, 0f);
    private PoolableParticleFxBase? _fx;
    private Transform? _fxHome;

    public Transform? RewardSpriteTransform => rewardSpriteRenderer?.transform;
    public PoolableParticleFxBase? Fx => _fx;

    public static GridReward Create(Transform? parent)
    {
        var go = new GameObject("GridReward", parent);
        var reward = go.AddComponent<GridReward>();
        var sprite = new GameObject("Sprite", go.transform).AddComponent<SpriteRenderer>();
        sprite.shape = SpriteShape.Circle;
        sprite.size = Vector2.One;
        sprite.sortingOrder = Constants.PuzzleTileLetterRaisedOrder;
        reward.rewardSpriteRenderer = sprite;
        var text = new GameObject("Text", go.transform).AddComponent<WorldText>();
        text.fontSize = 0.14f;
        text.sortingOrder = Constants.PuzzleTileLetterRaisedOrder;
        reward.rewardText = text;
        var icon = new GameObject("Icon", sprite.transform).AddComponent<IconRenderer>();
        icon.size = 1f;
        icon.sortingOrder = Constants.PuzzleTileLetterRaisedOrder;
        icon.gameObject.SetActive(false);
        reward.rewardIcon = icon;
        return reward;
    }

    /// <summary>
    /// Copies the cell coin's look, or without one shows the currency's icon; the text sits left of the
    /// sprite, or right when mirrored.
    /// </summary>
    public void SetSprite(SpriteRenderer? source, string text, bool mirrorText, LookIcon icon = LookIcon.Star)
    {
        if (rewardText != null)
        {
            rewardText.text = text;
            rewardText.transform.localPosition = mirrorText ? _mirroredTextPos : _defaultTextPos;
        }
        rewardIcon?.gameObject.SetActive(true);
        if (rewardIcon != null)
        {
            rewardIcon.icon = icon;
            // Over a copied coin the icon sits inside its disc; alone it takes the whole size.
            rewardIcon.size = source == null ? 1f : 0.8f;
        }
        if (rewardSpriteRenderer == null) return;
        rewardSpriteRenderer.sprite = source?.sprite;
        rewardSpriteRenderer.shape = source == null ? SpriteShape.None : source.shape;
        rewardSpriteRenderer.size = source?.sprite == null ? Vector2.One : source.size;
    }

    public static LookIcon IconFor(string currencyId) => currencyId switch
    {
        Constants.HardCurrencyId => LookIcon.Coin,
        Constants.SoftCurrencyId => LookIcon.Star,
        Constants.WeeklyLiveOpsTicketId => LookIcon.Gift,
        _ => LookIcon.Star,
    };

    public void SetColor(Color color)
    {
        if (rewardSpriteRenderer != null) rewardSpriteRenderer.color = color;
        if (rewardIcon != null) rewardIcon.color = color;
    }

    public void SetTextColor(Color color)
    {
        if (rewardText != null) rewardText.color = color;
    }

    /// <summary>Attaches an effect under the sprite; nothing when none is given.</summary>
    public void SetFx(PoolableParticleFxBase? fx)
    {
        if (fx == null) return;
        _fx = fx;
        _fxHome = fx.transform.parent;
        fx.gameObject.SetActive(true);
        fx.transform.position = Vector2.Zero;
        fx.transform.SetParent(RewardSpriteTransform ?? transform, false);
    }

    /// <summary>Detaches and hides the effect and hands it back for release; null when there is none.</summary>
    public PoolableParticleFxBase? ClearFx()
    {
        var fx = _fx;
        _fx = null;
        if (fx == null || fx.IsDestroyed) return null;
        fx.gameObject.SetActive(false);
        // Back under the pool's object, so it does not go with this reward's hierarchy.
        fx.transform.SetParent(_fxHome, false);
        _fxHome = null;
        return fx;
    }

    public override void OnGetFromPool()
    {
        gameObject.SetActive(true);
        ResetColours();
    }

    public override void OnReleaseToPool()
    {
        Tweens.Kill(transform);
        ResetColours();
        gameObject.SetActive(false);
    }

    private void ResetColours()
    {
        SetColor(Color.White);
        SetTextColor(Color.White);
    }
}
