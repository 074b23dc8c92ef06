namespace Lexano.Game;

/// <summary>A service registered under the name of the scene that holds it.</summary>
public abstract class SceneService<T> : Service<T> where T : SceneService<T>
{
    public override string GetContextName() => gameObject.Scene?.name ?? string.Empty;
}
