/*
 * Builds small canvases, drives them with simulated time and pointer input, and reads back the
 * text, positions, scales, sprites and click counts. xUnit makes a new instance for each test
 * case, so each has its own host and canvas; the field order creates the host first, and Dispose
 * closes it. Tests with components step one frame after adding them, so that these can set
 * themselves up before input arrives. After that, Wait lets tweens run, while Press, Release,
 * Drag, Tap and MoveTo act as the pointer.
 */
using System.Numerics;
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Framework;

/// <summary>Tween builders, press feedback and pointer helpers on real interface objects in the headless host.</summary>
public sealed class InterfaceHelperTests : IDisposable
{
    /// <summary>
    /// The middle of the screen in pointer coordinates; a button created without a position lies
    /// under it.
    /// </summary>
    private static readonly Vector2 Centre = new(562.5f, 1218);
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas = Ui.CreateCanvas("Canvas");

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AnimateText_waits_counts_to_the_end_and_completes_once()
    {
        var label = Ui.CreateText("Coins", _canvas.transform, "100");
        var completed = 0;
        // The last argument delays the start by 0.6 s, so the label still shows 100 at 0.5 s and
        // the count runs from 0.6 s to 2.1 s.
        TweenHelper.AnimateText(100, 250, label, () => completed++, 1.5f, Ease.Linear, 0.6f);

        _host.Wait(0.5f);
        Assert.Equal("100", label.text);
        _host.Wait(0.85f); // 0.75 s into the count: half way
        // Half of the 150 to be added gives 175. The count moves by 100 a second, so the range
        // allows 0.05 s of frame error either way.
        Assert.InRange(int.Parse(label.text), 170, 180);
        _host.Wait(1.5f);
        Assert.Equal(("250", 1), (label.text, completed));
    }

    [Fact]
    public void A_curved_move_bends_left_of_its_way_by_the_scaled_control_point()
    {
        var rect = Ui.CreateRect("Icon", _canvas.transform, new Vector2(50, 50));
        // Control point: midpoint (50, 0) moved left by a tenth of 100, then scaled by 2: (100, 20).
        rect.DOCurvedAnchoredPosition(new Vector2(100, 0), 1f, 2f).SetEase(Ease.Linear);
        _host.Wait(0.5f);
        // A quadratic curve at one half weighs its three points 1/4, 1/2 and 1/4: x is 50 + 25 =
        // 75 and y is 10. The move runs at 100 units a second there, so 1.5 units allow for 15 ms
        // of frame timing.
        Assert.True(Vector2.Distance(new Vector2(75, 10), rect.anchoredPosition) < 1.5f, $"half way at {rect.anchoredPosition}");
        _host.Wait(0.6f);
        Assert.Equal(new Vector2(100, 0), rect.anchoredPosition);
    }

    [Fact]
    public void Straight_moves_start_from_where_the_rect_is_when_they_start_and_fades_reach_their_end()
    {
        var rect = Ui.CreateRect("Panel", _canvas.transform, new Vector2(50, 50));
        var group = rect.gameObject.AddComponent<CanvasGroup>();
        Tweens.Sequence().AppendInterval(0.2f).Append(rect.DOAnchoredPosition(new Vector2(0, 300), 0.5f).SetEase(Ease.Linear));
        group.DOAlpha(0.25f, 0.3f);
        _host.Wait(0.1f);
        rect.anchoredPosition = new Vector2(0, 100); // moved before the tween starts: that is where it starts from
        _host.Wait(0.35f);
        // 0.45 s have passed, 0.25 s of them in the 0.5 s move, so the rect is half way from 100
        // to 300. A start value read when the tween was built would give 150 and fail.
        Assert.InRange(rect.anchoredPosition.Y, 190, 210);
        _host.Wait(0.5f);
        Assert.Equal((new Vector2(0, 300), 0.25f), (rect.anchoredPosition, group.alpha));
    }

    [Fact]
    public void The_relative_position_puts_one_rect_over_the_centre_of_another_in_other_parents()
    {
        var left = Ui.CreateRect("Left", _canvas.transform, new Vector2(300, 300), new Vector2(-300, 500));
        left.localScale = new Vector2(1.5f, 1.5f);
        var from = Ui.CreateRect("From", left, new Vector2(80, 40), new Vector2(40, -60));
        from.pivot = new Vector2(0, 0);
        var right = Ui.CreateRect("Right", _canvas.transform, new Vector2(200, 200), new Vector2(250, -400));
        var to = Ui.CreateRect("To", right, new Vector2(60, 60));
        to.pivot = new Vector2(1, 1);

        // The two rects differ in parent, pivot and size, and the first also inherits a scale of
        // 1.5, so copying its anchored position would miss. The result is a position for the
        // second rect within its own parent.
        to.anchoredPosition = MathUtils.GetRelativePositionToPivot(from, to);
        _host.Step();
        var a = from.GetScreenRect().center;
        var b = to.GetScreenRect().center;
        Assert.True(Vector2.Distance(a, b) < 0.5f, $"{a} vs {b}");
    }

