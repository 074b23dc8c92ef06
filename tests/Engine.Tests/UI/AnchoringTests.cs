using System.Numerics;
using Xunit;

namespace Lexano.Engine.Tests.UI;

public class AnchoringTests
{
    // The headless screen is 1125x2436 pixels, one pixel per layout unit.
    public static TheoryData<UiAnchor, Rect> PinCases => new()
    {
        // A 200x100 rect 30 in from the anchor, as a screen rect (y down).
        { UiAnchor.TopLeft, new Rect(30, 30, 200, 100) },
        { UiAnchor.Top, new Rect(462.5f + 30, 30, 200, 100) },
        { UiAnchor.TopRight, new Rect(1125 - 230, 30, 200, 100) },
        { UiAnchor.Left, new Rect(30, 1168 - 30, 200, 100) },
        { UiAnchor.Center, new Rect(462.5f + 30, 1168 - 30, 200, 100) },
        { UiAnchor.BottomRight, new Rect(1125 - 230, 2436 - 130, 200, 100) },
        { UiAnchor.Bottom, new Rect(462.5f + 30, 2436 - 130, 200, 100) },
    };

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.xMin, actual.xMin, 0.01);
        Assert.Equal(expected.yMin, actual.yMin, 0.01);
        Assert.Equal(expected.width, actual.width, 0.01);
        Assert.Equal(expected.height, actual.height, 0.01);
    }

    [Theory]
    [MemberData(nameof(PinCases))]
    public void Pin_sticks_to_an_edge_or_corner_with_a_margin(UiAnchor at, Rect expected)
    {
        using var host = new HeadlessHost();
        var canvas = Ui.CreateCanvas("Canvas");
        var rt = Ui.CreateRect("Pinned", canvas.safeArea).Pin(at, new Vector2(200, 100), 30);
        AssertRect(expected, rt.GetScreenRect());
    }

    [Fact]
    public void Safe_area_keeps_pinned_content_clear_of_the_cut_outs_and_follows_a_resize()
    {
        using var host = new HeadlessHost();
        // 100 pixels cut from the top, 60 from the bottom and 20 from the left (y up, as devices report it).
        host.Pipeline.SafeArea = new Rect(20, 60, 1105, 2276);
        var canvas = Ui.CreateCanvas("Canvas");
        var backdrop = Ui.CreateRect("Backdrop", canvas.transform).Fill();
        var corner = Ui.CreateRect("Corner", canvas.safeArea).Pin(UiAnchor.TopLeft, new Vector2(100, 100), 10);
        var bar = Ui.CreateRect("Bar", canvas.safeArea).Strip(RectTransform.Edge.Bottom, 150, 0, 40);
        host.Step();
        Assert.Same(canvas.safeArea, canvas.transform.Children[0]);
        AssertRect(new Rect(0, 0, 1125, 2436), backdrop.GetScreenRect());
        AssertRect(new Rect(30, 110, 100, 100), corner.GetScreenRect());
        AssertRect(new Rect(60, 2436 - 60 - 150, 1125 - 20 - 80, 150), bar.GetScreenRect());

        // Half the pixels: the safe area scales with the screen, layout units stay the same height.
        host.ScreenSize = new Vector2(562.5f, 1218);
        host.Pipeline.SafeArea = new Rect(10, 30, 552.5f, 1138);
        host.Step();
        AssertRect(new Rect(15, 55, 50, 50), corner.GetScreenRect());
        // Dropping the safe area gives back the whole screen.
        host.Pipeline.SafeArea = null;
        host.Step();
        AssertRect(new Rect(5, 5, 50, 50), corner.GetScreenRect());
    }

    [Fact]
    public void Fill_insets_each_edge()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.CreateCanvas("Canvas");
        var panel = Ui.CreateRect("Panel", canvas.transform, new Vector2(1000, 800));
        var inner = Ui.CreateRect("Inner", panel).Fill(10, 20, 30, 40);
        Assert.Equal(new Vector2(960, 740), inner.rect.size);
        var r = inner.GetScreenRect();
        var p = panel.GetScreenRect();
        Assert.Equal(p.xMin + 10, r.xMin, 0.01);
        Assert.Equal(p.yMin + 20, r.yMin, 0.01);
        panel.sizeDelta = new Vector2(500, 400);
        Assert.Equal(new Vector2(460, 340), inner.rect.size);
    }

    public static TheoryData<float, float[], float[], float> RowCases => new()
    {
        // row width, item widths -> left edges of the items (in the row's space from its left edge), scale
        { 1000, new float[] { 200, 200, 200 }, new float[] { 170, 400, 630 }, 1 },
        // Too wide for the spacing: gaps shrink down to the minimum of 10.
        { 620, new float[] { 200, 200, 200 }, new float[] { 0, 210, 420 }, 1 },
        // Even without gaps too wide: the whole row scales down.
        { 310, new float[] { 200, 200, 200 }, new float[] { 0, 105, 210 }, 0.5f },
        { 1000, new float[] { 300 }, new float[] { 350 }, 1 },
    };

    [Theory]
    [MemberData(nameof(RowCases))]
    public void A_centred_row_keeps_its_items_centred_apart_and_inside(float width, float[] widths, float[] lefts, float scale)
    {
        using var host = new HeadlessHost();
        var canvas = Ui.CreateCanvas("Canvas");
        var row = Ui.CreateRect("Row", canvas.transform, new Vector2(width, 300));
        var items = widths.Select((w, i) => Ui.CreateRect("Item" + i, row, new Vector2(w, 100))).ToArray();
        var layout = row.CentreRow(spacing: 30, minSpacing: 10);
        host.Step();
        var rowRect = row.GetScreenRect();
        for (var i = 0; i < items.Length; i++)
        {
            var r = items[i].GetScreenRect();
            Assert.Equal(lefts[i], r.xMin - rowRect.xMin, 0.01);
            Assert.Equal(widths[i] * scale, r.width, 0.01);
            // Vertically centred.
            Assert.Equal(rowRect.center.Y, r.center.Y, 0.01);
        }
        Assert.Equal(scale, layout.fittedScale, 0.001);
    }

    [Fact]
    public void A_hidden_item_leaves_the_row_and_the_rest_recentre()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.CreateCanvas("Canvas");
        var row = Ui.CreateRect("Row", canvas.transform, new Vector2(1000, 300));
        var a = Ui.CreateRect("A", row, new Vector2(200, 100));
        var b = Ui.CreateRect("B", row, new Vector2(200, 100));
        row.CentreRow(spacing: 100);
        host.Step();
        b.gameObject.SetActive(false);
        host.Step();
        Assert.Equal(400, a.GetScreenRect().xMin - row.GetScreenRect().xMin, 0.01);
    }
}
