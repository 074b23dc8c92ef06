/*
 * Checks how sequences lay child tweens, intervals and callbacks on one timeline and play them.
 * Tests build a sequence over a Box, step a TestRuntime at 60 frames per second and compare the
 * Box fields or a list of recorded events. A sequence plays without an explicit start once frames
 * are stepped, so it has to be fully built before the first step. Linear easing keeps expected
 * values proportional to time.
 */
using Lexano.Engine.Tests.Support;
using Xunit;

namespace Lexano.Engine.Tests.Tweening;

public class SequenceTests
{
    private sealed class Box { public float A; public float B; }

    /// <summary>
    /// The end value is absolute and the start is read through the getter when the child begins.
    /// That is why "append" expects 15 at 1.5 s: the second tween runs from 10 to 20. Had it read 0
    /// when it was created, it would stand at 10.
    /// </summary>
    private static ValueTween<float> TweenA(Box b, float end, float d) => Tweens.To(() => b.A, v => b.A = v, end, d).SetEase(Ease.Linear);
    private static ValueTween<float> TweenB(Box b, float end, float d) => Tweens.To(() => b.B, v => b.B = v, end, d).SetEase(Ease.Linear);

    public static TheoryData<string, float, float, float> Timelines => new()
    {
        // layout, seconds stepped, expected A, expected B
        { "append", 0.5f, 5f, 0f },
        { "append", 1.5f, 15f, 0f },
        { "join", 0.5f, 5f, 50f },
        { "insert", 0.75f, 7.5f, 25f },
        { "prepend interval", 0.75f, 2.5f, 0f },
        { "interval between", 1.25f, 10f, 0f },
        { "interval between", 2.5f, 15f, 0f },
        { "prepend", 0.5f, 0f, 50f },
        { "prepend", 1.5f, 5f, 100f },
        { "looping child", 0.75f, 5f, 0f },
        { "looping child", 1.5f, 10f, 50f },
        { "nested", 0.75f, 10f, 50f },
        { "nested", 1.5f, 15f, 100f },
        { "delayed child", 0.75f, 5f, 0f },
    };

    private static Sequence Build(string layout, Box b) => layout switch
    {
        // A: 0 -> 10 then 10 -> 20 when appended twice, each 1 s; B: 0 -> 100 over 1 s.
        "append" => Tweens.Sequence().Append(TweenA(b, 10, 1)).Append(TweenA(b, 20, 1)),
        "join" => Tweens.Sequence().Append(TweenA(b, 10, 1)).Join(TweenB(b, 100, 1)),
        "insert" => Tweens.Sequence().Append(TweenA(b, 10, 1)).Insert(0.5f, TweenB(b, 100, 1)),
        "prepend interval" => Tweens.Sequence().Append(TweenA(b, 10, 1)).PrependInterval(0.5f),
        "interval between" => Tweens.Sequence().Append(TweenA(b, 10, 1)).AppendInterval(1f).Append(TweenA(b, 20, 1)),
        "prepend" => Tweens.Sequence().Append(TweenA(b, 10, 1)).Prepend(TweenB(b, 100, 1)),
        "looping child" => Tweens.Sequence().Append(TweenA(b, 10, 0.5f).SetLoops(2)).Append(TweenB(b, 100, 1)),
        "nested" => Tweens.Sequence()
            .Append(Tweens.Sequence().Append(TweenA(b, 10, 0.5f)).Append(TweenB(b, 100, 0.5f)))
            .Append(TweenA(b, 20, 1)),
        "delayed child" => Tweens.Sequence().Append(TweenA(b, 10, 1).SetDelay(0.25f)),
        _ => throw new ArgumentOutOfRangeException(nameof(layout)),
    };

    /// <summary>
    /// Two rows traced: "prepend" moves A to the second from 1 to 2, so at 1.5 s B is finished at
    /// 100 and A is half done at 5; "looping child" fills 1 s with two 0.5 s loops, so 0.75 s is
    /// halfway through the second loop and A is 5 again.
    /// </summary>
    [Theory]
    [MemberData(nameof(Timelines))]
    public void Children_play_at_their_place_in_the_timeline(string layout, float seconds, float a, float b)
    {
        var rt = new TestRuntime();
        var box = new Box();
        Build(layout, box);
        // Rounded, because a cast alone would drop a frame if the product fell just below a whole
        // number.
        rt.Step((int)Math.Round(seconds * 60));
        Assert.Equal(a, box.A, 3);
        Assert.Equal(b, box.B, 3);
    }

