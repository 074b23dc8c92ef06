namespace Lexano.Game;

/// <summary>Shared tween ids; boxed whole numbers, the form tween ids take.</summary>
public static class CommonTweenIds
{
    public static readonly object NetworkCheckTweenId = 0;
    public static readonly object GlobalTimerTween = 1;
    public static readonly object CountDownTween = 10;
}
