/*
 * Checks single value tweens: easing, delay, loops, callbacks, time scale, pausing and failure. A
 * tween reads and writes a Box field through a getter and a setter, and a TestRuntime advances it
 * by 1/60 s of real time per step. A tween made between steps uses the next frame in full, so 30
 * steps bring a 1 s linear tween to its half. One made during a frame starts counting a frame
 * later.
 */
using System.Numerics;
using Lexano.Engine.Tests.Support;
using Xunit;

namespace Lexano.Engine.Tests.Tweening;

public class TweenTests
{
    private sealed class Box { public float V; public Vector2 P; public Color C; public int N; }

    private static ValueTween<float> Linear(Box b, float end, float d) =>
        Tweens.To(() => b.V, v => b.V = v, end, d).SetEase(Ease.Linear);

    /// <summary>
    /// The delay comes off first: with 0.5 s of delay, 60 frames leave 0.5 s of play and a value of
    /// 5. The OutBack row goes above 10 because that ease overshoots, and the 200-frame row shows
    /// that a finished tween keeps its end value.
    /// </summary>
    public static TheoryData<Ease, float, int, float> Timings => new()
    {
        // ease, delay, frames stepped at 1/60 s, expected value of a 0 -> 10 tween over 1 s
        { Ease.Linear, 0f, 15, 2.5f },
        { Ease.Linear, 0f, 30, 5f },
        { Ease.InQuad, 0f, 30, 2.5f },
        { Ease.OutQuad, 0f, 30, 7.5f },
        { Ease.OutBack, 0f, 30, 10.876975f },
        { Ease.Linear, 0.5f, 30, 0f },
        { Ease.Linear, 0.5f, 60, 5f },
        { Ease.InOutSine, 0f, 60, 10f },
        { Ease.OutBounce, 0.25f, 200, 10f },
    };

    [Theory]
    [MemberData(nameof(Timings))]
    public void A_value_tween_follows_its_ease_and_delay_frame_by_frame(Ease ease, float delay, int frames, float expected)
    {
        var rt = new TestRuntime();
        var b = new Box();
        Tweens.To(() => b.V, v => b.V = v, 10f, 1f).SetEase(ease).SetDelay(delay);
        rt.Step(frames);
        Assert.Equal(expected, b.V, 3);
    }

    [Fact]
    public void Callbacks_fire_once_in_order_and_a_finished_tween_is_dead()
    {
        var rt = new TestRuntime();
        var b = new Box();
        var events = new List<string>();
        var t = Linear(b, 10f, 0.5f)
            .OnStart(() => events.Add("start"))
            .OnStepComplete(() => events.Add("step"))
            .OnComplete(() => events.Add($"complete:{b.V}"))
            .OnKill(() => events.Add("kill"));
        // One frame short of the 30 that 0.5 s needs, so nothing but the start callback may have
        // run. The next step has to fire the other three, with the end value already written when
        // OnComplete reads it.
        rt.Step(29);
        Assert.True(t.IsPlaying);
        Assert.Equal(new[] { "start" }, events);
        rt.Step();
        rt.Step(10);
        Assert.Equal(new[] { "start", "step", "complete:10", "kill" }, events);
        Assert.False(t.IsActive);
        Assert.Equal(0, rt.Runtime.TweenRunner.ActiveCount);
    }

