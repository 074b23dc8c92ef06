using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The smallest popup: shows how a popup fills itself from its arguments. Nothing opens it.</summary>
public sealed class ExamplePopup : PopupBase
{
    public override void PreparePopup(PopupOpenArgs? args) => Log.Info("Prepare popup values here");
}
