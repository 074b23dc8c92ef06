/*
 * Checks which sub-chapter pictures the game scene keeps loaded and which one it draws, using the
 * shipped chapter data. Each scene test builds a harness, sets the player's level in UserData,
 * enters the scene and steps a frame. It then compares three views of the result: the labels
 * GameUIService lists as loaded, the asset cache, and the renderer's recorded draw calls. The
 * level must be set before EnterGameScene, because the scene picks its pictures from it. The last
 * test skips the scene and asks GameUIService directly for a level beyond the final chapter.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Gameplay;

/// <summary>The game scene's background: which sub-chapter pictures are held and which one is drawn behind the board.</summary>
public class GameBackgroundTests
{
    /// <summary>
    /// Parsed once and shared by the tests, so a test must not change these chapters.
    /// </summary>
    private static readonly List<ChapterData> ShippedChapters =
        JsonSettings.Deserialize<LobbyContent>(Resources.LoadText(LobbyService.StaticConfigResource)!)!.Chapters;

    /// <summary>The game scene over the shipped chapters and pictures.</summary>
    private static GameSceneHarness Harness()
    {
        // The shipped chapters are put in place before the caller enters the scene, so the scene
        // never picks pictures from other chapter data.
        var h = new GameSceneHarness(withStartServices: true);
        ChapterManager.Chapters = () => ShippedChapters;
        return h;
    }

    /// <summary>
    /// Looked up on each use, because each test builds its own harness and a stored service could
    /// belong to an earlier one.
    /// </summary>
    private static AssetService Assets => ServiceLocator.Instance!.Get<AssetService>()!;
    private static GameUIService Ui => ServiceLocator.Instance!.Get<GameUIService>()!;

    /// <summary>The pictures drawn this frame, by the texture's sprite label.</summary>
    private static List<DrawCall> PictureCalls(GameSceneHarness h, string label)
    {
        // Textures are matched by reference, so a draw call counts only if it uses the very
        // texture the asset service returns for this label.
        var texture = Assets.GetAsset<Sprite>(label).texture;
        return h.Host.Renderer.Calls.Where(c => c.Kind == DrawKind.Texture && ReferenceEquals(c.Texture, texture)).ToList();
    }

    [Theory]
    // level, last transition shown, pictures held, picture drawn
    [InlineData(5, 0, "bg_chapter01_dawn bg_chapter01_morning", "bg_chapter01_dawn")]
    [InlineData(30, 0, "bg_chapter01_morning", "bg_chapter01_morning")]          // last sub-chapter: nothing of the next chapter
    [InlineData(85, 0, "bg_chapter02_sunset bg_chapter02_night", "bg_chapter02_sunset")]
    [InlineData(41, 41, "bg_chapter02_dawn bg_chapter02_morning", "bg_chapter02_dawn")]   // its transition was shown before
    [InlineData(41, 21, "bg_chapter02_dawn bg_chapter01_morning", "bg_chapter02_dawn")]   // the transition keeps the new and the previous
    public void Entering_the_game_holds_the_sub_chapter_pictures_and_draws_the_current_one(int level, int lastTransition, string held, string drawn)
    {
        using var h = Harness();
        UserData.Data.currentLevel = level;
        UserData.Data.lastTransitionLevel = lastTransition;
        h.EnterGameScene();
        h.Host.Step();

        // Sorting both sides ignores load order, but an extra, missing or duplicate label still
        // fails.
        Assert.Equal(held.Split(' ').Order(), Ui.LoadedBackgrounds.Order());
        Assert.All(held.Split(' '), l => Assert.True(Assets.IsCached(l)));
        // Level 41 opens a sub-chapter, so entering it leaves 41 recorded: the row (41, 21) moves
        // from 21 to 41. The other rows keep the 0 they started with.
        Assert.Equal(level == 41 ? 41 : lastTransition, UserData.Data.lastTransitionLevel);

        var call = Assert.Single(PictureCalls(h, drawn));
        var screen = h.Host.Renderer.ScreenSize;
        // The picture may overhang the screen; half a pixel of slack on each edge absorbs
        // rounding.
        Assert.True(call.Rect.x <= 0.5f && call.Rect.y <= 0.5f && call.Rect.xMax >= screen.X - 0.5f && call.Rect.yMax >= screen.Y - 0.5f,
            $"the picture covers the screen: {call.Rect}");
        Assert.Equal(Color.White, call.Color);
        foreach (var other in held.Split(' ').Where(l => l != drawn)) Assert.Empty(PictureCalls(h, other));
        // Drawn under the board and the wheel.
        var calls = h.Host.Renderer.Calls.ToList();
        // The first text call stands for the board and wheel. With no text drawn, FindIndex gives
        // -1 and the check fails instead of passing unnoticed.
        Assert.True(calls.IndexOf(call) < calls.FindIndex(c => c.Kind == DrawKind.Text));
    }

    [Fact]
    public void Leaving_the_game_releases_its_pictures_and_marketing_mode_draws_plain_green()
    {
        using var h = Harness();
        UserData.Data.currentLevel = 5;
        h.EnterGameScene();
        ChapterManager.IsMarketingMode = true;
        // The flag is raised after the scene has already chosen its picture, so the background has
        // to be set again for the green to appear.
        Ui.SetBackground();
        h.Host.Step();
        Assert.Empty(PictureCalls(h, "bg_chapter01_dawn"));
        Assert.Contains(h.Host.Renderer.Calls, c => c.Kind == DrawKind.Rect && c.Color == GameUIService.MarketingColor);

        Ui.ReturnToMenu(false).Forget();
        // ReturnToMenu is not awaited, so these steps give it time to finish before the cache is
        // checked.
        h.Host.Step(5);
        Assert.False(Assets.IsCached("bg_chapter01_dawn"));
        Assert.False(Assets.IsCached("bg_chapter01_morning"));
    }

    [Fact]
    public void A_transition_hands_both_pictures_to_the_panel_and_keeps_only_those_two()
    {
        using var h = Harness();
        UserData.Data.currentLevel = 5;
        h.EnterGameScene();
        var handed = new List<(string? from, string? to)>();
        Action? finish = null;
        Ui.chapterTransitionPanel = (from, to, done) => { handed.Add((from?.name, to?.name)); finish = done; };
        int completed = 0;

        // The rounds share one scene and must run in this order. Level 21 moves from dawn to
        // morning within chapter 1 and drops nothing; level 41 crosses into chapter 2, and only
        // then is the chapter 1 dawn picture released.
        foreach (var (level, from, to, held, gone) in new[]
        {
            (21, "bg_chapter01_dawn", "bg_chapter01_morning", "bg_chapter01_dawn bg_chapter01_morning", ""),
            (41, "bg_chapter01_morning", "bg_chapter02_dawn", "bg_chapter01_morning bg_chapter02_dawn", "bg_chapter01_dawn"),
        })
        {
            handed.Clear();
            ChapterManager.SetChapter(level);
            Ui.ChapterTransition(() => completed++).Forget();
            Assert.True(h.Host.RunUntil(() => handed.Count > 0, 60));
            Assert.Equal((from + "#sprite", to + "#sprite"), handed[0]);
            Assert.Equal(held.Split(' ').Order(), Ui.LoadedBackgrounds.Order());
            if (gone.Length > 0) Assert.False(Assets.IsCached(gone));
            // The transition is recorded while the panel is still open, before the done callback
            // runs.
            Assert.Equal(level, UserData.Data.lastTransitionLevel);
            h.Host.Step(3);
            // The completed count carries over between rounds, so it must be 0 before the first
            // finish and 1 before the second.
            int round = level == 21 ? 0 : 1;
            Assert.Equal(round, completed);                // the level goes on only when the panel is done
            finish!();
            Assert.Equal(round + 1, completed);
        }
    }

    [Fact]
    public void A_player_past_the_last_chapter_holds_the_last_chapters_picture()
    {
        // Choosing the labels needs only the chapter data, so no scene is entered. One level past
        // LastLevel must give exactly one label, that of the final sub-chapter.
        using var rt = new GameplayRuntime();
        ChapterManager.Chapters = () => ShippedChapters;
        var last = ChapterManager.Chapters()[^1].Subchapters[^1];
        Assert.Equal(new[] { last.BgImageAssetRef }, GameUIService.BackgroundsToCache(ChapterManager.LastLevel + 1));
    }
}
