using System.Numerics;

namespace Lexano.Engine;

/// <summary>Tweens of UI elements; each targets the element, so Tweens.Kill(element) stops them.</summary>
public static class UiTweens
{
    public static ValueTween<Vector2> TweenAnchorPos(this RectTransform rt, Vector2 end, float duration)
        => Tweens.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, end, duration).SetTarget(rt);

    public static ValueTween<Vector2> TweenSizeDelta(this RectTransform rt, Vector2 end, float duration)
        => Tweens.To(() => rt.sizeDelta, v => rt.sizeDelta = v, end, duration).SetTarget(rt);

    /// <summary>Colour of an image or text.</summary>
    public static ValueTween<Color> TweenColor(this Graphic g, Color end, float duration)
        => Tweens.To(() => g.color, v => g.color = v, end, duration).SetTarget(g);

    /// <summary>Alpha of an image or text, leaving its colour.</summary>
    public static ValueTween<float> TweenFade(this Graphic g, float endAlpha, float duration)
        => Tweens.To(() => g.color.a, v => g.color = g.color with { a = v }, endAlpha, duration).SetTarget(g);

    /// <summary>Alpha of a whole subtree.</summary>
    public static ValueTween<float> TweenFade(this CanvasGroup group, float endAlpha, float duration)
        => Tweens.To(() => group.alpha, v => group.alpha = v, endAlpha, duration).SetTarget(group);

    public static ValueTween<float> TweenFillAmount(this Image image, float end, float duration)
        => Tweens.To(() => image.fillAmount, v => image.fillAmount = v, end, duration).SetTarget(image);

    public static ValueTween<float> TweenValue(this Slider slider, float end, float duration)
        => Tweens.To(() => slider.value, v => slider.value = v, end, duration).SetTarget(slider);
}
