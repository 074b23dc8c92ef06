/*
 * Checks how SafeAreaManager turns the device's safe area into top and bottom cuts, and how it
 * tells a phone from a tablet. Manager sets the static Device values first and then adds the
 * component under a canvas of the same size, so its results can be read at once. The cuts are
 * checked on the manager, on its own root, and on panels fitted by its method or by
 * CanvasSafeAreaHelper.
 */
using System.Numerics;
using Lexano.Engine;
using Lexano.Game.Tests.Menu;
using Xunit;

namespace Lexano.Game.Tests.Menu2;

public sealed class SafeAreaTests : IDisposable
{
    private readonly MenuRig _rig = new();

    public void Dispose()
    {
        // The Device values are static, so they are put back for the tests that follow.
        Device.Reset();
        _rig.Dispose();
    }

    /// <summary>A manager on a root stretched over a 1125 x 2436 layout (one pixel per unit) of the given screen.</summary>
    private static (SafeAreaManager manager, RectTransform root) Manager(int w, int h, Rect safe)
    {
        // The screen and its safe area must be in place before AddComponent, since the caller
        // reads the manager's cuts straight after.
        Device.ScreenWidth = w;
        Device.ScreenHeight = h;
        Device.SafeArea = safe;
        var screen = Ui.CreateRect("Screen", Ui.CreateCanvas("Canvas").transform, new Vector2(w, h));
        var go = GameObject.Create<RectTransform>("SafeArea", screen);
        var root = (RectTransform)go.transform;
        root.Stretch();
        return (go.AddComponent<SafeAreaManager>(), root);
    }

    [Theory]
    // Safe area in screen pixels, y down: x, y (from the top), width, height.
    [InlineData(0, 0, 1125, 2436, 0, 0, false, true)]          // no cut-outs
    [InlineData(0, 132, 1125, 2202, 132, 102, true, false)]    // notch and home bar
    [InlineData(0, 132, 1125, 2304, 132, 0, true, true)]       // notch only: the switch panel needs its cut
    [InlineData(40, 0, 1045, 2336, 0, 100, true, false)]       // side cut-outs are ignored
    public void Cuts_are_the_vertical_insets_of_the_safe_area(float x, float y, float sw, float sh,
        float top, float bottom, bool required, bool switchCut)
    {
        var (manager, root) = Manager(1125, 2436, new Rect(x, y, sw, sh));

        // The top cut is y and the bottom cut is what remains below the area: with y 132 and
        // height 2202 it is 2436 - 132 - 2202 = 102.
        Assert.Equal(top, manager.TOP_CUT, 2);
        Assert.Equal(bottom, manager.BOTTOM_CUT, 2);
        // In these rows a safe area is required when either cut is above zero, and the switch
        // panel needs its own cut when the bottom one is zero.
        Assert.Equal(required, manager.isSafeAreaRequired);
        Assert.Equal(switchCut, manager.isSwitchPanelCutRequired);
        // The anchors stay at the full stretch, so the root shrinks through its offsets alone. The
        // width stays 1125 even with side cut-outs.
        Assert.Equal(Vector2.Zero, root.anchorMin);
        Assert.Equal(Vector2.One, root.anchorMax);
        Assert.Equal(2436 - top - bottom, root.rect.height, 2);
        Assert.Equal(1125, root.rect.width, 2);

        var panel = (RectTransform)GameObject.Create<RectTransform>("Panel", root.parent).transform;
        // The panel starts with a fixed size, so the method has to stretch it as well as apply the
        // cuts.
        panel.sizeDelta = new Vector2(300, 300);
        manager.SetStrecthPanelSafeArea(panel);
        Assert.Equal(bottom, panel.offsetMin.Y, 2);
        // The top offset is measured up from the top anchor, so a cut there is negative.
        Assert.Equal(-top, panel.offsetMax.Y, 2);
    }

    [Fact]
    public void A_stretched_panel_helper_takes_the_cuts_of_the_manager()
    {
        var (_, root) = Manager(1125, 2436, new Rect(0, 100, 1125, 2236));
        var go = GameObject.Create<RectTransform>("Panel", root.parent);
        ((RectTransform)go.transform).Stretch();
        go.AddComponent<CanvasSafeAreaHelper>();
        // The area leaves 100 at the top and 100 at the bottom, so 2436 becomes 2236.
        Assert.Equal(2236, ((RectTransform)go.transform).rect.height, 2);
    }

    [Theory]
    [InlineData(390, 520, 100, ENUM_Device_Type.Phone)]     // exactly 6.5 inches
    [InlineData(400, 520, 100, ENUM_Device_Type.Tablet)]    // a little over
    [InlineData(1600, 1200, 200, ENUM_Device_Type.Tablet)]  // 10-inch 4:3
    [InlineData(1252, 626, 200, ENUM_Device_Type.Phone)]    // 7-inch 2:1
    [InlineData(1080, 2400, 400, ENUM_Device_Type.Phone)]
    public void Device_type_follows_the_diagonal_and_the_aspect(int w, int h, float dpi, ENUM_Device_Type expected)
    {
        Device.Dpi = dpi;
        var (manager, _) = Manager(w, h, new Rect(0, 0, w, h));
        // 390 x 520 at 100 dpi has a diagonal of 650 pixels, or 6.5 inches, and is still a phone.
        // 1252 x 626 at 200 dpi is about 7 inches, yet its 2:1 shape keeps it a phone, so size
        // alone does not decide.
        Assert.Equal(expected, manager.deviceType);
        Assert.Equal(Math.Sqrt(w * (double)w + h * (double)h) / dpi, manager.DeviceDiagonalSizeInInches(), 6);
    }
}
