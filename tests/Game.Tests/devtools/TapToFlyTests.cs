/*
 * Tests the flying prototype at two levels. The ground and the pipe spawner are built by hand and
 * advanced with exact time steps, so their limits can be checked to the tick. The whole scene is
 * then played through the host with presses and frames, once alone and once opened from the debug
 * console over the menu. Ending a run stops the global time scale, so the scene tests also check
 * that restarting and closing leave it at 1.
 */
using System.Numerics;
using Lexano.Engine;
using Lexano.Game.Tests.Login;
using Lexano.Platform;
using Xunit;

namespace Lexano.Game.Tests.DevTools;

/// <summary>The tap-to-fly prototype: its pieces under a fixed step, and the scene opened from the console and left again.</summary>
public class TapToFlyTests : IDisposable
{
    private readonly LoginRig _rig = new(online: false);
    private HeadlessHost Host => _rig.Host;

    public void Dispose() => ShippedScenes.TearDown(_rig);

    /// <summary>
    /// Loads the scene without the menu, then steps one frame so that its objects have started
    /// before a test looks for them.
    /// </summary>
    private void OpenAlone()
    {
        TapToFlyScene.Register(Host.Scenes);
        Host.LoadScene(TapToFlyScene.SceneName);
        Host.Step();
    }

    /// <summary>
    /// Looked up on each use, so after a restart it finds the bee now in the scene and not one kept
    /// from the run before.
    /// </summary>
    private GameObject Bee => Host.Find("Bee")!;
    private TapToFlyGameManager Manager => Host.FindAll<TapToFlyGameManager>().Single();

    [Fact]
    public void The_ground_snaps_back_once_it_reaches_its_width()
    {
        var go = new GameObject("Ground");
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.shape = SpriteShape.Square;
        // The width starts just under the limit: 5.99 + 0.02 = 6.01 goes over it and snaps back to
        // the start width of exactly 4.5, with no remainder carried over. The next 0.02 gives
        // 4.52, so the ground grows by 1 a second.
        sprite.size = new Vector2(5.99f, 0.5f);
        var ground = go.AddComponent<LoopGround>();
        ground.spriteRenderer = sprite;
        ground.startPos = new Vector2(4.5f, 0.5f);
        ground.Advance(0.02f);
        Assert.Equal(new Vector2(4.5f, 0.5f), sprite.size);
        ground.Advance(0.02f);
        Assert.Equal(4.52f, sprite.size.X, 3);
    }

    [Fact]
    public void Obstacles_come_at_start_and_then_only_after_more_than_their_interval()
    {
        var template = ObjectTemplate.Build("Pipe", holder => new GameObject("Pipe", holder));
        var spawner = new GameObject("Spawner").AddComponent<PipeSpawner>();
        spawner.pipe = template;
        var offsets = new Queue<float>(new[] { -0.75f, 0.75f, 0.2f });
        // Replaces chance with a fixed queue and also checks the range the spawner asks for; the
        // first offsets become the heights checked below.
        spawner.random = (min, max) => { Assert.Equal((-0.75f, 0.75f), (min, max)); return offsets.Dequeue(); };
        Host.Step();
        Assert.Single(spawner.pipes);
        Assert.Equal(-0.75f, spawner.pipes[0].transform.position.Y, 3);
        // The step above may have moved the timer, so it is zeroed to make the sums below exact:
        // 0.75 twice is 1.5 with no rounding.
        spawner.timer = 0;
        spawner.Tick(0.75f);
        spawner.Tick(0.75f);
        spawner.Tick(0.0f);   // the timer is exactly 1.5: not more than the interval yet
        Assert.Single(spawner.pipes);
        // Takes the timer to 1.51 but spawns nothing yet, as the interval is compared before the
        // tick's own time is added. The next tick finds 1.51 above 1.5 and spawns.
        spawner.Tick(0.01f);
        Assert.Single(spawner.pipes);
        spawner.Tick(0.01f);
        Assert.Equal(2, spawner.pipes.Count);
        Assert.Equal(0.75f, spawner.pipes[1].transform.position.Y, 3);
    }

