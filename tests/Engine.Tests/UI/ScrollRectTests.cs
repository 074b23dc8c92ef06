/*
 * Drives scroll views, toggles, sliders and input fields with simulated pointer, wheel and key
 * input on a headless host, then reads back their state. The scroll tests share Pages, whose
 * content is 1800 units longer than its view, so its x runs from 0 at the start to -1800 at the
 * far end. The widget tests share Screen, a bare canvas. At the host's default size a screen pixel
 * equals a canvas unit, so tap points follow directly from the layout sizes.
 */
using System.Numerics;
using Xunit;

namespace Lexano.Engine.Tests.UI;

public class ScrollRectTests
{
    // A 600x600 view in the screen's middle (screen x 262.5..862.5, y 918..1518) over content 2400 wide (four pages).
    private static (HeadlessHost host, ScrollRect scroll, RectTransform content) Pages(ScrollRect.MovementType movement, bool inertia = true, bool snap = false)
    {
        var host = new HeadlessHost();
        var canvas = Ui.CreateCanvas("Canvas");
        var view = Ui.CreateImage("View", canvas.transform, Color.Gray, new Vector2(600, 600));
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.vertical = false;
        scroll.movementType = movement;
        scroll.inertia = inertia;
        scroll.snapToPages = snap;
        var content = Ui.CreateRect("Content", view.transform, new Vector2(2400, 600));
        // With anchor and pivot on the left edge, anchoredPosition.X is the scroll offset itself:
        // 0 shows the first page and -600 the second.
        content.anchorMin = content.anchorMax = new Vector2(0, 0.5f);
        content.pivot = new Vector2(0, 0.5f);
        scroll.content = content;
        host.Step();
        return (host, scroll, content);
    }

    [Theory]
    [InlineData(ScrollRect.MovementType.Clamped, 400f, 0f)]        // dragged right past the start: held at the edge
    [InlineData(ScrollRect.MovementType.Clamped, -2500f, -1800f)]  // dragged far left: held at the far end
    [InlineData(ScrollRect.MovementType.Elastic, 400f, 0f)]        // pulled past and springs back
    [InlineData(ScrollRect.MovementType.Elastic, -500f, -500f)]    // inside the range: stays
    [InlineData(ScrollRect.MovementType.Unrestricted, 400f, 400f)]
    public void Edges_clamp_or_spring_back_after_a_drag(ScrollRect.MovementType movement, float dragBy, float settled)
    {
        // With inertia off, nothing but the spring can move the content after the release.
        var (host, scroll, content) = Pages(movement, inertia: false);
        using var _ = host;
        var start = new Vector2(562, 1218);
        // The pointer stays down after the drag, so that the overshoot can be read before the
        // spring pulls it back.
        host.Drag(start, start + new Vector2(dragBy, 0), frames: 20, release: false);
        if (movement == ScrollRect.MovementType.Elastic && dragBy > 0)
        {
            var stretched = content.anchoredPosition.X;
            Assert.InRange(stretched, 1, dragBy - 1); // rubber band: follows, but less than the finger
        }
        host.Release();
        // 120 frames give the spring time to finish: the velocity must be exactly zero by then,
        // not just small.
        host.Step(120);
        Assert.Equal(settled, content.anchoredPosition.X, 0.5);
        Assert.Equal(Vector2.Zero, scroll.velocity);
    }

    [Fact]
    public void Inertia_carries_on_and_slows_down()
    {
        var (host, scroll, content) = Pages(ScrollRect.MovementType.Clamped);
        using var _ = host;
        // The drag covers 300 units, so it ends well inside the 1800 unit range and the fling has
        // room to go on.
        host.Drag(new Vector2(800, 1218), new Vector2(500, 1218), frames: 10);
        var atRelease = content.anchoredPosition.X;
        var speed0 = Math.Abs(scroll.velocity.X);
        Assert.True(speed0 > 500, $"release speed {speed0}");
        host.Step(10);
        var speed1 = Math.Abs(scroll.velocity.X);
        Assert.True(content.anchoredPosition.X < atRelease, "keeps moving the way it was flung");
        // After ten frames the speed must have dropped by at least a tenth without being gone,
        // which rules out both a missing slowdown and a dead stop.
        Assert.InRange(speed1, 1, speed0 * 0.9);
        Assert.True(host.RunUntil(() => scroll.velocity == Vector2.Zero, 2000));
        // Wherever it comes to rest, the content hasn't moved back from the release point and
        // hasn't passed the far end.
        Assert.InRange(content.anchoredPosition.X, -1800, atRelease);
    }

