using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Slow sparkles around a daily-puzzle coin lying on a hidden cell, so the player spots it.</summary>
public sealed class SunIconFx : PoolableParticleFxBase
{
    public static SunIconFx Create(Transform? parent) => Build<SunIconFx>("SunIcon", parent, p =>
    {
        // Local space: the sparkles follow the coin's pulse and the board's moves.
        p.worldSpace = false;
        p.loop = true;
        p.duration = 2f;
        p.rateOverTime = 5f;
        p.maxParticles = 16;
        p.startLifetime = new ParticleRange(0.8f, 1.3f);
        p.startSpeed = new ParticleRange(0.05f, 0.2f);
        p.startSize = new ParticleRange(0.15f, 0.3f);
        p.startColorMin = Look.Palette.GoldLight;
        p.startColorMax = Color.White;
        p.colorOverLifetimeStart = Color.White.WithAlpha(0.9f);
        p.colorOverLifetimeEnd = Color.White.WithAlpha(0f);
        p.sizeOverLifetimeEnd = 0f;
        p.shapeRadius = 0.6f;
        p.sortingOrder = Constants.PuzzleTileLetterDefaultOrder;
    });
}
