/*
 * Checks two small widgets in a MenuRig: a clock hand that turns as time runs, and a fitter that
 * sizes pages to their viewport. The clock needs the rig's frames, while the fitter is driven by
 * calling OnDirty directly.
 */
using System.Numerics;
using Lexano.Engine;
using Lexano.Game.Tests.Menu;
using Xunit;

namespace Lexano.Game.Tests.Menu2;

public sealed class WidgetTests : IDisposable
{
    private readonly MenuRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(1f, -90f)]
    [InlineData(2f, -180f)]
    [InlineData(4f, -360f)]
    [InlineData(5f, -450f)]     // keeps going round, a quarter turn a second
    public void The_clock_hand_ticks_a_quarter_turn_clockwise_each_second(float seconds, float rotation)
    {
        var clock = new GameObject("Clock");
        clock.SetActive(false);
        var hand = new GameObject("Hand", clock.transform).transform;
        // An odd starting angle: the expected results are whole quarter turns, so the first
        // showing must set the hand back to zero.
        hand.localRotation = 33;
        clock.AddComponent<ClockAnimation>().clockLineTransform = hand;
        clock.SetActive(true);

        _rig.Run(seconds - 0.5f);
        // Shown again while ticking: the hand is not reset.
        clock.SetActive(false);
        clock.SetActive(true);
        // Both runs add up to the given seconds, so 5 seconds must give -450, not wrapped to -90.
        _rig.Run(0.5f);
        Assert.Equal(rotation, hand.localRotation, 1);
    }

    [Fact]
    public void Each_page_of_the_strip_is_one_viewport_wide_again_after_the_viewport_changes()
    {
        var canvas = Ui.CreateCanvas("Canvas");
        var viewport = Ui.CreateRect("Viewport", canvas.transform, new Vector2(900, 600));
        var strip = Ui.CreateRect("Strip", viewport, new Vector2(100, 600));
        var pages = Enumerable.Range(0, 3).Select(i => Ui.CreateRect("Page" + i, strip, new Vector2(50, 600))).ToList();
        var fitter = viewport.gameObject.AddComponent<LayoutFitter>();
        fitter.horizontalLayout = strip;
        fitter.OnDirty();
        Assert.All(pages, p => Assert.Equal(900, p.rect.width, 2));

        // The pages keep their old width until OnDirty runs again and measures the viewport anew.
        viewport.sizeDelta = new Vector2(1080, 600);
        fitter.OnDirty();
        Assert.All(pages, p => Assert.Equal(1080, p.rect.width, 2));
    }
}
