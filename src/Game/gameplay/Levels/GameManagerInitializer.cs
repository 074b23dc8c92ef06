using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Adds the level manager of the current mode when the game scene starts.</summary>
public sealed class GameManagerInitializer : Component
{
    public GameObject? levelEndPanel;

    protected override void Awake()
    {
        switch (GameModeData.CurrentGameMode)
        {
            case GameMode.Normal: gameObject.AddComponent<GameManagerService>(); break;
            case GameMode.DailyPuzzle: gameObject.AddComponent<DailyPuzzleGameManagerService>(); break;
        }
    }
}
