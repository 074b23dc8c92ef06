using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Placed in every scene that brings services: its first update starts them.</summary>
public sealed class SceneServiceResolver : Component
{
    private bool _resolved;

    protected override void Update()
    {
        if (_resolved) return;
        _resolved = true;
        ServiceLocator.Instance?.Resolve();
    }
}
