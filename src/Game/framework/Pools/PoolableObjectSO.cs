using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Describes a pool: its name, how to make one object (under the given parent, or at the top of the
/// scene when none), how many to make up front and the most it may ever make (-1 for no limit).
/// </summary>
public sealed class PoolableObjectSO
{
    public string poolName = "";
    public Func<Transform?, Poolable> objectTemplate = _ => throw new InvalidOperationException("The pool has no object template.");
    public int defaultSize;
    public int maxSize = -1;
}
