/*
 * Drives cameras, colliders, sprites and UI together through a headless host, with taps and swipes
 * given as screen points. Host creates the camera and steps once, which must happen before any
 * world point is converted. Tests then build their objects, send gestures through the host, and
 * check the collider events or the renderer's recorded calls.
 */
using System.Numerics;
using Lexano.Engine;
using Xunit;

namespace Lexano.Engine.Tests.World;

/// <summary>The world driven the way scene tests drive it: a headless host with a scripted pointer.</summary>
public class HeadlessWorldTests
{
    /// <summary>
    /// A null position puts the camera at the world's origin.
    /// </summary>
    private static (HeadlessHost host, Camera2D camera) Host(float orthoSize = 5f, Vector2? at = null)
    {
        var host = new HeadlessHost(1125, 2436);
        var cam = new GameObject("Main Camera").AddComponent<Camera2D>();
        cam.orthographicSize = orthoSize;
        cam.transform.localPosition = at ?? Vector2.Zero;
        host.Step(); // the first frame tells the camera the screen size
        return (host, cam);
    }

    [Fact]
    public void A_swipe_over_the_letter_wheel_enters_letters_in_the_order_swiped()
    {
        var (host, cam) = Host();
        var log = new List<string>();
        var centre = new Vector2(0, -3.12f);
        var letters = new List<CircleCollider2D>();
        for (var i = 0; i < 7; i++)
        {
            // Letter 0 sits at the top and the others follow counterclockwise, about 51.4 degrees
            // apart. Neighbours on a circle of radius 1.07 are about 0.93 apart, more than two
            // radii of 0.3, so no two letters overlap.
            var a = (90f + i * 360f / 7) * MathF.PI / 180f;
            var go = new GameObject($"L{i}");
            go.transform.localPosition = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 1.07f;
            var c = go.AddComponent<CircleCollider2D>();
            c.radius = 0.3f;
            c.PointerDown += x => log.Add("down " + x.name);
            c.PointerEnter += x => log.Add("enter " + x.name);
            c.PointerExit += x => log.Add("exit " + x.name);
            c.PointerUp += x => log.Add("up " + x.name);
            letters.Add(c);
        }
        var held = new List<bool>();
        // Samples the held state once per frame, to show that components see the scripted press
        // during the swipe and its release afterwards.
        new GameObject("probe").AddComponent<HeldProbe>().Seen = held;

        // Letter 3, then 4, back across the middle to 0: 1 lies on none of these legs.
        var path = new[] { 3, 4, 0 }.Select(i => cam.WorldToScreen(letters[i].transform.position)).ToList();
        // Two frames per leg make long jumps between samples, so the order of letters depends on
        // the path between them as well as the points.
        host.Swipe(path, framesPerLeg: 2);

        // Released over letter 0: the release goes to the letter the press began on.
        Assert.Equal(new[] { "enter L3", "down L3", "exit L3", "enter L4", "exit L4", "enter L0", "up L3" }, log);
        Assert.Contains(true, held);
        Assert.False(held[^1]);
    }

    [Fact]
    public void A_world_sprite_grid_takes_taps_through_an_offset_camera_and_ui_on_top_blocks_them()
    {
        var (host, cam) = Host(orthoSize: 3f, at: new Vector2(10, -4));
        var pressed = new List<string>();
        for (var y = 0; y < 3; y++)
            for (var x = 0; x < 4; x++)
            {
                // The name gives column then row, with rows counted downwards: the cell at (9.5,
                // -4) is "cell11".
                var go = new GameObject($"cell{x}{y}");
                go.transform.localPosition = new Vector2(8.5f + x, -3 - y);
                go.AddComponent<SpriteRenderer>().shape = SpriteShape.RoundedSquare;
                var box = go.AddComponent<BoxCollider2D>();
                // Cells stand 1 unit apart but are 0.9 wide, so a strip of 0.1 between them takes
                // no taps. At x 10 the tap falls between edges at 9.95 and 10.05.
                box.size = new Vector2(0.9f, 0.9f);
                box.PointerDown += c => pressed.Add(c.name);
            }
        host.Tap(cam.WorldToScreen(new Vector2(9.5f, -4f)));
        host.Tap(cam.WorldToScreen(new Vector2(11.7f, -5.2f)));
        host.Tap(cam.WorldToScreen(new Vector2(10f, -4f)));   // in the gap between cells
        Assert.Equal(new[] { "cell11", "cell32" }, pressed);
        Assert.Contains(host.Renderer.Calls, c => c.Kind == DrawKind.Texture);

        // A raycast image over the top half of the screen takes the taps there.
        var canvas = Ui.CreateCanvas("overlay", 10);
        var cover = Ui.CreateImage("cover", canvas.transform, Color.Black.WithAlpha(0.5f));
        // UI anchors count upwards, so 0.5 to 1 is the upper half, and a zero sizeDelta adds
        // nothing beyond it. The camera is centred on y -4, which puts the row at -3 under the
        // cover and the row at -5 below it.
        cover.rectTransform.anchorMin = new Vector2(0, 0.5f);
        cover.rectTransform.anchorMax = new Vector2(1, 1);
        cover.rectTransform.sizeDelta = Vector2.Zero;
        // The cover needs a frame to be laid out before it can block a tap.
        host.Step();
        pressed.Clear();
        host.Tap(cam.WorldToScreen(new Vector2(9.5f, -3f)));  // top row, under the cover
        host.Tap(cam.WorldToScreen(new Vector2(9.5f, -5f)));  // bottom row, clear of it
        Assert.Equal(new[] { "cell12" }, pressed);
    }

    [Fact]
    public void A_ui_image_with_a_material_draws_its_effects()
    {
        var (host, _) = Host();
        var canvas = Ui.CreateCanvas("ui");
        var img = Ui.CreateImage("avatar", canvas.transform, Color.White, new Vector2(200, 200));
        // The sprite's picture has a different name from the material's, so the check on names
        // shows which one was drawn.
        img.sprite = new Sprite(new Texture(64, 64, null, "own"));
        var m = new Material("reveal", MaterialEffect.ProgressFill | MaterialEffect.Opacity);
        m.SetTexture(Material.MainTex, new Texture(32, 32, null, "avatar"));
        m.SetFloat(Material.Progress, 0.5f);
        // Opacity multiplies the white image's alpha of 1, so both the revealed and the locked
        // half are expected at 0.5.
        m.SetFloat(Material.OpacityProperty, 0.5f);
        img.material = m;
        host.Step();
        var quads = host.Renderer.Calls.Where(c => c.Kind == DrawKind.Texture).ToList();
        Assert.Equal(2, quads.Count);                     // revealed half and locked half
        Assert.All(quads, q => Assert.Equal("avatar", q.Texture!.name));
        Assert.All(quads, q => Assert.Equal(0.5f, q.Color.a, 3));
    }

    private sealed class HeldProbe : Component
    {
        /// <summary>
        /// Assigned right after the component is added and before the next frame, because Update
        /// writes to it without a null check.
        /// </summary>
        public List<bool> Seen = null!;
        protected internal override void Update() => Seen.Add(Pointer.IsPrimaryHeld);
    }
}
