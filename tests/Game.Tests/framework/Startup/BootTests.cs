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
        rig.Host.Scenes.Register(LoadingService.MenuSceneName, _ => menuBuilt++);
        LoginEvents.LoginCompleted += () => rig.Events.Add("LoginCompleted");
        rig.Host.Scenes.LoadAdditive(InitSceneBuilder.SceneName);

        Assert.True(rig.Pump(() => rig.Host.Scenes.GetSceneByName(LoadingService.MenuSceneName) != null, maxFrames: 600),
            "no menu; events: " + string.Join(",", rig.Events) + "; not ready: " + string.Join(",", ServiceLocator.Instance?.GetNotReadyServiceKeys() ?? new List<string>())
            + "; log: " + string.Join(" | ", rig.Logs.Where(l => !l.Message.Contains("otif")).Select(l => l.Message).Take(25)));
        Assert.Equal(1, menuBuilt);
        Assert.Equal(new[] { "LoginCompleted" }, rig.Events);
        Assert.Equal(string.Empty, UserConfig.UserId);
        Assert.DoesNotContain(rig.Logs, l => l.Type is LogType.Error or LogType.Exception);
    }
}