    [Theory]
    // Lengths whose float sums round end minus start just below the nested sequence's own length.
    [InlineData(0.05f, 0.05f, 0.4f)]
    [InlineData(0.05f, 0.3f, 0.15f)]
    [InlineData(0.05f, 0.4f, 0.05f)]
    public void A_nested_sequence_ending_with_its_parent_plays_its_last_callback_and_completes(float lead, float first, float second)
    {
        var rt = new TestRuntime();
        var events = new List<string>();
        // The last callback sits exactly at the inner sequence's end, so it is lost if rounding
        // leaves the inner playhead slightly short when the parent ends.
        var inner = Tweens.Sequence()
            .AppendInterval(first)
            .AppendInterval(second)
            .AppendCallback(() => events.Add("inner last"))
            .OnComplete(() => events.Add("inner done"));
        Tweens.Sequence()
            .AppendInterval(lead)
            .Append(inner)
            .OnComplete(() => events.Add("outer done"));
        // The parts add up to about 0.5 s, or 30 frames; two spare frames absorb rounding, since
        // order matters here and not the exact frame.
        rt.Step((int)Math.Ceiling((lead + first + second) * 60) + 2);
        Assert.Equal(new[] { "inner last", "inner done", "outer done" }, events);
    }

    [Fact]
    public void Callbacks_fire_at_their_time_in_order_and_the_sequence_completes_after_its_last_child()
    {
        var rt = new TestRuntime();
        var box = new Box();
        var events = new List<string>();
        // Events follow timeline position, not the order of the calls: the callback inserted at
        // 0.1 s is added last but fires third, in frame 5. JoinCallback shares the start of the
        // tween before it, hence frame 0. The last callback comes at 0.75 s, the 45th frame, which
        // is number 44.
        var seq = Tweens.Sequence()
            .AppendCallback(() => events.Add($"begin@{Time.frameCount}"))
            .Append(TweenA(box, 10, 0.5f).OnComplete(() => events.Add($"a done@{Time.frameCount}")))
            .JoinCallback(() => events.Add($"joined@{Time.frameCount}"))
            .AppendInterval(0.25f)
            .AppendCallback(() => events.Add($"after interval@{Time.frameCount}:{box.A}"))
            .InsertCallback(0.1f, () => events.Add($"inserted@{Time.frameCount}"))
            .OnComplete(() => events.Add($"sequence done@{Time.frameCount}"));
        // Callbacks take no time: 0.5 s of tween plus 0.25 s of interval.
        Assert.Equal(0.75f, seq.Duration, 4);
        rt.Step(60);
        Assert.Equal(new[]
        {
            "begin@0", "joined@0", "inserted@5", "a done@29", "after interval@44:10", "sequence done@44",
        }, events);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_looping_sequence_rewinds_its_children_and_fires_callbacks_each_loop()
    {
        var rt = new TestRuntime();
        var box = new Box();
        var fired = 0;
        var seq = Tweens.Sequence()
            .Append(TweenA(box, 10, 0.5f))
            .AppendCallback(() => fired++)
            .Append(TweenB(box, 100, 0.5f))
            .SetLoops(3);
        // 1.25 s is a quarter into the second 1 s loop: A is halfway again, B has been rewound to
        // 0, and the callback at the loop's middle has fired in the first loop alone.
        rt.Step(75);
        Assert.Equal(1, fired);
        Assert.Equal(5f, box.A, 3);
        Assert.Equal(0f, box.B, 3);
        // Now at 3.25 s, past the three loops, so the end values must stay in place.
        rt.Step(120);
        Assert.Equal(3, fired);
        Assert.Equal(10f, box.A, 3);
        Assert.Equal(100f, box.B, 3);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_to_its_start_values()
    {
        var rt = new TestRuntime();
        // A nonzero start shows that playing back returns to the value read at the start, not to
        // 0.
        var box = new Box { A = 2 };
        Tweens.Sequence().Append(TweenA(box, 10, 0.5f)).Append(TweenB(box, 100, 0.5f)).SetLoops(2, LoopType.Yoyo);
        // 1.25 s is 0.25 s into the way back. Children run in reverse order there, so B is half
        // undone while A still holds its end value.
        rt.Step(75);
        Assert.Equal(10f, box.A, 3);
        Assert.Equal(50f, box.B, 3);
        rt.Step(45);
        Assert.Equal(2f, box.A, 3);
        Assert.Equal(0f, box.B, 3);
    }

    [Fact]
    public void A_started_sequence_or_a_tween_already_placed_cannot_be_added_again()
    {
        var rt = new TestRuntime();
        var box = new Box();
        var child = TweenA(box, 1, 1);
        var seq = Tweens.Sequence().Append(child);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(child));
        Assert.Throws<InvalidOperationException>(() => seq.Append(seq));
        // The first step starts the sequence, and from then on its timeline is closed to
        // additions.
        rt.Step();
        Assert.Throws<InvalidOperationException>(() => seq.Append(TweenB(box, 1, 1)));
    }

    [Fact]
    public void Completing_a_sequence_applies_every_end_value_and_runs_every_callback()
    {
        var rt = new TestRuntime();
        var box = new Box();
        var calls = 0;
        var seq = Tweens.Sequence().Append(TweenA(box, 10, 1)).AppendCallback(() => calls++).Append(TweenB(box, 100, 1)).SetDelay(5);
        // One frame leaves the sequence inside its 5 s delay, so Complete has to run children that
        // have not begun.
        rt.Step();
        seq.Complete();
        Assert.Equal((10f, 100f, 1), (box.A, box.B, calls));
        Assert.False(seq.IsActive);
    }
}
