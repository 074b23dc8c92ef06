/*
 * Plays the rocket effect as one tween sequence plus loose tweens for the trails. PlayFx records
 * the target positions, moves the single reused rocket along Waypoints, sets off an Explosion at
 * the end point and finally calls PlayExplosionTrails. Trails and bursts come from two capped
 * pools filled in Awake, and delayed calls hand them back once they have been seen.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The rockets' flight: the rocket curves up from beside the wheel to a point over the board in 1 s, bursts,
/// and 0.5 s later one glowing trail per chosen cell flies to its cell in 0.5 s and bursts there.
/// </summary>
public sealed class RocketFx : Component
{
    public const float RocketTravelDuration = 1f;
    public const float TrailTravelDuration = 0.5f;
    /// <summary>
    /// PlayFx spells this wait out as intervals of 0.1 and 0.4 s, so the three must change
    /// together; 1 + 0.5 + 0.5 gives the 2 s of AnimationDuration.
    /// </summary>
    public const float TrailSpawnDelay = 0.5f;
    public const float AnimationDuration = 2f;

    public Transform? rocketStartPoint, rocketEndPoint;
    private GameObject? _rocket;
    private Sequence? _fxSequence;
    private FxPool<PowerUpFlare>? _bursts;
    private FxPool<SpriteRenderer>? _trails;
    private int _order = Constants.PuzzleTileLetterRaisedOrder + 2;

    /// <summary>Trails on their way to their cells (what the player sees fly).</summary>
    public int TrailsInFlight { get; private set; }
    /// <summary>
    /// Follows the sequence, whose last step launches the trails; their own half second is counted
    /// by TrailsInFlight.
    /// </summary>
    public bool IsFlying => _fxSequence is { IsPlaying: true };

    protected override void Awake()
    {
        _rocket = new GameObject("Rocket", transform);
        var icon = _rocket.AddComponent<IconRenderer>();
        icon.icon = LookIcon.Rocket;
        icon.size = 0.7f;
        icon.sortingOrder = _order;
        _rocket.SetActive(false);
        // One flight takes a burst for the rocket and one per trail, at most 1 + 10 = 11 of these
        // 12.
        _bursts = new FxPool<PowerUpFlare>(() => PowerUpFlare.Create("RocketExplosion", transform, LookIcon.Star, Look.Palette.Gold, _order), 6, 12);
        _trails = new FxPool<SpriteRenderer>(() =>
        {
            var t = new GameObject("ExplosionTrail", transform).AddComponent<SpriteRenderer>();
            t.shape = SpriteShape.Circle;
            t.size = new Vector2(0.22f);
            t.color = Look.Palette.GoldLight;
            t.sortingOrder = _order;
            t.gameObject.SetActive(false);
            return t;
        }, 5, 10);
    }

    private Vector2[] Waypoints()
    {
        var start = (rocketStartPoint?.position ?? new Vector2(2, -3)) - new Vector2(2, 0);
        var end = rocketEndPoint?.position ?? Vector2.Zero;
        // The midpoint is pushed left and up to bend the path: with no points set, start (0, -3)
        // and end (0, 0) give (-1, -0.5).
        var middle = (start + end) / 2f + new Vector2(-1, 1);
        return new[] { start, middle, end };
    }

    public void PlayFx(List<GridLetter> trailTargets)
    {
        if (_fxSequence is { IsActive: true, IsPlaying: true } || _rocket == null) return;
        var path = Waypoints();
        var rocket = _rocket.transform;
        rocket.position = path[0];
        _rocket.SetActive(true);
        // Positions are taken at launch, so a cell destroyed during the flight is not touched when
        // the trails start.
        var targets = trailTargets.Where(t => !t.IsDestroyed).Select(t => (Vector2)t.transform.position).ToList();
        var seq = Tweens.Sequence().SetTarget(this);
        _fxSequence = seq;
        seq.AppendCallback(() => AudioAndVibrationCenter.PlaySfx("SFX_Firework_Shoot_3"));
        seq.Append(rocket.TweenPath(new[] { path[1], path[2] }, RocketTravelDuration).SetEase(Ease.Linear)
            .OnUpdate(() => rocket.localRotation = 0));
        seq.AppendCallback(() => { Explosion(path[2]); AudioAndVibrationCenter.PlaySfx("SFX_Firework_Explosion_2"); });
        seq.AppendInterval(0.1f);
        seq.AppendCallback(() => _rocket?.SetActive(false));
        seq.AppendInterval(0.4f);
        seq.AppendCallback(() => PlayExplosionTrails(path[2], targets));
    }

    public void PlayExplosionTrails(Vector2 from, List<Vector2> targets)
    {
        foreach (var target in targets)
        {
            var trail = _trails?.Get();
            // Get returns null when all ten trails are out; that cell then gets neither trail nor
            // burst, and the others still fly.
            if (trail == null) continue;
            trail.transform.position = from;
            trail.gameObject.SetActive(true);
            TrailsInFlight++;
            trail.transform.TweenMove(target, TrailTravelDuration).SetTarget(trail).OnComplete(() =>
            {
                TrailsInFlight--;
                Explosion(target);
                // The trail rests 0.2 s on its cell under the burst before it is hidden and
                // reused.
                Tweens.DelayedCall(0.2f, () => _trails?.Release(trail)).SetTarget(this);
            });
        }
    }

    public void Explosion(Vector2 at)
    {
        var burst = _bursts?.Get();
        if (burst == null) return;
        burst.Play(at, 0.6f, 0.6f);
        // The flare's animation lasts 0.6 s, so returning it after 1 s cannot cut it short.
        Tweens.DelayedCall(1f, () => _bursts?.Release(burst)).SetTarget(this);
    }
}
