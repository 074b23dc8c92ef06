using System.Numerics;
using Lexano.Engine;
using Lexano.Game.Tests.Framework;

namespace Lexano.Game.Tests.Gameplay;

/// <summary>The game scene in the headless host, with the start scene's locator, driven by scripted swipes.</summary>
internal sealed class GameSceneHarness : IDisposable
{
    public readonly TempDataFolder Data = new();
    public readonly HeadlessHost Host = new();
    public readonly List<string> Events = new();
    private readonly Action _completed;
    private readonly Action<int, bool> _started;

    private readonly bool _withAssets;

    /// <summary><paramref name="withStartServices"/>: the start scene also has the asset service over the shipped catalogue, the object pools and the popups.</summary>
    /// <param name="startScene">Builds more of the start scene (ads, rewards) after its locator.</param>
    /// <param name="guides">Keep the player's first-time guides due; by default the player has seen them all.</param>
    public GameSceneHarness(string language = "EN", bool withStartServices = false, Action? startScene = null, bool guides = false)
    {
        _withAssets = withStartServices;
        GameProcessState.Reset();
        if (!guides) SeenGuides.MarkAll(UserData.Data.userTutorialData);
        UserSettingsData.Data.userLanguageData.languageCode = language;
        _completed = () => Events.Add("completed");
        _started = (i, isNew) => Events.Add($"started {i} {(isNew ? "new" : "restored")}");
        GameEvents.LevelCompleted += _completed;
        GameEvents.LevelStarted += _started;
        Host.Scenes.Register("InitScene", _ =>
        {
            new GameObject("ServiceLocator").AddComponent<ServiceLocator>();
            startScene?.Invoke();
            if (!withStartServices) return;
            new GameObject("AssetService").AddComponent<AssetService>();
            new GameObject("ObjectPooler").AddComponent<ObjectPooler>();
            LoginPopups.Register(InitSceneBuilder.BuildPopupLayer());
        });
        Host.Scenes.LoadAdditive("InitScene");
        GameSceneBuilder.Register(Host.Scenes);
        Host.Step();
        if (withStartServices && !Host.RunUntil(() => ServiceLocator.Instance?.Get<AssetService>()?.IsReady() == true, 120))
            throw new InvalidOperationException("The asset service did not start.");
    }

    public PuzzleService? Board => ServiceLocator.Instance?.Get<PuzzleService>();
    public WheelService? Wheel => ServiceLocator.Instance?.Get<WheelService>();
    public Camera2D Camera => Host.Find<Camera2D>("GameCamera")!;

    /// <summary>Loads the game scene and waits until a level is on the board and the wheel has grown in.</summary>
    public void EnterGameScene()
    {
        Host.Scenes.LoadAdditive(GameSceneBuilder.SceneName);
        WaitForLevel();
    }

    public void WaitForLevel()
    {
        if (!Host.RunUntil(() => Board is { Width: > 0 } b && !b.IsLevelCompleted && b.NotFoundWords.Count + b.FoundWords.Count > 0
                && Wheel is { WheelLetters.Count: > 0 } && Tweens.IsTweening(Wheel.WheelTransform!) == false, 600))
            throw new InvalidOperationException("No level came up.");
        Host.Wait(0.4f);
    }

    /// <summary>The word's letters as the board shows them (its cells), not as the level record lists it.</summary>
    public string BoardText(string word) =>
        string.Concat(Board!.NotFoundWords[word].Select(c => Board.Board.Cells[c.X(), c.Y()]));

    /// <summary>Screen points of wheel letters spelling the text, each letter used once.</summary>
    public List<Vector2> WheelPoints(string text)
    {
        var used = new HashSet<WheelLetter>();
        var points = new List<Vector2>();
        foreach (var ch in text)
        {
            var letter = Wheel!.WheelLetters.First(l => l.letter == ch && !used.Contains(l));
            used.Add(letter);
            points.Add(Camera.WorldToScreen(letter.transform.position));
        }
        return points;
    }

    /// <summary>Swipes the text over the wheel and lets the word land.</summary>
    public void SwipeWord(string text)
    {
        Host.Swipe(WheelPoints(text), 4);
        Host.Wait(1.1f);
    }

    public void Dispose()
    {
        GameEvents.LevelCompleted -= _completed;
        GameEvents.LevelStarted -= _started;
        // The game scene first, while the locator still exists to dispose its services (they leave the static hubs).
        if (Host.Scenes.GetSceneByName(GameSceneBuilder.SceneName) != null) Host.Scenes.Unload(GameSceneBuilder.SceneName);
        Host.Step();
        foreach (var scene in Host.Scenes.LoadedScenes.ToList()) Host.Scenes.Unload(scene);
        Host.Step();
        Host.Dispose();
        GameProcessState.Reset();
        Data.Dispose();
    }
}
