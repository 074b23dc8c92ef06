using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The open and close animation of a menu panel.</summary>
public abstract class MenuPanelAnimationBase : Component
{
    public abstract void AnimateAndClose(Action? onComplete);
    public abstract void AnimateAndOpen(Action? onComplete);
}
