/*
 * Owns the flat list of tweens that advance each frame and the live counts behind the capacity
 * warnings. Add registers a tween, Tick advances the parentless ones on scaled or unscaled time,
 * and Compact then removes dead or parented entries, with Forget settling the counts. Kills and
 * completions first copy their matches into a second list, because the callbacks they run may add
 * tweens or start another kill. Two flags, one for ticking and one for the borrowed list, keep
 * such nested calls from disturbing a loop already running.
 */
namespace Lexano.Engine;

/// <summary>
/// Frame system that plays every tween of one runtime, after scripts' Update and before LateUpdate.
/// Its lists are sized to the capacity up front so a frame allocates nothing; going over the capacity grows it with a warning.
/// </summary>
public sealed class TweenRunner : IFrameSystem
{
    public const int DefaultOrder = 100;

    private readonly EngineRuntime _runtime;
    private readonly List<Tween> _active;
    private readonly List<Tween> _scratch;
    /// <summary>
    /// While set, Compact does nothing, so a kill made from a tween callback cannot shift the
    /// indices Tick is walking.
    /// </summary>
    private bool _ticking;
    private bool _scratchInUse;

    public TweenRunner(EngineRuntime runtime)
    {
        _runtime = runtime;
        _active = new List<Tween>(TweenCapacity + SequenceCapacity);
        _scratch = new List<Tween>(TweenCapacity + SequenceCapacity);
    }

    public int Order => DefaultOrder;
    public int TweenCapacity { get; private set; } = 200;
    public int SequenceCapacity { get; private set; } = 50;
    /// <summary>Live tweens (including those inside live sequences) and live sequences.</summary>
    public int LiveTweens { get; private set; }
    public int LiveSequences { get; private set; }

    /// <summary>
    /// Lowering the numbers frees no memory, since EnsureCapacity only grows; it just makes the
    /// next warning come sooner.
    /// </summary>
    public void SetCapacity(int tweens, int sequences)
    {
        TweenCapacity = Math.Max(1, tweens);
        SequenceCapacity = Math.Max(1, sequences);
        _active.EnsureCapacity(TweenCapacity + SequenceCapacity);
        _scratch.EnsureCapacity(TweenCapacity + SequenceCapacity);
    }

    internal T Add<T>(T tween) where T : Tween
    {
        tween.Runner = this;
        // A tween made while the runtime is stepping is stamped with this frame, so Tick passes
        // over it until frameCount moves on.
        if (_runtime.IsStepping) tween.SkipFrame = _runtime.Time.frameCount;
        _active.Add(tween);
        if (tween is Sequence)
        {
            if (++LiveSequences > SequenceCapacity)
            {
                // At least doubles, so warnings stay rare: with a capacity of 50, the 51st live
                // sequence raises it to 100.
                SequenceCapacity = Math.Max(SequenceCapacity * 2, LiveSequences);
                Grow();
            }
        }
        else if (++LiveTweens > TweenCapacity)
        {
            TweenCapacity = Math.Max(TweenCapacity * 2, LiveTweens);
            Grow();
        }
        return tween;
    }

    private void Grow()
    {
        _active.EnsureCapacity(TweenCapacity + SequenceCapacity);
        _scratch.EnsureCapacity(TweenCapacity + SequenceCapacity);
        Log.Warning($"Tween capacity raised to {TweenCapacity} tweens and {SequenceCapacity} sequences; set a higher capacity at start-up.");
    }

