using System.Numerics;

namespace Lexano.Engine;

/// <summary>A value picked uniformly between two bounds for each new particle.</summary>
public readonly record struct ParticleRange(float min, float max)
{
    public static implicit operator ParticleRange(float value) => new(value, value);
    public float Pick(Random rng) => min == max ? min : min + (float)rng.NextDouble() * (max - min);
}

/// <summary>A number of particles emitted at a time into the system's cycle, repeated <c>cycles</c> times.</summary>
public readonly record struct ParticleBurst(float time, int count, int cycles = 1, float interval = 0.01f);

/// <summary>One live particle.</summary>
public struct Particle2D
{
    /// <summary>World position (or relative to the system's transform in local simulation).</summary>
    public Vector2 position;
    public Vector2 velocity;
    public float age;
    public float lifetime;
    public float startSize;
    public float size;
    public Color startColor;
    public Color color;
    public float rotation;
    public float angularVelocity;
    public float NormalizedAge => lifetime <= 0 ? 1f : age / lifetime;
}

/// <summary>
/// A small particle system: a rate and bursts of emission, random lifetime, speed, size and colour,
/// colour and size over lifetime, gravity. Particles live in a fixed pool; a frame allocates nothing.
/// </summary>
public sealed class ParticleSystem2D : WorldRenderer
{
    private Particle2D[] _pool = new Particle2D[200];
    private int _count;
    private float _playTime;
    private float _emitDebt;
    private Random _rng = new();
    private readonly List<ParticleBurst> _bursts = new();

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float duration { get; set; } = 5f;
    public bool loop { get; set; } = true;
    /// <summary>Start when the object becomes active (off by default: pooled effects are played by code).</summary>
    public bool playOnAwake { get; set; }
    /// <summary>Run on real time, ignoring the time scale (effects on a paused screen).</summary>
    public bool useUnscaledTime { get; set; }
    /// <summary>True: particles stay where they were emitted when the system moves.</summary>
    public bool worldSpace { get; set; } = true;

