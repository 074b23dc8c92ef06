/*
 * Keeps a map from name to Pool and routes each request to the right one. Adding a pool creates a
 * game object with a Pool component, fills it and only then enters it in the map. Objects are
 * taken by name and find their way back through the PoolName their pool wrote on them.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Named pools of objects that come and go many times in a level. An unknown pool name is never an
/// error: getting answers nothing, releasing and removing do nothing.
/// </summary>
public sealed class ObjectPooler : Service<ObjectPooler>, IObjectPooler
{
    /// <summary>
    /// Names compare ordinally, so "Coin" and "coin" are two different pools.
    /// </summary>
    private Dictionary<string, Pool> _pools = new(StringComparer.Ordinal);

    public override void Init() { }
    public override void Begin() => SetReady();

    public bool HasPool(string poolName) => _pools.ContainsKey(poolName);
    public Pool? GetPool(string poolName) => _pools.GetValueOrDefault(poolName);

    public void AddMultiplePools(IEnumerable<PoolableObjectSO> poolableObjects)
    {
        foreach (var p in poolableObjects) AddSinglePool(p);
    }

    public void AddSinglePool(PoolableObjectSO poolableObject)
    {
        // The first registration of a name wins: adding it again leaves the existing pool, its
        // template and its limits as they are.
        if (_pools.ContainsKey(poolableObject.poolName)) return;
        var pool = NewPool(poolableObject.poolName);
        pool.Initiaize(poolableObject);
        _pools.Add(poolableObject.poolName, pool);
    }

    public void AddSinglePool(PoolableObjectSO poolableObject, Transform parent)
    {
        if (_pools.ContainsKey(poolableObject.poolName)) return;
        var pool = NewPool(poolableObject.poolName);
        pool.Initiaize(poolableObject, parent);
        _pools.Add(poolableObject.poolName, pool);
    }

    public void AddSinglePool(string poolName, Func<Transform?, Poolable> template, int size, int maxSize)
    {
        if (_pools.ContainsKey(poolName)) return;
        var pool = NewPool(poolName);
        pool.Initiaize(poolName, template, size, maxSize);
        _pools.Add(poolName, pool);
    }

    public void RemoveSinglePool(string poolName)
    {
        // Disposing the pool also destroys objects still in use, because it tracks every object it
        // made.
        if (!_pools.Remove(poolName, out var pool)) return;
        pool.Dispose();
    }

    public Poolable? GetFromPool(string poolName) => _pools.TryGetValue(poolName, out var pool) ? pool.Get() : null;

    public Poolable? GetFromPool(string poolName, Vector2 position, float rotation)
    {
        var pooled = GetFromPool(poolName);
        if (pooled == null) return null;
        // Placement comes after Get has run OnGetFromPool, so that hook still sees the object's
        // previous position and rotation.
        pooled.transform.position = position;
        pooled.transform.rotation = rotation;
        return pooled;
    }

    public void ReleaseObject(Poolable pooled)
    {
        if (_pools.TryGetValue(pooled.PoolName, out var pool)) pool.Release(pooled);
    }

    public override void Dispose()
    {
        foreach (var pool in _pools.Values) pool.Dispose();
        // Starting with an empty map keeps the disposed pools from being found by name.
        _pools = new Dictionary<string, Pool>(StringComparer.Ordinal);
    }

    private static Pool NewPool(string poolName) => new GameObject("Pool_" + poolName).AddComponent<Pool>();
}
