namespace Lexano.Game;

/// <summary>A level pack that could not be read or lacks the level asked for.</summary>
public sealed class LevelPackException : Exception
{
    public LevelPackException(string message, Exception? inner = null) : base(message, inner) { }
}
