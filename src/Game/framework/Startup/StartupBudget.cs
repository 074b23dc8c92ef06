using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// How long start-up may wait for the backend before the game plays from what it has. Every start-up call
/// gets at most the time that is left, and once it is spent the login and the lobby stop retrying and fall
/// back (offline play, the saved or shipped lobby). Runs from the start scene's build until the menu first
/// shows; the connection popup's retry gives a fresh one. Outside it, calls keep their own time-outs.
/// </summary>
public static class StartupBudget
{
    /// <summary>Leaves room for loading the menu within 15 s of a backend that does not answer.</summary>
    public const double Seconds = 12;

    private static double? _startedAt;

    public static bool IsRunning => _startedAt != null;

    public static void Start() => _startedAt = Time.unscaledTimeAsDouble;

    public static void Stop() => _startedAt = null;

    /// <summary>Seconds left; unlimited while no start-up is under way.</summary>
    public static double Left => _startedAt is { } t ? Math.Max(0, Seconds - (Time.unscaledTimeAsDouble - t)) : double.PositiveInfinity;

    public static bool IsSpent => Left <= 0;

    /// <summary>The whole-second time-out for a call: <paramref name="requested"/>, or what is left of the budget (at least 1).</summary>
    public static int Timeout(int requested) => IsRunning ? Math.Clamp((int)Math.Ceiling(Left), 1, Math.Max(1, requested)) : requested;
}
