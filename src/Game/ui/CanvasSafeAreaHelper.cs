using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Keeps a stretched panel clear of the screen's cut-outs.</summary>
public sealed class CanvasSafeAreaHelper : Component
{
    protected override void Awake()
    {
        if (transform is RectTransform rect) SafeAreaManager.Instance?.SetStrecthPanelSafeArea(rect);
    }
}
