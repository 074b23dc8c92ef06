using Lexano.Engine;
using System.Numerics;

namespace Lexano.Game;

/// <summary>A spinner over everything while a feature waits on the network; the feature closes it.</summary>
public sealed class LoadingPanel : PopupBase
{
    public Image? loadingAnim;

    public static void Build(LoadingPanel popup)
    {
        var (_, panel) = PopupShell.Create(popup, string.Empty, new Vector2(360, 360));
        popup.loadingAnim = PopupShell.Spinner(panel, Vector2.Zero);
    }

    public override void PreparePopup(PopupOpenArgs? args) => PopupShell.StartSpinning(loadingAnim);

    public override void ResetPopup() => PopupShell.StopSpinning(loadingAnim);
}
