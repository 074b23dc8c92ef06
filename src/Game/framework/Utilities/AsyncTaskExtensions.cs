using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Retries an asynchronous operation while its result asks for it, waiting longer each time.</summary>
public static class AsyncTaskExtensions
{
    /// <summary>
    /// Runs <paramref name="task"/> at least once and again while <paramref name="retryCondition"/> holds,
    /// up to <paramref name="retryAmount"/> tries; a wait (on engine time) follows every try that asks for
    /// a retry, the last one included. An exception of the operation reaches the caller.
    /// </summary>
    public static async Task<T> WithRetry<T>(Func<Task<T>> task, Func<T, bool> retryCondition, int retryAmount, int retryDelayMillis, RetryDelayMode delayMode)
    {
        var tries = 0;
        var wait = retryDelayMillis;
        while (true)
        {
            tries++;
            var result = await task();
            if (!retryCondition(result)) return result;
            await EngineTasks.DelayMs(wait);
            wait = GetDelayMillis(wait, retryDelayMillis, delayMode);
            if (tries >= retryAmount) return result;
        }
    }

    /// <summary>The same for an operation that is already running; it cannot start again, so every try sees its one result.</summary>
    public static async Task<T> WithRetry<T>(Task<T> task, Func<T, bool> retryCondition, int retryAmount, int retryDelayMillis, RetryDelayMode delayMode) =>
        await WithRetry(() => task, retryCondition, retryAmount, retryDelayMillis, delayMode);

    /// <summary>The wait after a wait of <paramref name="current"/> milliseconds.</summary>
    public static int GetDelayMillis(int current, int retryDelayMillis, RetryDelayMode delayMode) => delayMode switch
    {
        RetryDelayMode.Static => current,
        RetryDelayMode.LinearIncrease => current + retryDelayMillis,
        RetryDelayMode.ExponentialIncrease => current * 2,
        _ => throw new ArgumentOutOfRangeException(nameof(delayMode), delayMode, null),
    };
}
