/*
 * Names two ways a reward can move: to a target rectangle, or upward until it disappears.
 */
namespace Lexano.Game;

public enum GridRewardAnimationType
{
    MoveToTargetRect = 0,
    MoveUpAndDisappear = 1,
}
