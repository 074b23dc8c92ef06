using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Whether a scene object has been destroyed (delayed callbacks may outlive the object they animate).</summary>
public static class SceneObjectExtensions
{
    public static bool IsGone(this GameObject? go) => go == null || go.transform.IsDestroyed;
}
