/*
 * Plays levels 1 to 30 in nine languages in one scene, swiping each word the board still lacks, to
 * show that the shipped levels can be finished from their own wheel. Each finished level must
 * raise LevelCompleted once and move the player's level up by one before the next board is
 * awaited.
 */
using Xunit;

namespace Lexano.Game.Tests.Gameplay;

public class ShippedLevelsSceneTests
{
    [Theory]
    [InlineData("EN")]
    [InlineData("ES")]
    [InlineData("PT")]
    [InlineData("RU")]
    [InlineData("IT")]
    [InlineData("DE")]
    [InlineData("FR")]
    [InlineData("TR")]
    [InlineData("ID")]
    public void The_first_thirty_levels_play_to_the_end_by_swiping_the_words_the_board_holds(string language)
    {
        using var game = new GameSceneHarness(language);
        int completed = 0;
        Action onCompleted = () => completed++;
        GameEvents.LevelCompleted += onCompleted;
        try
        {
            game.EnterGameScene();
            for (int level = 1; level <= 30; level++)
            {
                var board = game.Board!;
                Assert.Equal(level - 1, board.CurrentLevel);
                // The keys are copied because swiping moves words out of this dictionary during
                // the loop.
                foreach (var word in board.NotFoundWords.Keys.ToList())
                {
                    if (!board.NotFoundWords.ContainsKey(word)) continue; // completed by crossing letters meanwhile
                    var text = game.BoardText(word);
                    game.Host.Swipe(game.WheelPoints(text), 3);
                    Assert.True(board.FoundWords.ContainsKey(word), $"{language} level {level}: {text} was not taken");
                }
                Assert.True(game.Host.RunUntil(() => completed == level, 400), $"{language} level {level} did not end");
                // Half a second more lets a repeated completion event show up before the count is
                // compared.
                game.Host.Wait(0.5f);
                Assert.Equal(level, completed);
                Assert.Equal(level + 1, UserData.Data.currentLevel);
                if (level < 30) game.WaitForLevel();
            }
        }
        finally
        {
            // The event is static, so the handler must go even when a level fails.
            GameEvents.LevelCompleted -= onCompleted;
        }
    }
}
