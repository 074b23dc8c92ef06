using Xunit;

namespace Lexano.Smoke.Tests;

/// <summary>
/// A test that opens the real window under Xvfb. Skipped with the reason when xvfb-run is missing,
/// except in CI, where a missing Xvfb must fail rather than pass quietly.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!GameProcess.HasXvfbRun && !IsCi)
            Skip = "xvfb-run is not installed (apt-get install xvfb); the window tests need a virtual display.";
    }

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
}
