/*
 * Exercises a scrolling list that makes row objects only for the items near its view and rebinds
 * them as it moves. Setup builds a headless host, a canvas and a list, then steps one frame. Each
 * test scrolls, drags or edits the list and steps again, because results are read from what the
 * last frame drew. Bind writes the item's index into its row's label, and ShownIndices parses that
 * label back, so the two must keep the same "Item " prefix.
 */
using System.Numerics;
using Xunit;

namespace Lexano.Engine.Tests.UI;

public class VirtualListTests
{
    // The headless screen is 1125x2436 pixels at one pixel per layout unit, y down on screen.
    private static ObjectTemplate RowTemplate() => ObjectTemplate.Build("Row", new Vector2(100, 100), root =>
    {
        root.gameObject.AddComponent<Image>().color = Color.Green;
        Ui.CreateText("Label", root, "", 30, new Vector2(300, 80));
    });

    private static void Bind(int index, GameObject row) => row.GetComponentInChildren<Text>(true)!.text = "Item " + index;

    /// <summary>
    /// Rows of 100 with a spacing of 10 repeat every 110 units, the figure behind the expected
    /// positions in the tests. The step draws the first frame, without which there would be no text
    /// to read. The caller owns the returned host and disposes it.
    /// </summary>
    private static (HeadlessHost host, VirtualList list) Setup(VirtualList.Orientation orientation, int count, Vector2 view)
    {
        var host = new HeadlessHost();
        var canvas = Ui.CreateCanvas("Canvas");
        var list = VirtualList.Create("List", canvas.transform, view, orientation, 100, RowTemplate(), Bind, count, spacing: 10);
        host.Step();
        return (host, list);
    }

    /// <summary>
    /// Reads the drawn texts rather than the list's own rows, so a row that exists but is clipped
    /// away is not counted. The slice drops the five characters of the prefix. Sorting is needed
    /// because reused rows need not be drawn in index order.
    /// </summary>
    private static int[] ShownIndices(HeadlessHost host) =>
        host.Renderer.Texts.Where(t => t.StartsWith("Item ")).Select(t => int.Parse(t[5..])).OrderBy(i => i).ToArray();

    [Fact]
    public void Ten_thousand_rows_exist_only_where_visible_and_follow_a_jump()
    {
        var (host, list) = Setup(VirtualList.Orientation.Vertical, 10_000, new Vector2(600, 500));
        using var _ = host;
        // 500 units at 110 a row: items 0..4 show, one more waits below, clipped.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, ShownIndices(host));
        Assert.InRange(list.createdRowCount, 6, 8);
        // The last row has no gap after it: 10,000 * 110 - 10 = 1,099,990 units.
        Assert.Equal(10_000 * 110 - 10, list.content.sizeDelta.Y);

        list.ScrollTo(5000);
        host.Step();
        var shown = ShownIndices(host);
        Assert.Equal(5000, shown[0]);
        Assert.Contains(5004, shown);
        // Each shown row sits where its index puts it: item 5000 at the view's top edge.
        var top = list.viewport.GetScreenRect().yMin;
        Assert.Equal(top, list.RowFor(5000)!.GetComponent<RectTransform>()!.GetScreenRect().yMin, 0.5);
        list.ScrollTo(9999);
        host.Step();
        Assert.Equal(9999, ShownIndices(host)[^1]);
        // The same narrow range after two far jumps shows that rows are reused, not added for each
        // item visited.
        Assert.InRange(list.createdRowCount, 6, 8);
    }

