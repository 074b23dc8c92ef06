using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Opening and closing animation of a popup; each returns a started sequence.</summary>
public abstract class PopupAnimationBase : Component
{
    public abstract Sequence OpeningAnimation();
    public abstract Sequence ClosingAnimation();
}
