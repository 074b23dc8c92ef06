using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Base of every pooled particle effect of the game scene. Taken from its pool it is shown but does not
/// play by itself (the user calls Play); released, its systems stop and it is hidden.
/// </summary>
public class PoolableParticleFxBase : Poolable
{
    public List<ParticleSystem2D> particles = new();

    public void Play()
    {
        foreach (var system in particles) system.Play();
    }

    public override void OnGetFromPool() => gameObject.SetActive(true);

    public override void OnReleaseToPool()
    {
        foreach (var system in particles)
            if (!system.IsDestroyed) system.Stop(clear: true);
        gameObject.SetActive(false);
    }

    /// <summary>A fresh effect object of type T carrying one particle system set up by <paramref name="look"/>.</summary>
    protected static T Build<T>(string name, Transform? parent, Action<ParticleSystem2D> look) where T : PoolableParticleFxBase, new()
    {
        var go = new GameObject(name, parent);
        var fx = go.AddComponent<T>();
        var system = go.AddComponent<ParticleSystem2D>();
        system.sortingOrder = Constants.PuzzleTileLetterRaisedOrder;
        look(system);
        fx.particles.Add(system);
        return fx;
    }
}
