namespace Lexano.Game;

/// <summary>Ids given to tweens so they can be found and killed; boxed whole numbers, the form tween ids take.</summary>
public static class TweenIds
{
    public static readonly object EmptyId = 100000;
    public static readonly object CountDownTween = 10;
    public static readonly object RaceEventOpponentTween = 20;
}
