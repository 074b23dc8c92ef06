using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The profile's hub: an avatar picked in the grid, and a chapter row's "go to level".</summary>
public static class ProfileEvents
{
    public static event Action<int, Sprite?>? AvatarSelected;
    public static event Action? GoToLevelClicked;

    public static void RaiseAvatarSelected(int avatarIndex, Sprite? avatar) => AvatarSelected?.Invoke(avatarIndex, avatar);
    public static void RaiseGoToLevelClicked() => GoToLevelClicked?.Invoke();
}
