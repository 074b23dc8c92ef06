using Xunit;

namespace Lexano.Game.Tests.Gameplay;

/// <summary>The wheel's streak effects as correct (T) and wrong (F) level words come in.</summary>
public class StreakEffectTests
{
    [Theory]
    // words, streak, glow and ring on, star rate, star speed, stars seen
    [InlineData("T", 1, false, 15f, 0.2f, false)]
    [InlineData("TT", 2, true, 15f, 0.2f, true)]
    [InlineData("TTT", 3, true, 30f, 0.5f, true)]
    [InlineData("TTTT", 4, true, 35f, 0.6f, true)]
    [InlineData("TTTTTT", 6, true, 35f, 0.6f, true)]
    [InlineData("TTTF", 0, false, 15f, 0.2f, false)]
    [InlineData("TTTFTT", 2, true, 15f, 0.2f, true)]      // a new streak starts from the base values
    public void A_run_of_correct_words_lights_the_wheel_and_a_wrong_word_puts_it_out(string words, int streak, bool glow, float rate, float speed, bool stars)
    {
        using var game = new GameSceneHarness();
        GameSceneTests.ServeSmallLevels();
        game.EnterGameScene();
        var wheel = game.Wheel!;
        foreach (var w in words)
        {
            GameEvents.OnWordEntered?.Invoke(w == 'T');
            game.Host.Wait(0.6f);                           // past every half-second fade
        }

        Assert.Equal(streak, wheel.StreakCounter);
        Assert.Equal(glow, wheel.IsStreakGlowOn);
        Assert.Equal(glow, wheel.wheelGlowFX!.gameObject.activeSelf);
        // The correct-word burst shows from the first streak on, for the rest of the level.
        Assert.Equal(words.Contains("TT"), wheel.upgradeFX!.gameObject.activeSelf);
        Assert.Equal(rate, wheel.starFX!.rateOverTime, 3);
        Assert.Equal(speed, wheel.starFX.startSpeed.max, 3);
        Assert.Equal(stars, wheel.AreStreakStarsOn);
        if (glow) Assert.Equal(1f, wheel.wheelGlowFX.startColorMin.a, 3);
    }

    [Fact]
    public void Finishing_the_level_switches_the_streak_effects_off()
    {
        using var game = new GameSceneHarness();
        GameSceneTests.ServeSmallLevels();
        game.EnterGameScene();
        game.SwipeWord(game.BoardText("CATS"));
        game.SwipeWord(game.BoardText("SOCK"));
        Assert.True(game.Host.RunUntil(() => game.Events.Contains("completed"), 300));
        Assert.True(game.Wheel!.StreakCounter >= 2);
        Assert.False(game.Wheel.IsStreakGlowOn);
        Assert.False(game.Wheel.AreStreakStarsOn);
        Assert.False(game.Wheel.wheelGlowFX!.gameObject.activeSelf);
    }
}
