using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The particle effects of the letter wheel: letter and button bursts, the correct-word burst, the streak glow and stars.</summary>
public static class WheelFx
{
    private static ParticleSystem2D System(string name, Transform? parent, int order)
    {
        var p = new GameObject(name, parent).AddComponent<ParticleSystem2D>();
        p.sortingOrder = order;
        return p;
    }

    /// <summary>A one-shot burst of <paramref name="count"/> particles, played again by <see cref="Burst"/>.</summary>
    public static ParticleSystem2D CreateBurst(string name, Transform? parent, Color colour, int count, float speed, float size, int order)
    {
        var p = System(name, parent, order);
        p.loop = false;
        p.duration = 0.4f;
        p.rateOverTime = 0f;
        p.bursts.Add(new ParticleBurst(0f, count));
        p.maxParticles = Math.Max(count, 1);
        p.startLifetime = new ParticleRange(0.35f, 0.6f);
        p.startSpeed = new ParticleRange(speed * 0.5f, speed);
        p.startSize = new ParticleRange(size * 0.6f, size);
        p.startColor = colour;
        p.colorOverLifetimeEnd = Color.White.WithAlpha(0f);
        p.sizeOverLifetimeEnd = 0.3f;
        p.drag = 2f;
        return p;
    }

    /// <summary>Soft light around the wheel while a streak lasts.</summary>
    public static ParticleSystem2D CreateGlow(Transform? parent, float radius)
    {
        var p = System("WheelGlowFX", parent, Constants.LetterWheelDefaultOrder - 1);
        p.worldSpace = false;
        p.duration = 2f;
        p.rateOverTime = 18f;
        p.maxParticles = 48;
        p.shapeRadius = radius;
        p.startLifetime = new ParticleRange(1f, 1.6f);
        p.startSpeed = new ParticleRange(0.05f, 0.15f);
        p.startSize = new ParticleRange(radius * 0.35f, radius * 0.6f);
        p.startColor = Look.Palette.GoldLight.WithAlpha(0.45f);
        p.colorOverLifetimeStart = Color.White.WithAlpha(0.6f);
        p.colorOverLifetimeEnd = Color.White.WithAlpha(0f);
        p.sizeOverLifetimeEnd = 1.3f;
        return p;
    }

    /// <summary>Stars drifting off the wheel; their rate and speed grow with the streak.</summary>
    public static ParticleSystem2D CreateStars(Transform? parent, float radius, float rate, float speed)
    {
        var p = System("StarFX", parent, Constants.LetterWheelDefaultOrder + 1);
        p.duration = 2f;
        p.rateOverTime = rate;
        p.maxParticles = 120;
        p.shapeRadius = radius;
        p.startLifetime = new ParticleRange(1f, 1.6f);
        p.startSpeed = new ParticleRange(speed, speed);
        p.startSize = new ParticleRange(0.06f, 0.14f);
        p.startColorMin = Color.White;
        p.startColorMax = Look.Palette.GoldLight;
        p.colorOverLifetimeEnd = Color.White.WithAlpha(0f);
        p.sizeOverLifetimeEnd = 0.4f;
        p.angularSpeed = new ParticleRange(-90f, 90f);
        p.gravity = new Vector2(0, 0.1f);
        return p;
    }

    /// <summary>Plays a burst again from its start, leaving the particles of the last one to finish.</summary>
    public static void Burst(ParticleSystem2D? p)
    {
        if (p == null || p.IsDestroyed) return;
        p.Stop();
        p.Play();
    }

    /// <summary>
    /// Fades the effect's start colour, and the colour of every live particle, to alpha 1 (in) or 0 (out);
    /// then runs <paramref name="onComplete"/>.
    /// </summary>
    public static Tween? FadeOutStartColor(ParticleSystem2D? p, float duration, bool fadeIn, Action? onComplete = null)
    {
        if (p == null || p.IsDestroyed)
        {
            onComplete?.Invoke();
            return null;
        }
        Tweens.Kill(p);
        return Tweens.To(() => p.startColorMin.a, a => SetAlpha(p, a), fadeIn ? 1f : 0f, duration).SetTarget(p)
            .OnComplete(() => onComplete?.Invoke());
    }

    private static void SetAlpha(ParticleSystem2D p, float a)
    {
        p.startColorMin = p.startColorMin.WithAlpha(a);
        p.startColorMax = p.startColorMax.WithAlpha(a);
        foreach (ref var particle in p.GetParticlesForWrite()) particle.startColor = particle.startColor.WithAlpha(a);
    }
}
