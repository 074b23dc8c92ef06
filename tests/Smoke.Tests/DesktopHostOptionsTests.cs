using Lexano.Engine.Raylib;
using Xunit;

namespace Lexano.Smoke.Tests;

public class DesktopHostOptionsTests
{
    [Fact]
    public void Reads_the_tool_flags_and_leaves_other_arguments_alone()
    {
        var o = DesktopHostOptions.Parse(new[] { "--widget-gallery", "--screenshot", "a b.png", "--frames", "12", "--quit-after-seconds", "2.5", "--width", "300", "--height", "650" });
        Assert.Equal(("a b.png", 12, 2.5, 300, 650), (o.ScreenshotPath, o.Frames, o.QuitAfterSeconds, o.Width, o.Height));
    }

    [Fact]
    public void A_screenshot_without_a_limit_is_taken_after_a_warm_up_instead_of_never()
    {
        var o = DesktopHostOptions.Parse(new[] { "--screenshot", "x.png" });
        Assert.True(o.Frames > 0);
        Assert.Equal(0, DesktopHostOptions.Parse(Array.Empty<string>()).Frames);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--width", "-540")]
    [InlineData("--quit-after-seconds", "NaN")]
    [InlineData("--quit-after-seconds", "Infinity")]
    [InlineData("--quit-after-seconds", "-1")]
    public void Rejects_values_that_would_never_stop_or_open_nothing(string flag, string value) =>
        Assert.Throws<ArgumentException>(() => DesktopHostOptions.Parse(new[] { flag, value }));

    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void A_display_is_needed_before_the_window_opens(string? display, string? wayland, bool expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        Assert.Equal(expected, DisplayCheck.HasDisplay(name => env.GetValueOrDefault(name)));
    }
}
