namespace Lexano.Game;

/// <summary>What a live-event button shows under its icon: the countdown, or a label (collect, join, locked, ended).</summary>
public enum ButtonMode
{
    Countdown = 0,
    Collect = 1,
    Join = 2,
    Locked = 3,
    Ended = 4,
}
