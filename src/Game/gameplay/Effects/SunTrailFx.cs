using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The warm trail a daily-puzzle coin leaves behind on its way to the counter.</summary>
public sealed class SunTrailFx : PoolableParticleFxBase
{
    public static SunTrailFx Create(Transform? parent) => Build<SunTrailFx>("SunTrail", parent, p =>
    {
        // World-space particles stay behind the moving coin, which is what draws the trail.
        p.worldSpace = true;
        p.loop = true;
        p.duration = 1f;
        p.rateOverTime = 45f;
        p.maxParticles = 60;
        p.startLifetime = new ParticleRange(0.35f, 0.6f);
        p.startSpeed = new ParticleRange(0.05f, 0.3f);
        p.startSize = new ParticleRange(0.1f, 0.2f);
        p.startColorMin = Look.Palette.Gold;
        p.startColorMax = Look.Palette.GoldLight;
        p.colorOverLifetimeEnd = Color.White.WithAlpha(0f);
        p.sizeOverLifetimeEnd = 0.2f;
        p.shapeRadius = 0.05f;
    });
}
