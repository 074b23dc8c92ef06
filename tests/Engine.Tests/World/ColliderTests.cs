/*
 * Checks which collider lies under a screen point and which pointer events it receives. Tests
 * place boxes and circles through WorldFixture, turn world points into screen points with its
 * camera, and either hit-test directly or feed pointer samples one at a time. Recorder sits on a
 * collider's object and writes each call to a list that several colliders can share, so the order
 * of events across them can be compared.
 */
using System.Numerics;
using Lexano.Engine;
using Xunit;

namespace Lexano.Engine.Tests.World;

public class ColliderTests
{
    /// <summary>
    /// The parent stands at (2, 0). Unturned, the box is centred on (3, 0) and covers x 2 to 4 and
    /// y -0.25 to 0.25. Turned 90 degrees, it is centred on (2, 1) and covers x 1.75 to 2.25 and y
    /// 0 to 2. With scale 2 as well, the centre moves to (2, 2) and the box reaches y 4, so (2.2,
    /// 3.9) is inside and (2.3, 2) is not.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, bool> BoxCases => new()
    {
        // name, parent rotation, parent scale x, parent scale y, query x, query y, (child at local (1,0), box 2 x 0.5), inside
        { "plain inside", 0f, 1f, 1f, 3.9f, 0.2f, true },
        { "plain outside height", 0f, 1f, 1f, 3f, 0.3f, false },
        { "turned parent moves and turns the box", 90f, 1f, 1f, 2f, 1.9f, true },
        { "turned box is thin across", 90f, 1f, 1f, 2.4f, 1f, false },
        { "scaled parent stretches", 0f, 2f, 1f, 5.9f, 0f, true },
        { "scaled parent, beyond the stretch", 0f, 2f, 1f, 6.1f, 0f, false },
        { "turned and scaled", 90f, 2f, 1f, 2.2f, 3.9f, true },
        { "turned and scaled, outside", 90f, 2f, 1f, 2.3f, 2f, false },
    };

    [Theory, MemberData(nameof(BoxCases))]
    public void Box_hit_follows_turned_and_scaled_parents(string name, float rot, float sx, float sy, float qx, float qy, bool inside)
    {
        var f = new WorldFixture(orthoSize: 8f);
        var parent = new GameObject("parent");
        parent.transform.localPosition = new Vector2(2, 0);
        parent.transform.localRotation = rot;
        parent.transform.localScale = new Vector2(sx, sy);
        var box = f.Add<BoxCollider2D>("box", new Vector2(1, 0), parent.transform);
        box.size = new Vector2(2f, 0.5f);
        var screen = f.Camera.WorldToScreen(new Vector2(qx, qy));
        // The box is the scene's only collider, so a miss shows as a result other than the box.
        // The case name becomes the failure message.
        Assert.True(inside == (f.World.HitTest(screen) == box), name);
    }

    [Theory]
    [InlineData(3f, 1f, 0f, 0f, 1.4f, true)]   // uneven scale keeps the circle round, larger scale wins
    [InlineData(3f, 1f, 0f, 0f, 1.6f, false)]
    [InlineData(1f, 1f, 90f, 0f, 1.4f, true)]  // offset (1,0) turned a quarter lands at (0,1)
    [InlineData(1f, 1f, 90f, 1f, 0f, false)]
    [InlineData(-2f, 2f, 0f, 0f, 0.9f, true)]  // mirrored scale still counts by size
    public void Circle_hit_in_world(float sx, float sy, float rot, float qx, float qy, bool inside)
    {
        var f = new WorldFixture();
        var parent = new GameObject("parent");
        parent.transform.localScale = new Vector2(sx, sy);
        parent.transform.localRotation = rot;
        var circle = f.Add<CircleCollider2D>("circle", Vector2.Zero, parent.transform);
        // The radius grows by the larger scale by size: 0.5 * 3 = 1.5 lies between the queries at
        // 1.4 and 1.6, and a scale of -2 gives 1.
        circle.radius = 0.5f;
        // The rows have no offset column, so the turned cases alone get one. The centre then lies
        // at (0, 1): the query (0, 1.4) is 0.4 away and hits, while (1, 0) is about 1.41 away and
        // misses.
        if (rot != 0) circle.offset = new Vector2(1, 0);
        Assert.Equal(inside, circle.HitTestScreen(f.Camera.WorldToScreen(new Vector2(qx, qy))));
    }

