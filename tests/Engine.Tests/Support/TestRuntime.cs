namespace Lexano.Engine.Tests.Support;

/// <summary>A fresh runtime on the test's thread with a fake clock, stepped in fixed frames.</summary>
internal sealed class TestRuntime
{
    public const float Frame = 1f / 60f;

    public EngineRuntime Runtime { get; }
    public FakeClock Clock { get; } = new();

    public TestRuntime()
    {
        Runtime = new EngineRuntime(Clock).MakeCurrent();
    }

    public void Step(int frames = 1, float dt = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance((long)Math.Round(dt * 1000));
            Runtime.Step(dt);
        }
    }

    /// <summary>Steps until the condition holds; returns the number of frames it took.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 10_000, float dt = Frame)
    {
        for (var i = 1; i <= maxFrames; i++)
        {
            Step(1, dt);
            if (condition()) return i;
        }
        throw new Xunit.Sdk.XunitException($"Condition not met within {maxFrames} frames");
    }
}

/// <summary>Engine log entries written on the creating thread (tests run in parallel; the log is process-wide).</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;
    public List<(string Message, LogType Type)> Entries { get; } = new();

    public LogCapture()
    {
        Log.MessageReceived += OnMessage;
    }

    private void OnMessage(string message, string stack, LogType type)
    {
        if (Environment.CurrentManagedThreadId != _thread) return;
        lock (Entries) Entries.Add((message, type));
    }

    public IEnumerable<string> Of(LogType type) => Entries.Where(e => e.Type == type).Select(e => e.Message);

    public void Dispose() => Log.MessageReceived -= OnMessage;
}

/// <summary>A temporary data and content folder, removed afterwards; storage tests share static state and run one at a time.</summary>
internal sealed class TempFolders : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "lexano-tests-" + Guid.NewGuid().ToString("N"));
    public string Data => Path.Combine(Root, "data");
    public string Content => Path.Combine(Root, "content");

    public TempFolders()
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Content);
        AppPaths.UseDataFolder(Data);
        AppPaths.UseContentRoot(Content);
    }

    public void Dispose()
    {
        AppPaths.UseDataFolder(null);
        AppPaths.UseContentRoot(null);
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}

[Xunit.CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStateCollection
{
    public const string Name = "Process-wide engine state";
}

internal static class Finished
{
    /// <summary>The result of a task the frames already completed (tests step synchronously, so nothing blocks).</summary>
    public static T Value<T>(Task<T> task)
    {
        if (!task.IsCompletedSuccessfully) throw new Xunit.Sdk.XunitException($"Task is {task.Status}, not completed");
        return task.Result;
    }
}
