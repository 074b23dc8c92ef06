using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The menu's live-event part: the service and its slots, down both sides of the menu column between the
/// title and the play button (the daily and weekly events on the left, the others on the right).
/// </summary>
public static class LiveOpsMenuBuilder
{
    public const float FirstRowTop = 720f, RowGap = 340f, SideMargin = 40f;

    public static LiveOpsService Build(RectTransform menuPanel)
    {
        var service = new GameObject(nameof(LiveOpsService)).AddComponent<LiveOpsService>();
        var slots = Ui.CreateRect("LiveOpsSlots", menuPanel).Fill();
        service.dailyLiveOpsButtonParent = LiveOpsButtonBuilder.Slot(slots, "DailyLiveOpsSlot", UiAnchor.TopLeft, new Vector2(SideMargin, FirstRowTop));
        service.weeklyLiveOpsButtonParent = LiveOpsButtonBuilder.Slot(slots, "WeeklyLiveOpsSlot", UiAnchor.TopLeft, new Vector2(SideMargin, FirstRowTop + RowGap));
        service.menuButtonParents.Add(LiveOpsButtonBuilder.Slot(slots, "LiveOpsSlot0", UiAnchor.TopRight, new Vector2(SideMargin, FirstRowTop)));
        service.menuButtonParents.Add(LiveOpsButtonBuilder.Slot(slots, "LiveOpsSlot1", UiAnchor.TopRight, new Vector2(SideMargin, FirstRowTop + RowGap)));
        service.progressBarButtonTemplate = LiveOpsButtonBuilder.ProgressBarButton;
        service.competitionButtonTemplate = LiveOpsButtonBuilder.CompetitionButton;
        return service;
    }
}
