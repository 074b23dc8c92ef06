using System.Globalization;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The daily event: one point per completed level up to the current milestone's target, whose gift the
/// player collects in the daily popup; each weekday may have its own look (the schedule entry's "index").
/// </summary>
public sealed class DailyLiveOps : BaseLiveOps
{
    public const string IndexKey = "index";
    public const float TutorialCueDelay = 0.5f;

    /// <summary>The schedule entry of today's (device-local) weekday gives the look; 0 when none matches or its index is no number.</summary>
    public override int GetAssetPackIndex()
    {
        var today = (int)WallClock.LocalNow.DayOfWeek;
        var entry = Config.Scheduling.FirstOrDefault(s => s != null && s.DayOfWeek == today);
        if (entry == null || !entry.Config.TryGetValue(IndexKey, out var text)) return 0;
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index) ? index : 0;
    }

    public override Sprite? GetEventIconAsset() => LoadAssetRef(IconsKey, GetAssetPackIndex());

    /// <summary>Adds a level only while the current target is open; the level that fills the first target cues the level-end pointer.</summary>
    public override void UpdateProgress(int amount)
    {
        var k = GetCurrentMilestoneIndex();
        if (IsCompleted || k >= Config.MilestoneRewards.Count || CurrentProgress >= Config.MilestoneRewards[k].MilestoneValue) return;
        base.UpdateProgress(amount);
        if (IsTutorialDue(this))
            Tweens.DelayedCall(TutorialCueDelay, () => GameEvents.SetDailyLiveOpsLevelEndTutorial?.Invoke(), ignoreTimeScale: true);
    }

    /// <summary>
    /// The first-time pointer is due when the first milestone has just been filled and never shown; the level end
    /// and the popup both use this one test, so the popup clears the pointer whatever the first target is.
    /// </summary>
    public static bool IsTutorialDue(BaseLiveOps daily) =>
        !UserData.Data.userTutorialData.isDailyLiveOpsShown
        && daily.GetCurrentMilestoneIndex() == 0 && daily.Config.MilestoneRewards.Count > 0
        && daily.GetUserProgress() == daily.GetCurrentMilestoneLimit();
}
