using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Keeps a stretched panel inside the screen's safe top and bottom.</summary>
public sealed class CanvasSafeAreaHelper : Component
{
    protected override void Awake()
    {
        if (transform is RectTransform rt) SafeAreaManager.Instance?.SetStrecthPanelSafeArea(rt);
    }
}
