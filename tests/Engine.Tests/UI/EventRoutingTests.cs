/*
 * Checks which object receives a press, click or pointer event on a headless screen: items of a
 * clipped scroll list, stacked buttons, canvases with different sorting orders, and world targets
 * beside or under the UI. BuildList and BuildStack set up the first two scenes, and their click
 * listeners append to lists on the returned object, which the tests compare with the expected
 * names or indices. Both builders step the host once before returning, so layout has placed
 * everything before the first pointer call. Pointer positions are screen pixels with y down; (562,
 * 1218) is the middle of the screen, where the centred widgets overlap.
 */
using System.Numerics;
using Xunit;

namespace Lexano.Engine.Tests.UI;

public class EventRoutingTests
{
    /// <summary>
    /// BuildList lays the items out with these and ItemAt computes with them, giving a pitch of 120
    /// per item. Literals in the tests, such as the content height 5980 and the tap at 1850, assume
    /// these values and must change with them.
    /// </summary>
    private const float ItemHeight = 100, Spacing = 20;
    // The viewport is 600x1000 in the middle of a 1125x2436 screen (one layout unit per pixel).
    private const float ViewTop = 718, ViewBottom = 1718;

    private sealed class ScrollList
    {
        public required HeadlessHost Host;
        public required Canvas Canvas;
        public required ScrollRect Scroll;
        public required RectTransform Content;
        public readonly List<int> Clicks = new();
        public readonly List<string> OtherClicks = new();
    }

    private static ScrollList BuildList(bool inertia)
    {
        var host = new HeadlessHost();
        var canvas = Ui.CreateCanvas("Canvas");
        // The listeners below capture this object, so it has to exist before the scroll view does;
        // Scroll and Content hold null until the end of the method.
        var list = new ScrollList { Host = host, Canvas = canvas, Scroll = null!, Content = null! };

        // A full-screen button behind everything shows where presses go when nothing in front takes them.
        var behind = Ui.CreateButton("Behind", canvas.transform, "", new Vector2(0, 0));
        behind.rectTransform.Stretch();
        behind.onClick.AddListener(() => list.OtherClicks.Add("Behind"));

        var view = Ui.CreateImage("Scroll", canvas.transform, Color.Gray, new Vector2(600, 1000));
        // The mask limits both drawing and presses to the view's 600x1000 area, which
        // Items_scrolled_outside_the_mask_take_no_press relies on.
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.inertia = inertia;
        scroll.movementType = ScrollRect.MovementType.Clamped;

        var content = Ui.CreateRect("Content", view.transform);
        // Anchors and pivot sit on the view's top edge, so the content grows downwards and
        // anchoredPosition.Y reads directly as the distance scrolled, 0 at the top.
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = Spacing;
        // The group stretches the items across the view, overriding their width of 100, but leaves
        // their height alone so that ItemHeight holds.
        group.childControlWidth = true; group.childForceExpandWidth = true;
        group.childControlHeight = false; group.childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;

        for (var i = 0; i < 50; i++)
        {
            // A for loop has one variable shared by all its passes; without this copy every
            // listener would report 50.
            var index = i;
            var b = Ui.CreateButton($"Item {i}", content, $"ITEM {i}", new Vector2(100, ItemHeight));
            b.onClick.AddListener(() => list.Clicks.Add(index));
        }
        list.Scroll = scroll;
        list.Content = content;
        host.Step();
        return list;
    }

