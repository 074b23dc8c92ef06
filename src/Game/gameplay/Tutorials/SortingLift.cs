using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Lifts everything drawn under one object above the tutorial's dimming layer, keeping its inner order, and
/// puts it back exactly as it was.
/// </summary>
public sealed class SortingLift
{
    /// <summary>How far a lifted object moves up: clear of the dimming and the raised cells and wheel.</summary>
    public const int AboveDimming = 10;

    private readonly List<(WorldRenderer renderer, int order)> _saved = new();

    public Transform Target { get; }

    private SortingLift(Transform target) => Target = target;

    public static SortingLift Raise(Transform target, int by)
    {
        var lift = new SortingLift(target);
        foreach (var r in target.gameObject.GetComponentsInChildren<WorldRenderer>(includeInactive: true))
        {
            lift._saved.Add((r, r.sortingOrder));
            r.sortingOrder += by;
        }
        return lift;
    }

    public void Lower()
    {
        foreach (var (r, order) in _saved)
            if (!r.IsDestroyed) r.sortingOrder = order;
        _saved.Clear();
    }
}
