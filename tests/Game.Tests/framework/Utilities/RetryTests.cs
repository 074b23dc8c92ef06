/*
 * Checks how often WithRetry runs an operation, how long it waits between runs and what it
 * returns. The plan test steps a runtime on a FakeClock until the task ends, so waits are measured
 * in engine time, from the start of each run to the next and from the last start to the end. The
 * remaining tests cover a throwing operation and the wait calculation on its own.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Framework;

public class RetryTests
{
    private const float Frame = 0.005f;

    /// <summary>
    /// The first four rows ask for a retry every time, so a wait follows even the last try: 3 tries
    /// give 3 waits. Allowing 0 tries still runs the operation once.
    /// </summary>
    public static TheoryData<int, int, RetryDelayMode, int, int[]> Plans => new()
    {
        // tries allowed, base ms, mode, tries that ask for a retry, expected waits (ms)
        { 3, 500, RetryDelayMode.ExponentialIncrease, int.MaxValue, new[] { 500, 1000, 2000 } },
        { 4, 100, RetryDelayMode.LinearIncrease, int.MaxValue, new[] { 100, 200, 300, 400 } },
        { 3, 300, RetryDelayMode.Static, int.MaxValue, new[] { 300, 300, 300 } },
        { 0, 200, RetryDelayMode.Static, int.MaxValue, new[] { 200 } },
        { 5, 100, RetryDelayMode.ExponentialIncrease, 2, new[] { 100, 200 } },
        { 3, 500, RetryDelayMode.ExponentialIncrease, 0, Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public async Task Waits_grow_by_the_mode_and_the_last_result_comes_back(int tries, int baseMs, RetryDelayMode mode, int failing, int[] waits)
    {
        var rt = new EngineRuntime(new FakeClock()).MakeCurrent();
        var starts = new List<double>();
        var task = AsyncTaskExtensions.WithRetry(() =>
        {
            starts.Add(rt.Time.time);
            return Task.FromResult(starts.Count);
        }, attempt => attempt <= failing, tries, baseMs, mode);

        var frames = 0;
        while (!task.IsCompleted && frames++ < 10_000) rt.Step(Frame);
        Assert.True(task.IsCompletedSuccessfully);
        // Each run returns its own number, so the result is the count of runs: 5 tries with 2
        // failing give 3. The cast to long keeps int.MaxValue + 1 from overflowing.
        Assert.Equal(Math.Max(1, (int)Math.Min(tries, (long)failing + 1)), await task);

        var marks = starts.Append(rt.Time.time).ToList();
        var measured = marks.Zip(marks.Skip(1), (a, b) => (int)Math.Round((b - a) * 1000)).ToList();
        if (waits.Length == starts.Count - 1) measured.RemoveAt(measured.Count - 1); // no wait after a result that is kept
        Assert.Equal(waits.Length, measured.Count);
        // A wait can end only on a frame, so it may run up to two frames late but never short.
        for (var i = 0; i < waits.Length; i++) Assert.InRange(measured[i], waits[i], waits[i] + 2 * (int)(Frame * 1000));
    }

    [Fact]
    public void An_error_of_the_operation_is_not_retried()
    {
        new EngineRuntime(new FakeClock()).MakeCurrent();
        var calls = 0;
        var task = AsyncTaskExtensions.WithRetry<int>(() =>
        {
            calls++;
            throw new TimeoutException("down");
        }, _ => true, 5, 10, RetryDelayMode.Static);
        // No frame is stepped: the task has already failed when WithRetry returns, although the
        // operation threw before giving a task of its own.
        Assert.IsType<TimeoutException>(task.Exception!.InnerException);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(RetryDelayMode.Static, 400, 400)]
    [InlineData(RetryDelayMode.LinearIncrease, 400, 650)]
    [InlineData(RetryDelayMode.ExponentialIncrease, 400, 800)]
    public void The_next_wait_after_a_wait(RetryDelayMode mode, int current, int expected) =>
        Assert.Equal(expected, AsyncTaskExtensions.GetDelayMillis(current, 250, mode));

    [Fact]
    public void An_unknown_mode_is_refused() =>
        Assert.Equal("delayMode", Assert.Throws<ArgumentOutOfRangeException>(() => AsyncTaskExtensions.GetDelayMillis(1, 1, (RetryDelayMode)9)).ParamName);
}