    /// <summary>
    /// A page is 600 wide, so half of one is 300: a drag of 250 falls short and 350 passes it. The
    /// flicks cover 150 units in 3 frames, 50 a frame against 8 to 12 for the slow drags, and there
    /// speed decides in place of distance.
    /// </summary>
    [Theory]
    [InlineData(-250f, 30, 0)]   // a slow short drag settles back on the page it started from
    [InlineData(-350f, 30, 1)]   // a slow drag past half a page settles on the next
    [InlineData(-150f, 3, 1)]    // a quick flick moves one page even when short
    [InlineData(150f, 3, 0)]     // a flick back at the first page stays there
    public void Snapping_settles_on_whole_pages(float dragBy, int frames, int page)
    {
        var (host, scroll, content) = Pages(ScrollRect.MovementType.Elastic, snap: true);
        using var _ = host;
        var pages = new List<int>();
        scroll.onPageChanged.AddListener(pages.Add);
        var start = new Vector2(562, 1218);
        host.Drag(start, start + new Vector2(dragBy, 0), frames);
        host.Step(120);
        Assert.Equal(page, scroll.currentPage);
        Assert.Equal(-600 * page, content.anchoredPosition.X, 0.5);
        // The event is expected once when the page changes, and not at all when the view returns
        // to the page it started from.
        Assert.Equal(page == 0 ? Array.Empty<int>() : new[] { page }, pages);
        Assert.Equal(4, scroll.pageCount);
    }

    /// <summary>
    /// One unit of wheel moves the content 40 units. Vertical scrolling is off in Pages, so the
    /// wheel drives the horizontal axis.
    /// </summary>
    [Theory]
    [InlineData(-1f, -40f)]  // wheel down: on through the content
    [InlineData(-3f, -120f)]
    [InlineData(2f, 0f)]     // wheel up at the start: clamped
    public void Wheel_scrolls_the_view_under_the_pointer(float wheel, float x)
    {
        var (host, _, content) = Pages(ScrollRect.MovementType.Clamped, inertia: false);
        using var _h = host;
        host.Pointer.Move(new Vector2(562, 1218));
        host.Pointer.ScrollBy(wheel);
        host.Step();
        Assert.Equal(x, content.anchoredPosition.X, 0.5);
        host.Pointer.Move(new Vector2(50, 50)); // off the view: the wheel does nothing
        host.Pointer.ScrollBy(-1);
        host.Step();
        Assert.Equal(x, content.anchoredPosition.X, 0.5);
    }

    /// <summary>
    /// The hidden length is 2400 - 600 = 1800, so 0.5 gives -900. Both the normalized position and
    /// the jump without animation take effect at once, with no step; page 2 lies at -2 * 600.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, -900f)]
    [InlineData(1f, -1800f)]
    public void Normalized_position_maps_to_the_hidden_length(float normalized, float x)
    {
        var (host, scroll, content) = Pages(ScrollRect.MovementType.Clamped);
        using var _ = host;
        scroll.horizontalNormalizedPosition = normalized;
        Assert.Equal(x, content.anchoredPosition.X, 0.5);
        Assert.Equal(normalized, scroll.horizontalNormalizedPosition, 3);
        scroll.GoToPage(2, animate: false);
        Assert.Equal(-1200, content.anchoredPosition.X, 0.5);
    }
}

/// <summary>
/// Covers the widgets that react to taps and keys. Each test builds its widget by hand on the bare
/// canvas and owns the host it gets from Screen.
/// </summary>
public class WidgetTests
{
    private static (HeadlessHost host, Canvas canvas) Screen()
    {
        var host = new HeadlessHost();
        return (host, Ui.CreateCanvas("Canvas"));
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on()
    {
        var (host, canvas) = Screen();
        using var _ = host;
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        // ToList creates the three toggles once, before they are used. Their centres are at screen
        // x 262.5, 562.5 and 862.5, so the taps below land on the last one.
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var img = Ui.CreateImage($"T{i}", canvas.transform, Color.White, new Vector2(200, 200));
            img.rectTransform.anchoredPosition = new Vector2(-300 + 300 * i, 0);
            var check = Ui.CreateImage("Check", img.transform, Color.Green, new Vector2(50, 50));
            var t = img.gameObject.AddComponent<Toggle>();
            t.graphic = check;
            t.group = group;
            return t;
        }).ToList();
        var changes = new List<string>();
        // The copy n is needed because the lambdas would otherwise share the loop variable, and by
        // the time a toggle changed they would all report 3.
        for (var i = 0; i < 3; i++) { var n = i; toggles[i].onValueChanged.AddListener(v => changes.Add($"{n}:{v}")); }
        toggles[0].isOn = true;
        host.Step();