    private sealed class Spawner : Component
    {
        public Box Box = new();
        /// <summary>
        /// Frame numbers start at 0, so -1 means no spawn until a test sets it.
        /// </summary>
        public int SpawnFrame = -1;
        protected internal override void Update()
        {
            if (Time.frameCount != SpawnFrame) return;
            Tweens.To(() => Box.V, v => Box.V = v, 1f, 1f).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void A_tween_made_during_a_frame_starts_counting_with_the_next_frame()
    {
        var rt = new TestRuntime();
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        spawner.SpawnFrame = 3;
        // Runs frames 0 to 3, the last of which makes the tween. Counting that frame would leave
        // 1/60 here and about 0.5167 after the next 30 frames, instead of 0 and 0.5.
        rt.Step(4);
        Assert.Equal(0f, spawner.Box.V);
        rt.Step(30);
        Assert.Equal(0.5f, spawner.Box.V, 4);
    }

    public static TheoryData<bool, float, float, float> Scales => new()
    {
        // ignore time scale, time scale, seconds of real frames, expected 0 -> 1 linear over 1 s
        { false, 0.5f, 1f, 0.5f },
        { true, 0.5f, 1f, 1f },
        { false, 0f, 1f, 0f },
        { true, 0f, 0.5f, 0.5f },
        { false, 2f, 0.25f, 0.5f },
    };

    /// <summary>
    /// Steps cover real time, which the scale multiplies unless it is ignored: 0.25 s at scale 2
    /// gives 0.5 s of play.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scales))]
    public void Tweens_run_on_scaled_or_unscaled_time(bool ignoreTimeScale, float scale, float seconds, float expected)
    {
        var rt = new TestRuntime();
        Time.timeScale = scale;
        var b = new Box();
        Linear(b, 1f, 1f).SetUpdate(ignoreTimeScale);
        rt.Step((int)Math.Round(seconds * 60));
        Assert.Equal(expected, b.V, 3);
    }

    public static TheoryData<LoopType, int, float, float, int> LoopCases => new()
    {
        // loop type, loops, seconds stepped, value of 0 -> 10 linear over 1 s, completed loops
        { LoopType.Restart, 2, 1.5f, 5f, 1 },
        { LoopType.Restart, 2, 3f, 10f, 2 },
        { LoopType.Yoyo, 2, 1.25f, 7.5f, 1 },
        { LoopType.Yoyo, 2, 2f, 0f, 2 },
        { LoopType.Yoyo, 3, 2.5f, 5f, 2 },
        { LoopType.Incremental, 3, 1.5f, 15f, 1 },
        { LoopType.Incremental, 3, 5f, 30f, 3 },
        { LoopType.Restart, -1, 10.5f, 5f, 10 },
        { LoopType.Yoyo, -1, 11.5f, 5f, 11 },
    };

    /// <summary>
    /// Traced rows: Incremental at 1.5 s has moved its start to 10 and is halfway to 20, so 15.
    /// Endless Yoyo at 11.5 s has finished 11 loops, so the twelfth runs backwards and is halfway
    /// down at 5.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Loops_restart_yoyo_or_increment(LoopType type, int loops, float seconds, float expected, int completedLoops)
    {
        var rt = new TestRuntime();
        var b = new Box();
        var steps = 0;
        var t = Linear(b, 10f, 1f).SetLoops(loops, type).OnStepComplete(() => steps++);
        rt.Step((int)Math.Round(seconds * 60));
        Assert.Equal(expected, b.V, 3);
        Assert.Equal(completedLoops, steps);
        // Negative loops mean endless, so such a tween stays active however many loops it
        // completes; the others end with their last loop.
        Assert.Equal(loops < 0 || completedLoops < loops, t.IsActive);
    }

    [Fact]
    public void Vector_colour_and_whole_number_tweens_reach_their_ends()
    {
        var rt = new TestRuntime();
        var b = new Box { P = new Vector2(0, 10), C = Color.Black, N = 100 };
        Tweens.To(() => b.P, v => b.P = v, new Vector2(10, 0), 1f).SetEase(Ease.Linear);
        Tweens.To(() => b.C, v => b.C = v, Color.White, 1f).SetEase(Ease.Linear);
        var counts = new List<int>();
        // Delay and duration add up to 2.1 s, or 126 frames, which the 130 stepped below cover.
        Tweens.To(() => b.N, v => { b.N = v; counts.Add(v); }, 250, 1.5f).SetEase(Ease.Linear).SetDelay(0.6f);
        rt.Step(30);
        Assert.Equal(new Vector2(5, 5), b.P);
        Assert.Equal(0.5f, b.C.g, 3);
        rt.Step(100);
        Assert.Equal(new Vector2(10, 0), b.P);
        Assert.Equal(Color.White, b.C);
        Assert.Equal(250, b.N);
        // Equality with the sorted copy means whole-number rounding may repeat a value but must
        // not step back.
        Assert.Equal(counts.OrderBy(x => x), counts);
    }

    [Fact]
    public void Pause_holds_a_tween_and_restart_plays_it_again_from_its_start()
    {
        var rt = new TestRuntime();
        var b = new Box();
        var t = Linear(b, 10f, 1f);
        rt.Step(30);
        t.Pause();
        rt.Step(30);
        Assert.Equal(5f, b.V, 3);
        t.Play();
        rt.Step(15);
        Assert.Equal(7.5f, b.V, 3);
        // Restart writes the start value at once, as the check comes before another step.
        t.Restart();
        Assert.Equal(0f, b.V, 3);
        rt.Step(15);
        Assert.Equal(2.5f, b.V, 3);
    }

    [Fact]
    public void A_tween_whose_setter_throws_is_killed_and_logged_while_others_play_on()
    {
        var rt = new TestRuntime();
        using var log = new LogCapture();
        var b = new Box();
        var calls = 0;
        // Throws on the third setter call. The count still being 3 after 60 frames shows that the
        // kill ends the calls and writes no end value.
        var bad = Tweens.To(() => 0f, _ => { if (++calls == 3) throw new InvalidOperationException("setter broke"); }, 1f, 1f);
        var good = Linear(b, 1f, 1f);
        rt.Step(60);
        Assert.False(bad.IsActive);
        Assert.Equal(3, calls);
        Assert.Equal(1f, b.V, 4);
        Assert.Contains(log.Of(LogType.Exception), m => m.Contains("setter broke"));
        Assert.False(good.IsActive);
    }

    [Fact]
    public void Delayed_calls_count_real_time_by_default()
    {
        var rt = new TestRuntime();
        Time.timeScale = 0f;
        var real = 0;
        var scaled = 0;
        // 0.3 s is 18 frames, so the call comes in frame 17 even with the time scale at 0. The
        // scaled one below gains no time and stays silent.
        Tweens.DelayedCall(0.3f, () => real = Time.frameCount);
        Tweens.DelayedCall(0.3f, () => scaled++, ignoreTimeScale: false);
        var ticks = new List<int>();
        Tweens.DelayedCall(1f, () => ticks.Add(Time.frameCount)).SetLoops(-1);
        rt.Step(60);
        Assert.Equal(17, real);
        Assert.Equal(0, scaled);
        // Makes 210 frames in total, enough for three ticks; a fourth would fall in frame 239.
        rt.Step(150);
        // An endless delayed call is a timer: once per loop, on the frame each second ends.
        Assert.Equal(new[] { 59, 119, 179 }, ticks);
    }
}