    [Fact]
    public void A_horizontal_list_scrolls_by_drag_and_recycles_its_rows()
    {
        var (host, list) = Setup(VirtualList.Orientation.Horizontal, 50, new Vector2(500, 300));
        using var _ = host;
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, ShownIndices(host));
        var made = list.createdRowCount;
        var c = host.CenterOf(list.viewport);
        // Both ends stay inside the 500-unit view, 200 either side of its centre. Moving 400 units
        // at 110 an item passes three whole items, so item 3 is the lowest that may still show;
        // the check allows more because the list may glide on after the release.
        host.Drag(c + new Vector2(200, 0), c - new Vector2(200, 0), frames: 10);
        host.Pointer.Move(c);
        host.Step(60);
        var shown = ShownIndices(host);
        Assert.True(shown[0] >= 3, "dragged 400 units left: " + string.Join(",", shown));
        // Never more rows than a view's worth with one spare at each end, however far it scrolls.
        Assert.InRange(list.createdRowCount, made, 8);
        // Fewer items than rows: the spare rows hide.
        list.itemCount = 2;
        // Two items need only 2 * 110 - 10 = 210 units, less than the view, while the list is
        // still scrolled past item 3. The frames give it time to come back to its start.
        host.Step(60);
        Assert.Equal(new[] { 0, 1 }, ShownIndices(host));
        Assert.Equal(2, list.activeRowCount);
    }

    [Fact]
    public void Refresh_binds_the_shown_rows_again_and_an_empty_list_shows_none()
    {
        var (host, list) = Setup(VirtualList.Orientation.Vertical, 0, new Vector2(600, 500));
        using var _ = host;
        Assert.Empty(ShownIndices(host));
        // Setting the count is enough to bring up rows on the next frame; Refresh is not called
        // here.
        list.itemCount = 3;
        host.Step();
        Assert.Equal(new[] { 0, 1, 2 }, ShownIndices(host));
        // Neither the count nor the position changes, so only Refresh can cause the new binding to
        // run. The offset of 100 tells labels written by the new delegate from those of the old
        // one.
        list.bindItem = (i, row) => row.GetComponentInChildren<Text>(true)!.text = "Item " + (i + 100);
        list.Refresh();
        host.Step();
        Assert.Equal(new[] { 100, 101, 102 }, ShownIndices(host));
    }

    [Fact]
    public void A_scrollbar_shows_the_visible_share_and_dragging_it_scrolls_the_list()
    {
        var (host, list) = Setup(VirtualList.Orientation.Vertical, 100, new Vector2(600, 1100));
        using var _ = host;
        // The track is a sibling of the viewport, not a child, so it is not part of what the list
        // clips or scrolls.
        var track = Ui.CreateImage("Track", list.viewport.parent!, Color.Gray, new Vector2(40, 1100));
        track.rectTransform.anchoredPosition = new Vector2(340, 0);
        var handle = Ui.CreateImage("Handle", track.transform, Color.White);
        var bar = track.gameObject.AddComponent<Scrollbar>();
        bar.handleRect = handle.rectTransform;
        list.scrollRect.verticalScrollbar = bar;
        host.Step();
        // The handle's size is view over content: 1100 / 10,990, about 0.1. Its value runs the
        // other way from the scroll distance, 1 at the start of the list and 0 at its end.
        Assert.Equal(1100f / (100 * 110 - 10), bar.size, 0.001);
        Assert.Equal(1, bar.value, 0.001);
        // The handle starts at the track's top.
        Assert.Equal(track.rectTransform.GetScreenRect().yMin, handle.rectTransform.GetScreenRect().yMin, 0.5);

        list.ScrollTo(50);
        host.Step();
        // 5,500 of the 9,890 units hidden below the view's top are above it now.
        Assert.Equal(1 - 5500f / 9890f, bar.value, 0.001);

        // Pressing the track's bottom end takes the list to its end.
        var t = track.rectTransform.GetScreenRect();
        // Screen y grows downwards, so yMax is the bottom edge; two pixels less keeps the tap on
        // the track.
        host.Tap(new Vector2(t.center.X, t.yMax - 2));
        host.Step();
        Assert.Equal(0, bar.value, 0.01);
        Assert.Contains(99, ShownIndices(host));
    }

    /// <summary>
    /// Each drag must move one view and leave the other where it was, so both offsets are checked
    /// after both drags.
    /// </summary>
    [Fact]
    public void A_drag_across_an_inner_list_goes_to_the_outer_view_along_the_outer_axis()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.CreateCanvas("Canvas");
        // A vertical page holding a sideways strip of cards.
        var page = Ui.CreateImage("Page", canvas.transform, Color.White, new Vector2(1000, 1500));
        page.gameObject.AddComponent<RectMask2D>();
        var outer = page.gameObject.AddComponent<ScrollRect>();
        outer.horizontal = false;
        // Without inertia on either view the content stops where the finger does, which lets the
        // offsets be compared with the 300 units dragged.
        outer.inertia = false;
        var pageContent = Ui.CreateRect("PageContent", page.transform, new Vector2(1000, 4000));
        // Anchored across the page's top edge with its pivot there, the content has an
        // anchoredPosition.Y equal to the distance scrolled. With stretched anchors sizeDelta.X is
        // added to the parent's width, so 0 keeps the page's width.
        pageContent.anchorMin = new Vector2(0, 1); pageContent.anchorMax = Vector2.One; pageContent.pivot = new Vector2(0.5f, 1);
        pageContent.sizeDelta = new Vector2(0, 4000);
        outer.content = pageContent;
        var strip = VirtualList.Create("Strip", pageContent, new Vector2(1000, 300), VirtualList.Orientation.Horizontal, 200, RowTemplate(), Bind, 40);
        strip.scrollRect.inertia = false;
        strip.viewport.anchorMin = strip.viewport.anchorMax = new Vector2(0.5f, 1);
        strip.viewport.anchoredPosition = new Vector2(0, -600);
        host.Step();

        var c = host.CenterOf(strip.viewport);
        host.Drag(c, c + new Vector2(0, -300), frames: 10);
        host.Step();
        Assert.Equal(300, pageContent.anchoredPosition.Y, 1);
        Assert.Equal(0, strip.content.anchoredPosition.X, 0.01);

        // The first drag carried the strip up 300 units, so its centre has to be read again.
        c = host.CenterOf(strip.viewport);
        host.Drag(c, c + new Vector2(-300, 0), frames: 10);
        host.Step();
        Assert.Equal(-300, strip.content.anchoredPosition.X, 1);
        Assert.Equal(300, pageContent.anchoredPosition.Y, 1);
    }
}
