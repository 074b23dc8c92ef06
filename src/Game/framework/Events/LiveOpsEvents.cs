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
    /// <summary>The player joined the plane race's stage of this index.</summary>
    public static Action<int>? PlaneRaceStageJoined;
    /// <summary>The plane race's stage of this index was lost.</summary>
    public static Action<int>? PlaneRaceStageFailed;
    /// <summary>The player joined the tournament. Declared for listeners; the tournament is not in this build yet.</summary>
    public static Action? TournamentJoined;
}
