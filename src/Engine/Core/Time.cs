namespace Lexano.Engine;

/// <summary>Frame time of one runtime: scaled and unscaled, with a time scale.</summary>
public sealed class EngineTime
{
    public float deltaTime { get; internal set; }
    public float unscaledDeltaTime { get; internal set; }
    public double time { get; internal set; }
    public double unscaledTime { get; internal set; }
    public int frameCount { get; internal set; }
    public float timeScale { get; set; } = 1f;
    /// <summary>Longest step a single frame may take, so a stall does not fling tweens.</summary>
    public float maximumDeltaTime { get; set; } = 0.333f;
    /// <summary>Frames per second the game asks the host to run at; 0 or less leaves it to the host.</summary>
    public int targetFrameRate { get; set; } = -1;

    internal void Advance(float realDelta)
    {
        var d = Math.Clamp(realDelta, 0f, maximumDeltaTime);
        unscaledDeltaTime = d;
        deltaTime = d * Math.Max(0f, timeScale);
        unscaledTime += unscaledDeltaTime;
        time += deltaTime;
    }
}

/// <summary>Static access to the current runtime's frame time.</summary>
public static class Time
{
    private static EngineTime T => EngineRuntime.Current.Time;
    public static float deltaTime => T.deltaTime;
    public static float unscaledDeltaTime => T.unscaledDeltaTime;
    public static float time => (float)T.time;
    public static float unscaledTime => (float)T.unscaledTime;
    public static double timeAsDouble => T.time;
    public static double unscaledTimeAsDouble => T.unscaledTime;
    public static int frameCount => T.frameCount;
    public static float timeScale { get => T.timeScale; set => T.timeScale = value; }
    public static float realtimeSinceStartup => (float)T.unscaledTime;
}

/// <summary>Settings of the running application that its host honours.</summary>
public static class Application
{
    /// <summary>Frames per second the host paces the loop to (the current runtime's); 0 or less leaves it to the host.</summary>
    public static int targetFrameRate
    {
        get => EngineRuntime.Current.Time.targetFrameRate;
        set => EngineRuntime.Current.Time.targetFrameRate = value;
    }
}
