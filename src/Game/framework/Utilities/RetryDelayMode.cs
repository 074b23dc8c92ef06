namespace Lexano.Game;

/// <summary>How the wait between retries grows.</summary>
public enum RetryDelayMode
{
    /// <summary>Every wait is the base delay.</summary>
    Static = 0,
    /// <summary>Each wait is the previous one plus the base delay.</summary>
    LinearIncrease = 1,
    /// <summary>Each wait is twice the previous one.</summary>
    ExponentialIncrease = 2,
}
