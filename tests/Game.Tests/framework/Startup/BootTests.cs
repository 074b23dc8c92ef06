/*
 * Runs the real start scene offline, frame by frame, in two settings: with the shipped
 * configuration, and with a data folder that cannot be created. `LoginRig` supplies the host, the
 * logs and the event list, the scene builders are registered by name, and loading the start scene
 * sets everything else going. `Pump` then steps frames until a condition holds or the frame limit
 * is reached, and the failure messages carry the events and logs needed to see where the start got
 * stuck.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Login;

public class BootTests
{
    /// <summary>The shipped settings name no backend: the start scene must sign in offline and bring up the menu.</summary>
    [Fact]
    public void StartSceneWithTheShippedSettingsReachesTheMenuOffline()
    {
        using var rig = new LoginRig(online: false);
        var menuBuilt = 0;
        rig.Host.Scenes.Register(InitSceneBuilder.SceneName, InitSceneBuilder.Build);
        // The menu is only a counter here: this test is about reaching it, and the count shows
        // that it is built once.
        rig.Host.Scenes.Register(LoadingService.MenuSceneName, _ => menuBuilt++);
        // Recorded by hand, as this test does not go through the rig's own Start.
        LoginEvents.LoginCompleted += () => rig.Events.Add("LoginCompleted");
        rig.Host.Scenes.LoadAdditive(InitSceneBuilder.SceneName);

        Assert.True(rig.Pump(() => rig.Host.Scenes.GetSceneByName(LoadingService.MenuSceneName) != null, maxFrames: 600),
            "no menu; events: " + string.Join(",", rig.Events) + "; not ready: " + string.Join(",", ServiceLocator.Instance?.GetNotReadyServiceKeys() ?? new List<string>())
            + "; log: " + string.Join(" | ", rig.Logs.Where(l => !l.Message.Contains("otif")).Select(l => l.Message).Take(25)));
        Assert.Equal(1, menuBuilt);
        Assert.Equal(new[] { "LoginCompleted" }, rig.Events);
        // An offline guest has an empty id, not null.
        Assert.Equal(string.Empty, UserConfig.UserId);
        Assert.DoesNotContain(rig.Logs, l => l.Type is LogType.Error or LogType.Exception);
    }

    /// <summary>
    /// A data folder that cannot be made (its parent is a file; as root no permission bit would stop a write)
    /// must not stop the start: the player reaches level 1, can find words, and is told once that progress
    /// is not being saved.
    /// </summary>
    [Fact]
    public void An_unwritable_data_folder_still_starts_into_level_1_and_tells_the_player_once()
    {
        using var rig = new LoginRig(online: false);
        // A path below a plain file can never become a folder, whoever runs the test.
        var blocker = Path.Combine(rig.Data.Path, "not-a-folder");
        File.WriteAllText(blocker, "");
        AppPaths.UseDataFolder(Path.Combine(blocker, "data"));
        // Records loaded from the earlier folder would hide the failure, so they are dropped after
        // the switch.
        SaveHandler.ForgetLoadedRecords();
        var toasts = new List<string>();
        rig.Host.Scenes.Register(InitSceneBuilder.SceneName, InitSceneBuilder.Build);
        MenuSceneBuilder.Register(rig.Host.Scenes);
        GameSceneBuilder.Register(rig.Host.Scenes);
        rig.Host.Scenes.LoadAdditive(InitSceneBuilder.SceneName);

        PuzzleService? Board() => ServiceLocator.Instance?.Get<PuzzleService>();
        Assert.True(rig.Pump(() =>
        {
            // Looked at in every frame because a toast may be gone before the board is ready; a
            // text already noted is not added twice.
            if (ToastMessageService.Instance?.toastMessage is { gameObject.activeSelf: true } t && !toasts.Contains(t.text)) toasts.Add(t.text);
            // The level counts as up only when the board has a width and there are words left to
            // find.
            return Board() is { Width: > 0, NotFoundWords.Count: > 0 };
        }, maxFrames: 1500), "no level came up; log: " + string.Join(" | ", rig.Logs.Select(l => l.Message).Where(m => !m.Contains("otif")).Take(30)));
        // The condition is never true, so this simply plays 120 more frames to let a late toast
        // appear.
        rig.Pump(() => false, maxFrames: 120);
        if (ToastMessageService.Instance?.toastMessage is { gameObject.activeSelf: true } last && !toasts.Contains(last.text)) toasts.Add(last.text);

        Assert.Equal(new[] { "Your progress cannot be saved on this device." }, toasts);
        Assert.Contains(rig.Logs, l => l.Type == LogType.Error && l.Message.StartsWith("Error saving data: ", StringComparison.Ordinal));
        Assert.True(!rig.Logs.Any(l => l.Type == LogType.Exception), string.Join(" | ", rig.Logs.Where(l => l.Type == LogType.Exception).Select(l => l.Message)));
        // The failed saves must not have created the folder somewhere along the way.
        Assert.False(Directory.Exists(Path.Combine(blocker, "data")));
    }
}
