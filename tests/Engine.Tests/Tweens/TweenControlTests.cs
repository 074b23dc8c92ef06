/*
 * Checks control of running tweens from outside: killing by id, target or in bulk, capacity
 * growth, kills from callbacks, awaiting, and the ready-made transform tweens. Tests create tweens
 * on a TestRuntime, step it at 60 frames per second, and read both the animated values and the
 * IsActive or IsTweening state. Kills act at once, between frames, while code awaiting a tween
 * resumes in a later step. An id is compared by value and may be null, meaning the tween has none.
 */
using System.Numerics;
using Lexano.Engine.Tests.Support;
using Xunit;

namespace Lexano.Engine.Tests.Tweening;

public class TweenControlTests
{
    private sealed class Box { public float V; }

    /// <summary>
    /// Runs 0 to 10 linearly in 1 s, so a tween killed after 30 frames without completion stays at
    /// 5.
    /// </summary>
    private static ValueTween<float> Make(Box b, object? id) =>
        Tweens.To(() => b.V, v => b.V = v, 10f, 1f).SetEase(Ease.Linear).SetId(id);

    public static TheoryData<bool, object[], string, string> KillAllCases => new()
    {
        // complete?, excluded ids, values of the tweens with ids 0, 1, "countdown" and none half a second
        // after the kill at half-way, and how often each one's OnComplete ran
        { false, Array.Empty<object>(), "5 5 5 5", "0 0 0 0" },
        { false, new object[] { 0, "countdown" }, "10 5 10 5", "1 0 1 0" },
        { true, new object[] { 1 }, "10 10 10 10", "1 1 1 1" },
    };

    [Theory]
    [MemberData(nameof(KillAllCases))]
    public void KillAll_spares_the_excluded_ids_and_completes_the_rest_when_asked(bool complete, object[] except, string values, string completions)
    {
        var rt = new TestRuntime();
        var boxes = Enumerable.Range(0, 4).Select(_ => new Box()).ToArray();
        var ids = new object?[] { 0, 1, "countdown", null };
        var tweens = boxes.Select((b, i) => Make(b, ids[i])).ToArray();
        var completed = new int[4];
        // The copy gives each callback its own index; the loop variable is shared and would be 4
        // by the time the callbacks run.
        for (var i = 0; i < 4; i++) { var k = i; tweens[i].OnComplete(() => completed[k]++); }
        rt.Step(30);
        // Ids arrive boxed afresh, as the game keeps them in lists of objects.
        Tweens.KillAll(complete, except.Select(e => e is int n ? (object)(n + 0) : e).ToArray());
        // Read before stepping on, because after 30 more frames the spared tweens have finished
        // too. With completion requested, values and counts come out the same for killed and
        // spared tweens, so this is what tells them apart.
        var sparedAtKill = tweens.Select(t => t.IsActive).ToArray();
        rt.Step(30);
        Assert.Equal(values, string.Join(" ", boxes.Select(b => b.V.ToString("0"))));
        Assert.Equal(completions, string.Join(" ", completed));
        // The tween without an id is expected to be killed in every case, as no exclusion list
        // holds null.
        for (var i = 0; i < 4; i++)
            Assert.Equal(except.Contains(ids[i]), sparedAtKill[i]);
    }

    [Fact]
    public void Kill_by_id_or_target_reaches_only_matching_tweens_and_IsTweening_follows()
    {
        var rt = new TestRuntime();
        var go = new GameObject("thing");
        var t = go.transform;
        var moving = t.TweenLocalMove(new Vector2(10, 0), 1f);
        var inSequence = Tweens.Sequence().Append(t.TweenScale(2f, 1f)).SetId("pulse");
        var other = Make(new Box(), "other");
        Assert.True(Tweens.IsTweening(t));
        Assert.True(Tweens.IsTweening("pulse"));

        // The move jumps to its end with no frame stepped. The scale tween shares the target but
        // belongs to a sequence, so a kill by target leaves it running.
        Tweens.Kill(t, complete: true);
        Assert.Equal(new Vector2(10, 0), t.localPosition);
        Assert.False(moving.IsActive);
        Assert.True(inSequence.IsActive, "a sequence is killed through its own id or target");
        Assert.True(Tweens.IsTweening(t), "the scale tween still runs inside the sequence");

        // The count is 1 although the child ends as well: the sequence is what matched, and it
        // takes the child with it.
        Assert.Equal(1, Tweens.Kill("pulse"));
        Assert.False(Tweens.IsTweening(t));
        Assert.True(other.IsActive);
        Assert.Equal(0, Tweens.Kill("nobody"));
    }

