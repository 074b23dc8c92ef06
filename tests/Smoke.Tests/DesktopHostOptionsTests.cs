/*
 * Pins down how the desktop host reads its command line and acts on it: which flags it takes,
 * which values it refuses, how it picks a window size and a frame rate, and when it finds a
 * display. The tests call the parser and the checks directly with small tables of cases, and start
 * no game process.
 */
using Lexano.Engine.Raylib;
using Xunit;

namespace Lexano.Smoke.Tests;

public class DesktopHostOptionsTests
{
    [Fact]
    public void Reads_the_tool_flags_and_leaves_other_arguments_alone()
    {
        // The first argument has no assertion of its own; it is there to show that Parse gets past
        // it and still reads the flags that follow.
        var o = DesktopHostOptions.Parse(new[] { "--widget-gallery", "--screenshot", "a b.png", "--frames", "12", "--quit-after-seconds", "2.5", "--width", "300", "--height", "650" });
        Assert.Equal(("a b.png", 12, 2.5, 300, 650), (o.ScreenshotPath, o.Frames, o.QuitAfterSeconds, o.Width, o.Height));
    }

    /// <summary>
    /// Without the flag the step is 0. The fraction 1/60 is compared to six decimal places, as
    /// 0.016667.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 0f)]
    [InlineData(new[] { "--fixed-step", "1/60" }, 1f / 60f)]
    [InlineData(new[] { "--fixed-step", "0.02" }, 0.02f)]
    public void A_fixed_step_is_read_as_a_fraction_or_seconds(string[] args, float step) =>
        Assert.Equal(step, DesktopHostOptions.Parse(args).FixedStep, 6);

    /// <summary>
    /// A game rate above zero wins over the option, even when it is lower. At -1 or 0 the option
    /// stands, and with neither set the result is 0.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 0)]
    [InlineData(0, 60, 60)]
    [InlineData(60, 30, 30)]
    [InlineData(60, 0, 60)]
    public void The_host_paces_to_the_games_target_frame_rate_when_it_set_one(int optionFps, int gameFps, int paced)
    {
        using var host = new DesktopHost(new DesktopHostOptions { TargetFps = optionFps, Audio = false }, new Lexano.Engine.EngineRuntime(new Lexano.Engine.FakeClock()));
        host.Runtime.Time.targetFrameRate = gameFps;
        Assert.Equal(paced, host.EffectiveTargetFps);
    }

    [Fact]
    public void A_screenshot_without_a_limit_is_taken_after_a_warm_up_instead_of_never()
    {
        var o = DesktopHostOptions.Parse(new[] { "--screenshot", "x.png" });
        Assert.True(o.Frames > 0);
        Assert.Equal(0, DesktopHostOptions.Parse(Array.Empty<string>()).Frames);
    }

    /// <summary>
    /// On the 2000-pixel monitor 90% is 1800, so 1170 fits unchanged. At 1080 the height becomes
    /// 972 and the width 972 * 540 / 1170 = 448.6, rounded to 449.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 2000, 540, 1170)]
    // A 1080-pixel monitor: 90% of it, same shape.
    [InlineData(new string[0], 1080, 449, 972)]
    // An asked-for size is kept even when it does not fit.
    [InlineData(new[] { "--height", "1170" }, 1080, 540, 1170)]
    // No monitor reported (0): keep the size.
    [InlineData(new string[0], 0, 540, 1170)]
    public void The_default_window_shrinks_to_fit_a_short_monitor(string[] args, int monitorHeight, int width, int height) =>
        Assert.Equal((width, height), DesktopHostOptions.Parse(args).SizeFor(monitorHeight));

    /// <summary>
    /// NaN and Infinity parse as numbers but could never be reached as a time limit, so they are
    /// refused along with zero, negative and unreadable values.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--width", "-540")]
    [InlineData("--quit-after-seconds", "NaN")]
    [InlineData("--quit-after-seconds", "Infinity")]
    [InlineData("--quit-after-seconds", "-1")]
    [InlineData("--fixed-step", "0")]
    [InlineData("--fixed-step", "1/0")]
    [InlineData("--fixed-step", "-1/60")]
    [InlineData("--fixed-step", "1/60/2")]
    [InlineData("--fixed-step", "sixty")]
    // Longer than the host lets a frame be: tweens would jump.
    [InlineData("--fixed-step", "1")]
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
        // The lookup is passed in as a function, so the cases run without touching the real
        // environment. An empty value counts the same as none, and either variable alone is
        // enough.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        Assert.Equal(expected, DisplayCheck.HasDisplay(name => env.GetValueOrDefault(name)));
    }
}
