namespace Lexano.Game;

/// <summary>Optional settings of one currency flight.</summary>
public sealed class AnimationArgs
{
    /// <summary>Replaces the pattern's own bend of the flight curve for every icon (negative bends it the other way).</summary>
    public float CurveMultiplier = 1f;
}