    [Fact]
    public void Going_over_the_capacity_grows_it_with_a_warning_and_plays_everything()
    {
        var rt = new TestRuntime();
        using var log = new LogCapture();
        // Room for 2 tweens and 1 sequence, while the test makes 6 and 2. A child inside a
        // sequence still counts as a live tween; callbacks do not count.
        Tweens.SetCapacity(2, 1);
        var boxes = Enumerable.Range(0, 5).Select(_ => new Box()).ToArray();
        foreach (var b in boxes) Make(b, null);
        var child = Make(new Box(), null);
        Tweens.Sequence().Append(child).AppendCallback(() => { }).Append(Tweens.Sequence().AppendCallback(() => { }));
        Assert.Equal((6, 2), (rt.Runtime.TweenRunner.LiveTweens, rt.Runtime.TweenRunner.LiveSequences));
        rt.Step(60);
        Assert.All(boxes, b => Assert.Equal(10f, b.V, 3));
        Assert.Contains(log.Of(LogType.Warning), m => m.Contains("capacity"));
        Assert.True(rt.Runtime.TweenRunner.TweenCapacity >= 6);
        Assert.True(rt.Runtime.TweenRunner.SequenceCapacity >= 2);
        // Everything finished: nothing is counted as live, and the sequence took its child with it.
        Assert.Equal((0, 0), (rt.Runtime.TweenRunner.LiveTweens, rt.Runtime.TweenRunner.LiveSequences));
        Assert.False(child.IsActive);
    }

    [Fact]
    public void Killing_from_inside_a_callback_during_the_frame_is_safe()
    {
        var rt = new TestRuntime();
        var a = new Box();
        var b = new Box();
        var later = Make(b, "later");
        // Fires after 30 frames, while the runner is updating. KillAll must bring the other tween
        // to 10 from about halfway, and "none" is an id that no tween here has. The new tween is
        // made after the kill so that it survives; it needs 1 s and just 10 frames remain.
        Tweens.To(() => a.V, v => a.V = v, 1f, 0.5f).OnComplete(() =>
        {
            Tweens.KillAll(true, "none");
            Make(new Box(), "made in callback");
        });
        rt.Step(40);
        Assert.Equal(10f, b.V);
        Assert.False(later.IsActive);
        Assert.True(Tweens.IsTweening("made in callback"));
    }

    [Fact]
    public void Awaiting_a_tween_resumes_when_it_completes_or_is_cancelled_when_killed_first()
    {
        var rt = new TestRuntime();
        var log = new List<string>();
        // Turns cancellation into a log entry, so the combined task succeeds whichever way a tween
        // ends.
        async Task Wait(Tween t, string name)
        {
            try { await t.AsTask(); log.Add($"{name} done@{Time.frameCount}"); }
            catch (OperationCanceledException) { log.Add($"{name} cancelled@{Time.frameCount}"); }
        }
        var finishing = Make(new Box(), "finishing").OnComplete(() => log.Add("own callback"));
        var killed = Make(new Box(), "killed");
        var waits = Task.WhenAll(Wait(finishing, "finishing"), Wait(killed, "killed"));
        rt.Step(10);
        // Killed after frames 0 to 9, so the waiting code resumes in frame 10. The other tween
        // ends in frame 59, where its own OnComplete runs ahead of the code awaiting it.
        killed.Kill();
        rt.Step(60);
        Assert.True(waits.IsCompletedSuccessfully);
        Assert.Equal(new[] { "killed cancelled@10", "own callback", "finishing done@59" }, log);
    }

    public static TheoryData<string> Shapes => new() { "punch scale", "punch position", "shake position", "shake rotation" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Punches_and_shakes_move_away_and_come_back_to_where_they_started(string shape)
    {
        var rt = new TestRuntime();
        var t = new GameObject("shaken").transform;
        // Values away from the defaults, so that returning to the start differs from resetting the
        // transform.
        t.localPosition = new Vector2(3, 4);
        t.localScale = new Vector2(2, 2);
        t.localRotation = 30;
        (Vector2, Vector2, float) State() => (t.localPosition, t.localScale, t.localRotation);
        var start = State();
        Tween tween = shape switch
        {
            "punch scale" => t.TweenPunchScale(new Vector2(0.5f, 0.5f), 0.5f),
            "punch position" => t.TweenPunchPosition(new Vector2(0, 20), 0.5f, vibrato: 4),
            "shake position" => t.TweenShakePosition(0.5f, 10f),
            _ => t.TweenShakeRotation(0.5f, 15f),
        };
        var moved = false;
        // 40 frames outlast the 0.5 s effect, which ends after 30. Movement is sampled per frame
        // because the final state equals the start and would hide it.
        for (var i = 0; i < 40; i++)
        {
            rt.Step();
            moved |= State() != start;
        }
        Assert.True(moved);
        Assert.False(tween.IsActive);
        Assert.Equal(start, State());
    }

    [Fact]
    public void A_path_passes_through_its_points_and_ends_on_the_last()
    {
        var rt = new TestRuntime();
        var t = new GameObject("walker").transform;
        var points = new[] { new Vector2(100, 0), new Vector2(100, 100), new Vector2(0, 100) };
        t.TweenPath(points, 1f).SetEase(Ease.Linear);
        // Index i holds the position after i + 1 frames, so visited[19] is a third of the way
        // through. Measured straight, the legs total 300 units, or 5 per frame; a sample can then
        // miss a point by up to 2.5, which the limit of 3 allows.
        var visited = new List<Vector2>();
        for (var i = 0; i < 61; i++)
        {
            rt.Step();
            visited.Add(t.localPosition);
        }
        Assert.Equal(points[^1], t.localPosition);
        foreach (var p in points)
            Assert.True(visited.Min(v => Vector2.Distance(v, p)) < 3f, $"path missed {p}");
        // Even speed: the three equal-length legs each take about a third of the time.
        Assert.True(Vector2.Distance(visited[19], points[0]) < 6f);
    }
}
