using Xunit;

namespace Lexano.Smoke.Tests;

/// <summary>
/// A test that opens the real window under Xvfb. Skipped with the reason when xvfb-run is missing,
/// except in CI, where a missing Xvfb must fail rather than pass quietly.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>The test also drives the mouse with xdotool.</summary>
    public bool NeedsXdotool { get; set; }

    public override string? Skip
    {
        get => base.Skip ?? SkipReason ?? (NeedsXdotool && !GameProcess.HasTool("xdotool") && !IsCi
            ? "xdotool is not installed (apt-get install xdotool); this test clicks in the window with it." : null);
        set => base.Skip = value;
    }

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static string? SkipReason => !GameProcess.HasXvfbRun && !IsCi
        ? "xvfb-run is not installed (apt-get install xvfb); the window tests need a virtual display."
        : null;
}

/// <summary>The table form of <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    /// <summary>The test also drives the mouse with xdotool.</summary>
    public bool NeedsXdotool { get; set; }

    public override string? Skip
    {
        get => base.Skip ?? WindowFactAttribute.SkipReason ?? (NeedsXdotool && !GameProcess.HasTool("xdotool") && !WindowFactAttribute.IsCi
            ? "xdotool is not installed (apt-get install xdotool); this test clicks in the window with it." : null);
        set => base.Skip = value;
    }
}
