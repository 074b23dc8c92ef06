namespace Lexano.Engine;

/// <summary>
/// Named animation states whose clips are code: each state builds a fresh tween <see cref="Sequence"/>
/// when played. Clip events are callbacks at times in a state's clip, so components hear when a
/// moment of the animation is reached (its end, a hit, a sound cue).
/// </summary>
public sealed class Animator : Component
{
    private sealed class State
    {
        public required string Name;
        public required Func<Sequence> Clip;
        public bool Loop;
        public readonly List<(float time, Action callback)> Events = new();
    }

    private readonly Dictionary<string, State> _states = new(StringComparer.Ordinal);
    private State? _current;
    private Sequence? _clip;
    private float _speed = 1f;

    /// <summary>State played when the animator is first enabled, if any.</summary>
    public string? defaultState { get; set; }
    /// <summary>Clips run on real time, ignoring the time scale.</summary>
    public bool ignoreTimeScale { get; set; }
    /// <summary>Name of the state last played; null before the first.</summary>
    public string? currentState => _current?.Name;
    public bool isPlaying => _clip is { IsActive: true, IsPlaying: true };
    /// <summary>Seconds played in the current state's clip.</summary>
    public float stateTime => _clip is { IsActive: true } c ? c.Elapsed : 0f;

    /// <summary>0 holds the clip where it is, 1 plays it. (Clips have no other rates.)</summary>
    public float speed
    {
        get => _speed;
        set
        {
            if (value != 0f && value != 1f) throw new ArgumentOutOfRangeException(nameof(value), value, "Animator speed is 0 (hold) or 1 (play).");
            _speed = value;
            ApplyHold();
        }
    }

    /// <summary>Raised when a state's clip reaches its end (never for looping states).</summary>
    public event Action<string>? StateFinished;

    public IEnumerable<string> StateNames => _states.Keys;
    public bool HasState(string state) => _states.ContainsKey(state);

    /// <summary>Adds (or replaces) a state whose clip the factory builds each time it plays.</summary>
    public Animator AddState(string state, Func<Sequence> clip, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(state);
        ArgumentNullException.ThrowIfNull(clip);
        var s = new State { Name = state, Clip = clip, Loop = loop };
        if (_states.TryGetValue(state, out var old)) s.Events.AddRange(old.Events);
        _states[state] = s;
        return this;
    }

    /// <summary>Calls back when the state's clip reaches <paramref name="time"/> seconds (from the next play on).</summary>
    public Animator AddEvent(string state, float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!_states.TryGetValue(state, out var s)) throw new ArgumentException($"No animator state \"{state}\".", nameof(state));
        s.Events.Add((Math.Max(0f, time), callback));
        return this;
    }

    /// <summary>Plays a state from its start, dropping whatever played before.</summary>
    public void Play(string state)
    {
        if (!_states.TryGetValue(state, out var s))
        {
            Log.Warning($"Animator on {name}: no state \"{state}\" to play.");
            return;
        }
        KillClip();
        _current = s;
        Sequence clip;
        try { clip = s.Clip(); }
        catch (Exception e)
        {
            Log.Exception(e, $"Animator state \"{state}\" on {name}");
            return;
        }
        foreach (var (time, callback) in s.Events) clip.InsertCallback(time, callback);
        if (s.Loop) clip.SetLoops(-1);
        else
            // After every event (events past the clip's end lengthen it); the clip's own completion callback stays its own.
            clip.AppendCallback(() =>
            {
                if (!ReferenceEquals(_clip, clip)) return;
                _clip = null;
                StateFinished?.Invoke(s.Name);
            });
        clip.SetUpdate(ignoreTimeScale).SetTarget(this);
        _clip = clip;
        ApplyHold();
    }

    /// <summary>Stops playback where it is; the state stays current but nothing plays until the next <see cref="Play"/>.</summary>
    public void Stop() => KillClip();

    private void KillClip()
    {
        var c = _clip;
        _clip = null;
        if (c is { IsActive: true }) c.Kill();
    }

    private void ApplyHold()
    {
        if (_clip is not { IsActive: true } c) return;
        if (_speed == 0f || gameObject == null || !isActiveAndEnabled) c.Pause();
        else c.Play();
    }

    protected internal override void OnEnable()
    {
        if (_clip != null) ApplyHold();
        else if (_current == null && defaultState != null) Play(defaultState);
    }

    protected internal override void OnDisable()
    {
        if (_clip is { IsActive: true } c) c.Pause();
    }

    protected internal override void OnDestroy() => KillClip();
}