        host.Tap(new Vector2(562.5f + 300, 1218));
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.isOn));
        // The order counts too: the old toggle reports off before the new one reports on.
        Assert.Equal(new[] { "0:True", "0:False", "2:True" }, changes);
        Assert.False(toggles[0].graphic!.gameObject.activeSelf);

        host.Tap(new Vector2(562.5f + 300, 1218)); // the only one on can't be switched off
        Assert.True(toggles[2].isOn);
        group.allowSwitchOff = true;
        host.Tap(new Vector2(562.5f + 300, 1218));
        Assert.False(group.AnyTogglesOn());
    }

    /// <summary>
    /// The tap lands at a fraction of the 800 wide bar, whose left edge is at 562.5 - 400 = 162.5.
    /// A quarter along 0..100 gives 25, or 75 from right to left. 0.33 of 0..10 is 3.3, which whole
    /// numbers turn into 3. 0.75 of -1..1 is -1 + 1.5 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(Slider.Direction.LeftToRight, 0f, 100f, false, 0.25f, 25f)]
    [InlineData(Slider.Direction.RightToLeft, 0f, 100f, false, 0.25f, 75f)]
    [InlineData(Slider.Direction.LeftToRight, 0f, 10f, true, 0.33f, 3f)]
    [InlineData(Slider.Direction.LeftToRight, -1f, 1f, false, 0.75f, 0.5f)]
    public void Slider_takes_its_value_from_the_pointer(Slider.Direction direction, float min, float max, bool whole, float along, float expected)
    {
        var (host, canvas) = Screen();
        using var _ = host;
        var bar = Ui.CreateImage("Bar", canvas.transform, Color.Gray, new Vector2(800, 60));
        var fill = Ui.CreateImage("Fill", bar.transform, Color.Green).rectTransform.Stretch();
        var slider = bar.gameObject.AddComponent<Slider>();
        slider.direction = direction; slider.minValue = min; slider.maxValue = max; slider.wholeNumbers = whole;
        slider.fillRect = fill;
        var values = new List<float>();
        // Added after the range is set, so the list holds only what happens from here on; a whole
        // tap, press and release, must add one value.
        slider.onValueChanged.AddListener(values.Add);
        host.Step();
        host.Tap(new Vector2(162.5f + 800 * along, 1218));
        Assert.Equal(expected, slider.value, 3);
        Assert.Equal(expected, Assert.Single(values), 3);
        // The fill covers the value's share of the bar.
        var share = (expected - min) / (max - min);
        // The share is taken from the value and not from the tap: whole number 3 of 10 fills 240
        // units, although the tap was at 264.
        Assert.Equal(800 * share, fill.rect.width, 0.5);
        slider.SetValueWithoutNotify(min);
        Assert.Single(values);
    }

    /// <summary>
    /// Turkish casing turns i into İ, one character for one, so the limit of 6 cuts istanbul after
    /// the B. The hint shows only while the field is empty.
    /// </summary>
    [Fact]
    public void Input_field_types_with_a_limit_and_upper_casing()
    {
        var (host, canvas) = Screen();
        using var _ = host;
        var box = Ui.CreateImage("Box", canvas.transform, Color.White, new Vector2(800, 120));
        var text = Ui.CreateText("Text", box.transform, "", 50);
        text.rectTransform.Stretch();
        var hint = Ui.CreateText("Hint", box.transform, "Your name", 50);
        var field = box.gameObject.AddComponent<InputField>();
        field.textComponent = text; field.placeholder = hint;
        field.characterLimit = 6;
        field.upperCaseCulture = new System.Globalization.CultureInfo("tr-TR");
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        host.Step();
        Assert.NotNull(host.FindText("Your name"));

        host.Tap(new Vector2(562, 1218));
        Assert.True(field.isFocused);
        host.Type("istanbul");
        Assert.Equal("İSTANB", field.text);
        host.PressKey(Key.Backspace);
        Assert.Equal("İSTAN", field.text);
        Assert.Null(host.FindText("Your name"));
        Assert.Single(host.Renderer.OfKind(DrawKind.Line)); // the caret, in its visible half of the blink
        // Two steps left put the caret behind İST, at 3. The X goes in there and moves it to 4;
        // Delete then takes the A on its right and leaves the caret where it is.
        host.PressKey(Key.Left);
        host.PressKey(Key.Left);
        host.Type("xyz"); // one place left under the limit: the rest is dropped, nothing is pushed out
        Assert.Equal("İSTXAN", field.text);
        host.PressKey(Key.Delete);
        Assert.Equal("İSTXN", field.text);
        Assert.Equal(4, field.caretPosition);
        // Enter ends the edit: the field loses focus and onEndEdit gets the final text once.
        host.PressKey(Key.Enter);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "İSTXN" }, ended);
        Assert.NotNull(host.Renderer.FindText("İSTXN"));
        host.Type("x");
        Assert.Equal("İSTXN", field.text); // not focused: typing goes nowhere
    }
}
