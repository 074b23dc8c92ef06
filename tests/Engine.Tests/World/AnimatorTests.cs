/*
 * Plays named animation states built from tween sequences and checks their motion, timed events
 * and finish notice. Rig holds a runtime on a fake clock and one animated object with two states,
 * and gathers callbacks in Events. Tests call Play, advance time with Step in frames of 0.1
 * seconds, then compare the transform and the event log. No real time passes, so event frames can
 * be stated exactly.
 */
using System.Numerics;
using Lexano.Engine;
using Xunit;

namespace Lexano.Engine.Tests.World;

public class AnimatorTests
{
    private sealed class Rig
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this runtime is already current
        /// when the constructor creates its GameObject.
        /// </summary>
        public readonly EngineRuntime Runtime = new EngineRuntime(new FakeClock()).MakeCurrent();
        public readonly Animator Animator;
        /// <summary>
        /// Timed events and StateFinished write to this one list, so it also records their order
        /// relative to each other.
        /// </summary>
        public readonly List<string> Events = new();

        public Rig()
        {
            var go = new GameObject("panel");
            Animator = go.AddComponent<Animator>();
            // "Entry" grows the panel to 2 over one second; "Idle" slides it right, forever.
            Animator.AddState("Entry", () => Tweens.Sequence().Append(go.transform.TweenScale(2f, 1f).SetEase(Ease.Linear)))
                .AddEvent("Entry", 0.5f, () => Events.Add($"half@{Frame}"))
                .AddEvent("Entry", 1f, () => Events.Add($"end@{Frame}"));
            // The loop lasts two frames with one tick in it, so ten frames give about five ticks;
            // tests ask for at least four to leave room for rounding.
            Animator.AddState("Idle", () => Tweens.Sequence().Append(go.transform.TweenLocalMove(new Vector2(1, 0), 0.2f).SetEase(Ease.Linear)), loop: true)
                .AddEvent("Idle", 0.1f, () => Events.Add("tick"));
            Animator.StateFinished += s => Events.Add($"finished {s}");
        }

