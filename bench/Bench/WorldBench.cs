/*
 * Builds one fixed scene in a runtime driven by a fake clock, warms it up, and times it twice:
 * first whole frames of step, pointer input and drawing, then the particle simulation by itself.
 * Both passes work on the same particle systems, the second carrying on from where the first
 * stopped. Results are only printed, with no verdict against a target.
 */
using System.Diagnostics;
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Bench;

/// <summary>
/// A busy game-scene world: a 12x12 board of tiles with letters, a wheel of 7 letters with a line,
/// and 10 particle systems at full emission. Reports CPU time and managed allocation per frame
/// (particles and the world draw pass are meant to allocate nothing once warm).
/// </summary>
public static class WorldBench
{
    public static void Run()
    {
        // Made current first, because the game objects below are created without naming a runtime.
        var runtime = new EngineRuntime(new FakeClock()).MakeCurrent();
        var cam = new GameObject("Main Camera").AddComponent<Camera2D>();
        cam.orthographicSize = 5f;
        for (var y = 0; y < 12; y++)
            for (var x = 0; x < 12; x++)
            {
                var tile = new GameObject($"tile{x},{y}");
                // Centres the columns on x from -2.75 to 2.75 and runs the rows from y 4.5 down to
                // -1; tiles of 0.45 on a 0.5 grid leave a gap of 0.05.
                tile.transform.localPosition = new Vector2(-2.75f + x * 0.5f, 4.5f - y * 0.5f);
                var sr = tile.AddComponent<SpriteRenderer>();
                sr.shape = SpriteShape.RoundedSquare;
                sr.size = new Vector2(0.45f, 0.45f);
                var letter = new GameObject("letter", tile.transform).AddComponent<WorldText>();
                letter.text = "A";
                letter.fontSize = 0.3f;
                letter.sortingOrder = 2;
            }
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.positionCount = 7;
        for (var i = 0; i < 7; i++)
        {
            // Starts at the top and goes round in sevenths of a turn on a circle of radius 1 about
            // (0, -3), so point 0 is (0, -2). Line points and colliders share these positions.
            var a = MathF.PI / 2 + i * MathF.Tau / 7;
            var p = new Vector2(MathF.Cos(a), MathF.Sin(a) - 3f);
            line.SetPosition(i, p);
            var c = new GameObject($"wheel{i}");
            c.transform.localPosition = p;
            c.AddComponent<CircleCollider2D>().radius = 0.3f;
        }
        var systems = new List<ParticleSystem2D>();
        for (var i = 0; i < 10; i++)
        {
            var ps = new GameObject($"fx{i}").AddComponent<ParticleSystem2D>();
            // At 300 a second and a mean life of one second, about 300 particles would be alive,
            // which holds each system near its cap.
            ps.maxParticles = 300;
            ps.rateOverTime = 300;
            ps.startLifetime = new ParticleRange(0.5f, 1.5f);
            ps.gravity = new Vector2(0, -2);
            ps.bursts.Add(new ParticleBurst(0.5f, 50));
            ps.Play();
            systems.Add(ps);
        }

        var renderer = new CountingRenderer();
        var world = World2D.For(runtime);
        void Frame(int i)
        {
            runtime.Step(1f / 60f);
            // Presses on frame 0 and releases on frame 59 of every 60, while x sweeps from 500 to
            // 599.
            world.Pointer.Process(world, new Vector2(500 + i % 100, 1500), held: true, pressed: i % 60 == 0, released: i % 60 == 59);
            RenderPipeline.For(runtime).Render(renderer);
        }
        // Two simulated seconds, longer than the longest particle life of 1.5, so emission and
        // expiry have levelled out before timing.
        for (var i = 0; i < 120; i++) Frame(i);

        const int frames = 600;
        // Clears the garbage of building and warm-up, so its collection is less likely to fall
        // into the timed loop.
        GC.Collect();
        var allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) Frame(i);
        sw.Stop();
        var alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        // Calls is not reset between frames here, so it is divided by the warm-up frames as well.
        Console.WriteLine($"world frame: {sw.Elapsed.TotalMilliseconds / frames:F3} ms CPU, {alloc / frames} bytes allocated per frame, " +
                          $"{renderer.Calls / (frames + 120)} draw calls, {systems.Sum(s => s.particleCount)} live particles");

        // The particle step alone, which must not allocate at all.
        allocBefore = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        // Calls Simulate directly, leaving out the runtime and drawing; foreach over a List uses a
        // struct enumerator and adds no allocation.
        for (var i = 0; i < frames; i++) foreach (var ps in systems) ps.Simulate(1f / 60f);
        sw.Stop();
        alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        Console.WriteLine($"particles step (10 systems): {sw.Elapsed.TotalMilliseconds / frames:F3} ms, {alloc / frames} bytes per frame (target 0)");
    }

}
