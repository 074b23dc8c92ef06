/*
 * Exercises ObjectPooler with real game objects: how far a pool grows, where its objects sit in
 * the scene, the order of reuse, duplicate names and removal. The constructor boots a fixture and
 * adds the pooler inside the boot callback; a test then adds a pool called "tiles" whose template
 * counts in _made what it builds, which tells a reused object from a new one. Tile counts the
 * calls to its own hooks. xUnit makes a new instance of the class for each case, so the counters
 * start at zero, and Dispose tears the fixture down.
 */
using System.Numerics;
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Presentation;

public class ObjectPoolerTests : IDisposable
{
    /// <summary>Activates itself when taken, as pooled objects must; counts how often it was made.</summary>
    public sealed class Tile : Poolable
    {
        public int gets, releases;
        public override void OnGetFromPool() { gets++; gameObject.SetActive(true); }
        public override void OnReleaseToPool() => releases++;
    }

    private readonly PresentationFixture _fx = new();
    private ObjectPooler _pooler = null!;
    private int _made;

    public ObjectPoolerTests() => _fx.Boot(_ => _pooler = PresentationFixture.Add<ObjectPooler>());

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The delegates share _made, so the numbering runs on across pools: the count goes up first,
    /// and the first object of a test is "Tile1".
    /// </summary>
    private Func<Transform?, Poolable> Template(string name = "Tile") => parent =>
    {
        _made++;
        return new GameObject(name + _made, parent).AddComponent<Tile>();
    };

    [Theory]
    [InlineData(3, 5, 5)]
    [InlineData(3, 3, 3)]
    [InlineData(0, 2, 2)]
    [InlineData(2, -1, 40)]
    public void A_pool_hands_out_up_to_its_maximum_made_objects(int size, int max, int handed)
    {
        // AddSinglePool makes size objects at once, and max caps the total, with -1 for no cap. In
        // the row 3, 5, 5 three are prefilled, two are made on demand and the sixth request gives
        // null.
        _pooler.AddSinglePool("tiles", Template(), size, max);
        Assert.Equal(size, _made);
        // TakeWhile is lazy and stops at the first null, so a capped pool gets one request beyond
        // its maximum. Without a cap, the 40 of the range are the limit.
        var taken = Enumerable.Range(0, 40).Select(_ => _pooler.GetFromPool("tiles")).TakeWhile(t => t != null).ToList();
        Assert.Equal(handed, taken.Count);
        Assert.Equal(handed, _made);
        Assert.All(taken, t => Assert.True(t!.gameObject.activeSelf));
        if (max == -1) return;

        Assert.Null(_pooler.GetFromPool("tiles"));
        // Index 1 exists in each capped row, as the smallest of them hands out two.
        _pooler.ReleaseObject(taken[1]!);
        Assert.Same(taken[1], _pooler.GetFromPool("tiles"));
        Assert.Equal(handed, _made);
    }

    [Fact]
    public void Prefilled_objects_wait_under_the_pool_and_grown_ones_at_the_top_of_the_scene()
    {
        _pooler.AddSinglePool("tiles", Template(), 1, -1);
        var pool = _pooler.GetPool("tiles")!;
        var prefilled = pool.Objects[0];
        Assert.Same(pool.transform, prefilled.transform.parent);
        Assert.False(prefilled.gameObject.activeSelf);
        Assert.Equal(0, ((Tile)prefilled).gets);

        // With a size of 1 this get uses up the prefilled object, so the next one has to grow the
        // pool.
        Assert.Same(prefilled, _pooler.GetFromPool("tiles"));
        var grown = _pooler.GetFromPool("tiles")!;
        Assert.Null(grown.transform.parent);
        Assert.Equal("tiles", grown.PoolName);
    }

    [Fact]
    public void Released_objects_come_back_first_in_first_out()
    {
        _pooler.AddSinglePool("tiles", Template(), 3, 3);
        var a = _pooler.GetFromPool("tiles")!;
        var b = _pooler.GetFromPool("tiles")!;
        var c = _pooler.GetFromPool("tiles")!;
        // The release order c, a, b differs from the taking order, and a last-in-first-out pool
        // would give b, a, c. All three are out and the cap is 3, so the later gets can only
        // return released objects.
        _pooler.ReleaseObject(c);
        _pooler.ReleaseObject(a);
        _pooler.ReleaseObject(b);
        Assert.False(c.gameObject.activeSelf);
        Assert.Equal(1, ((Tile)c).releases);
        Assert.Equal(new[] { c, a, b }, new[] { _pooler.GetFromPool("tiles"), _pooler.GetFromPool("tiles"), _pooler.GetFromPool("tiles") });
    }

    [Fact]
    public void A_second_pool_under_a_taken_name_is_ignored()
    {
        _pooler.AddSinglePool(new PoolableObjectSO { poolName = "tiles", objectTemplate = Template("First"), defaultSize = 1, maxSize = 1 });
        _pooler.AddSinglePool(new PoolableObjectSO { poolName = "tiles", objectTemplate = Template("Second"), defaultSize = 4, maxSize = 4 });
        // Had the second pool been built too, _made would be 5.
        Assert.Equal(1, _made);
        Assert.StartsWith("First", _pooler.GetFromPool("tiles")!.name);
        Assert.Null(_pooler.GetFromPool("tiles"));
    }

    [Fact]
    public void Unknown_pools_are_never_an_error_and_a_removed_pool_destroys_its_objects()
    {
        var stray = new GameObject("Stray").AddComponent<Tile>();
        stray.PoolName = "nowhere";
        _pooler.ReleaseObject(stray);
        _pooler.RemoveSinglePool("nowhere");
        Assert.Null(_pooler.GetFromPool("nowhere"));
        Assert.Null(_pooler.GetFromPool("nowhere", Vector2.One, 0));

        var parent = new GameObject("Board");
        _pooler.AddSinglePool(new PoolableObjectSO { poolName = "tiles", objectTemplate = Template(), defaultSize = 2, maxSize = 3 }, parent.transform);
        var placed = _pooler.GetFromPool("tiles", new Vector2(30, 40), 90)!;
        Assert.Same(parent.transform, placed.transform.parent);
        Assert.Equal(new Vector2(30, 40), placed.transform.position);
        // Copied before the removal, so that the objects can still be checked once the pool is
        // gone.
        var all = _pooler.GetPool("tiles")!.Objects.ToList();

        _pooler.RemoveSinglePool("tiles");
        _fx.Host.Step();
        Assert.All(all, t => Assert.True(t.IsDestroyed));
        Assert.Null(_pooler.GetFromPool("tiles"));
    }
}
