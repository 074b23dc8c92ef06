using Lexano.Engine;
using Lexano.Game.Tests.Framework;

namespace Lexano.Game.Tests.Gameplay;

/// <summary>A fresh engine runtime on a fake clock with its own data folder, and the game's static state reset.</summary>
internal sealed class GameplayRuntime : IDisposable
{
    public readonly TempDataFolder Data = new();
    public readonly FakeClock Clock = new();
    public readonly EngineRuntime Runtime;

    public GameplayRuntime()
    {
        GameProcessState.Reset();
        Runtime = new EngineRuntime(Clock).MakeCurrent();
    }

    /// <summary>Runs frames of 1/60 s, moving the wall clock with them, for the given seconds.</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++) Frame();
    }

    public void Frame()
    {
        Clock.Advance(17);
        Runtime.Step(1f / 60f);
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        Data.Dispose();
    }
}
