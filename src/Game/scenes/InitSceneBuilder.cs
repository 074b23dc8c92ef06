using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Builds the start scene: for now the loading screen; the services join it as they land.</summary>
public static class InitSceneBuilder
{
    public const string SceneName = "InitScene";

    public static void Build(Scene scene)
    {
        var canvas = new GameObject("LoadingCanvas");
        canvas.AddComponent<LoadingScreen>();
    }
}
