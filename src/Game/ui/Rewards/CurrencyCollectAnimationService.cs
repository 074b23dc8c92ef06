/*
 * Creates the tween sequences that carry currency icons from a base point to a counter. Animate
 * stores the call's values in fields, takes icons from the pool, lets one of the pattern methods
 * combine a MoveTween per icon, and returns the whole paused. The fields matter while a sequence
 * is being built; a finished one holds its own target and icons, so Animate can be called again
 * while earlier flights are in the air. Each icon goes back to the pool when its flight ends or is
 * killed.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Builds the flight of pooled currency icons from where a reward was shown to its counter (or another
/// target) in one of four patterns, handed back paused: the caller plays it and grants on its completion.
/// </summary>
public sealed class CurrencyCollectAnimationService : Service<CurrencyCollectAnimationService>
{
    public const float CurrencyFlowAnimationDuration = 0.5f;
    public const float BackToBackGap = 0.1f;

    public PoolableObjectSO poolSo = new() { poolName = "currency_icons", defaultSize = 20, maxSize = -1 };
    /// <summary>
    /// Start offsets and delays are drawn through this field, so replacing it makes the Multi
    /// pattern repeatable. The default includes min and excludes max.
    /// </summary>
    public Func<float, float, float> random = (min, max) => min + (float)Random.Shared.NextDouble() * (max - min);

    private ObjectPooler? _objectPooler;
    private RewardService? _rewardService;
    private TopBarService? _topBarService;
    private RectTransform? _destination;
    private RectTransform? _base;
    private int _rewardAmount;
    private Vector2 _targetPositionRelativeToBasePivot;
    private AnimationArgs? _args;

    private RectTransform Own => (RectTransform)transform;

    public override void Init()
    {
        var locator = ServiceLocator.Instance;
        _objectPooler = locator?.Get<ObjectPooler>();
        _rewardService = locator?.Get<RewardService>();
        _topBarService = locator?.Get<TopBarService>();
        if (_objectPooler != null && !_objectPooler.HasPool(poolSo.poolName)) _objectPooler.AddSinglePool(poolSo, transform);
    }

    public override void Begin() => SetReady();

    public override void Dispose() => _objectPooler?.RemoveSinglePool(poolSo.poolName);

    /// <summary>
    /// A null target means the counter in the top bar, which exists just for the hard and soft
    /// currencies. Throws InvalidOperationException when no destination or sprite is found, and
    /// does so before an icon leaves the pool. The caller has to play the result or add it to a
    /// sequence that plays.
    /// </summary>
    public Sequence Animate(string currencyId, RectTransform basePoint, RectTransform? target, int size, CurrencyAnimationType animType, AnimationArgs? args)
    {
        _args = args;
        SetAnimationVariables(currencyId, basePoint, target, size);
        var pieces = GetCurrencyPieces(currencyId);
        var sequence = animType switch
        {
            CurrencyAnimationType.Multi => AnimateMulti(currencyId, pieces),
            CurrencyAnimationType.BackToBack => AnimateBackToBack(currencyId, pieces, 1f),
            CurrencyAnimationType.BackToBackReflected => AnimateBackToBack(currencyId, pieces, -1f),
            CurrencyAnimationType.Singular => AnimateSequential(currencyId, pieces),
            _ => throw new ArgumentOutOfRangeException(nameof(animType), animType, "Unknown currency animation type."),
        };
        sequence.Pause();
        return sequence;
    }

    private void SetAnimationVariables(string currencyId, RectTransform basePoint, RectTransform? target, int size)
    {
        _rewardAmount = size;
        _base = basePoint;
        // Has to come before the next line, which measures the destination it sets in this
        // object's own space.
        SetDestination(currencyId, target);
        _targetPositionRelativeToBasePivot = MathUtils.GetRelativePositionToPivot(_destination!, Own);
    }

    private void SetDestination(string currencyId, RectTransform? target)
    {
        _destination = target ?? currencyId switch
        {
            Constants.HardCurrencyId => (_topBarService ??= ServiceLocator.Instance?.Get<TopBarService>())?.HardCurrencyImageRect,
            Constants.SoftCurrencyId => (_topBarService ??= ServiceLocator.Instance?.Get<TopBarService>())?.SoftCurrencyImageRect,
            _ => null,
        } ?? throw new InvalidOperationException("You need to provide target value for " + currencyId + " type.");
    }

    private List<PoolableImage> GetCurrencyPieces(string currencyId)
    {
        var sprite = (_rewardService ??= ServiceLocator.Instance?.Get<RewardService>())?.GetCollectionAsset(currencyId, "");
        if (sprite == null) throw new InvalidOperationException("Sprite not found for " + currencyId + " type.");
        var pieces = new List<PoolableImage>(_rewardAmount);
        for (var i = 0; i < _rewardAmount; i++)
        {
            // A missing pooler or a pool that gives nothing ends the loop, so a flight may have
            // fewer icons than asked for. With none at all the pattern methods return an empty
            // sequence.
            if (_objectPooler?.GetFromPool(poolSo.poolName) is not PoolableImage icon) break;
            icon.SetSprite(sprite);
            pieces.Add(icon);
        }
        return pieces;
    }

    /// <summary>
    /// The flights share one start time; what spreads them out is the random delay inside each
    /// MoveTween.
    /// </summary>
    private Sequence AnimateMulti(string id, List<PoolableImage> pieces)
    {
        var sequence = Tweens.Sequence();
        for (var i = 0; i < pieces.Count; i++)
        {
            var flight = MoveTween(id, pieces[i], false, 1f);
            if (i == 0) sequence.Append(flight); else sequence.Join(flight);
        }
        return sequence;
    }

    private Sequence AnimateBackToBack(string id, List<PoolableImage> pieces, float curve)
    {
        var sequence = Tweens.Sequence();
        for (var i = 0; i < pieces.Count; i++)
        {
            // The gap is built into each lane, and the lanes are joined at the same start. A
            // flight lasts 0.05 + 0.5 = 0.55 s, so with three icons the last one leaves at 0.2 s
            // and lands at 0.75 s.
            var lane = Tweens.Sequence().AppendInterval(i * BackToBackGap).Append(MoveTween(id, pieces[i], true, curve));
            sequence.Join(lane);
        }
        return sequence;
    }

    private Sequence AnimateSequential(string id, List<PoolableImage> pieces)
    {
        var sequence = Tweens.Sequence();
        for (var i = 0; i < pieces.Count; i++)
        {
            var flight = MoveTween(id, pieces[i], true, 1f);
            if (i == 0) { sequence.Append(flight); continue; }
            // Read before the interval is appended, so the next flight starts exactly where the
            // previous one ended. Three icons start at 0, 0.55 and 1.1 s.
            var at = sequence.Duration;
            sequence.AppendInterval(0.001f);
            sequence.Insert(at, flight);
        }
        return sequence;
    }

    private Sequence MoveTween(string currencyId, PoolableImage icon, bool isSingular, float curveMultiplier)
    {
        // Arguments given by the caller replace the pattern's own curve, including the -1 that
        // mirrors BackToBackReflected.
        if (_args != null) curveMultiplier = _args.CurveMultiplier;
        var rt = (RectTransform)icon.transform;
        // Reparenting comes before the position is set, because start and target are both measured
        // relative to this object.
        rt.SetParent(transform);
        var offset = isSingular ? Vector2.Zero : new Vector2(random(-200, 200), random(-200, 200));
        rt.anchoredPosition = MathUtils.GetRelativePositionToPivot(_base!, Own) + offset;
        var delay = isSingular ? 0f : random(0, 0.5f);
        rt.localScale = Vector2.Zero;
        var target = _targetPositionRelativeToBasePivot;
        // Completion and kill can both reach Release. Without the flag the second call could hand
        // back an icon that the pool has already lent to another flight.
        var released = false;
        // A flight killed before it lands (every return to the menu kills tweens) still gives its icon back.
        void Release()
        {
            if (released || icon.IsDestroyed) return;
            released = true;
            _objectPooler?.ReleaseObject(icon);
        }
        var sequence = Tweens.Sequence();
        if (delay > 0) sequence.AppendInterval(delay);
        // A Multi flight takes up to 0.5 s delay, 0.4 s growth and 0.5 s travel, so it lands
        // within 1.4 s.
        sequence.Append(rt.TweenScale(1f, isSingular ? 0.05f : 0.4f));
        sequence.Append(rt.DOCurvedAnchoredPosition(target, CurrencyFlowAnimationDuration, curveMultiplier).SetEase(Ease.InOutSine));
        // The sound belongs to landing, so a killed flight returns its icon silently.
        sequence.OnComplete(() =>
        {
            Release();
            SfxOnComplete(currencyId);
        });
        sequence.OnKill(Release);
        return sequence;
    }

    /// <summary>
    /// Currency ids without a case here make no sound.
    /// </summary>
    public static void SfxOnComplete(string currencyId)
    {
        switch (currencyId)
        {
            case Constants.HardCurrencyId:
            case "daily_puzzle_currency":
                AudioAndVibrationCenter.PlaySfx("SFX_Collect_Soft_1");
                break;
            case "weekly_liveops_currency":
                AudioAndVibrationCenter.PlaySfx("SFX_Player_Collect_Boxy_3");
                break;
        }
    }

    /// <summary>
    /// X and Y are drawn separately, so the points fill a square. This uses the shared generator
    /// and not the random field.
    /// </summary>
    public static Vector2 GetRandomOffset(float min, float max) =>
        new(min + (float)Random.Shared.NextDouble() * (max - min), min + (float)Random.Shared.NextDouble() * (max - min));
}
