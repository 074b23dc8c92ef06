using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Counting-number tweens for currency texts.</summary>
public static class TweenHelper
{
    /// <summary>
    /// After <paramref name="delay"/> seconds, counts the label from <paramref name="currentValue"/> to
    /// <paramref name="endValue"/> over <paramref name="duration"/>; <paramref name="onComplete"/> runs once at the end.
    /// </summary>
    public static Tween AnimateText(int currentValue, int endValue, Text label, Action? onComplete, float duration, Ease easeType, float delay)
    {
        var value = currentValue;
        var count = Tweens.To(() => value, v =>
        {
            value = v;
            label.text = v.ToString();
        }, endValue, duration).SetEase(easeType);
        var sequence = Tweens.Sequence();
        if (delay > 0) sequence.AppendInterval(delay);
        sequence.Append(count);
        if (onComplete != null) sequence.OnComplete(onComplete);
        return sequence;
    }
}
