/*
 * Names three haptic strengths, numbered in rising order from zero.
 */
namespace Lexano.Game;

public enum HapticFeedbackStrength
{
    Light = 0,
    Medium = 1,
    Heavy = 2,
}
