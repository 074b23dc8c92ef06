/*
 * Tells TopBarService whether settings may show; LevelEndPanel keeps the button hidden.
 */
namespace Lexano.Game;

public enum TopBarMode
{
    Default = 0,
    LevelEndPanel = 1,
}
