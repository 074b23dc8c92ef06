/*
 * Builds the board services on a GameplayRuntime so tests can play words without loading a scene.
 * The constructor sets language and guides, creates and links the services, then runs a frame.
 * Call Start before Swipe, which fills the preview and lets PuzzleService judge the word. Static
 * game events are collected as text in Events until Dispose.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game.Tests.Gameplay;

/// <summary>The board's services without the scene around them: locator, preview, dictionary, cells and board.</summary>
internal sealed class BoardRig : IDisposable
{
    public readonly GameplayRuntime Rt = new();
    public readonly ServiceLocator Locator;
    public readonly WordDisplayLetterService Preview;
    public readonly DictionaryService Dictionary;
    public readonly GridLetterService Cells;
    public readonly PuzzleService Puzzle;
    public readonly List<string> Events = new();
    /// <summary>
    /// Kept in fields because Dispose must unsubscribe the same delegate instances; a new lambda
    /// with the same body would not match.
    /// </summary>
    private readonly Action _completed;
    private readonly Action<int, bool> _started;
    private readonly Action<bool> _entered;
    private readonly Action<string> _tip;

    public BoardRig(string language = "EN")
    {
        UserSettingsData.Data.userLanguageData.languageCode = language;
        SeenGuides.MarkAll(UserData.Data.userTutorialData);
        Locator = new GameObject("Locator").AddComponent<ServiceLocator>();
        Preview = new GameObject("Preview").AddComponent<WordDisplayLetterService>();
        Dictionary = new GameObject("Dictionary").AddComponent<DictionaryService>();
        Cells = new GameObject("Cells").AddComponent<GridLetterService>();
        Puzzle = new GameObject("Board").AddComponent<PuzzleService>();
        Puzzle._wordDisplay = Preview.gameObject;
        Dictionary.wordDisplay = Preview.gameObject;
        _completed = () => Events.Add($"{Rt.Runtime.Time.unscaledTime:0.00} completed");
        _started = (i, isNew) => Events.Add($"started {i} {(isNew ? "new" : "restored")}");
        _entered = ok => Events.Add("entered " + ok);
        _tip = t => Events.Add("tip " + t);
        GameEvents.LevelCompleted += _completed;
        GameEvents.LevelStarted += _started;
        GameEvents.OnWordEntered += _entered;
        GameEvents.ShowTip += _tip;
        Rt.Frame();
    }

    /// <summary>Starts a level and lets its start settle.</summary>
    public void Start(string[,] board, string[] words, int levelIndex = 0)
    {
        Puzzle.InitializePuzzle(board, words, levelIndex);
        Preview.InitializeObjects(words);
        Rt.Run(0.5f);
    }

    /// <summary>Puts a swiped word into the preview as the wheel would, then has the board judge it.</summary>
    public bool Swipe(string word)
    {
        for (int i = 0; i < word.Length; i++)
        {
            // Each pass takes another letter from the preview and sets it half a unit further
            // right, so "CAT" sits at 0, 0.5 and 1.
            var letter = Preview.GetFirstAvailableLetter();
            letter.transform.localPosition = new Vector2(i * 0.5f, 0);
            letter.text!.text = word[i].ToString();
        }
        bool ok = Puzzle.FindWord(word);
        // A rejected word's active letters go back for reuse, so they don't mix with the next
        // swipe. The list is copied because recycling may change the children while looping.
        if (!ok)
            foreach (var child in Preview.transform.Children.ToList())
                if (child.gameObject.activeSelf) Preview.RecycleDisplayLetter(child.gameObject, false);
        return ok;
    }

    /// <summary>
    /// Gives "_" while the letter is hidden. The square must have a tile, otherwise this throws.
    /// </summary>
    public string Shown(int x, int y) => Puzzle.TileAt(x, y)!.IsLetterShown ? Puzzle.TileAt(x, y)!.Letter : "_";

    public void Dispose()
    {
        // The events are static and outlive the rig, so a handler left behind would keep recording
        // later tests.
        GameEvents.LevelCompleted -= _completed;
        GameEvents.LevelStarted -= _started;
        GameEvents.OnWordEntered -= _entered;
        GameEvents.ShowTip -= _tip;
        // Destroyed before shutdown, so the services leave the static hubs (a quitting locator disposes nothing).
        foreach (var service in new Component[] { Puzzle, Cells, Dictionary, Preview, Locator })
            Component.Destroy(service.gameObject);
        // This frame lets the destruction above take effect while the runtime still exists.
        Rt.Frame();
        Rt.Dispose();
    }
}
