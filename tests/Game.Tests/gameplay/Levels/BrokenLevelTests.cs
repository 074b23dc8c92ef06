/*
 * Enters the game scene with level data that cannot be played and checks what the player gets. A
 * malformed override in the lobby content is passed over for the shipped level, without an error
 * popup. An unreadable level pack brings up the system error popup with its reason and a retry
 * button, and the retry loads the level once the pack can be read again.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Gameplay;

/// <summary>The game scene when a level's record is broken: the shipped level stands in, or the player is told.</summary>
public class BrokenLevelTests
{
    /// <summary>
    /// Only the board text and its size vary between cases; "CAT" with 3 x 2 has three characters
    /// for six cells.
    /// </summary>
    private static GameLevelData Override(int level, string board, int width, int height) => new()
    {
        level = level,
        LocalizedLevelData = { ["en"] = new OptimizedLevelData { letters = new[] { "C", "A", "T" }, words = new[] { "CAT" }, board = board, width = width, height = height } },
    };

    [Theory]
    [InlineData("CAT", 3, 2)]   // shorter than width x height
    [InlineData("", 3, 1)]
    [InlineData("CAT", 0, 1)]
    public void ABrokenLevelOverridePlaysTheShippedLevelInstead(string board, int width, int height)
    {
        using var game = new GameSceneHarness(withStartServices: true);
        UserData.Data.currentLevel = 1;
        LobbyContent.Data.OverridenLevels.Add(Override(1, board, width, height));
        LevelDataContainer.LoadGameLevels("en", 0);
        // Level 1 has index 0. The words are read before the scene starts, as the yardstick for
        // the board it builds.
        var shipped = LevelDataContainer.GetLevelData(0).levelData!;

        game.EnterGameScene();

        Assert.Equal(shipped.words!.OrderBy(w => w), game.Board!.NotFoundWords.Keys.OrderBy(w => w));
        Assert.Null(ServiceLocator.Instance!.Get<PopupManager>()!.GetPopupInstance(SystemErrorPopup.Id));
    }

    [Fact]
    public void ABrokenLevelPackShowsTheReasonWithARetryInsteadOfAnEmptyBoard()
    {
        using var folder = new Lexano.Game.Tests.Framework.TempDataFolder();
        var levels = Directory.CreateDirectory(Path.Combine(folder.Path, "Levels")).FullName;
        File.WriteAllText(Path.Combine(levels, "levels_0_en.json.gz"), "not a pack");
        // The daily pack is copied intact, so the level pack is the only broken one.
        File.Copy(Path.Combine(LevelDataContainer.LevelsFolder, "dp_levels_en.json.gz"), Path.Combine(levels, "dp_levels_en.json.gz"));
        using var game = new GameSceneHarness(withStartServices: true);
        // Packs already in memory would hide the broken file, so they are dropped before the
        // folder is switched.
        LevelDataContainer.Unload();
        LevelDataContainer.LevelsFolderOverride = levels;
        try
        {
            UserData.Data.currentLevel = 1;
            game.Host.Scenes.LoadAdditive(GameSceneBuilder.SceneName);
            var popups = ServiceLocator.Instance!.Get<PopupManager>()!;
            Assert.True(game.Host.RunUntil(() => popups.GetPopupInstance(SystemErrorPopup.Id) is { gameObject.activeSelf: true }, 600));
            var popup = (SystemErrorPopup)popups.GetPopupInstance(SystemErrorPopup.Id)!;
            Assert.Equal(LoadingService.LevelFailedKey, popup.ReasonKey);
            Assert.True(popup.retryButton!.gameObject.activeSelf);

            // The pack is whole again: the retry brings the level up.
            LevelDataContainer.LevelsFolderOverride = null;
            game.Host.Wait(0.5f);
            game.Host.Click(popup.retryButton.rectTransform);
            game.WaitForLevel();
            Assert.NotEmpty(game.Board!.NotFoundWords);
        }
        finally
        {
            // The folder override is static and would reach later tests, so it is cleared and the
            // packs unloaded even when an assertion fails.
            LevelDataContainer.LevelsFolderOverride = null;
            LevelDataContainer.Unload();
        }
    }
}
