/*
 * Reports progress in the weekly event, the plane race and the tournament. Each handler settles an
 * event name and hands it to Report, which sends or queues it on the gameplay page. The weekly
 * milestone travels as a property, while the plane race puts its stage into the name, so each
 * stage is an event of its own.
 */
using System.Globalization;

namespace Lexano.Game;

/// <summary>Reports joins, milestones and stages of the live events; indexes are reported from 1.</summary>
public sealed class LiveOpsEventLogs : AnalyticsLogger
{
    public LiveOpsEventLogs(EventSenderManager sender) : base(sender) { }

    public void SubscribeLevelCompletedEvent()
    {
        LiveOpsEvents.WeeklyLiveOpsJoined += WeeklyEventJoinedLog;
        LiveOpsEvents.WeeklyLiveOpsMilestoneClaimed += WeeklyEventMilestoneClaimLog;
        LiveOpsEvents.PlaneRaceLiveOpsMilestoneClaimed += PlaneRaceMilestoneCompletedLog;
        LiveOpsEvents.PlaneRaceStageFailed += PlaneRaceStageFailedLog;
        LiveOpsEvents.PlaneRaceStageJoined += PlaneRaceStageJoinedLog;
        LiveOpsEvents.TournamentJoined += TournamentJoinedLog;
    }

    /// <summary>
    /// Mirrors the subscriptions above. A handler added there must be removed here too, or the
    /// static event keeps this logger alive and reporting.
    /// </summary>
    public void UnsubscribeLevelCompletedEvent()
    {
        LiveOpsEvents.WeeklyLiveOpsJoined -= WeeklyEventJoinedLog;
        LiveOpsEvents.WeeklyLiveOpsMilestoneClaimed -= WeeklyEventMilestoneClaimLog;
        LiveOpsEvents.PlaneRaceLiveOpsMilestoneClaimed -= PlaneRaceMilestoneCompletedLog;
        LiveOpsEvents.PlaneRaceStageFailed -= PlaneRaceStageFailedLog;
        LiveOpsEvents.PlaneRaceStageJoined -= PlaneRaceStageJoinedLog;
        LiveOpsEvents.TournamentJoined -= TournamentJoinedLog;
    }

    public void WeeklyEventJoinedLog() => Report("weekly_liveops_joined");

    public void WeeklyEventMilestoneClaimLog(int milestoneIdx) =>
        Report("weekly_liveops_milestone_claimed", new TavrinoCustomProperty("milestone", milestoneIdx + 1));

    public void PlaneRaceMilestoneCompletedLog(int milestoneIdx) => Report(Stage("plane_race_stage_{0}_win", milestoneIdx));

    public void PlaneRaceStageFailedLog(int milestoneIdx) => Report(Stage("plane_race_stage_{0}_lose", milestoneIdx));

    public void PlaneRaceStageJoinedLog(int milestoneIdx) => Report(Stage("plane_race_stage_{0}_join", milestoneIdx));

    public void TournamentJoinedLog() => Report("tournament_joined");

    /// <summary>
    /// Index 0 with the win format gives "plane_race_stage_1_win". The invariant culture keeps the
    /// name independent of the device's language.
    /// </summary>
    private static string Stage(string format, int index) => string.Format(CultureInfo.InvariantCulture, format, index + 1);

    /// <summary>
    /// Called without properties, it passes on an empty list, not null.
    /// </summary>
    private void Report(string eventName, params TavrinoCustomProperty[] properties) =>
        SendOrQueue(LoggerPages.Gameplay, eventName, properties.ToList());
}
