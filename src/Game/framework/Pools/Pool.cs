/*
 * Makes objects from a template and recycles them. Initiaize must run before Get, since it sets
 * the template and limits and fills the queue. Get takes the oldest waiting object or grows the
 * pool, and Release puts the object back at the end of the queue. A second list holds all objects
 * made, in use or waiting, so that Dispose can reach them.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>One named pool: objects ready to hand out, first in first out, and every object it made.</summary>
public sealed class Pool : Component
{
    private string _poolName = "";
    private Queue<Poolable> _availableObjects = new();
    private List<Poolable> _pool = new();
    private Func<Transform?, Poolable>? _poolableTemplate;
    private int _size;
    private int _maxSize;

    public string PoolName => _poolName;
    /// <summary>How many objects this pool has made, prefilled or grown.</summary>
    public int Size => _size;
    public int MaxSize => _maxSize;
    public int AvailableCount => _availableObjects.Count;
    public IReadOnlyList<Poolable> Objects => _pool;

    public void Initiaize(PoolableObjectSO template) =>
        Initiaize(template.poolName, template.objectTemplate, template.defaultSize, template.maxSize, transform, atOrigin: false);

    /// <summary>
    /// Unlike the other overloads, this one prefills under a foreign parent and moves each object
    /// to that parent's origin.
    /// </summary>
    public void Initiaize(PoolableObjectSO template, Transform parent) =>
        Initiaize(template.poolName, template.objectTemplate, template.defaultSize, template.maxSize, parent, atOrigin: true);

    public void Initiaize(string poolName, Func<Transform?, Poolable> template, int size, int maxSize) =>
        Initiaize(poolName, template, size, maxSize, transform, atOrigin: false);

    private void Initiaize(string poolName, Func<Transform?, Poolable> template, int size, int maxSize, Transform parent, bool atOrigin)
    {
        _availableObjects = new Queue<Poolable>();
        _pool = new List<Poolable>();
        _poolName = poolName;
        _poolableTemplate = template;
        // Prefilled objects count towards the limit. With size 3 and maxSize 5, Get can make two
        // more; after that it returns null until something is released.
        _size = size;
        _maxSize = maxSize;
        for (var i = 0; i < size; i++)
        {
            var made = Make(parent);
            if (atOrigin)
            {
                made.transform.localPosition = Vector2.Zero;
                made.transform.localRotation = 0f;
            }
            _availableObjects.Enqueue(made);
        }
    }

    public Poolable? Get()
    {
        Poolable? result = null;
        if (_availableObjects.Count > 0) result = _availableObjects.Dequeue();
        else if (_size < _maxSize || _maxSize == -1)
        {
            _size++;
            // Grown objects get no parent from the pool, unlike the prefilled ones.
            result = Make(null);
        }
        result?.OnGetFromPool();
        return result;
    }

    /// <summary>Once per Get; the pool does not check.</summary>
    public void Release(Poolable pooled)
    {
        // The object is already inactive when OnReleaseToPool runs.
        pooled.gameObject.SetActive(false);
        pooled.OnReleaseToPool();
        _availableObjects.Enqueue(pooled);
    }

    public void Dispose()
    {
        // Objects may have been destroyed elsewhere, for instance along with their parent, so
        // those are skipped.
        foreach (var pooled in _pool)
            if (!pooled.IsDestroyed) pooled.gameObject.Destroy();
        _pool.Clear();
        _availableObjects.Clear();
        if (!IsDestroyed) gameObject.Destroy();
    }

    private Poolable Make(Transform? parent)
    {
        var made = _poolableTemplate!(parent);
        // A template may ignore the parent it is given; this puts the object where it belongs
        // anyway.
        if (parent != null && made.transform.parent != parent) made.transform.SetParent(parent, false);
        // ObjectPooler.ReleaseObject finds the pool by this name, so changing it later would send
        // the object elsewhere or nowhere.
        made.PoolName = _poolName;
        _pool.Add(made);
        made.gameObject.SetActive(false);
        return made;
    }
}
