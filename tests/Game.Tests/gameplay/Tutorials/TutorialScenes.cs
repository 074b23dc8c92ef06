using System.Numerics;
using Lexano.Engine;
using Lexano.Game.Tests.Login;
using Lexano.Platform;
using Xunit;

namespace Lexano.Game.Tests.Gameplay;

/// <summary>
/// The shipped start, menu and game scenes booted offline as the desktop builds them, for a player on a chosen
/// level with chosen tutorial flags: played by taps and swipes where a player makes them.
/// </summary>
internal sealed class TutorialScenes : IDisposable
{
    public readonly LoginRig Rig = new(online: false);
    public readonly List<string> Events = new();
    private readonly Action<string, Dictionary<string, int>> _gained;
    private readonly Action<Dictionary<string, int>> _rated;

    public HeadlessHost Host => Rig.Host;
    public TutorialService Tutorial => ServiceLocator.Instance!.Get<TutorialService>()!;
    public PuzzleService Board => ServiceLocator.Instance!.Get<PuzzleService>()!;
    public WheelService Wheel => ServiceLocator.Instance!.Get<WheelService>()!;
    public PopupManager Popups => ServiceLocator.Instance!.Get<PopupManager>()!;
    public Dictionary<string, int>? LastRating { get; private set; }

    public TutorialScenes()
    {
        ReviewManager.Reset();
        _gained = (source, items) => Events.Add("gained " + source + " " + string.Join(",", items.Select(i => i.Key + "=" + i.Value)));
        _rated = counters => LastRating = counters;
        GameEvents.PowerUpGainedForAnalytics += _gained;
        GameEvents.RateUsEvent += _rated;
    }

    /// <summary>Saves the player first (a returning player on <paramref name="level"/>), then boots the shipped scenes.</summary>
    public void Boot(int level, Action<UserData>? setup = null)
    {
        if (level > 1 || setup != null)
        {
            LoginRig.SaveLocalUser(level, 1);
            var user = SaveHandler.Load<UserData>(UserData.SaveKey)!;
            user.lastTransitionLevel = level;
            setup?.Invoke(user);
            SaveHandler.Save(UserData.SaveKey, user);
            SaveHandler.ForgetLoadedRecords();
        }
        Host.Scenes.Register(InitSceneBuilder.SceneName, InitSceneBuilder.Build);
        MenuSceneBuilder.Register(Host.Scenes);
        GameSceneBuilder.Register(Host.Scenes);
        Host.Scenes.LoadAdditive(InitSceneBuilder.SceneName);
    }

    /// <summary>Waits for the menu, presses its play button and waits for the level to take a swipe.</summary>
    public void PlayFromMenu()
    {
        WaitForMenu();
        Host.Click(ServiceLocator.Instance!.Get<MainMenuUIService>()!.battleButton!.rectTransform);
        WaitForLevel();
    }

    /// <summary>Until the menu is up with nothing over it; the live events' popups that greet the player are closed.</summary>
    public void WaitForMenu()
    {
        for (int tries = 0; tries < 6; tries++)
        {
            var seen = "";
            Assert.True(Rig.Pump(() => (seen = SettledScreen.Describe().Screen) is "menu" or "popup", 1800), "the menu never came up, last saw " + seen);
            if (seen == "menu" && Popups.ActivePopups.Count == 0) return;
            foreach (var id in Popups.ActivePopups.ToList()) Popups.ClosePopupById(id);
            Run(1.2f);
        }
        Assert.Fail("the menu stayed covered by popups: " + string.Join(",", Popups.ActivePopups));
    }

    /// <summary>Until the level's board is in and its wheel has grown in; 0.3 s later the level has started.</summary>
    public void WaitForLevel()
    {
        Assert.True(Rig.Pump(() => Host.Scenes.ActiveScene?.name == LoadingService.GameSceneName
            && ServiceLocator.Instance?.Get<PuzzleService>() is { Width: > 0 } b && b.NotFoundWords.Count > 0
            && ServiceLocator.Instance.Get<WheelService>() is { WheelLetters.Count: > 0 } w && !Tweens.IsTweening(w.WheelTransform!), 1800),
            "no level came up");
    }

    public void Run(float seconds) => Rig.Run(seconds);

    /// <summary>The word's letters as its cells show them.</summary>
    public string BoardText(string word)
    {
        var cells = Board.NotFoundWords.TryGetValue(word, out var n) ? n : Board.FoundWords[word];
        return string.Concat(cells.Select(c => Board.Board.Cells[c.X(), c.Y()]));
    }

    /// <summary>Swipes the text over the wheel (each letter used once) and lets it land.</summary>
    public void Swipe(string text)
    {
        var camera = Board._camera!;
        var used = new HashSet<WheelLetter>();
        var points = new List<Vector2>();
        foreach (var ch in text)
        {
            var letter = Wheel.WheelLetters.First(l => l.letter == ch && !used.Contains(l));
            used.Add(letter);
            points.Add(camera.WorldToScreen(letter.transform.position));
        }
        Host.Swipe(points, 4);
        Run(0.1f);
    }

    /// <summary>Whether a press on a wheel letter would start a word now.</summary>
    public bool WheelTakesPresses => SettledScreen.TouchableNow() == "level";

    public void PressGotIt() => Host.Click(Tutorial.tutorialGotItButton!.rectTransform);

    public void TapWorld(Vector2 world) => Host.Tap(Board._camera!.WorldToScreen(world));

    /// <summary>What is on disk, read apart from the record in memory.</summary>
    public static UserData UserOnDisk => SaveHandler.Load<UserData>(UserData.SaveKey) ?? new UserData();

    public static int Amount(string id) => UserData.Data.userInventoryData.GetItemAmount(id);

    public void Dispose()
    {
        GameEvents.PowerUpGainedForAnalytics -= _gained;
        GameEvents.RateUsEvent -= _rated;
        foreach (var scene in Host.Scenes.LoadedScenes.Reverse().ToList()) Host.Scenes.Unload(scene);
        Host.Step();
        Rig.Dispose();
        ReviewManager.Reset();
    }
}
