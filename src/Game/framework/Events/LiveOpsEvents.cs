namespace Lexano.Game;

/// <summary>Live-event milestones and joins, for analytics and tutorials. Raise with <c>LiveOpsEvents.X?.Invoke(...)</c>.</summary>
public static class LiveOpsEvents
{
    /// <summary>The weekly event's milestone of this index was claimed.</summary>
    public static Action<int>? WeeklyLiveOpsMilestoneClaimed;
    /// <summary>The plane race's milestone of this index was claimed.</summary>
    public static Action<int>? PlaneRaceLiveOpsMilestoneClaimed;
    /// <summary>The player joined the weekly event from its popup.</summary>
    public static Action? WeeklyLiveOpsJoined;
}
