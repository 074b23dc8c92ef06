namespace Lexano.Game;

/// <summary>The reply type of calls whose reply data nobody reads.</summary>
public sealed class EmptyResponse
{
}
