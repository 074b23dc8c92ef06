/*
 * Checks the phone or tablet decision and the cuts SafeAreaManager makes for unsafe screen edges.
 * Both read the static Device values, so each test sets these before calling the manager or adding
 * it to an object.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Menu;

public class SafeAreaTests : IDisposable
{
    private readonly MenuRig _rig = new();

    public void Dispose()
    {
        _rig.Dispose();
    }

    [Theory]
    [InlineData(390, 520, 100f, ENUM_Device_Type.Phone)]   // 6.5 inches exactly
    [InlineData(600, 800, 100f, ENUM_Device_Type.Tablet)]  // 10 inches, 4:3
    [InlineData(313, 626, 100f, ENUM_Device_Type.Phone)]   // 7 inches, 2:1
    public void Tablets_are_large_and_not_elongated(int width, int height, float dpi, ENUM_Device_Type expected)
    {
        // The size is the diagonal in pixels divided by dpi: 390 by 520 gives 650, or 6.5 inches
        // at 100 dpi.
        Device.ScreenWidth = width;
        Device.ScreenHeight = height;
        Device.Dpi = dpi;
        Assert.Equal(expected, SafeAreaManager.GetDeviceType());
    }

    [Theory]
    [InlineData(0, 2000, 0f, 0f)]
    [InlineData(100, 1800, 0.05f, 0.05f)]
    [InlineData(0, 1900, 0.05f, 0f)]
    public void The_cuts_are_the_unsafe_top_and_bottom_of_the_root(float safeBottom, float safeHeight, float topShare, float bottomShare)
    {
        Device.ScreenWidth = 1000;
        Device.ScreenHeight = 2000;
        // A safe area from 100 to 1900 on a 2000 high screen leaves 100 at each end, a share of
        // 0.05.
        Device.SafeArea = new Rect(0, safeBottom, 1000, safeHeight);
        var canvas = Ui.CreateCanvas("Canvas");
        var root = Ui.CreateRect("SafeArea", canvas.transform);
        root.Stretch();
        // Measured before the manager is added, because adding it shrinks the root.
        var full = root.rect.height;
        var manager = root.gameObject.AddComponent<SafeAreaManager>();
        Assert.Equal(topShare * full, manager.TOP_CUT, 2);
        Assert.Equal(bottomShare * full, manager.BOTTOM_CUT, 2);
        Assert.Equal(topShare > 0 || bottomShare > 0, manager.isSafeAreaRequired);
        Assert.Equal(bottomShare == 0, manager.isSwitchPanelCutRequired);
        Assert.Equal(full - manager.TOP_CUT - manager.BOTTOM_CUT, root.rect.height, 2);
    }
}
