namespace Lexano.Engine;

/// <summary>
/// Something that plays over engine time: a value tween, a callback or a sequence of them.
/// Settings are chained through <see cref="TweenSettings"/> (SetEase, SetLoops, OnComplete...).
/// A finished or killed tween stays dead; it is never handed out again, so an old reference cannot touch a new tween.
/// </summary>
public abstract class Tween
{
    internal TweenRunner? Runner;
    internal Sequence? Parent;
    internal float SeqStart;
    internal int SkipFrame = -1;

    internal float DelaySeconds;
    internal int LoopCount = 1;
    internal LoopType Loop;
    internal Ease EaseType;
    internal bool Unscaled;
    internal Action? StartCallback, UpdateCallback, StepCompleteCallback, CompleteCallback, KillCallback;

    private float _delayElapsed;
    private double _position;
    private int _completedLoops;
    private bool _started;
    private bool _completed;
    private bool _killed;
    private bool _playing = true;

    protected Tween(Ease ease) { EaseType = ease; }

    public object? Id { get; internal set; }
    public object? Target { get; internal set; }

    /// <summary>False once killed (finishing kills a tween that is not inside a sequence).</summary>
    public bool IsActive => !_killed;
    public bool IsPlaying => !_killed && _playing && !_completed;
    public bool IsComplete => _completed;
    /// <summary>Length of one loop in seconds, without the delay.</summary>
    public float Duration => CycleDuration;
    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public float Elapsed => (float)_position;
    public int CompletedLoops => _completedLoops;
    public float Delay => DelaySeconds;
    public int Loops => LoopCount;
    internal bool Started => _started;

    internal abstract float CycleDuration { get; }
    private int EffectiveLoops => LoopCount < 0 && Parent != null ? 1 : LoopCount;
    /// <summary>Time this tween takes inside a sequence, delay included; endless loops count once there.</summary>
    internal float FullLength => DelaySeconds + CycleDuration * Math.Max(1, EffectiveLoops);

    /// <summary>Applies the state at <paramref name="local"/> seconds into loop <paramref name="cycle"/>.</summary>
    protected abstract void ApplyCycle(int cycle, float local);
    /// <summary>Reads start values; called once, when the tween first plays.</summary>
    protected virtual void OnFirstPlay() { }
    /// <summary>A new loop begins (sequences rewind their children here).</summary>
    internal virtual void OnCycleBegin(int cycle) { }

    internal bool IsMatch(object idOrTarget) => (Id != null && Id.Equals(idOrTarget)) || ReferenceEquals(Target, idOrTarget);

    internal void EnsureNotStarted(string what)
    {
        if (_started) throw new InvalidOperationException($"{what} cannot change once the tween has started.");
    }

    // ---- playback of a tween that is not inside a sequence ----

    internal void Advance(float dt)
    {
        if (_killed || !_playing || _completed) return;
        if (_delayElapsed < DelaySeconds)
        {
            _delayElapsed += dt;
            if (_delayElapsed < DelaySeconds) return;
            dt = _delayElapsed - DelaySeconds;
            _delayElapsed = DelaySeconds;
        }
        if (!_started) BeginPlay();
        GoTo(_position + dt);
        if (_completed) KillInternal();
    }

    private void BeginPlay()
    {
        _started = true;
        OnFirstPlay();
        Invoke(StartCallback, "OnStart");
    }

    /// <summary>Moves to <paramref name="pos"/> seconds after the delay; forward moves fire loop and completion callbacks.</summary>
    internal void GoTo(double pos)
    {
        var loops = EffectiveLoops;
        var infinite = loops < 0;
        double d = CycleDuration;
        if (d <= 0)
        {
            if (_completed) return;
            var cycles = infinite ? 1 : Math.Max(1, loops);
            for (var k = _completedLoops; k < cycles; k++)
            {
                if (k > 0) OnCycleBegin(k);
                ApplyCycle(k, 0f);
                _completedLoops = k + 1;
                Invoke(StepCompleteCallback, "OnStepComplete");
            }
            _position = 0;
            Finish();
            return;
        }

        var full = infinite ? double.PositiveInfinity : d * Math.Max(1, loops);
        pos = Math.Clamp(pos, 0, full);
        var forward = pos >= _position;
        var cycle = (int)Math.Min(Math.Floor(pos / d), infinite ? int.MaxValue - 1 : Math.Max(1, loops) - 1);
        if (forward)
        {
            // A huge jump over many short loops only needs the last few loops played out.
            if (cycle - _completedLoops > 1000) { _completedLoops = cycle - 1; OnCycleBegin(_completedLoops); }
            while (_completedLoops < cycle)
            {
                ApplyCycle(_completedLoops, (float)d);
                _completedLoops++;
                Invoke(StepCompleteCallback, "OnStepComplete");
                OnCycleBegin(_completedLoops);
                if (_killed) return;
            }
        }
        else
        {
            _completedLoops = cycle;
            _completed = false;
        }
        _position = pos;
        ApplyCycle(cycle, (float)Math.Min(d, pos - cycle * d));
        if (!infinite && pos >= full)
        {
            _completedLoops = Math.Max(1, loops);
            Invoke(UpdateCallback, "OnUpdate");
            Invoke(StepCompleteCallback, "OnStepComplete");
            Finish();
        }
        else
        {
            Invoke(UpdateCallback, "OnUpdate");
        }
    }

