/*
 * Tells the transition panel whether its pictures slide vertically or sideways.
 */
namespace Lexano.Game;

public enum ChapterTransitionAnimType
{
    ChapterTransition = 0,
    SubchapterTransition = 1,
}
