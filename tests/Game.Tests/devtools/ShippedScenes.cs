using Lexano.Game.Tests.Login;
using Xunit;

namespace Lexano.Game.Tests.DevTools;

/// <summary>The shipped start, menu, game and prototype scenes booted offline in an environment, up to the menu.</summary>
internal static class ShippedScenes
{
    public static void BootToMenu(LoginRig rig, ServerEnvironment environment, int level = 5)
    {
        LoginRig.SaveLocalUser(level, 1);
        Environment.SetEnvironmentVariable(BuildSettings.EnvironmentVariable, environment.ToString());
        var scenes = rig.Host.Scenes;
        scenes.Register(InitSceneBuilder.SceneName, InitSceneBuilder.Build);
        MenuSceneBuilder.Register(scenes);
        GameSceneBuilder.Register(scenes);
        TapToFlyScene.Register(scenes);
        scenes.LoadAdditive(InitSceneBuilder.SceneName);
        // Up to the menu; at a later level its event popups may stand over it, which the console covers too.
        Assert.True(rig.Pump(() => scenes.ActiveScene?.name == LoadingService.MenuSceneName
                                   && ServiceLocator.Instance?.Get<LoadingService>()?.LoadingCanvas is { activeSelf: false }, 1800), "the menu never came");
        rig.Run(1f);
    }

    /// <summary>Unloads every scene and forgets the environment, before the rig goes.</summary>
    public static void TearDown(LoginRig rig)
    {
        Environment.SetEnvironmentVariable(BuildSettings.EnvironmentVariable, null);
        foreach (var scene in rig.Host.Scenes.LoadedScenes.Reverse().ToList()) rig.Host.Scenes.Unload(scene);
        rig.Host.Step();
        rig.Dispose();
    }
}
