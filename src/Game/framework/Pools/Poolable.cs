using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Base of every pooled object. The pool never activates what it hands out: OnGetFromPool is where an
/// object activates and resets itself.
/// </summary>
public abstract class Poolable : Component
{
    /// <summary>Set by the pool that made the object; the way back to it on release.</summary>
    public string PoolName { get; set; } = "";

    public abstract void OnGetFromPool();
    public abstract void OnReleaseToPool();
}
