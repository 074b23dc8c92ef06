namespace Lexano.Game;

/// <summary>A board cell: hidden, chosen for a reveal (or carrying a letter in flight), or shown.</summary>
public enum LetterState
{
    NotFound = 0,
    Reserved = 1,
    Found = 2,
}
