using System.Numerics;
using Lexano.Engine;

namespace Lexano.Engine.Tests.World;

/// <summary>A fresh runtime with a main camera: 10 world units high on a 1000x2000 screen (200 px per unit).</summary>
internal sealed class WorldFixture
{
    public readonly EngineRuntime Runtime;
    public readonly Camera2D Camera;
    public World2D World => World2D.For(Runtime);

    public WorldFixture(float orthoSize = 5f, Vector2? cameraPos = null)
    {
        Runtime = new EngineRuntime(new FakeClock()).MakeCurrent();
        var go = new GameObject("Main Camera");
        go.transform.position = cameraPos ?? Vector2.Zero;
        Camera = go.AddComponent<Camera2D>();
        Camera.orthographicSize = orthoSize;
        Camera.screenSize = new Vector2(1000, 2000);
        Camera.clearBackground = false;
    }

    /// <summary>Draws one frame of the world through the runtime's render pipeline.</summary>
    public DrawLog Render()
    {
        var log = new DrawLog();
        RenderPipeline.For(Runtime).Render(log);
        return log;
    }

    public T Add<T>(string name, Vector2 position, Transform? parent = null) where T : Component, new()
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        return go.AddComponent<T>();
    }

    /// <summary>One frame of pointer state fed straight to the world.</summary>
    public void Pointer(Vector2 screen, bool held, bool pressed = false, bool released = false, bool overUi = false) =>
        World.Pointer.Process(World, screen, held, pressed, released, overUi);
}
