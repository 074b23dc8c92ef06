using Lexano.Engine;

namespace Lexano.Game;

/// <summary>A group of particle systems started together; not pooled.</summary>
public sealed class MultiParticleFx : Component
{
    public List<ParticleSystem2D> particles = new();

    public void Play()
    {
        foreach (var system in particles) system.Play();
    }
}
