/*
 * Plays the sub-chapter progress bar of the level end and checks its text, its fill and the moment
 * it reports that the next level is ready. The constructor wires a LevelProgressPanel by hand onto
 * a bare canvas, over two chapters whose sub-chapters span twenty levels, twenty levels and a
 * single one. Play receives a callback for the reward; a completed sub-chapter calls it and holds
 * NextLevelReady back until ChapterRewardCompleted is raised.
 */
using System.Numerics;
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Menu;

public class LevelProgressTests : IDisposable
{
    private readonly MenuRig _rig = new();
    private readonly LevelProgressPanel _panel;

    public LevelProgressTests()
    {
        LobbyContent.Data.Chapters = new List<ChapterData>
        {
            new() { FirstLevel = 1, LastLevel = 40, Subchapters = new() { new() { FirstLevel = 1, LastLevel = 20 }, new() { FirstLevel = 21, LastLevel = 40 } } },
            new() { FirstLevel = 41, LastLevel = 41, Subchapters = new() { new() { FirstLevel = 41, LastLevel = 41 } } },
        };
        var canvas = Ui.CreateCanvas("Canvas");
        _panel = canvas.gameObject.AddComponent<LevelProgressPanel>();
        _panel.container = Ui.CreateRect("Container", canvas.transform);
        _panel.levelEndTextContainer = Ui.CreateRect("Title", _panel.container);
        _panel.progressText = Ui.CreateText("Progress", _panel.container, "");
        _panel.fillerImage = Ui.CreateImage("Fill", _panel.container, Color.White);
        _panel.progressCanvasGroup = Ui.CreateRect("Group", _panel.container).gameObject.AddComponent<CanvasGroup>();
        _panel.liveOpsCanvasGroup = Ui.CreateRect("LiveOps", _panel.container).gameObject.AddComponent<CanvasGroup>();
        _panel.giftBox = Ui.CreateRect("Gift", _panel.container).gameObject.AddComponent<CanvasGroup>();
        _rig.Frame();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The count is the place within the sub-chapter: finishing 21 in 21 to 40 goes from 0/20 to
    /// 1/20, a fill of 0.05. Finishing 41, a sub-chapter of one level, goes straight from 0/1 to
    /// 1/1.
    /// </summary>
    [Theory]
    [InlineData(21, 22, "0/20", "1/20", 0f, 0.05f, false)]
    [InlineData(40, 41, "19/20", "20/20", 0.95f, 1f, true)]
    [InlineData(41, 42, "0/1", "1/1", 0f, 1f, true)]
    public void The_bar_counts_the_finished_level_and_a_completed_sub_chapter_pays_before_the_level_end_goes_on(
        int finished, int current, string before, string after, float from, float to, bool completed)
    {
        ChapterManager.SetChapter(finished);
        UserData.Data.currentLevel = current;
        var rewardOpened = 0;
        var ready = 0;
        GameEvents.NextLevelReady += () => ready++;
        _panel.Play(() => rewardOpened++);
        // Play sets the old values at once, before a frame has run.
        Assert.Equal(before, _panel.progressText!.text);
        Assert.Equal(from, _panel.fillerImage!.fillAmount, 3);
        _rig.Run(LevelProgressPanel.ScaleUpDuration + 0.45f);
        Assert.Equal(after, _panel.progressText.text);
        Assert.Equal(to, _panel.fillerImage.fillAmount, 3);
        Assert.Equal(completed ? 1 : 0, rewardOpened);
        Assert.Equal(completed ? 0 : 1, ready);
        if (!completed) return;

        // A further second changes nothing: without the reward event the panel stays faded out and
        // the level end waits.
        _rig.Run(1);
        Assert.Equal(0, ready);
        Assert.Equal(0f, _panel.progressCanvasGroup!.alpha, 2);
        GameEvents.ChapterRewardCompleted?.Invoke();
        _rig.Run(LevelProgressPanel.FadeDuration + 0.1f);
        Assert.Equal(1, ready);
        Assert.Equal(1f, _panel.progressCanvasGroup.alpha, 2);
        Assert.True(_panel.liveOpsCanvasGroup!.gameObject.activeSelf);
        // A second reward event must not announce the next level again.
        GameEvents.ChapterRewardCompleted?.Invoke();
        Assert.Equal(1, ready);
    }
}
