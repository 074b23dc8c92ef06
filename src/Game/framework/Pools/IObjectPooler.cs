/*
 * Contract for pools found by name: a pool is added once, objects are taken by its name and given
 * back through ReleaseObject, and a null result means no object could be supplied.
 */
using System.Numerics;

namespace Lexano.Game;

public interface IObjectPooler
{
    void AddMultiplePools(IEnumerable<PoolableObjectSO> poolableObjects);
    void AddSinglePool(PoolableObjectSO poolableObject);
    void AddSinglePool(string poolName, Func<Lexano.Engine.Transform?, Poolable> template, int size, int maxSize);
    void RemoveSinglePool(string poolName);
    Poolable? GetFromPool(string poolName);
    Poolable? GetFromPool(string poolName, Vector2 position, float rotation);
    void ReleaseObject(Poolable pooled);
    void Dispose();
}