    [Fact]
    public void A_press_shrinks_the_button_and_the_release_bounces_it_back()
    {
        var button = Ui.CreateButton("Play", _canvas.transform, "PLAY", new Vector2(400, 200));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        button.gameObject.AddComponent<ButtonResponse>();
        _host.Step();

        _host.Press(Centre);
        _host.Wait(0.2f);
        Assert.Equal(0.95f, button.transform.localScale.X, 3);
        _host.Release();
        _host.Wait(0.08f);
        // So soon after the release the scale need only have left 0.95; the next wait lets it
        // settle at exactly 1.
        Assert.True(button.transform.localScale.X > 0.95f);
        _host.Wait(0.3f);
        Assert.Equal((1f, 1), (button.transform.localScale.X, clicks));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drag_that_starts_on_a_button_in_a_scroll_view_scrolls_it_and_does_not_click(bool draggable)
    {
        var view = Ui.CreateImage("View", _canvas.transform, Color.Gray, new Vector2(600, 1000));
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // Without inertia the content stays where the drag leaves it. It is 2000 taller than the
        // view, so a drag of 400 also stays inside the clamped range.
        scroll.inertia = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        var content = Ui.CreateRect("Content", view.transform, new Vector2(600, 3000));
        content.anchorMin = new Vector2(0.5f, 1); content.anchorMax = new Vector2(0.5f, 1); content.pivot = new Vector2(0.5f, 1);
        scroll.content = content;
        var button = Ui.CreateButton("Item", content, "ITEM", new Vector2(500, 300), null);
        button.rectTransform.anchorMin = button.rectTransform.anchorMax = new Vector2(0.5f, 1);
        button.rectTransform.anchoredPosition = new Vector2(0, -400);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var response = button.gameObject.AddComponent<ButtonResponse>();
        response.isDraggableButton = draggable;
        _host.Step();

        var onButton = button.rectTransform.GetScreenRect().center;
        // Pointer y grows downwards and anchored y upwards, so lowering the pointer's y by 400
        // raises the content's anchored y by about 400.
        _host.Drag(onButton, onButton - new Vector2(0, 400), frames: 10);
        _host.Wait(0.3f);

        Assert.Equal(0, clicks);
        Assert.True(button.interactable);
        if (draggable) Assert.InRange(content.anchoredPosition.Y, 390, 410);
        else Assert.Equal(0, content.anchoredPosition.Y, 0.01);

        // The count was still 0, so this click is the tap's own and shows that the drag left the
        // button usable.
        _host.Tap(button.rectTransform.GetScreenRect().center);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Outside_a_scroll_view_a_draggable_button_gives_up_dragging_and_still_clicks()
    {
        var button = Ui.CreateButton("Lonely", _canvas.transform, "GO", new Vector2(400, 200));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var response = button.gameObject.AddComponent<ButtonResponse>();
        response.isDraggableButton = true;
        _host.Step();
        // The flag set above is already off after one frame, and the tap then clicks as on a plain
        // button.
        Assert.False(response.isDraggableButton);
        _host.Tap(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Tab_buttons_show_the_active_sprite_on_the_clicked_one_only()
    {
        var active = new Sprite(new Texture(8, 8, name: "active"));
        var inactive = new Sprite(new Texture(8, 8, name: "inactive"));
        var row = Ui.CreateRect("Tabs", _canvas.transform, new Vector2(1000, 200));
        var tabs = Enumerable.Range(0, 3).Select(i => Ui.CreateButton($"Tab{i}", row, $"T{i}", new Vector2(200, 200), null)).ToList();
        for (var i = 0; i < 3; i++) tabs[i].rectTransform.anchoredPosition = new Vector2(-300 + 300 * i, 0);
        var handler = row.gameObject.AddComponent<ButtonSpriteHandler>();
        handler.buttons = tabs;
        handler.firstActiveButton = tabs[1];
        handler.activeSprite = active;
        handler.inactiveSprite = inactive;
        _host.Step();
        Assert.Same(active, tabs[1].GetComponent<Image>()!.sprite);
        // At the start the active tab has its sprite while the first tab still has none; the
        // inactive sprite appears there only after the click below.
        Assert.Null(tabs[0].GetComponent<Image>()!.sprite);

        _host.Tap(tabs[2].rectTransform.GetScreenRect().center);
        Assert.Equal(new[] { inactive, inactive, active }, tabs.Select(t => t.GetComponent<Image>()!.sprite));
    }

    [Fact]
    public void The_pointer_is_over_the_interface_only_above_an_element()
    {
        var button = Ui.CreateButton("Play", _canvas.transform, "PLAY", new Vector2(400, 200));
        _host.MoveTo(Centre);
        Assert.Equal(new[] { button.gameObject }, UIClickHelper.GetEventSystemRaycastResults());
        Assert.True(UIClickHelper.IsPointerOverUIElement());
        _host.MoveTo(new Vector2(10, 10));
        Assert.False(UIClickHelper.IsPointerOverUIElement());
    }
}