    /// <summary>Which item covers a screen y for a given scroll offset, by the list's own arithmetic; -1 for a gap.</summary>
    private static int ItemAt(float screenY, float scrolled)
    {
        // Distance from the top of the content, not of the view. For screenY 1218 and scrolled 600
        // it is 500 + 600 = 1100, so i = floor(1100 / 120) = 9; the point lies 1100 - 1080 = 20
        // into that slot, within the 100 of the item. A remainder above 100 falls in the gap.
        var fromTop = screenY - ViewTop + scrolled;
        var i = (int)MathF.Floor(fromTop / (ItemHeight + Spacing));
        return fromTop - i * (ItemHeight + Spacing) <= ItemHeight ? i : -1;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Dragged_list_then_tap_fires_the_item_under_the_pointer(bool inertia)
    {
        var list = BuildList(inertia);
        // 50 items of 100 plus 49 gaps of 20; there is no gap after the last one.
        Assert.Equal(5980, list.Content.rect.height, 0.01);

        list.Host.Drag(new Vector2(562, 1600), new Vector2(562, 1000), frames: 10);
        // With inertia the list keeps moving after the release, so the offset is read only once
        // the velocity is zero. Reading it earlier would let the list slide away from the item
        // computed below.
        list.Host.RunUntil(() => list.Scroll.velocity == Vector2.Zero, 600);
        var scrolled = list.Content.anchoredPosition.Y;
        if (inertia) Assert.True(scrolled > 600, $"inertia should carry the list on past the drag, got {scrolled}");
        else Assert.Equal(600, scrolled, 0.5);
        Assert.Empty(list.Clicks); // the drag started on an item but must not click it

        var tapY = 1218f;
        var expected = ItemAt(tapY, scrolled);
        // A gap point is between 100 and 120 into its slot, so adding 21 lands 1 to 21 into the
        // next item.
        if (expected < 0) tapY += Spacing + 1; // landed in a gap: move onto the next item
        expected = ItemAt(tapY, scrolled);
        list.Host.Tap(new Vector2(562, tapY));
        Assert.Equal(new[] { expected }, list.Clicks);
        Assert.Empty(list.OtherClicks);
    }

    [Fact]
    public void Items_scrolled_outside_the_mask_take_no_press()
    {
        var list = BuildList(inertia: false);
        // Item 9 sits at 718 + 9*120 = 1798..1898, below the viewport: clipped away, so the press goes behind.
        list.Host.Tap(new Vector2(562, 1850));
        Assert.Empty(list.Clicks);
        Assert.Equal(new[] { "Behind" }, list.OtherClicks);
        Assert.Null(list.Host.Renderer.FindText("ITEM 9"));
        Assert.NotNull(list.Host.Renderer.FindText("ITEM 0"));
    }

    /// <summary>
    /// Public because the public FrontCases property has it in its type; a less accessible class
    /// there would not compile.
    /// </summary>
    public sealed class Stack
    {
        public required HeadlessHost Host;
        public required Button Front;
        public required Button Back;
        public readonly List<string> Clicks = new();
    }

    /// <summary>Two buttons at the same spot, the front one drawn later.</summary>
    private static Stack BuildStack()
    {
        var host = new HeadlessHost();
        var canvas = Ui.CreateCanvas("Canvas");
        var back = Ui.CreateButton("Back", canvas.transform, "BACK", new Vector2(400, 200));
        // The holder gives the front button a parent of its own, so a CanvasGroup added there
        // affects the front button and not the back one.
        var holder = Ui.CreateRect("Holder", canvas.transform, new Vector2(400, 200));
        var front = Ui.CreateButton("Front", holder, "FRONT", new Vector2(400, 200));
        var s = new Stack { Host = host, Front = front, Back = back };
        back.onClick.AddListener(() => s.Clicks.Add("Back"));
        front.onClick.AddListener(() => s.Clicks.Add("Front"));
        host.Step();
        return s;
    }

    /// <summary>
    /// The last value is the name of the button that gets the click, or an empty string when
    /// neither does. Two outcomes must stay distinct: a front button that is no raycast target lets
    /// the press through to "Back", while one that is merely disabled or not interactable still
    /// swallows it.
    /// </summary>
    public static TheoryData<string, Action<Stack>, string> FrontCases => new()
    {
        { "nothing in the way", _ => { }, "Front" },
        { "group blocks no raycasts", s => s.Front.transform.parent!.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false, "Back" },
        { "group not interactable", s => s.Front.transform.parent!.gameObject.AddComponent<CanvasGroup>().interactable = false, "" },
        { "front image no raycast target", s => { s.Front.GetComponent<Image>()!.raycastTarget = false; }, "Back" },
        { "front object inactive", s => s.Front.gameObject.SetActive(false), "Back" },
        { "front button disabled component", s => s.Front.enabled = false, "" },
        { "front not interactable", s => s.Front.interactable = false, "" },
        { "input blocker on top", s => InputBlocker.Create(s.Front.gameObject.GetComponentInParent<Canvas>()!), "" },
        { "fully faded group still takes presses", s => s.Front.transform.parent!.gameObject.AddComponent<CanvasGroup>().alpha = 0, "Front" },
    };

    [Theory]
    [MemberData(nameof(FrontCases))]
    public void A_tap_goes_to_the_topmost_target_that_takes_it(string situation, Action<Stack> arrange, string expected)
    {
        var s = BuildStack();
        arrange(s);
        s.Host.Step();
        s.Host.Tap(new Vector2(562, 1218));
        // An empty expected name becomes an empty sequence, so those cases demand no clicks at
        // all. Comparing whole sequences also catches a tap that clicks both buttons or one button
        // twice.
        Assert.True((expected.Length == 0 ? Array.Empty<string>() : new[] { expected }).SequenceEqual(s.Clicks), $"{situation}: got [{string.Join(",", s.Clicks)}]");
    }

    [Fact]
    public void Raycast_all_lists_every_target_front_to_back()
    {
        var s = BuildStack();
        using var _ = s.Host;
        var centre = new Vector2(562, 1218);
        // The covered back button is listed too: the raycast reports what lies under the point,
        // and picking the receiver is a separate step.
        Assert.Equal(new[] { "Front", "Back" }, s.Host.Events.RaycastAll(centre).Select(g => g.name));
        Assert.All(s.Host.Events.RaycastAll(centre), g => Assert.Equal(Ui.Layer, g.layer));
        s.Front.transform.parent!.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Assert.Equal(new[] { "Back" }, s.Host.Events.RaycastAll(centre).Select(g => g.name));
        Assert.Empty(s.Host.Events.RaycastAll(new Vector2(10, 10)));
    }

    [Fact]
    public void Higher_sorting_canvas_takes_the_press_whatever_the_creation_order()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        // The canvas with the higher order is created first, so a rule based on creation order
        // would pick "low" and fail here.
        var top = Ui.CreateCanvas("Top", sortingOrder: 10);
        Ui.CreateButton("A", top.transform, "A").onClick.AddListener(() => clicks.Add("top"));
        var low = Ui.CreateCanvas("Low", sortingOrder: 0);
        Ui.CreateButton("B", low.transform, "B").onClick.AddListener(() => clicks.Add("low"));
        host.Step();
        host.Tap(new Vector2(562, 1218));
        Assert.Equal(new[] { "top" }, clicks);
        // And the drawing order agrees: the low canvas' label is drawn first.
        Assert.Equal(new[] { "B", "A" }, host.Renderer.Texts.ToArray());
    }