    public void Tick(EngineRuntime runtime)
    {
        var frame = runtime.Time.frameCount;
        var scaled = runtime.Time.deltaTime;
        var unscaled = runtime.Time.unscaledDeltaTime;
        // Tweens made by callbacks during this loop join at the end and wait for the next frame.
        var count = _active.Count;
        _ticking = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var t = _active[i];
                // A parented tween can still be listed until the next Compact; advancing it here
                // as well as through its sequence would play it twice.
                if (!t.IsActive || t.Parent != null || t.SkipFrame == frame) continue;
                t.GuardedAdvance(t.Unscaled ? unscaled : scaled);
            }
        }
        finally { _ticking = false; }
        Compact();
    }

    /// <summary>Drops killed tweens and tweens that moved into a sequence.</summary>
    private void Compact()
    {
        if (_ticking) return;
        var write = 0;
        for (var read = 0; read < _active.Count; read++)
        {
            var t = _active[read];
            // Checked before IsActive so that a child leaves without Forget: it still counts as
            // live, and is uncounted when its sequence is forgotten.
            if (t.Parent != null) continue;
            if (!t.IsActive) { Forget(t); continue; }
            // Survivors slide down in place, which keeps their playing order and allocates
            // nothing.
            _active[write++] = t;
        }
        if (write < _active.Count) _active.RemoveRange(write, _active.Count - write);
    }

    private void Forget(Tween t)
    {
        if (t is Sequence s)
        {
            foreach (var c in s.Children) Forget(c);
        }
        // Callbacks placed in a sequence were never counted.
        if (t.Runner != this) return;
        // Clearing Runner makes a second visit to the same tween return above, so it is subtracted
        // from the counts once.
        t.Runner = null;
        if (t is Sequence) LiveSequences--;
        else LiveTweens--;
    }

    /// <summary>
    /// Reads _active lazily, so adding a tween while enumerating would throw; callers must not run
    /// callbacks inside the loop.
    /// </summary>
    private IEnumerable<Tween> Roots()
    {
        foreach (var t in _active)
            if (t.IsActive && t.Parent == null) yield return t;
    }

    public int Kill(object idOrTarget, bool complete)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        return KillWhere(t => t.IsMatch(idOrTarget), complete);
    }

    public int Complete(object idOrTarget)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        return KillWhere(t => t.IsMatch(idOrTarget), complete: true);
    }

    public int KillAll(bool complete, object[]? exceptIds)
    {
        return KillWhere(t => exceptIds == null || exceptIds.Length == 0 || !IsExcluded(t, exceptIds), complete);
    }

    private static bool IsExcluded(Tween t, object[] exceptIds)
    {
        // Only ids are compared, not targets, so a tween without an id cannot be spared.
        if (t.Id == null) return false;
        foreach (var id in exceptIds)
            if (id != null && t.Id.Equals(id)) return true;
        return false;
    }

    private int KillWhere(Func<Tween, bool> match, bool complete)
    {
        // Completing runs callbacks that may start new tweens; those are not part of this kill.
        var list = _scratchInUse ? new List<Tween>() : _scratch;
        var owns = !_scratchInUse;
        _scratchInUse = true;
        try
        {
            list.Clear();
            foreach (var t in Roots()) if (match(t)) list.Add(t);
            var killed = 0;
            foreach (var t in list)
            {
                // A callback of an earlier match may have killed this one already; it is then left
                // out of the returned count.
                if (!t.IsActive) continue;
                t.Kill(complete);
                killed++;
            }
            return killed;
        }
        finally
        {
            list.Clear();
            if (owns) _scratchInUse = false;
            // During a tick this returns at once, and the dead entries stay listed until Tick
            // compacts at its end.
            Compact();
        }
    }

    /// <summary>
    /// Also searches inside sequences, unlike Kill, which matches roots alone: an id found only on
    /// a child gives true here while Kill returns 0.
    /// </summary>
    public bool IsTweening(object idOrTarget)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        foreach (var t in Roots())
            if (Contains(t, idOrTarget)) return true;
        return false;
    }

    private static bool Contains(Tween t, object idOrTarget)
    {
        if (t.IsMatch(idOrTarget)) return true;
        if (t is Sequence s)
            foreach (var c in s.Children)
                if (c.IsActive && Contains(c, idOrTarget)) return true;
        return false;
    }

    /// <summary>Live tweens not inside a sequence.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            // Filters as it counts, because killed or newly parented tweens may still await
            // Compact.
            foreach (var t in _active) if (t.IsActive && t.Parent == null) n++;
            return n;
        }
    }
}
