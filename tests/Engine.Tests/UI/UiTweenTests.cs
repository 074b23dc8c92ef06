/*
 * Runs tweens on a bar and its parent group over host frames, and checks the values both on the
 * components and in what is drawn.
 */
using System.Numerics;
using Xunit;

namespace Lexano.Engine.Tests.UI;

public class UiTweenTests
{
    [Fact]
    public void Ui_tweens_run_on_host_frames_and_stop_with_their_target()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.CreateCanvas("Canvas");
        var group = Ui.CreateRect("Panel", canvas.transform).gameObject.AddComponent<CanvasGroup>();
        var bar = Ui.CreateImage("Bar", group.transform, Color.White, new Vector2(400, 40));
        bar.type = Image.Type.Filled;
        bar.fillAmount = 0;
        bar.TweenFillAmount(1, 0.5f).SetEase(Ease.Linear);
        bar.rectTransform.TweenAnchorPos(new Vector2(0, 300), 0.5f).SetEase(Ease.Linear);
        group.TweenFade(0, 1f).SetEase(Ease.Linear);
        host.Wait(0.25f);
        Assert.Equal(0.5f, bar.fillAmount, 2);
        Assert.Equal(150, bar.rectTransform.anchoredPosition.Y, 0);
        // The drawn bar is half filled and faded by a quarter.
        var drawn = host.Renderer.OfKind(DrawKind.Rect).Single();
        Assert.Equal(200, drawn.Rect.width, 0);
        Assert.Equal(0.75f, drawn.Color.a, 2);

        // Killing by target stops the group's fade only; the bar's own tweens have 0.25 seconds
        // left and still finish.
        Tweens.Kill(group);
        host.Wait(0.5f);
        Assert.Equal(1f, bar.fillAmount, 3);
        Assert.Equal(0.75f, group.alpha, 2); // killed half way: stays where it was
    }
}