    [Fact]
    public void Overlapping_colliders_go_to_the_one_drawn_on_top_and_disabled_ones_take_nothing()
    {
        var f = new WorldFixture();
        var low = f.Add<BoxCollider2D>("low", Vector2.Zero);
        low.gameObject.AddComponent<SpriteRenderer>().sortingOrder = 5;
        var high = f.Add<BoxCollider2D>("high", Vector2.Zero);
        high.gameObject.AddComponent<SpriteRenderer>().sortingOrder = 6;
        var bare = f.Add<BoxCollider2D>("bare", Vector2.Zero); // later, but has no renderer to lift it
        var centre = f.Camera.WorldToScreen(Vector2.Zero);
        // Sorting order 6 beats 5, and both beat the collider added last, so drawing order decides
        // before creation order.
        Assert.Same(high, f.World.HitTest(centre));
        high.enabled = false;
        Assert.Same(low, f.World.HitTest(centre));
        // The upper collider was taken out by disabling its component, this one by deactivating
        // its object; both ways must let the hit fall through.
        low.gameObject.SetActive(false);
        Assert.Same(bare, f.World.HitTest(centre));
    }

    private sealed class Recorder : Component, IColliderPointerHandler
    {
        /// <summary>
        /// Has to be assigned before the first pointer sample, since every handler writes to it
        /// without a null check.
        /// </summary>
        public List<string> Log = null!;
        public void OnColliderPointerDown(Collider2D c) => Log.Add("down " + c.name);
        public void OnColliderPointerEnter(Collider2D c) => Log.Add("enter " + c.name);
        public void OnColliderPointerExit(Collider2D c) => Log.Add("exit " + c.name);
        public void OnColliderPointerUp(Collider2D c) => Log.Add("up " + c.name);
    }

    [Fact]
    public void A_fast_swipe_in_one_frame_still_enters_every_collider_it_crosses()
    {
        var f = new WorldFixture();
        var log = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            // Centres lie 1 unit apart and boxes are 0.6 wide, leaving gaps of 0.4. The two
            // samples touch only B0 and B3, so B1 and B2 can be found only by following the line
            // between them.
            var c = f.Add<BoxCollider2D>($"B{i}", new Vector2(-1.5f + i, 0));
            c.size = new Vector2(0.6f, 0.6f);
            c.gameObject.AddComponent<Recorder>().Log = log;
        }
        f.Pointer(f.Camera.WorldToScreen(new Vector2(-1.5f, 0)), held: true, pressed: true);
        f.Pointer(f.Camera.WorldToScreen(new Vector2(1.5f, 0)), held: true);
        // Enter comes before down on the pressed box, and each box is left before the next is
        // entered. No up appears because the pointer is still held.
        Assert.Equal(new[] { "enter B0", "down B0", "exit B0", "enter B1", "exit B1", "enter B2", "exit B2", "enter B3" }, log);
    }

    [Fact]
    public void A_press_taken_by_screen_ui_never_reaches_the_world()
    {
        var f = new WorldFixture();
        var log = new List<string>();
        var box = f.Add<BoxCollider2D>("box", Vector2.Zero);
        box.gameObject.AddComponent<Recorder>().Log = log;
        var events = new List<string>();
        // Listens to the collider's own event as well as the handler component, so both routes are
        // shown to stay silent.
        box.PointerEnter += c => events.Add("enter");
        var centre = f.Camera.WorldToScreen(Vector2.Zero);

        // The place where the press began decides its owner for the whole gesture: a later sample
        // on the box with overUi false still gives it nothing.
        f.Pointer(centre + new Vector2(0, 600), held: true, pressed: true, overUi: true);
        f.Pointer(centre, held: true);           // dragged onto the box, but the press is the UI's
        f.Pointer(centre, held: false, released: true);
        Assert.Empty(log);
        Assert.Empty(events);

        // A press begun in the world keeps its collider even when it crosses UI.
        f.Pointer(centre, held: true, pressed: true);
        f.Pointer(centre, held: true, overUi: true);
        f.Pointer(centre, held: false, released: true, overUi: true);
        Assert.Equal(new[] { "enter box", "down box", "up box" }, log);
    }

    [Fact]
    public void A_collider_destroyed_under_the_pointer_gets_no_late_events()
    {
        var f = new WorldFixture();
        var log = new List<string>();
        var box = f.Add<BoxCollider2D>("box", Vector2.Zero);
        box.gameObject.AddComponent<Recorder>().Log = log;
        var centre = f.Camera.WorldToScreen(Vector2.Zero);
        f.Pointer(centre, held: true, pressed: true);
        box.gameObject.Destroy();
        // Gives the runtime a frame to carry out the destruction. The later release must then add
        // neither an exit nor an up.
        f.Runtime.Step(0.016f);
        f.Pointer(centre + new Vector2(500, 0), held: false, released: true);
        Assert.Equal(new[] { "enter box", "down box" }, log);
    }
}