        public int Frame => Runtime.Time.frameCount;
        public Transform T => Animator.transform;
        public void Step(int frames) { for (var i = 0; i < frames; i++) Runtime.Step(0.1f); }
    }

    [Fact]
    public void A_played_state_runs_its_clip_and_calls_its_events_at_their_times()
    {
        var rig = new Rig();
        rig.Animator.Play("Entry");
        Assert.Equal("Entry", rig.Animator.currentState);
        // Three frames are 0.3 seconds of a linear growth from 1 to 2, so the scale is about 1.3
        // and the half-way event is still to come.
        rig.Step(3);
        Assert.InRange(rig.T.localScale.X, 1.25f, 1.35f);
        Assert.Empty(rig.Events);
        rig.Step(8);
        Assert.Equal(2f, rig.T.localScale.X, 3);
        // Frames count from 0, so 0.5 seconds is reached in the fifth step, frame 4, and 1 second
        // in the tenth, frame 9. The finish notice follows the event at the clip's very end.
        Assert.Equal(new[] { "half@4", "end@9", "finished Entry" }, rig.Events);
        Assert.False(rig.Animator.isPlaying);
        // A finished state stays the current one; isPlaying is what tells that it has ended.
        Assert.Equal("Entry", rig.Animator.currentState);
    }

    [Fact]
    public void Playing_another_state_drops_the_old_clip_and_its_events()
    {
        var rig = new Rig();
        rig.Animator.Play("Entry");
        rig.Step(2);
        var grown = rig.T.localScale.X;
        rig.Animator.Play("Idle");
        rig.Step(10);
        // Idle moves the object without scaling it, so a scale still at its two-frame value shows
        // that Entry's tween has stopped.
        Assert.Equal(grown, rig.T.localScale.X, 4);
        Assert.DoesNotContain(rig.Events, e => e.StartsWith("half") || e.StartsWith("end") || e.StartsWith("finished"));
        Assert.True(rig.Events.Count(e => e == "tick") >= 4, "a looping state calls its events every loop");
        Assert.True(rig.Animator.isPlaying);

        // Replaying a state starts it over from its beginning.
        rig.Animator.Play("Entry");
        // Two plays in the same frame must leave one run. If the first lived on, the end event
        // would be logged twice.
        rig.Animator.Play("Entry");
        rig.Step(11);
        Assert.Single(rig.Events, e => e.StartsWith("end"));
    }

    [Fact]
    public void Speed_zero_and_disabling_hold_the_clip_where_it_is()
    {
        var rig = new Rig();
        rig.Animator.Play("Entry");
        rig.Step(2);
        rig.Animator.speed = 0f;
        var held = rig.T.localScale.X;
        // Twenty frames are two seconds, twice the clip's length, so a clip that was still running
        // would have reached its end.
        rig.Step(20);
        Assert.Equal(held, rig.T.localScale.X, 4);
        rig.Animator.speed = 1f;
        rig.Step(2);
        Assert.True(rig.T.localScale.X > held);

        rig.Animator.enabled = false;
        held = rig.T.localScale.X;
        rig.Step(20);
        Assert.Equal(held, rig.T.localScale.X, 4);
        rig.Animator.enabled = true;
        rig.Step(20);
        Assert.Equal(2f, rig.T.localScale.X, 3);
        // The test sets 0 and 1 without trouble, while a fraction between them is refused with an
        // exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Animator.speed = 0.5f);
    }

    [Fact]
    public void An_event_at_the_end_can_chain_into_another_state()
    {
        var rig = new Rig();
        // This event shares its time with the rig's own end event. Starting Idle from inside it
        // replaces Entry before its finish is reported, yet the scale still reaches the full 2.
        rig.Animator.AddEvent("Entry", 1f, () => rig.Animator.Play("Idle"));
        rig.Animator.Play("Entry");
        rig.Step(15);
        Assert.Equal("Idle", rig.Animator.currentState);
        Assert.True(rig.Animator.isPlaying);
        Assert.Contains("tick", rig.Events);
        Assert.DoesNotContain("finished Entry", rig.Events);
        Assert.Equal(2f, rig.T.localScale.X, 3);
    }

    [Fact]
    public void An_event_can_stop_the_animator_and_hide_its_object()
    {
        var rig = new Rig();
        rig.Animator.AddState("Flash", () => Tweens.Sequence().AppendInterval(0.3f));
        // The callback stops the animator and switches off its object while that animator is
        // calling it. A stopped state does not count as finished, so no notice is expected.
        rig.Animator.AddEvent("Flash", 0.3f, () => { rig.Animator.Stop(); rig.Animator.gameObject.SetActive(false); });
        rig.Animator.Play("Flash");
        rig.Step(5);
        Assert.False(rig.Animator.gameObject.activeSelf);
        Assert.False(rig.Animator.isPlaying);
        Assert.DoesNotContain("finished Flash", rig.Events);
    }

    [Fact]
    public void Unknown_states_warn_and_change_nothing_and_the_default_state_plays_when_enabled()
    {
        var rig = new Rig();
        var warnings = new List<string>();
        void OnLog(string m, string _, LogType t) { if (t == LogType.Warning) warnings.Add(m); }
        // The log event is static and outlives the test, so the handler is removed in a finally
        // block even when an assertion fails.
        Log.MessageReceived += OnLog;
        try
        {
            rig.Animator.Play("Entry");
            rig.Animator.Play("Missing");
            Assert.Equal("Entry", rig.Animator.currentState);
            Assert.Contains(warnings, w => w.Contains("Missing"));
        }
        finally { Log.MessageReceived -= OnLog; }
        // Playing an unknown state only warns, but attaching an event to one throws.
        Assert.Throws<ArgumentException>(() => rig.Animator.AddEvent("Missing", 0f, () => { }));

        var go = new GameObject("late");
        // The object is inactive before the component is added, so defaultState can be set before
        // anything is enabled. Activating it then starts the state at once, with no frame stepped.
        go.SetActive(false);
        var anim = go.AddComponent<Animator>();
        anim.AddState("Idle", () => Tweens.Sequence().AppendInterval(1f));
        anim.defaultState = "Idle";
        Assert.Null(anim.currentState);
        go.SetActive(true);
        Assert.Equal("Idle", anim.currentState);
    }
}
