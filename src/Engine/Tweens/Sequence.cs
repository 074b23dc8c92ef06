/*
 * Builds a timeline by giving each added tween a start time, then plays it by turning its own
 * eased cycle position into a timeline time and seeking the children to it. Tweens enter through
 * Check and Add, which keep the children sorted by start and track the timeline's end and the
 * start that Join reuses. During play, the last applied time decides whether the children are
 * walked forward or backward. Building has to be finished before the sequence starts.
 */
namespace Lexano.Engine;

/// <summary>A timeline of tweens and callbacks played as one tween.</summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> _children = new();
    private float _end;
    private float _lastStart;

    internal Sequence() : base(Ease.Linear) { }

    internal override float CycleDuration => _end;
    public IReadOnlyList<Tween> Children => _children;

    /// <summary>
    /// Appending A (1 s) and B (2 s) puts A at 0 and B at 1; joining C then also starts it at 1,
    /// and the end stays 3 unless C is longer than 2 s.
    /// </summary>
    public Sequence Append(Tween tween) => Add(tween, _end);
    public Sequence Join(Tween tween) => Add(tween, _lastStart);
    public Sequence Insert(float at, Tween tween) => Add(tween, Math.Max(0f, at));

    public Sequence Prepend(Tween tween)
    {
        // Checked before the shift, so a refused tween leaves the other start times untouched.
        Check(tween);
        Shift(tween.FullLength);
        return Add(tween, 0f);
    }

    public Sequence AppendInterval(float seconds)
    {
        EnsureNotStarted("A sequence");
        // Only the end moves, so a Join after this still lines up with the last added tween, not
        // with the gap.
        _end += Math.Max(0f, seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        EnsureNotStarted("A sequence");
        Shift(Math.Max(0f, seconds));
        return this;
    }

    public Sequence AppendCallback(Action callback) => Add(new CallbackTween(0f, callback), _end);
    public Sequence InsertCallback(float at, Action callback) => Add(new CallbackTween(0f, callback), Math.Max(0f, at));
    public Sequence JoinCallback(Action callback) => Add(new CallbackTween(0f, callback), _lastStart);

    private void Shift(float by)
    {
        foreach (var c in _children) c.SeqStart += by;
        _end += by;
        _lastStart += by;
    }

    private void Check(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureNotStarted("A sequence");
        if (tween == this) throw new InvalidOperationException("A sequence cannot contain itself.");
        if (!tween.IsActive) throw new InvalidOperationException("A killed tween cannot join a sequence.");
        // Parent and start time are single values on the tween, so it can hold one place in one
        // sequence.
        if (tween.Parent != null) throw new InvalidOperationException("The tween already belongs to a sequence.");
        if (tween.Started) throw new InvalidOperationException("A tween that has started cannot join a sequence.");
    }

    private Sequence Add(Tween tween, float at)
    {
        Check(tween);
        tween.Parent = this;
        tween.SeqStart = at;
        // Kept in start order (stable), so later tweens read their start values after earlier ones wrote theirs.
        var index = _children.Count;
        while (index > 0 && _children[index - 1].SeqStart > at) index--;
        _children.Insert(index, tween);
        _lastStart = at;
        _end = Math.Max(_end, at + tween.FullLength);
        return this;
    }

    protected override void OnFirstPlay()
    {
        // Children may have had loops or delays set after they were added.
        foreach (var c in _children) _end = Math.Max(_end, c.SeqStart + c.FullLength);
    }

    internal override void OnCycleBegin(int cycle)
    {
        // A yoyo cycle continues from where the last one ended, so nothing is rewound.
        if (Loop == LoopType.Yoyo) return;
        _lastTime = 0;
        // Last to first: where children drive the same value, the earliest one restores its start
        // last.
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            _children[i].OnCycleBegin(0);
            _children[i].RewindToStart();
        }
    }

    private float _lastTime;

    protected override void ApplyCycle(int cycle, float local)
    {
        // A timeline of zero length counts as fully played, which also avoids dividing by zero.
        var frac = _end > 0 ? Math.Clamp(local / _end, 0f, 1f) : 1f;
        var backward = Loop == LoopType.Yoyo && (cycle & 1) == 1;
        // With an end of 4 s and a linear ease, local 1 in yoyo cycle 1 gives 0.75 and so time 3.
        var time = Easing.Evaluate(EaseType, backward ? 1f - frac : frac) * _end;
        // Direction comes from the eased time, not the cycle, so an ease that swings back also
        // takes the children backward.
        var forward = time >= _lastTime;
        _lastTime = time;
        if (forward)
        {
            // At the end every child is played out: end - start can round below a child's length, which would
            // leave a nested sequence's last callbacks and its completion unfired.
            var atEnd = time >= _end;
            foreach (var c in _children) c.SeekInParent(atEnd ? c.FullLength : Math.Min(time - c.SeqStart, c.FullLength), true);
        }
        else
        {
            for (var i = _children.Count - 1; i >= 0; i--)
            {
                var c = _children[i];
                c.SeekInParent(Math.Clamp(time - c.SeqStart, 0f, c.FullLength), false);
            }
        }
    }

    private protected override void OnKilled()
    {
        foreach (var c in _children) c.KillInternal();
    }

    private protected override void ApplyStart()
    {
        _lastTime = 0;
        for (var i = _children.Count - 1; i >= 0; i--) _children[i].RewindToStart();
    }
}