    public ParticleRange startLifetime { get; set; } = new(1f, 1f);
    public ParticleRange startSpeed { get; set; } = new(1f, 1f);
    public ParticleRange startSize { get; set; } = new(0.2f, 0.2f);
    public ParticleRange startRotation { get; set; } = new(0f, 0f);
    public ParticleRange angularSpeed { get; set; } = new(0f, 0f);
    /// <summary>A new particle's colour lies between these two; set both for a single colour.</summary>
    public Color startColorMin { get; set; } = Color.White;
    public Color startColorMax { get; set; } = Color.White;
    /// <summary>A single start colour (sets both ends of the range).</summary>
    public Color startColor { get => startColorMin; set { startColorMin = value; startColorMax = value; } }
    /// <summary>Multiplier over each particle's life, from birth to death.</summary>
    public Color colorOverLifetimeStart { get; set; } = Color.White;
    public Color colorOverLifetimeEnd { get; set; } = Color.White;
    /// <summary>Size multiplier reached at the end of a particle's life.</summary>
    public float sizeOverLifetimeEnd { get; set; } = 1f;
    /// <summary>Acceleration in world units per second squared (negative y falls).</summary>
    public Vector2 gravity { get; set; }
    /// <summary>Velocity lost per second as a fraction (0 = none).</summary>
    public float drag { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime { get; set; } = 10f;
    /// <summary>Particles start within this radius of the system's origin.</summary>
    public float shapeRadius { get; set; }
    /// <summary>Central direction of emission in degrees (90 = up) and the full angle of the cone around it.</summary>
    public float emitAngle { get; set; } = 90f;
    public float spreadAngle { get; set; } = 360f;

    /// <summary>Picture of one particle; null draws a soft white dot.</summary>
    public Sprite? sprite { get; set; }

    public int maxParticles
    {
        get => _pool.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value));
            if (value == _pool.Length) return;
            Array.Resize(ref _pool, value);
            _count = Math.Min(_count, value);
        }
    }

    public bool isPlaying { get; private set; }
    public bool isEmitting { get; private set; }
    public bool isPaused { get; private set; }
    public int particleCount => _count;
    /// <summary>Seconds into the current emission cycle.</summary>
    public float time => _playTime;

    /// <summary>Live particles; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle2D> particles => _pool.AsSpan(0, _count);
    public Span<Particle2D> GetParticlesForWrite() => _pool.AsSpan(0, _count);

    public IList<ParticleBurst> bursts => _bursts;

    /// <summary>Fixes the random sequence (tests and replays).</summary>
    public void SetSeed(int seed) => _rng = new Random(seed);

    public bool IsAlive() => isEmitting || _count > 0;

    public void Play()
    {
        if (isPaused) { isPaused = false; return; }
        if (!isEmitting) { _playTime = 0; _emitDebt = 0; FireBursts(-1f, 0f); }
        isPlaying = true;
        isEmitting = true;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        isEmitting = false;
        isPaused = false;
        if (clear) Clear();
        isPlaying = _count > 0;
    }

    public void Pause() { if (isPlaying) isPaused = true; }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits particles now, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && _count < _pool.Length; i++) Spawn();
        if (_count > 0) isPlaying = true;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Stop(clear: true);
    }

    protected internal override void Update()
    {
        if (isPaused || !isPlaying) return;
        Simulate(useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
    }

    /// <summary>Advances the system by dt seconds: ages and moves particles, then emits.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var damp = drag > 0 ? MathF.Max(0f, 1f - drag * dt) : 1f;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _pool[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _pool[i] = _pool[_count - 1];
                _count--;
                continue;
            }
            p.velocity = (p.velocity + gravity * dt) * damp;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            var t = p.NormalizedAge;
            p.size = p.startSize * float.Lerp(1f, sizeOverLifetimeEnd, t);
            p.color = p.startColor * Color.Lerp(colorOverLifetimeStart, colorOverLifetimeEnd, t);
            i++;
        }

        if (isEmitting) Emission(dt);
        isPlaying = isEmitting || _count > 0;
    }

    private void Emission(float dt)
    {
        var remaining = dt;
        while (remaining > 0f && isEmitting)
        {
            var cycle = MathF.Max(duration, 1e-3f);
            var step = MathF.Min(remaining, cycle - _playTime);
            var before = _playTime;
            _playTime += step;
            remaining -= step;
            _emitDebt += rateOverTime * step;
            var n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
            FireBursts(before, _playTime);
            if (_playTime >= cycle - 1e-6f)
            {
                if (loop) { _playTime = 0f; FireBursts(-1f, 0f); }
                else isEmitting = false;
            }
        }
    }

    // Bursts whose time falls in (from, to] of the cycle.
    private void FireBursts(float from, float to)
    {
        foreach (var b in _bursts)
            for (var k = 0; k < Math.Max(1, b.cycles); k++)
            {
                var at = b.time + k * b.interval;
                if (at > from && at <= to) Emit(b.count);
            }
    }

    private void Spawn()
    {
        ref var p = ref _pool[_count++];
        var dirDeg = emitAngle + (spreadAngle >= 360f ? (float)_rng.NextDouble() * 360f : ((float)_rng.NextDouble() - 0.5f) * spreadAngle);
        var dir = new Vector2(MathF.Cos(dirDeg * MathF.PI / 180f), MathF.Sin(dirDeg * MathF.PI / 180f));
        var origin = shapeRadius > 0 ? dir * shapeRadius * MathF.Sqrt((float)_rng.NextDouble()) : Vector2.Zero;
        var origin2 = worldSpace ? transform.TransformPoint(origin) : origin;
        p.position = origin2;
        p.velocity = dir * startSpeed.Pick(_rng);
        p.age = 0f;
        p.lifetime = MathF.Max(1e-3f, startLifetime.Pick(_rng));
        p.startSize = startSize.Pick(_rng);
        p.size = p.startSize;
        p.startColor = Color.Lerp(startColorMin, startColorMax, (float)_rng.NextDouble());
        p.color = p.startColor * colorOverLifetimeStart;
        p.rotation = startRotation.Pick(_rng);
        p.angularVelocity = angularSpeed.Pick(_rng);
    }

    public override void Draw(IRenderer renderer, Camera2D camera)
    {
        if (_count == 0) return;
        var s = sprite ?? LookSprites.For(renderer).Shape(SpriteShape.Circle)!;
        var scale = MathF.Abs(transform.lossyScale.Y);
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _pool[i];
            if (p.color.a <= 0f) continue;
            var world = worldSpace ? p.position : transform.TransformPoint(p.position);
            var c = camera.WorldToScreen(world);
            var half = camera.WorldToScreenLength(p.size * (worldSpace ? 1f : scale)) / 2f;
            var rad = -p.rotation * MathF.PI / 180f;
            var ax = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * half;
            var ay = new Vector2(-ax.Y, ax.X);
            renderer.DrawTexture(s.texture, s.rect, c - ax - ay, c + ax - ay, c + ax + ay, c - ax + ay, p.color);
        }
    }
}
