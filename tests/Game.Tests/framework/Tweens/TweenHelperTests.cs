/*
 * Checks the curve maths and the tween bookkeeping of the framework. The maths tests pass plain
 * vectors to Helpers and set up no engine. The kill and tick tests first make a new EngineRuntime
 * on a FakeClock current, then start tweens through static classes and move time on with Step.
 * Both undo what they registered in a finally block, so a failed assertion does not leave it
 * behind.
 */
using System.Numerics;
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Framework;

public class TweenHelperTests
{
    private static readonly Vector2[] Quadratic = { new(0, 0), new(10, 20), new(20, 0) };

    /// <summary>
    /// At 0.25 the two edges give (2.5, 5) and (12.5, 15), and a quarter of the way between those
    /// lies (5, 7.5). The fractions -0.5 and 1.7 give the first and the last point.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 10f, 10f)]
    [InlineData(0.25f, 5f, 7.5f)]
    [InlineData(1f, 20f, 0f)]
    [InlineData(1.7f, 20f, 0f)]
    public void Bezier_points_by_de_Casteljau_with_the_fraction_clamped(float t, float x, float y)
    {
        var p = Helpers.BezierInterpolate(Quadratic, t);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
    }

    [Fact]
    public void A_one_point_path_is_that_point_and_the_path_is_left_unchanged()
    {
        Assert.Equal(new Vector2(3, 4), Helpers.BezierInterpolate(new[] { new Vector2(3, 4) }, 0.6f));
        var path = (Vector2[])Quadratic.Clone();
        Helpers.BezierInterpolate(path, 0.5f);
        Assert.Equal(Quadratic, path);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 2f, 5f, 2f)]    // left of travel along +x is +y
    [InlineData(0f, 0f, 0f, 10f, 3f, -3f, 5f)]   // left of travel along +y is -x
    [InlineData(4f, 4f, 4f, 4f, 9f, 4f, 4f)]     // equal points: the midpoint
    public void Perpendicular_point_is_the_midpoint_moved_left(float ax, float ay, float bx, float by, float d, float x, float y)
    {
        var p = Helpers.GetPerpendicularPoint(new Vector2(ax, ay), new Vector2(bx, by), d);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
    }

    [Fact]
    public void Excluded_ids_are_kept_once_and_survive_the_global_kill()
    {
        var rt = new EngineRuntime(new FakeClock()).MakeCurrent();
        var kept = Tweens.DelayedCall(10f, () => { }).SetId("kept-id");
        var killed = Tweens.DelayedCall(10f, () => { }).SetId("other-id");
        TweenManager.ExcludeTweenOnKill(kept);
        // Excluding the same tween twice must leave one entry, which Assert.Single checks by id.
        TweenManager.ExcludeTweenOnKill(kept);
        try
        {
            Assert.Single(TweenManager.OnKillExcludedTweens, id => Equals(id, "kept-id"));
            TweenManager.KillAllExceptExcluded();
            Assert.True(kept.IsActive);
            Assert.False(killed.IsActive);
        }
        finally
        {
            TweenManager.RemoveExcludedTweenOnKill(kept);
            TweenManager.RemoveExcludedTweenOnKill(killed); // not in the list: nothing happens
        }
        Assert.DoesNotContain(TweenManager.OnKillExcludedTweens, id => Equals(id, "kept-id"));
        rt.Step(0.01f);
    }

    [Fact]
    public void The_one_second_tick_runs_on_real_time_once_however_often_it_is_started()
    {
        var rt = new EngineRuntime(new FakeClock()).MakeCurrent();
        // Scaled time stands still at 0, so the ticks counted below can come only from unscaled
        // time.
        rt.Time.timeScale = 0f;
        var ticks = 0;
        void Count() => ticks++;
        TimeService.TimerTick += Count;
        try
        {
            TimeService.StartTimer();
            TimeService.StartTimer();
            // 183 frames make 3.05 s, three frames past the third tick, so rounding in the summed
            // steps cannot hide it. Two timers running side by side would give 6.
            for (var i = 0; i < 183; i++) rt.Step(1 / 60f);
            Assert.Equal(3, ticks);
            Assert.Contains(CommonTweenIds.GlobalTimerTween, TweenManager.OnKillExcludedTweens);
            TweenManager.KillAllExceptExcluded();
            // Sixty more frames bring the total to 4.05 s; the fourth tick shows that the timer
            // tween outlived the kill.
            for (var i = 0; i < 60; i++) rt.Step(1 / 60f);
            Assert.Equal(4, ticks);
        }
        finally { TimeService.TimerTick -= Count; }
    }
}