    [Fact]
    public void A_tap_lifts_once_gravity_pulls_down_and_a_hit_ends_the_run_until_restart()
    {
        OpenAlone();
        var rb = Bee.GetComponent<Rigidbody2D>()!;
        Host.Step(10);
        Assert.True(rb.velocity.Y < 0, "the bee falls without a tap");

        // A held press lifts once, in the frame it begins.
        Host.Press(new Vector2(300, 900));
        Assert.True(rb.velocity.Y > 1.3f, $"a tap gives the bee its lift, not {rb.velocity.Y}");
        var afterTap = rb.velocity.Y;
        // The press is still down during these frames, so a falling speed shows that only its
        // start counts.
        Host.Step(5);
        Assert.True(rb.velocity.Y < afterTap, "holding the press does not lift again");
        Host.Release();
        Assert.True(Bee.transform.localRotation > 0 || rb.velocity.Y < 0, "the bee tilts with its speed");

        // Without taps it falls onto the ground: the run ends, time stops, the panel shows.
        Assert.True(Host.RunUntil(() => Manager.IsGameOver, 600), "the bee never hit anything");
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Manager.gameOverPanel!.activeInHierarchy);
        var stopped = Bee.transform.position;
        // A tap after the end must neither lift the bee nor restart the run; only the button does
        // that.
        Host.Tap(new Vector2(300, 300));
        Host.Step(10);
        Assert.Equal(stopped, Bee.transform.position);

        // Restart really restarts: the bee back at its start, time running, obstacles cleared, the panel gone.
        Host.Click(Host.Find("Restart")!.GetComponent<RectTransform>()!);
        Host.Step();
        Assert.False(Manager.IsGameOver);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Manager.gameOverPanel!.activeInHierarchy);
        // A small distance is allowed, because the bee has already moved for a frame since the
        // restart.
        Assert.True(Vector2.Distance(FlyBehaviour.StartPosition, Bee.transform.position) < 0.1f);
        // The one pipe is the one spawned at the start of the new run; more would mean old ones
        // were left behind.
        Assert.Single(Host.FindAll<MovePipe>());
    }

    [Fact]
    public void From_the_console_the_prototype_replaces_the_menu_and_its_close_brings_the_menu_back()
    {
        ShippedScenes.BootToMenu(_rig, ServerEnvironment.Development);

        Host.PressKey(Key.F1);
        var overlay = Host.FindAll<DebugConsoleOverlay>().Single();
        Host.Click(overlay.RowButton("Prototype")!.GetComponent<RectTransform>()!);
        Host.Step();
        Host.Click(overlay.RowButton(PrototypeCheat.OpenName)!.GetComponent<RectTransform>()!);
        // The scene change takes several frames, so the test waits for both the scene and its bee
        // before looking at anything else.
        Assert.True(_rig.Pump(() => Host.Scenes.GetSceneByName(TapToFlyScene.SceneName) != null && Host.Find("Bee") != null, 300));
        Assert.Null(Host.Scenes.GetSceneByName(LoadingService.MenuSceneName));
        Assert.False(DebugConsole.IsOpen);
        Assert.False(string.IsNullOrEmpty(Host.Find("Hint")!.GetComponent<Text>()!.text));

        Host.Click(Host.Find("Close")!.GetComponent<RectTransform>()!);
        Assert.True(_rig.Pump(() => SettledScreen.Describe().Screen == "menu", 600), "the menu did not come back");
        Assert.Null(Host.Scenes.GetSceneByName(TapToFlyScene.SceneName));
        // The prototype shares the time scale with the menu, which would stand still if it came
        // back at 0.
        Assert.Equal(1f, Time.timeScale);
    }
}
