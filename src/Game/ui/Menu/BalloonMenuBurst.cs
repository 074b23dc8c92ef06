/*
 * Plays an optional particle burst on request, and does nothing without one.
 */
using Lexano.Engine;

namespace Lexano.Game;

public sealed class BalloonMenuBurst : Component
{
    public ParticleSystem2D? burstParticles;

    public void Play() => burstParticles?.Play();
}
