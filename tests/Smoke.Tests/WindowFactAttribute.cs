using Xunit;

namespace Lexano.Smoke.Tests;

/// <summary>
/// A test that opens the real window under Xvfb. Skipped with the reason when xvfb-run is missing,
/// except in CI, where a missing Xvfb must fail rather than pass quietly.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = SkipReason;

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static string? SkipReason => !GameProcess.HasXvfbRun && !IsCi
        ? "xvfb-run is not installed (apt-get install xvfb); the window tests need a virtual display."
        : null;
}

/// <summary>The table form of <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowFactAttribute.SkipReason;
}
