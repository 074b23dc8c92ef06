/*
 * Checks UI layout by building small trees in a headless host and comparing where the rectangles
 * land, in canvas units or screen pixels. Apart from the canvas scaling test, the tests start from
 * Parent, which hands over a host that the test then disposes. Plain rects and offsets are read
 * straight after they are set. Groups, grids and fitters do their placing during a frame, so their
 * tests call Step before they assert. The expected numbers are worked out by hand from the
 * parent's size, padding, spacing and child sizes.
 */
using System.Numerics;
using Xunit;

namespace Lexano.Engine.Tests.UI;

public class LayoutTests
{
    // A 1000x800 parent in layout units, centred on the screen.
    private static (HeadlessHost host, RectTransform parent) Parent()
    {
        var host = new HeadlessHost();
        var canvas = Ui.CreateCanvas("Canvas");
        var parent = Ui.CreateRect("Parent", canvas.transform, new Vector2(1000, 800));
        return (host, parent);
    }

    /// <summary>
    /// The parent spans -500..500 by -400..400. The anchors pick a point or a span of it, sizeDelta
    /// is added to that span, and the pivot is the spot of the rect that anchoredPosition places.
    /// For the pinned corner the anchor is (500, 400), so the right and top edges land at 490 and
    /// 380 and the 200x100 rect starts at (290, 280). For the inset case the size is 1000 - 40 by
    /// 800 - 20.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> RectCases => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> corners in the parent's rect space (x, y, w, h; y up)
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new Rect(-100, -50, 200, 100) },
        { "pivot bottom-left", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(200, 100), new Rect(0, 0, 200, 100) },
        { "top-right corner pinned", Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(200, 100), new Rect(290, 280, 200, 100) },
        { "stretched with inset", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -20), new Rect(-480, -390, 960, 780) },
        { "top strip", new(0, 1), Vector2.One, new(0.5f, 1), Vector2.Zero, new(0, 150), new Rect(-500, 250, 1000, 150) },
        { "stretched, moved", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(30, -30), Vector2.Zero, new Rect(-470, -430, 1000, 800) },
    };

    /// <summary>
    /// Places one child by its five layout values and checks it twice: as world corners with y up,
    /// and as a screen rect with y down. No frame is stepped, so the geometry has to be current as
    /// soon as the properties are set.
    /// </summary>
    [Theory]
    [MemberData(nameof(RectCases))]
    public void Anchors_pivot_and_size_place_the_rect(string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        var (host, parent) = Parent();
        // The host came out of Parent undisposed, so the test owns it; the using ends it even when
        // an assertion throws.
        using var _ = host;
        var rt = Ui.CreateRect(name, parent);
        rt.anchorMin = aMin; rt.anchorMax = aMax; rt.pivot = pivot; rt.sizeDelta = size; rt.anchoredPosition = pos;
        // Corner 0 is bottom left, 1 top left and 2 top right: 0 and 2 give the min and max edges,
        // and 1 gives the top edge for the screen check.
        var c = rt.GetWorldCorners();
        // The parent is centred on a 1125x2436 canvas: its centre is at (562.5, 1218) in canvas space.
        var origin = new Vector2(562.5f, 1218);
        Assert.Equal(expected.xMin, c[0].X - origin.X, 0.01);
        Assert.Equal(expected.yMin, c[0].Y - origin.Y, 0.01);
        Assert.Equal(expected.xMax, c[2].X - origin.X, 0.01);
        Assert.Equal(expected.yMax, c[2].Y - origin.Y, 0.01);
        Assert.Equal(expected.width, rt.rect.width, 0.01);
        // Screen space is y down from the top: the rect's top edge maps to 2436 - top.
        var screen = rt.GetScreenRect();
        Assert.Equal(2436 - c[1].Y, screen.yMin, 0.01);
        Assert.Equal(c[0].X, screen.xMin, 0.01);
    }

    [Fact]
    public void Offsets_move_edges_and_follow_parent_resizes()
    {
        var (host, parent) = Parent();
        using var _ = host;
        var rt = Ui.CreateRect("Child", parent).Stretch();
        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);
        // 1000 - 10 - 30 by 800 - 20 - 40. Reading both offsets back shows that setting the max
        // corner left the min corner alone.
        Assert.Equal(new Vector2(960, 740), rt.rect.size);
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax);
        var grandchild = Ui.CreateRect("Grandchild", rt).Stretch();
        // Shrinking the parent keeps the offsets and changes the size, to 500 - 40 by 400 - 60.
        // The grandchild fills the child, so the change has to pass through two levels, again
        // without a step.
        parent.sizeDelta = new Vector2(500, 400);
        Assert.Equal(new Vector2(460, 340), rt.rect.size);
        Assert.Equal(new Vector2(460, 340), grandchild.rect.size);
        // The child's left edge stays 10 in from the parent's.
        Assert.Equal(parent.GetWorldCorners()[0].X + 10, grandchild.GetWorldCorners()[0].X, 0.01);
    }

    [Fact]
    public void Canvas_uses_the_reference_height_and_the_windows_aspect()
    {
        using var host = new HeadlessHost(width: 800, height: 1218); // half of 2436: two layout units per pixel
        var canvas = Ui.CreateCanvas("Canvas");
        var box = Ui.CreateRect("Box", canvas.transform, new Vector2(200, 200));
        // Anchor and pivot both sit at the top left, so the box starts at the screen's corner, and
        // scaling or turning it happens about that corner.
        box.anchorMin = box.anchorMax = new Vector2(0, 1); box.pivot = new Vector2(0, 1);
        host.Step();
        // The height is fixed at 2436 units and the width follows the window: 2436 * 800 / 1218 =
        // 1600.
        Assert.Equal(new Vector2(1600, 2436), canvas.rectTransform.rect.size);
        Assert.Equal(new Rect(0, 0, 100, 100), box.GetScreenRect());
        // A scaled and rotated parent carries its children with it.
        box.localScale = new Vector2(2, 2);
        Assert.Equal(new Rect(0, 0, 200, 200), box.GetScreenRect());
        Assert.True(box.ContainsScreenPoint(new Vector2(150, 150)));
        box.localScale = Vector2.One;
        // The scale went back to one first, so only the rotation decides here. A quarter turn
        // about the top left corner swings the box off the screen whichever way it goes, so a
        // pixel it covered before is now outside.
        box.localRotation = 90;
        Assert.False(box.ContainsScreenPoint(new Vector2(50, 50)));
    }

    /// <summary>
    /// One set of group settings with its outcome. ChildSizes and Expected are paired by index, and
    /// pos and size are measured along the group's own axis only.
    /// </summary>
    public sealed record GroupCase(string Name, bool Vertical, RectOffset Padding, float Spacing, TextAnchor Alignment,
        bool ControlSize, bool ForceExpand, float[] ChildSizes, (float pos, float size)[] Expected);

    /// <summary>
    /// In the expand case 600 units are left over and each cell gains 300, giving cells 400 and 600
    /// wide. The kept sizes are centred in them, at (400 - 100) / 2 = 150 and 400 + (600 - 300) / 2
    /// = 550. With control on, the children fill those same two cells instead. In the shrink case
    /// 1200 preferred units must fit into 800, so two equal children get 400 each.
    /// </summary>
    public static TheoryData<GroupCase> GroupCases => new()
    {
        // Along the axis in a 1000-wide (or 800-tall) parent: position is the child's distance from the left (top) edge.
        new GroupCase("packed at the start", false, new RectOffset(), 10, TextAnchor.UpperLeft, false, false,
            new float[] { 100, 200 }, new[] { (0f, 100f), (110f, 200f) }),
        new GroupCase("padding and centre", false, new RectOffset(20, 40, 0, 0), 10, TextAnchor.MiddleCenter, false, false,
            new float[] { 100, 200 }, new[] { (20f + (940 - 310) / 2f, 100f), (20f + (940 - 310) / 2f + 110, 200f) }),
        new GroupCase("right aligned", false, new RectOffset(0, 50, 0, 0), 0, TextAnchor.UpperRight, false, false,
            new float[] { 100 }, new[] { (850f, 100f) }),
        new GroupCase("force expand, sizes kept, cells centred", false, new RectOffset(), 0, TextAnchor.UpperCenter, false, true,
            new float[] { 100, 300 }, new[] { (150f, 100f), (550f, 300f) }),
        new GroupCase("control and expand share the surplus", false, new RectOffset(), 0, TextAnchor.UpperLeft, true, true,
            new float[] { 100, 300 }, new[] { (0f, 400f), (400f, 600f) }),
        new GroupCase("vertical from the top with spacing", true, new RectOffset(0, 0, 30, 0), 5, TextAnchor.UpperLeft, false, false,
            new float[] { 100, 50, 25 }, new[] { (30f, 100f), (135f, 50f), (190f, 25f) }),
        new GroupCase("vertical bottom aligned", true, new RectOffset(0, 0, 0, 10), 0, TextAnchor.LowerLeft, false, false,
            new float[] { 100, 100 }, new[] { (590f, 100f), (690f, 100f) }),
        new GroupCase("vertical controlled shrinks between min and preferred", true, new RectOffset(), 0, TextAnchor.UpperLeft, true, false,
            new float[] { 600, 600 }, new[] { (0f, 400f), (400f, 400f) }),
    };

    /// <summary>
    /// Gives a child a preferred size that doesn't depend on its rect. A group that controls child
    /// size works from this value, while the others keep the rect's own size. The same number
    /// serves both axes, so one kind of child suits rows and columns.
    /// </summary>
    private sealed class Preferred : Component, ILayoutElement
    {
        public float Size;
        public float minWidth => -1; public float minHeight => -1;
        public float preferredWidth => Size; public float preferredHeight => Size;
        public float flexibleWidth => -1; public float flexibleHeight => -1;
        public int layoutPriority => 0;
    }

    /// <summary>
    /// The control and expand settings go to both axes alike, but only position and size along the
    /// group's axis are compared.
    /// </summary>
    [Theory]
    [MemberData(nameof(GroupCases))]
    public void Horizontal_and_vertical_groups_place_children(GroupCase c)
    {
        var (host, parent) = Parent();
        using var _ = host;
        HorizontalOrVerticalLayoutGroup g = c.Vertical ? parent.gameObject.AddComponent<VerticalLayoutGroup>() : parent.gameObject.AddComponent<HorizontalLayoutGroup>();
        g.padding = c.Padding; g.spacing = c.Spacing; g.childAlignment = c.Alignment;
        g.childControlWidth = g.childControlHeight = c.ControlSize;
        g.childForceExpandWidth = g.childForceExpandHeight = c.ForceExpand;
        // ToList runs the lazy Select once, here: the children must exist before the step, and
        // enumerating the query again would create a second set.
        var children = c.ChildSizes.Select((s, i) =>
        {
            var rt = Ui.CreateRect($"C{i}", parent, new Vector2(s, s));
            rt.gameObject.AddComponent<Preferred>().Size = s;
            return rt;
        }).ToList();
        host.Step();
        var axis = c.Vertical ? 1 : 0;
        var parentCorners = parent.GetWorldCorners();
        for (var i = 0; i < children.Count; i++)
        {
            var corners = children[i].GetWorldCorners();
            // World y grows upwards, so in a column the distance runs from the parent's top edge
            // down to the child's top edge; in a row it is taken between left edges.
            var pos = axis == 0 ? corners[0].X - parentCorners[0].X : parentCorners[1].Y - corners[1].Y;
            var size = axis == 0 ? children[i].rect.width : children[i].rect.height;
            var (ePos, eSize) = c.Expected[i];
            Assert.True(Math.Abs(ePos - pos) < 0.01 && Math.Abs(eSize - size) < 0.01, $"{c.Name} child {i}: at {pos} size {size}, expected {ePos} size {eSize}");
        }
    }

    [Fact]
    public void Grid_fills_rows_and_fitter_sizes_content()
    {
        var (host, parent) = Parent();
        using var _ = host;
        var content = Ui.CreateRect("Content", parent);
        // Stretched along the parent's top edge with the pivot on that edge: the width stays the
        // parent's 1000 while the fitter sets the height, and the content grows downwards only.
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(200, 100);
        grid.spacing = new Vector2(10, 20);
        grid.padding = new RectOffset(5, 5, 15, 15);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var cells = Enumerable.Range(0, 7).Select(i => Ui.CreateRect($"Cell{i}", content)).ToList();
        host.Step();
        // Three rows: 15 + 3*100 + 2*20 + 15.
        Assert.Equal(370, content.rect.height, 0.01);
        var top = content.GetWorldCorners()[1];
        // Gives a cell's top left corner from the content's top left, with y turned to count
        // downwards. Columns repeat every 200 + 10 units and rows every 100 + 20, so cell 6, alone
        // in the third row, is at (5, 15 + 240).
        Vector2 Offset(int i) { var c = cells[i].GetWorldCorners()[1]; return new Vector2(c.X - top.X, top.Y - c.Y); }
        Assert.Equal(new Vector2(5, 15), Offset(0));
        Assert.Equal(new Vector2(5 + 2 * 210, 15), Offset(2));
        Assert.Equal(new Vector2(5, 15 + 2 * 120), Offset(6));
        Assert.Equal(new Vector2(200, 100), cells[6].rect.size);

        // Switching a cell off relayouts on the next frame: the last one moves up a row.
        cells[0].gameObject.SetActive(false);
        host.Step();
        // Six active cells fill two rows. Cell 6 is now the sixth of them, in the third column of
        // the second row, and the height is 15 + 2*100 + 20 + 15.
        Assert.Equal(new Vector2(5 + 2 * 210, 15 + 120), Offset(6));
        Assert.Equal(250, content.rect.height, 0.01);
    }

    /// <summary>
    /// Moves a placed child by hand to tell frames that ran the layout from frames that left it
    /// alone: a layout pass would put B back at y -50.
    /// </summary>
    [Fact]
    public void Layout_runs_only_when_something_changed()
    {
        var (host, parent) = Parent();
        using var _ = host;
        var g = parent.gameObject.AddComponent<HorizontalLayoutGroup>();
        g.childForceExpandWidth = false;
        var a = Ui.CreateRect("A", parent, new Vector2(100, 100));
        var b = Ui.CreateRect("B", parent, new Vector2(100, 100));
        host.Step();
        // B's position is that of its centre, measured from the parent's top left corner, so half
        // the width comes off to get the left edge, right after A's 100 units. By the same measure
        // a 100 tall child at the top has y -50.
        Assert.Equal(100, b.anchoredPosition.X - b.sizeDelta.X / 2, 0.01);
        // A tween may move a laid-out child; with nothing dirty the layout leaves it there.
        b.anchoredPosition += new Vector2(0, 77);
        host.Step(3);
        Assert.Equal(77, b.anchoredPosition.Y - (-50), 0.01);
        // Resizing a sibling is a change: the group places B again.
        a.sizeDelta = new Vector2(300, 100);
        host.Step();
        Assert.Equal(300, b.anchoredPosition.X - b.sizeDelta.X / 2, 0.01);
        Assert.Equal(-50, b.anchoredPosition.Y, 0.01);
    }

    /// <summary>
    /// Preferred sizes travel upwards: label and icon report theirs, the group adds padding and
    /// spacing, and the fitter gives the row the sum. The group controls its children, so it goes
    /// by their preferred sizes.
    /// </summary>
    [Fact]
    public void Fitter_follows_text_and_nested_groups()
    {
        var (host, parent) = Parent();
        using var _ = host;
        var row = Ui.CreateRect("Row", parent);
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.childControlWidth = true; h.childControlHeight = true; h.childForceExpandWidth = false; h.childForceExpandHeight = false;
        h.padding = new RectOffset(10, 10, 0, 0);
        h.spacing = 4;
        var fit = row.gameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var label = Ui.CreateText("Label", row, "12345", fontSize: 50);
        var icon = Ui.CreateRect("Icon", row);
        icon.gameObject.AddComponent<LayoutElement>().preferredWidth = 80;
        host.Step();
        // Mono metrics: 5 glyphs of 0.6*50 = 150 wide, a line 1.2*50 = 60 tall.
        Assert.Equal(10 + 150 + 4 + 80 + 10, row.rect.width, 0.01);
        Assert.Equal(60, row.rect.height, 0.01);
        // Ten glyphs make the label 300 wide. Nothing else changes before the step, so the new
        // text alone has to set off the layout of the row around it.
        label.text = "1234567890";
        host.Step();
        Assert.Equal(10 + 300 + 4 + 80 + 10, row.rect.width, 0.01);
    }
}
