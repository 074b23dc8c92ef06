using System.Reflection;
using Lexano.Engine;
using Lexano.Game.Tests.Framework;
using Lexano.Platform;

namespace Lexano.Game.Tests.Menu;

/// <summary>A fresh runtime on a fake clock with its own data folder, a locator, and the hubs and the ad stand-in reset.</summary>
internal sealed class MenuRig : IDisposable
{
    public readonly TempDataFolder Data = new();
    public readonly FakeClock Clock = new();
    public readonly EngineRuntime Runtime;
    public readonly ServiceLocator Locator;

    public MenuRig()
    {
        GameProcessState.Reset();
        Runtime = new EngineRuntime(Clock).MakeCurrent();
        Locator = new GameObject("Locator").AddComponent<ServiceLocator>();
        Frame();
    }

    public T Add<T>(string? name = null) where T : Component, new() => new GameObject(name ?? typeof(T).Name).AddComponent<T>();

    public void Resolve() => Locator.Resolve();

    /// <summary>Runs frames of 1/60 s for the given seconds, moving the wall clock with them.</summary>
    public void Run(float seconds)
    {
        var frames = Math.Max(1, (int)MathF.Round(seconds * 60f));
        for (var i = 0; i < frames; i++) Frame();
    }

    public void Frame()
    {
        Clock.Advance(1000 / 60);
        Runtime.Step(1f / 60f);
    }

    public bool RunUntil(Func<bool> condition, float maxSeconds = 10)
    {
        for (var i = 0; i < maxSeconds * 60; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        GameProcessState.Reset();
        Data.Dispose();
    }
}
