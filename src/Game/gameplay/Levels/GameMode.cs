/*
 * Selects the level manager GameManagerInitializer adds and how saves are keyed.
 */
namespace Lexano.Game;

public enum GameMode
{
    Normal = 0,
    DailyPuzzle = 1,
}