    private void Finish()
    {
        if (_completed) return;
        _completed = true;
        Invoke(CompleteCallback, "OnComplete");
    }

    // ---- playback inside a sequence ----

    /// <summary>Places a child at <paramref name="local"/> seconds from its slot in the parent, delay included.</summary>
    internal void SeekInParent(float local, bool forward)
    {
        if (_killed) return;
        if (forward)
        {
            if (local < DelaySeconds) return;
            if (!_started) BeginPlay();
            if (_completed) return;
            GoTo(local - DelaySeconds);
        }
        else
        {
            if (!_started) return;
            if (local <= DelaySeconds) RewindToStart();
            else GoTo(local - DelaySeconds);
        }
    }

    /// <summary>Back to the state before the first frame, start values applied, callbacks armed again.</summary>
    internal void RewindToStart()
    {
        _completed = false;
        _completedLoops = 0;
        _position = 0;
        _delayElapsed = 0;
        if (_started) ApplyStart();
    }

    /// <summary>Puts the start state back without firing anything.</summary>
    private protected virtual void ApplyStart() => ApplyCycle(0, 0f);

    // ---- control ----

    public void Pause() { if (!_killed) _playing = false; }
    public void Play() { if (!_killed) _playing = true; }
    public void TogglePause() { if (!_killed) _playing = !_playing; }

    /// <summary>Plays again from the start, delay included.</summary>
    public void Restart()
    {
        if (_killed) return;
        Guard(() => { OnCycleBegin(0); RewindToStart(); });
        _playing = true;
    }

    /// <summary>Jumps to the end (the end of the current loop when the loops never end), fires OnComplete and kills.</summary>
    public void Complete()
    {
        if (_killed || Parent != null) return;
        Guard(() =>
        {
            _delayElapsed = DelaySeconds;
            if (!_started) BeginPlay();
            if (LoopCount < 0)
            {
                var d = CycleDuration;
                ApplyCycle(d <= 0 ? 0 : _completedLoops, d);
                Invoke(UpdateCallback, "OnUpdate");
                Finish();
            }
            else
            {
                GoTo(double.PositiveInfinity);
            }
        });
        KillInternal();
    }

    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete && Parent == null) Complete();
        else KillInternal();
    }

    internal void KillInternal()
    {
        if (_killed) return;
        _killed = true;
        _playing = false;
        Invoke(KillCallback, "OnKill");
        OnKilled();
    }

    /// <summary>A sequence takes its children down with it.</summary>
    private protected virtual void OnKilled() { }

    /// <summary>Runs playback code; a failure (usually a setter that throws) is logged and the tween is killed.</summary>
    internal void Guard(Action action)
    {
        try { action(); }
        catch (Exception e)
        {
            Log.Exception(e, $"Tween {Id ?? GetType().Name} failed and was killed");
            KillInternal();
        }
    }

    internal void GuardedAdvance(float dt)
    {
        try { Advance(dt); }
        catch (Exception e)
        {
            Log.Exception(e, $"Tween {Id ?? GetType().Name} failed and was killed");
            KillInternal();
        }
    }

    private protected static void Invoke(Action? callback, string name)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e, $"Tween {name} callback"); }
    }

    private protected float EasedFraction(int cycle, float local)
    {
        var d = CycleDuration;
        var frac = d > 0 ? Math.Clamp(local / d, 0f, 1f) : 1f;
        if (Loop == LoopType.Yoyo && (cycle & 1) == 1) frac = 1f - frac;
        return Easing.Evaluate(EaseType, frac);
    }
}
