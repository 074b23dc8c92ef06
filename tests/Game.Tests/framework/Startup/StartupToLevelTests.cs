using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Login;

/// <summary>
/// A new player's start as the executable builds it (real start scene with its loading screen, real menu and
/// game scenes, the shipped settings without a backend): what each frame shows between launch and the first
/// swipe, and when that swipe is taken.
/// </summary>
public class StartupToLevelTests : IDisposable
{
    private readonly LoginRig _rig = new(online: false);

    public StartupToLevelTests()
    {
        _rig.Host.Scenes.Register(InitSceneBuilder.SceneName, InitSceneBuilder.Build);
        MenuSceneBuilder.Register(_rig.Host.Scenes);
        GameSceneBuilder.Register(_rig.Host.Scenes);
        _rig.Host.Scenes.LoadAdditive(InitSceneBuilder.SceneName);
    }

    public void Dispose() => _rig.Dispose();

    private Scene? Loaded(string name) => _rig.Host.Scenes.GetSceneByName(name);

    [Fact]
    public void The_loading_screen_gives_way_to_the_first_level_without_an_empty_frame_and_the_wheel_takes_a_swipe_during_the_intro()
    {
        var loading = ServiceLocator.Instance!.Get<LoadingService>()!;
        var canvas = loading.LoadingCanvas!;
        var bar = loading.Slider!;
        var cover = FindCover();
        var last = bar.normalizedValue;
        var problems = new List<string>();
        var frame = 0;

        // Until the first frame in which a press on a letter would be taken.
        Assert.True(_rig.Pump(() =>
        {
            frame++;
            var value = bar.normalizedValue;
            if (value < last - 1e-4f) problems.Add($"frame {frame}: the bar went back from {last:F2} to {value:F2}");
            if (value - last > 0.1f) problems.Add($"frame {frame}: the bar jumped from {last:F2} to {value:F2}");
            last = value;
            var levelIn = _rig.Host.Scenes.ActiveScene?.name == LoadingService.GameSceneName;
            if (Loaded(LoadingService.MenuSceneName) != null && !levelIn && !canvas.activeSelf)
                problems.Add($"frame {frame}: neither the loading screen nor the level shows ({(cover() ? "an empty cover" : "the bare menu")})");
            return SettledScreen.TouchableNow() == "level";
        }, 900), "the level never took a press; " + string.Join("; ", problems));
        Assert.Empty(problems);

        var wheel = ServiceLocator.Instance!.Get<WheelService>()!;
        var board = ServiceLocator.Instance!.Get<PuzzleService>()!;
        // The wheel is still growing in and the loading screen still fading when the first press is taken.
        Assert.True(Tweens.IsTweening(wheel.WheelTransform!), "the intro was over before the wheel took a press");
        Assert.True(canvas.activeSelf);
        var letter = wheel.WheelLetters[0];
        var at = board._camera!.WorldToScreen(letter.transform.position);
        _rig.Host.Pointer.Down(at);
        _rig.Host.Step();
        Assert.True(wheel.IsSelecting, "the press on a letter started no word");
        _rig.Host.Pointer.Up(at);
        _rig.Host.Step();

        _rig.Run(LoadingService.FadeOutSeconds + 0.2f);
        Assert.False(canvas.activeSelf);
        Assert.Equal(1f, bar.normalizedValue, 3);
        Assert.False(cover(), "the cover came up over the level");
        Assert.Equal(LoadingService.GameSceneName, _rig.Host.Scenes.ActiveScene?.name);
    }

    [Fact]
    public void Without_a_backend_address_the_start_asks_the_network_nothing_and_plays_offline()
    {
        Assert.True(_rig.Pump(() => _rig.Host.Scenes.ActiveScene?.name == LoadingService.GameSceneName, 900), "no level came up");
        // Long enough for a few rounds of the two-second reachability loop.
        _rig.Run(7f);

        var network = ServiceLocator.Instance!.Get<NetworkService>()!;
        Assert.True(network.IsOfflineMode);
        Assert.False(network.IsReachabilityLoopRunning);
        Assert.DoesNotContain(_rig.Logs, l => l.Message.Contains("Http Request result fail", StringComparison.Ordinal));
        Assert.Contains(_rig.Logs, l => l.Message == "Offline Mode!");
    }

    // The menu's cover between scenes, found once the menu is there.
    private Func<bool> FindCover() => () =>
        Loaded(LoadingService.MenuSceneName)?.RootObjects.SelectMany(r => r.GetComponentsInChildren<TransitionAnimationController>())
            .Any(c => c.transitionPanel is { activeInHierarchy: true }) == true;
}
