/*
 * Exercises the headless engine host: drawing order, presses, text measuring, the clock, and
 * lookups by name or visible text. The tests build objects in code, advance frames with Step, Wait
 * or RunUntil, and then read the draw calls recorded by host.Renderer or the clicks and counters
 * they collected. That order matters, because layout and draw calls exist only once a frame has
 * run. Small private types supply a drawable with a known label, a font with simple metrics and a
 * component that counts its updates.
 */
using System.Numerics;
using Xunit;

namespace Lexano.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    /// <summary>
    /// Draws its own label as text, so the recorded text calls spell out the order in which items
    /// were rendered.
    /// </summary>
    private sealed class Marker : IWorldRenderable
    {
        public required string Label;
        public int SortingLayer { get; init; }
        public int SortingOrder { get; init; }
        public void Render(RenderContext ctx) => ctx.Renderer.DrawText(ctx.Renderer.DefaultFont, Label, Vector2.Zero, 10, 0, 0, Color.White);
    }

    [Fact]
    public void Pipeline_sorts_world_by_layer_and_order_and_places_canvases()
    {
        using var host = new HeadlessHost();
        // Added out of order so that insertion order cannot pass for sorting. A label reads
        // layer:order, so "w1:-2" is layer 1, order -2.
        foreach (var (label, layer, order) in new[] { ("w1:5", 1, 5), ("w0:9", 0, 9), ("w1:-2", 1, -2), ("w0:0", 0, 0) })
            host.Pipeline.Add(new Marker { Label = label, SortingLayer = layer, SortingOrder = order });
        Canvas Make(string name, int order, Canvas.RenderMode mode, int layer = 0)
        {
            var c = Ui.CreateCanvas(name, order);
            c.renderMode = mode; c.sortingLayer = layer;
            Ui.CreateText("T", c.transform, name, 20, new Vector2(300, 60));
            return c;
        }
        Make("overlay 5", 5, Canvas.RenderMode.ScreenSpaceOverlay);
        Make("overlay -1", -1, Canvas.RenderMode.ScreenSpaceOverlay);
        Make("among 1:0", 0, Canvas.RenderMode.ScreenSpaceCamera, layer: 1);
        // Order 100 would place this canvas last if it were drawn, so its absence from the
        // expected list shows that inactive canvases are skipped.
        var hidden = Make("hidden", 100, Canvas.RenderMode.ScreenSpaceOverlay);
        hidden.gameObject.SetActive(false);
        host.Step();
        // Layer is compared before order, so w0:9 precedes w1:-2. The camera-mode canvas takes its
        // place among world items as layer 1, order 0, while overlays follow the whole world even
        // at order -1.
        Assert.Equal(new[] { "w0:0", "w0:9", "w1:-2", "among 1:0", "w1:5", "overlay -1", "overlay 5" },
            host.Renderer.Calls.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text));
    }

    [Fact]
    public void Nested_canvas_with_its_own_sorting_draws_and_takes_presses_above_a_later_sibling()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var root = Ui.CreateCanvas("Root");
        var popup = Ui.CreateRect("Popup", root.transform, new Vector2(600, 600));
        var own = popup.gameObject.AddComponent<Canvas>();
        // Cover is created later under the same root, so plain sibling order would put it on top.
        // Separate sorting with order 50 lifts Raised above it.
        own.overrideSorting = true;
        own.sortingOrder = 50;
        Ui.CreateButton("Raised", popup, "RAISED").onClick.AddListener(() => clicks.Add("raised"));
        Ui.CreateButton("Cover", root.transform, "COVER").onClick.AddListener(() => clicks.Add("cover"));
        host.Step();
        Assert.Equal(new[] { "COVER", "RAISED" }, host.Renderer.Texts);
        // The centre of the screen, where both buttons overlap; only the topmost one may receive
        // the press.
        host.Tap(new Vector2(562, 1218));
        Assert.Equal(new[] { "raised" }, clicks);

        // Under a mask, the separate layer is still clipped to it, drawing and presses alike.
        var window = Ui.CreateRect("Window", root.transform, new Vector2(200, 200));
        window.gameObject.AddComponent<RectMask2D>();
        // Screen y grows downwards while anchored y grows upwards, so the window's centre moves
        // from 1218 to 1218 - 600 = 618, away from the two earlier buttons.
        window.anchoredPosition = new Vector2(0, 600);
        var inner = Ui.CreateRect("Inner", window, new Vector2(800, 100));
        inner.gameObject.AddComponent<Canvas>().overrideSorting = true;
        Ui.CreateButton("Wide", inner, "WIDE", new Vector2(800, 100)).onClick.AddListener(() => clicks.Add("wide"));
        host.Step();
        // The button is the only rectangle 800 wide. Its clip is the 200 x 200 window around
        // (562.5, 618), so it starts at 562.5 - 100 = 462.5 and 618 - 100 = 518.
        Assert.Equal(new Rect(462.5f, 518, 200, 200), host.Renderer.OfKind(DrawKind.Rect).Single(c => c.Rect.width == 800).Clip);
        // The button spans x from 162.5 to 962.5 but the mask ends at 662.5, so x = 900 hits the
        // button's own area and must still be ignored.
        host.Tap(new Vector2(900, 618)); // on the button, outside the mask
        host.Tap(new Vector2(562, 618));
        Assert.Equal(new[] { "raised", "wide" }, clicks);
    }

    /// <summary>
    /// Each glyph is as wide as the font size and a line is twice as high, so "ABCD" at size 50
    /// measures 4 x 50 = 200 by 2 x 50 = 100, clearly different from the default font.
    /// </summary>
    private sealed class WideFont : IFont
    {
        public string Name => "Wide";
        public float Advance(int codepoint, float size) => size;
        public float LineHeight(float size) => size * 2;
        public bool HasGlyph(int codepoint) => true;
    }

    [Fact]
    public void Texts_measure_with_the_renderers_font_and_follow_when_it_changes()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.CreateCanvas("Canvas");
        var label = Ui.CreateText("Label", canvas.transform, "ABCD", fontSize: 50);
        var fit = label.gameObject.AddComponent<ContentSizeFitter>();
        // The fitter makes the label's rectangle follow the measured text, which is how the test
        // can see the font's metrics.
        fit.horizontalFit = fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        host.Step();
        Assert.True(Vector2.Distance(new Vector2(120, 60), label.rectTransform.rect.size) < 0.01); // 4 x 0.6 x 50 by 1.2 x 50
        host.Renderer.DefaultFont = new WideFont();
        // The size is read two frames after the change, so the test does not demand that the new
        // font takes effect within the first.
        host.Step(2);
        Assert.True(Vector2.Distance(new Vector2(200, 100), label.rectTransform.rect.size) < 0.01);
        Assert.Equal(200, host.Renderer.FindText("ABCD")!.Rect.width, 0.01);
    }

    private sealed class FrameCounter : Component
    {
        public int Updates;
        public double LastTime;
        protected internal override void Update() { Updates++; LastTime = Time.timeAsDouble; }
    }

    [Fact]
    public void Steps_move_the_fake_clock_and_engine_time_together()
    {
        using var host = new HeadlessHost();
        var start = host.Clock.UtcNowMilliseconds;
        var counter = new GameObject("Counter").AddComponent<FrameCounter>();
        // A frame lasts about 16.67 ms. Rounding each one to whole milliseconds would add up to
        // 1020 and cutting them off to 960, so the exact 1000 below needs the remainder to be
        // kept.
        host.Step(60);
        Assert.Equal(60, counter.Updates);
        Assert.Equal(1000, host.Clock.UtcNowMilliseconds - start); // fractions of a millisecond carry over
        Assert.Equal(1.0, counter.LastTime, 3);
        host.Wait(0.5f);
        Assert.Equal(1500, host.Clock.UtcNowMilliseconds - start);

        // Must stop on the very frame that meets the condition, hence exactly 100 updates. The
        // call after it never succeeds, so it uses up its whole limit of 5 frames and returns
        // false.
        Assert.True(host.RunUntil(() => counter.Updates >= 100, maxFrames: 200));
        Assert.Equal(100, counter.Updates);
        Assert.False(host.RunUntil(() => false, maxFrames: 5));
        Assert.Equal(105, counter.Updates);
    }

    [Fact]
    public void Finds_and_clicks_what_the_player_sees()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        // The builder is only registered here; LoadScene runs it. CheckMenu reads drawn text
        // without stepping, so it relies on LoadScene having rendered a frame.
        host.Scenes.Register("Menu", _ => BuildMenu(clicks));
        var scene = host.LoadScene("Menu");
        Assert.Same(scene, host.Scenes.ActiveScene);
        CheckMenu(host, clicks);
    }

    private static void BuildMenu(List<string> clicks)
    {
        var canvas = Ui.CreateCanvas("Menu");
        // The bold markup is there on purpose: later lookups search for plain PLAY and must match
        // the text as it is seen.
        var play = Ui.CreateButton("PlayButton", canvas.transform, "<b>PLAY</b>");
        play.onClick.AddListener(() => clicks.Add("play"));
        var shop = Ui.CreateButton("ShopButton", canvas.transform, "SHOP");
        shop.rectTransform.anchoredPosition = new Vector2(0, -300);
        shop.onClick.AddListener(() => clicks.Add("shop"));
        var hiddenPanel = Ui.CreateRect("Hidden", canvas.transform);
        Ui.CreateButton("Secret", hiddenPanel, "SECRET");
        // Only the parent is switched off and Secret itself stays active, so lookups have to take
        // inactive ancestors into account.
        hiddenPanel.gameObject.SetActive(false);
    }

    private static void CheckMenu(HeadlessHost host, List<string> clicks)
    {
        var shop = host.FindButton("SHOP")!;
        Assert.NotNull(host.Renderer.FindText("PLAY"));
        Assert.NotNull(host.FindText("PLAY"));
        Assert.Same(shop, host.Find<Button>("ShopButton"));
        Assert.Same(shop, host.Find<Button>("Menu/ShopButton"));
        Assert.Null(host.FindButton("SECRET"));
        Assert.Null(host.Find("Secret"));
        Assert.NotNull(host.Find("Secret", includeInactive: true));

        host.ClickButton("SHOP");
        host.ClickButton("PLAY");
        Assert.Equal(new[] { "shop", "play" }, clicks);
        // Clicking a button that cannot be seen fails loudly, so a test cannot pass by pressing
        // something hidden.
        Assert.Throws<InvalidOperationException>(() => host.ClickButton("SECRET"));
        Assert.Equal(0, host.Renderer.UnbalancedClips);
    }
}
