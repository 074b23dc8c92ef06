namespace Lexano.Game;

public enum CurrencyAnimationType
{
    /// <summary>All icons together, each with a random start offset and delay.</summary>
    Multi = 0,
    /// <summary>One icon every 0.1 s.</summary>
    BackToBack = 1,
    /// <summary>As <see cref="BackToBack"/> with the curve mirrored.</summary>
    BackToBackReflected = 2,
    /// <summary>One icon after the other, each leaving when the previous one lands.</summary>
    Singular = 3,
}
