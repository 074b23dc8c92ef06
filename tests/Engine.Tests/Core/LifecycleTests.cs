/*
 * Pins down the order in which components receive their hooks, from creation through frames to
 * destruction, including scene loading, pausing and quitting. Recorder writes each hook to a
 * journal as "id:hook", and the tests compare that list with the exact sequence expected, clearing
 * it between steps. Add attaches recorders by leaving their settings in _pending, from which the
 * PreparedRecorder constructor takes them. Frames pass only when a test calls Step, so each hook
 * can be tied to a particular call.
 */
using Lexano.Engine.Tests.Support;
using Xunit;

namespace Lexano.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>Writes every hook it receives into a shared journal.</summary>
    private class Recorder : Component
    {
        public List<string> Journal = null!;
        public string Id = "?";
        /// <summary>
        /// These two callbacks let a test act from inside a hook, for instance to create or destroy
        /// objects in the middle of a frame.
        /// </summary>
        public Action<Recorder>? OnUpdateDo;
        public Action<Recorder>? OnDestroyDo;
        private void Note(string hook) => Journal.Add($"{Id}:{hook}");
        protected internal override void Awake() => Note("Awake");
        protected internal override void OnEnable() => Note("OnEnable");
        protected internal override void Start() => Note("Start");
        /// <summary>
        /// The note comes before the callback, so the journal shows this hook ahead of whatever the
        /// callback sets off, even when the callback throws.
        /// </summary>
        protected internal override void Update() { Note("Update"); OnUpdateDo?.Invoke(this); }
        protected internal override void LateUpdate() => Note("LateUpdate");
        protected internal override void OnDisable() => Note("OnDisable");
        protected internal override void OnDestroy() { Note("OnDestroy"); OnDestroyDo?.Invoke(this); }
        protected internal override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
        protected internal override void OnApplicationFocus(bool focused) => Note($"Focus({focused})");
        protected internal override void OnApplicationQuit() => Note("Quit");
    }

    /// <summary>
    /// AddComponent takes no constructor arguments, so the settings travel through _pending, and
    /// setup runs inside the constructor. Recorders must be attached through here: one added
    /// directly would pick up whatever settings were left by the previous call.
    /// </summary>
    private static Recorder Add(GameObject go, List<string> journal, string id, Action<Recorder>? setup = null)
    {
        // Fields must be set before Awake, which runs inside AddComponent on a live object.
        _pending = (journal, id, setup);
        return go.AddComponent<PreparedRecorder>();
    }

    private sealed class PreparedRecorder : Recorder
    {
        public PreparedRecorder()
        {
            (Journal, Id, var setup) = _pending;
            setup?.Invoke(this);
        }
    }

    /// <summary>
    /// One slot for each thread, so tests running in parallel cannot overwrite each other's
    /// settings between the assignment and the constructor.
    /// </summary>
    [ThreadStatic] private static (List<string>, string, Action<Recorder>?) _pending;

    [Fact]
    public void Objects_built_with_a_scene_and_objects_made_in_a_later_frame_get_hooks_in_order()
    {
        var rt = new TestRuntime();
        var j = new List<string>();
        rt.Runtime.Scenes.Register("Game", _ =>
        {
            var parent = new GameObject("parent");
            Add(parent, j, "p");
            var child = new GameObject("child", parent.transform);
            Add(child, j, "c", r => r.OnUpdateDo = self =>
            {
                // The count is 1 during the second Step, so the object is spawned exactly once,
                // after the frame in which the scene's own objects start.
                if (Time.frameCount != 1) return;
                Add(new GameObject("spawned"), j, "s");
            });
        });
        rt.Runtime.Scenes.LoadAdditive("Game");
        // Loading wakes the objects without a frame passing. Each component gets Awake and
        // OnEnable together before the next one's turn, parent before child.
        Assert.Equal(new[] { "p:Awake", "p:OnEnable", "c:Awake", "c:OnEnable" }, j);
        j.Clear();
        rt.Step();
        // Hooks run in phases across all components: each Start precedes the first Update, and
        // each Update precedes the first LateUpdate.
        Assert.Equal(new[] { "p:Start", "c:Start", "p:Update", "c:Update", "p:LateUpdate", "c:LateUpdate" }, j);
        j.Clear();
        rt.Step();
        // Made during Update: woken at once, started before LateUpdate, first Update next frame.
        Assert.Equal(new[] { "p:Update", "c:Update", "s:Awake", "s:OnEnable", "s:Start", "p:LateUpdate", "c:LateUpdate", "s:LateUpdate" }, j);
        j.Clear();
        rt.Step();
        Assert.Equal(new[] { "p:Update", "c:Update", "s:Update", "p:LateUpdate", "c:LateUpdate", "s:LateUpdate" }, j);
    }

    [Fact]
    public void Awake_waits_until_the_object_is_active_and_Start_until_the_component_is_enabled()
    {
        var rt = new TestRuntime();
        var j = new List<string>();
        var go = new GameObject("sleeper");
        // The object is put to sleep before the recorders are attached, otherwise Awake would run
        // inside AddComponent.
        go.SetActive(false);
        Add(go, j, "a");
        var b = Add(go, j, "b");
        b.enabled = false;
        rt.Step();
        Assert.Empty(j);
        go.SetActive(true);
        // Awake depends only on the object being active, so the disabled b gets it too, but
        // without OnEnable.
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "b:Awake" }, j);
        j.Clear();
        rt.Step();
        Assert.Equal(new[] { "a:Start", "a:Update", "a:LateUpdate" }, j);
        j.Clear();
        // Enabling b calls its OnEnable at once, while its Start still waits for the next frame.
        // Switching the object off and on repeats OnDisable and OnEnable but not Awake.
        b.enabled = true;
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(new[] { "b:OnEnable", "a:OnDisable", "b:OnDisable", "a:OnEnable", "b:OnEnable" }, j);
        j.Clear();
        rt.Step();
        // Only b starts here. a started in the earlier frame and does not start again after being
        // re-enabled.
        Assert.Equal(new[] { "b:Start", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate" }, j);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_runs_once_for_the_whole_subtree()
    {
        var rt = new TestRuntime();
        var j = new List<string>();
        var victim = new GameObject("victim");
        var victimRec = Add(victim, j, "v");
        var child = new GameObject("child", victim.transform);
        Add(child, j, "vc");
        var killer = new GameObject("killer");
        Add(killer, j, "k", r => r.OnUpdateDo = _ =>
        {
            if (Time.frameCount != 1) return;
            // Three overlapping requests: the parent, a child that goes with it anyway, and the
            // parent again. Each component must still be torn down once.
            Component.Destroy(victim);
            Component.Destroy(child);
            Component.Destroy(victim);
        });
        rt.Step();
        j.Clear();
        rt.Step();
        // The victims still get LateUpdate in the frame that condemned them. After that the whole
        // subtree is disabled before any of it receives OnDestroy.
        Assert.Equal(new[]
        {
            "v:Update", "vc:Update", "k:Update", "v:LateUpdate", "vc:LateUpdate", "k:LateUpdate",
            "v:OnDisable", "vc:OnDisable", "v:OnDestroy", "vc:OnDestroy",
        }, j);
        Assert.True(victimRec.IsDestroyed);
        Assert.Empty(rt.Runtime.Scenes.ActiveScene?.RootObjects.Where(o => o == victim) ?? Enumerable.Empty<GameObject>());
        j.Clear();
        rt.Step();
        Assert.Equal(new[] { "k:Update", "k:LateUpdate" }, j);
    }

    [Fact]
    public void Unloading_a_scene_destroys_each_component_once_even_when_destruction_was_already_queued()
    {
        var rt = new TestRuntime();
        var j = new List<string>();
        GameObject? a = null, b = null;
        rt.Runtime.Scenes.Register("Level", _ =>
        {
            a = new GameObject("a");
            Add(a, j, "a");
            // b is a child of a, so destroying a reaches b's recorder, whose callback then asks
            // for a and the whole scene to be destroyed again.
            b = new GameObject("b", a.transform);
            // A component that tears down more while being destroyed must not destroy anything twice.
            Add(b, j, "b", r => r.OnDestroyDo = _ => { Component.Destroy(a); rt.Runtime.Scenes.Unload("Level"); });
            var c = new GameObject("c");
            Add(c, j, "c");
            Add(c, j, "c2");
        });
        var scene = rt.Runtime.Scenes.LoadAdditive("Level");
        rt.Step();
        var c2 = scene.FindAll<Recorder>().Single(r => r.Id == "c2");
        // Queues one component and one object tree, then unloads the scene before any frame has
        // handled the queue. The two steps afterwards give leftover requests a chance to show up
        // as second hooks.
        Component.Destroy(c2);
        Component.Destroy(a);
        rt.Runtime.Scenes.Unload(scene);
        rt.Step(2);

        foreach (var id in new[] { "a", "b", "c", "c2" })
        {
            // Each id must appear exactly once for both hooks, whichever route destroyed it: c2 on
            // its own, a and b as a tree, c through the unload.
            Assert.Equal(1, j.Count(e => e == $"{id}:OnDestroy"));
            Assert.Equal(1, j.Count(e => e == $"{id}:OnDisable"));
        }
        Assert.False(scene.isLoaded);
        Assert.Empty(scene.RootObjects);
        Assert.Null(rt.Runtime.Scenes.GetSceneByName("Level"));
    }

    [Fact]
    public void Additive_scenes_live_side_by_side_and_wait_for_activation_when_loaded_inactive()
    {
        var rt = new TestRuntime();
        var j = new List<string>();
        rt.Runtime.Scenes.Register("Menu", _ => Add(new GameObject("menu"), j, "m"));
        rt.Runtime.Scenes.Register("Game", _ => Add(new GameObject("game"), j, "g"));
        var menu = rt.Runtime.Scenes.LoadAdditive("Menu");
        // The builder runs and the game object exists, but it is inactive in the hierarchy, so its
        // recorder is not woken.
        var game = rt.Runtime.Scenes.LoadAdditive("Game", activate: false);
        Assert.Equal(new[] { "m:Awake", "m:OnEnable" }, j);
        Assert.False(game.RootObjects[0].activeInHierarchy);
        rt.Step();
        Assert.DoesNotContain(j, e => e.StartsWith("g:"));

        rt.Runtime.Scenes.Activate(game);
        // Activating a scene wakes its objects, while making it the active scene decides where new
        // objects go. Here it receives "made later".
        rt.Runtime.Scenes.SetActiveScene(game);
        var made = new GameObject("made later");
        Assert.Same(game, made.Scene);
        j.Clear();
        rt.Step();
        // The clear above dropped the hooks from activation. Menu keeps its place ahead of game,
        // in load order, and only game still has its Start to come.
        Assert.Equal(new[] { "g:Start", "m:Update", "g:Update", "m:LateUpdate", "g:LateUpdate" }, j);

        rt.Runtime.Scenes.Unload(menu);
        // The menu's teardown belongs to Unload and is cleared here. Had it been left to the next
        // frame, its hooks would appear in the list below.
        j.Clear();
        rt.Step();
        Assert.Equal(new[] { "g:Update", "g:LateUpdate" }, j);
        Assert.Equal(new[] { game }, rt.Runtime.Scenes.LoadedScenes);
    }

    [Fact]
    public void A_scene_whose_builder_fails_is_not_left_loaded()
    {
        var rt = new TestRuntime();
        var j = new List<string>();
        rt.Runtime.Scenes.Register("Broken", _ =>
        {
            // This object exists when the builder throws. Hooks wait until the builder has
            // finished, so it must never be woken, not even by the later step.
            Add(new GameObject("half"), j, "h");
            throw new InvalidDataException("level data missing");
        });
        Assert.Throws<InvalidDataException>(() => rt.Runtime.Scenes.LoadAdditive("Broken"));
        Assert.Empty(rt.Runtime.Scenes.LoadedScenes);
        Assert.Null(rt.Runtime.Scenes.ActiveScene);
        rt.Step();
        Assert.Empty(j);
    }

    [Fact]
    public void Objects_kept_with_DontDestroyOnLoad_survive_the_unload_of_their_scene()
    {
        var rt = new TestRuntime();
        var j = new List<string>();
        GameObject? kept = null;
        rt.Runtime.Scenes.Register("Init", _ =>
        {
            kept = new GameObject("services");
            Add(new GameObject("service", kept.transform), j, "svc");
            Add(new GameObject("loading screen"), j, "ui");
        });
        var init = rt.Runtime.Scenes.LoadAdditive("Init");
        // The child is passed, not the root, yet the whole tree moves: the last check finds the
        // parent in the persistent scene. The loading screen stays behind and goes with its scene.
        Component.DontDestroyOnLoad(kept!.transform.GetChild(0).gameObject);
        rt.Step();
        rt.Runtime.Scenes.Unload(init);
        j.Clear();
        rt.Step();
        Assert.Equal(new[] { "svc:Update", "svc:LateUpdate" }, j);
        Assert.Equal(SceneManager.PersistentSceneName, kept.Scene!.name);
    }

    [Fact]
    public void Keeping_an_object_of_a_scene_not_yet_activated_wakes_it()
    {
        var rt = new TestRuntime();
        var j = new List<string>();
        GameObject? go = null;
        rt.Runtime.Scenes.Register("Later", _ => { go = new GameObject("early service"); Add(go, j, "e"); });
        rt.Runtime.Scenes.LoadAdditive("Later", activate: false);
        Assert.Empty(j);
        // Moving the object out of the inactive scene makes it live, so it wakes at once. The
        // second call must change nothing, or the hooks would appear twice.
        Component.DontDestroyOnLoad(go!);
        Component.DontDestroyOnLoad(go!);
        Assert.Equal(new[] { "e:Awake", "e:OnEnable" }, j);
    }

    [Fact]
    public void A_scene_build_that_adds_to_a_kept_object_wakes_that_component()
    {
        var rt = new TestRuntime();
        var j = new List<string>();
        var kept = new GameObject("canvas");
        Component.DontDestroyOnLoad(kept);
        // The canvas belongs to the persistent scene and not to the one being built, so waking
        // only the new scene's own objects would miss this component.
        rt.Runtime.Scenes.Register("Popup", _ => Add(kept, j, "added"));
        rt.Runtime.Scenes.LoadAdditive("Popup");
        Assert.Equal(new[] { "added:Awake", "added:OnEnable" }, j);
    }

    [Fact]
    public void Pause_focus_and_quit_reach_live_components_and_quit_ends_with_destruction()
    {
        var rt = new TestRuntime();
        var j = new List<string>();
        Add(new GameObject("live"), j, "l");
        var asleep = new GameObject("asleep");
        // Put to sleep before its recorder is added, this object is never woken and so receives
        // neither pause, quit nor destruction hooks.
        asleep.SetActive(false);
        Add(asleep, j, "z");
        rt.Step();
        j.Clear();
        rt.Runtime.SetPaused(true);
        // Repeating the current state is not reported: the journal holds a single Pause(True).
        rt.Runtime.SetPaused(true);
        rt.Runtime.SetFocus(false);
        rt.Runtime.SetPaused(false);
        rt.Runtime.Shutdown();
        Assert.Equal(new[] { "l:Pause(True)", "l:Focus(False)", "l:Pause(False)", "l:Quit", "l:OnDisable", "l:OnDestroy" }, j);
        Assert.True(rt.Runtime.IsQuitting);
    }

    [Fact]
    public void A_hook_that_throws_is_logged_and_the_others_still_run()
    {
        var rt = new TestRuntime();
        using var log = new LogCapture();
        var j = new List<string>();
        // The failing object is made first, so its exception comes before the good object's turn
        // in each frame.
        Add(new GameObject("bad"), j, "bad", r => r.OnUpdateDo = _ => throw new InvalidOperationException("update broke"));
        Add(new GameObject("good"), j, "good");
        rt.Step(2);
        Assert.Equal(2, j.Count(e => e == "good:Update"));
        // The failure is logged in both frames, which shows that a component is not switched off
        // for throwing.
        Assert.Equal(2, log.Of(LogType.Exception).Count(m => m.Contains("update broke")));
    }
}
