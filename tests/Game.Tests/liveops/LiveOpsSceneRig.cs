using System.Numerics;
using Lexano.Engine;
using Lexano.Game.Tests.Login;
using Lexano.Platform;
using Xunit;

namespace Lexano.Game.Tests.LiveOps;

/// <summary>
/// The shipped start, menu and game scenes booted offline on a fake clock for a returning player, driven as a
/// player would: presses on the real buttons, levels played word by word, ads closed, claims collected.
/// </summary>
internal sealed class LiveOpsSceneRig : IDisposable
{
    public readonly LoginRig Login = new(online: false);
    public HeadlessHost Host => Login.Host;
    private bool _booted;

    /// <summary>A player at <paramref name="level"/> (past its sub-chapter's transition) whose clock reads <paramref name="utcNow"/>.</summary>
    public LiveOpsSceneRig(int level, DateTime utcNow, Action<UserData>? user = null, Action<LobbyContent>? lobby = null, string? savedFrom = null)
    {
        Host.Clock.Set(utcNow);
        // The game killed and started again: the files of the last run, as they were on disk.
        if (savedFrom != null)
        {
            foreach (var file in Directory.GetFiles(savedFrom, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(Login.Data.Path, Path.GetRelativePath(savedFrom, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target, true);
            }
            SaveHandler.ForgetLoadedRecords();
            if (lobby != null) LoginEvents.LobbyDataSuccess += _ => lobby(LobbyContent.Data);
            return;
        }
        LoginRig.SaveLocalUser(level, 1);
        var record = SaveHandler.Load<UserData>(UserData.SaveKey)!;
        record.userTutorialData.isFirstLevelShown = true;
        SeenGuides.SolvedTodaysPuzzle(record);
        record.lastTransitionLevel = level;
        // Today's daily gift spins are taken, so the menu's start is free for the live events' popups.
        record.dailyGiftData.lastCollectedDate = utcNow.Date;
        record.dailyGiftData.collectedAmount = DailyGiftUIService.SpinsPerDay;
        user?.Invoke(record);
        SaveHandler.Save(UserData.SaveKey, record);
        SaveHandler.ForgetLoadedRecords();
        // The content as a backend might send it: changed the moment it is in, before the menu reads it.
        if (lobby != null) LoginEvents.LobbyDataSuccess += _ => lobby(LobbyContent.Data);
    }

    public void Boot()
    {
        _booted = true;
        Host.Scenes.Register(InitSceneBuilder.SceneName, InitSceneBuilder.Build);
        MenuSceneBuilder.Register(Host.Scenes);
        GameSceneBuilder.Register(Host.Scenes);
        Host.Scenes.LoadAdditive(InitSceneBuilder.SceneName);
        Assert.True(Login.Pump(() => Service != null && Menu?.playButton is { } p && p.gameObject.activeInHierarchy, 3000), "the menu never came up");
        Run(1);
    }

    public LiveOpsService? Service => ServiceLocator.Instance?.Get<LiveOpsService>();
    public MainMenuUIService? Menu => ServiceLocator.Instance?.Get<MainMenuUIService>();
    public PopupManager Popups => ServiceLocator.Instance!.Get<PopupManager>()!;

    public void Run(float seconds) => Login.Run(seconds);
    public bool Pump(Func<bool> condition, int frames = 1800) => Login.Pump(condition, frames);

    /// <summary>The menu button of an event kind (its slot's button), when one is shown.</summary>
    public ProgressBarLiveOpsButton? MenuButton(LiveOpsEventType kind) =>
        Host.FindAll<ProgressBarLiveOpsButton>().FirstOrDefault(b => !b.IsDestroyed && b.LiveOps?.Type == kind && b.gameObject.GetComponentInParent<LevelEndLiveOpsController>() == null);

    public ProgressBarLiveOpsButton? LevelEndButton(LiveOpsEventType kind) =>
        Host.FindAll<ProgressBarLiveOpsButton>().FirstOrDefault(b => !b.IsDestroyed && b.LiveOps?.Type == kind && b.gameObject.GetComponentInParent<LevelEndLiveOpsController>() != null);

    public void Press(Button button)
    {
        Assert.True(button.isActiveAndEnabled && button.interactable, button.name + " cannot be pressed");
        var at = Host.CenterOf(button.rectTransform);
        var hit = Host.Events.RaycastUi(at);
        Assert.True(hit != null && (hit == button.gameObject || hit.transform.IsChildOf(button.transform)), $"{button.name} is covered by {hit?.name}");
        Host.Tap(at);
    }

    public void CloseAllPopups()
    {
        foreach (var id in Popups.ActivePopups.ToList()) Popups.ClosePopupById(id);
        Run(1.2f);
    }

    /// <summary>Waits for a settled screen; an interstitial ad on the way is closed once it may be.</summary>
    public ScreenDescription WaitFor(string screen, int frames = 2400)
    {
        var seen = ScreenDescription.None;
        Assert.True(Pump(() =>
        {
            seen = SettledScreen.Describe();
            if (seen.Screen == "ad" && screen != "ad") Host.Click(MediationSdk.ShownAd!.CloseButton!.rectTransform);
            return seen.Screen == screen;
        }, frames), $"never reached {screen}, last saw '{seen.Screen}' {string.Join(" ", seen.Lines)}");
        Run(0.3f);
        return SettledScreen.Describe();
    }

    /// <summary>Swipes every word of the level in play, at the points the settled screen gives.</summary>
    public void PlayLevel(int? words = null)
    {
        var level = WaitFor("level");
        foreach (var word in level.Lines.Skip(1).Take(words ?? int.MaxValue))
        {
            Host.Swipe(word.Split(' ').Skip(2).Select(p => p.Split(',')).Select(xy => new Vector2(int.Parse(xy[0]), int.Parse(xy[1]))).ToList(), 4);
            Run(1.1f);
        }
    }

    public void PressPlay()
    {
        var play = Menu!.battleButton!;
        Press(play);
    }

    /// <summary>A copy of the data folder as it is now (the files a kill would leave behind).</summary>
    public string CopyOfSavedFiles()
    {
        var copy = Path.Combine(Path.GetTempPath(), "lexano-liveops-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(Login.Data.Path, "*", SearchOption.AllDirectories))
        {
            if (Path.GetFileName(file) == "instance.lock") continue;
            var target = Path.Combine(copy, Path.GetRelativePath(Login.Data.Path, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, true);
        }
        return copy;
    }

    /// <summary>The wheel points of a word of the level on screen, by its board text.</summary>
    public List<Vector2> WordPoints(string boardText)
    {
        var line = SettledScreen.Describe().Lines.First(l => l.StartsWith("word " + boardText + " ", StringComparison.Ordinal));
        return line.Split(' ').Skip(2).Select(p => p.Split(',')).Select(xy => new Vector2(int.Parse(xy[0]), int.Parse(xy[1]))).ToList();
    }

    public void TapWorld(string objectName)
    {
        var camera = ServiceLocator.Instance!.Get<WheelService>()!.mainCamera!;
        Host.Tap(camera.WorldToScreen(Host.Find(objectName)!.transform.position));
    }

    public void Dispose()
    {
        if (_booted)
        {
            foreach (var scene in Host.Scenes.LoadedScenes.Reverse().ToList()) Host.Scenes.Unload(scene);
            Host.Step();
        }
        Login.Dispose();
    }
}
