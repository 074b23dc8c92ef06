/*
 * Plays the chapter transition panel once for a step inside a chapter and once for a step into the
 * next, checking the slide, the texts and the finish callback. The constructor supplies the
 * chapters through LobbyContent and fixes the screen at 1080 by 2400, the size the expected slide
 * amounts belong to.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Menu;

public class ChapterTransitionTests : IDisposable
{
    private readonly MenuRig _rig = new();

    public ChapterTransitionTests()
    {
        LobbyContent.Data.Chapters = new List<ChapterData>
        {
            new() { FirstLevel = 1, LastLevel = 40, NameKey = "istanbul", Subchapters = new() { new() { FirstLevel = 1, LastLevel = 20, NameKey = "first" }, new() { FirstLevel = 21, LastLevel = 40, NameKey = "bazaar", TileColorCode = "3FA9F5" } } },
            new() { FirstLevel = 41, LastLevel = 80, NameKey = "izmir", Subchapters = new() { new() { FirstLevel = 41, LastLevel = 80, NameKey = "pier", TileColorCode = "FF9F43" } } },
        };
        Device.ScreenWidth = 1080;
        Device.ScreenHeight = 2400;
    }

    public void Dispose()
    {
        _rig.Dispose();
    }

    /// <summary>
    /// The Turkish row needs language-aware upper-casing: a dotted i becomes İ, so "izmir" reads
    /// İZMİR and not IZMIR.
    /// </summary>
    [Theory]
    [InlineData(20, 21, "EN", ChapterTransitionAnimType.SubchapterTransition, 1041.39f, "ISTANBUL", "level 21 - 40")]
    [InlineData(40, 41, "TR", ChapterTransitionAnimType.ChapterTransition, -1705.2f, "İZMİR", "level 41 - 80")]
    public void The_slide_follows_the_kind_of_change_and_the_names_show_upper_cased(int from, int to, string language, ChapterTransitionAnimType kind, float slide, string chapterName, string range)
    {
        UserSettingsData.Data.userLanguageData.languageCode = language;
        // The first call only sets the starting point; the second creates the change that the
        // panel reads when it picks its kind.
        ChapterManager.SetChapter(from);
        ChapterManager.SetChapter(to);
        var panel = ChapterTransitionPanelBuilder.Build();
        _rig.Frame();
        var done = false;
        panel.PlayTransitionEffect(null, null, () => done = true);
        Assert.Equal(kind, panel.AnimType);
        Assert.Equal(slide, panel.SlideAmount, 1);
        Assert.True(panel.panel!.activeSelf);

        _rig.Run(3.5f);
        Assert.True(panel.textsContainer!.activeSelf);
        Assert.Equal(chapterName, panel.chapterNameText!.text);
        Assert.Equal(range, panel.chapterLevelsText!.text);
        // A chapter change slides vertically and a sub-chapter change horizontally, so the
        // matching offset must have reached 0.
        Assert.Equal(0f, kind == ChapterTransitionAnimType.ChapterTransition ? panel.nextLevelParent!.offsetMin.Y : panel.nextLevelParent!.offsetMin.X, 1);
        // The callback is due between 3.5 and 5.1 seconds, after the names have been shown.
        Assert.False(done);
        _rig.Run(1.6f);
        Assert.True(done);
        Assert.False(panel.panel.activeSelf);
    }
}