    [Fact]
    public void Release_away_from_the_pressed_button_does_not_click_it()
    {
        var s = BuildStack();
        s.Host.Press(new Vector2(562, 1218));
        // The button counts as pressed from the pointer going down. The tint then follows whether
        // the pointer is over it, and the click depends on where the release happens.
        Assert.True(s.Front.isPressed);
        s.Host.MoveTo(new Vector2(100, 100));
        Assert.Equal(Color.White, s.Front.targetGraphic!.tintColor); // slid off: looks released
        s.Host.MoveTo(new Vector2(562, 1218));
        Assert.Equal(s.Front.pressedColor, s.Front.targetGraphic!.tintColor);
        s.Host.MoveTo(new Vector2(100, 100));
        s.Host.Release();
        Assert.Empty(s.Clicks);
        Assert.False(s.Front.isPressed);
    }

    private sealed class Disc : IWorldPointerTarget
    {
        public required Vector2 Center;
        public required List<string> Journal;
        public required string Id;
        public int SortingLayer => 0;
        public int SortingOrder { get; init; }
        /// <summary>
        /// A circle of radius 50 with its edge included, so the discs at x 200 and x 400 do not
        /// overlap.
        /// </summary>
        public bool HitTest(Vector2 p) => Vector2.Distance(p, Center) <= 50;
        public void OnWorldPointerDown(PointerEventData e) => Journal.Add($"down {Id}");
        public void OnWorldPointerUp(PointerEventData e) => Journal.Add($"up {Id}");
        public void OnWorldPointerEnter(PointerEventData e) => Journal.Add($"enter {Id}");
        public void OnWorldPointerExit(PointerEventData e) => Journal.Add($"exit {Id}");
        /// <summary>
        /// Left empty so that the journal holds only the down, up, enter and exit events the test
        /// lists.
        /// </summary>
        public void OnWorldPointerDrag(PointerEventData e) { }
    }

    [Fact]
    public void World_targets_take_the_pointer_where_no_ui_does()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        Disc a = new() { Center = new(200, 200), Journal = journal, Id = "a" };
        Disc b = new() { Center = new(400, 200), Journal = journal, Id = "b" };
        // Shares b's place but has a lower sorting order. It is added before b, and its absence
        // from the journal shows that only the topmost target is entered.
        Disc under = new() { Center = new(400, 200), Journal = journal, Id = "under", SortingOrder = -1 };
        Disc covered = new() { Center = new(562, 1218), Journal = journal, Id = "covered" };
        foreach (var d in new[] { a, under, b, covered }) host.Events.AddWorldTarget(d);
        var canvas = Ui.CreateCanvas("Canvas");
        Ui.CreateImage("Panel", canvas.transform, Color.White, new Vector2(300, 300));
        host.Step();

        host.Swipe(new[] { new Vector2(200, 200), new Vector2(400, 200), new Vector2(700, 200) });
        // The disc that took the press also gets the release, although the pointer is then at x
        // 700, outside both discs. Disc b is entered and left but gets no down or up, because the
        // press began on a.
        Assert.Equal(new[] { "enter a", "down a", "exit a", "enter b", "exit b", "up a" }, journal);

        journal.Clear();
        // The panel covers 412.5..712.5 by 1068..1368, so it hides the covered disc; even a plain
        // image with no listener keeps the press from world targets.
        host.Tap(new Vector2(562, 1218));
        Assert.Empty(journal);
    }
}
