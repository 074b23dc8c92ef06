using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The level end's live-event row: one slot per kind in a centred row (a slot shows only while it holds a
/// button), the "+n" texts that rise over the weekly and tournament buttons, and where the ticket flight starts.
/// </summary>
public static class LevelEndLiveOpsBuilder
{
    public static readonly Vector2 GroupSize = new(1000, 320);

    public static LevelEndLiveOpsController Build(RectTransform group)
    {
        group.sizeDelta = GroupSize;
        var row = Ui.CreateRect("LiveOpsRow", group).Fill();
        row.CentreRow(40, 10);
        var controller = group.gameObject.AddComponent<LevelEndLiveOpsController>();
        controller.dailyLiveOpsButtonParent = Slot(row, "DailyLiveOpsSlot");
        controller.weeklyLiveOpsButtonParent = Slot(row, "WeeklyLiveOpsSlot");
        controller.raceLiveOpsButtonParent = Slot(row, "RaceLiveOpsSlot");
        controller.tournamentButtonParent = Slot(row, "TournamentLiveOpsSlot");
        controller.progressBarButtonTemplate = LiveOpsButtonBuilder.ProgressBarButton;
        controller.competitionButtonTemplate = LiveOpsButtonBuilder.CompetitionButton;
        controller.weeklyProgressText = RisingText(controller.weeklyLiveOpsButtonParent);
        controller.tournamentProgressText = RisingText(controller.tournamentButtonParent);
        // Tickets fly in from above the row, where the level's board was.
        controller.animationStartRef = Ui.CreateRect("TicketFlightStart", group).Pin(UiAnchor.Top, new Vector2(120, 120), new Vector2(0, -380));
        return controller;
    }

    private static RectTransform Slot(RectTransform row, string name)
    {
        var slot = Ui.CreateRect(name, row, LiveOpsButtonBuilder.Size);
        slot.gameObject.SetActive(false);
        return slot;
    }

    private static Text RisingText(RectTransform slot)
    {
        var holder = Ui.CreateRect("ProgressTextHolder", slot).Pin(UiAnchor.Top, new Vector2(240, 90), new Vector2(0, 40));
        var text = Ui.CreateText("ProgressText", holder, "", 64, new Vector2(240, 90));
        text.color = new Color(0, 0, 0, 0);
        text.gameObject.SetActive(false);
        return text;
    }
}
