/*
 * Drives the loading service through a fake host: the start-up bar, the menu load that waits for
 * login and lobby, unloading, returning from a level and a failed asset start. The constructor
 * registers stub scenes and event counters, then each test calls Boot, raises login milestones and
 * steps frames by hand. The login events are static, so Dispose has to detach the handlers before
 * the fixture goes.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Presentation;

public class LoadingServiceTests : IDisposable
{
    private readonly PresentationFixture _fx = new();
    private LoadingService _loading = null!;
    private AssetService _assets = null!;
    private LoadingScreen _screen = null!;
    /// <summary>
    /// Incremented by the menu scene's builder, so it counts real loads rather than requests.
    /// </summary>
    private int _menuBuilds;
    private readonly List<float> _firstLoads = new();
    private readonly List<bool> _unloads = new();
    private int _networkNeeded;

    public LoadingServiceTests()
    {
        _fx.Host.Scenes.Register(LoadingService.MenuSceneName, _ => { _menuBuilds++; new GameObject("MenuRoot"); });
        _fx.Host.Scenes.Register(LoadingService.GameSceneName, _ => new GameObject("GameRoot"));
        LoginEvents.MenuFirstLoadCompleted += _firstLoads.Add;
        LoginEvents.MenuUnload += _unloads.Add;
        LoginEvents.LoginFailedNetworkNeeded += OnNetworkNeeded;
    }

    private void OnNetworkNeeded() => _networkNeeded++;

    public void Dispose()
    {
        // A method group taken again from the same list equals the one subscribed, so this removes
        // it without a stored delegate.
        LoginEvents.MenuFirstLoadCompleted -= _firstLoads.Add;
        LoginEvents.MenuUnload -= _unloads.Add;
        LoginEvents.LoginFailedNetworkNeeded -= OnNetworkNeeded;
        _fx.Dispose();
    }

    /// <summary>
    /// The services are added inside the fixture's boot callback, and the loading service gets its
    /// canvas and slider right there. A test that needs broken content must write it before calling
    /// this.
    /// </summary>
    private void Boot(string? startupLabel = null) => _fx.Boot(_ =>
    {
        _assets = PresentationFixture.Add<AssetService>();
        PresentationFixture.Add<InitializationService>();
        _assets.checkStartupDownloadAssetLabel = startupLabel;
        _screen = InitSceneBuilder.BuildLoadingScreen();
        _loading = PresentationFixture.Add<LoadingService>();
        _loading.LoadingCanvas = _screen.LoadingCanvas.gameObject;
        _loading.Slider = _screen.Slider;
    });

    private Scene? Menu => _fx.Host.Scenes.GetSceneByName(LoadingService.MenuSceneName);

    /// <summary>
    /// Raises one milestone and runs five frames, so that a scene load it starts can finish before
    /// the caller asserts. Any name but "login" raises the lobby event.
    /// </summary>
    private void Raise(string milestone)
    {
        if (milestone == "login") LoginEvents.LoginCompleted?.Invoke();
        else LoginEvents.LobbyDataSuccess?.Invoke(false);
        _fx.Host.Step(5);
    }

    [Theory]
    [InlineData("login", "lobby")]
    [InlineData("lobby", "login")]
    public void The_menu_loads_once_after_both_login_and_lobby_in_either_order(string first, string second)
    {
        Boot();
        // This wait is what puts the reported first load time between 3 and 4 seconds below.
        _fx.Host.Wait(3f);
        Raise(first);
        // The same milestone twice must not count as both: the menu stays unloaded and the bar
        // stays at 0.7.
        Raise(first);
        Assert.Null(Menu);
        Assert.Equal(0.7f, _screen.Slider.normalizedValue, 3);

        Raise(second);
        Assert.NotNull(Menu);
        Assert.Same(Menu, _fx.Host.Scenes.ActiveScene);
        Assert.False(_screen.LoadingCanvas.gameObject.activeSelf);
        Assert.Equal(1f, _screen.Slider.normalizedValue, 3);

        // Both milestones again, now with the menu present, must not build a second one.
        Raise("lobby");
        Raise("login");
        Assert.Equal(1, _menuBuilds);
        Assert.Single(_firstLoads);
        Assert.InRange(_firstLoads[0], 3f, 4f);
    }

    [Fact]
    public void The_bar_fills_to_seven_tenths_in_a_second_and_a_half_and_waits_there()
    {
        Boot();
        _fx.Host.Wait(0.75f);
        // Halfway through the 1.5 seconds a linear fill would stand at 0.35; the wide range leaves
        // room for easing.
        Assert.InRange(_screen.Slider.normalizedValue, 0.1f, 0.65f);
        _fx.Host.Wait(1f);
        Assert.Equal(0.7f, _screen.Slider.normalizedValue, 3);
        _fx.Host.Wait(3f);
        Assert.Equal(0.7f, _screen.Slider.normalizedValue, 3);
        Assert.Null(Menu);
    }

    /// <summary>
    /// With a relog the canvas shows and the next login and lobby bring the menu back. Without one
    /// the canvas stays hidden and LoggedOut is raised first, after which login alone must not load
    /// the menu.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_menu_unload_shows_the_loading_screen_only_for_a_relog_and_the_next_login_loads_it_again(bool isRelog, bool canvasShown)
    {
        Boot();
        Raise("login");
        Raise("lobby");
        _loading.LoadGameScene().Forget();
        _fx.Host.Step(3);
        Assert.Equal(LoadingService.GameSceneName, _fx.Host.Scenes.ActiveScene?.name);

        var unload = _loading.UnloadMenuScene(isRelog);
        Assert.True(_fx.Host.RunUntil(() => unload.IsCompleted, 10));
        Assert.Equal(new[] { isRelog }, _unloads);
        Assert.Equal(canvasShown, _screen.LoadingCanvas.gameObject.activeSelf);
        Assert.Null(Menu);
        Assert.Null(_fx.Host.Scenes.GetSceneByName(LoadingService.GameSceneName));

        if (!isRelog) LoginEvents.LoggedOut?.Invoke();
        Raise("login");
        if (!isRelog) Assert.Null(Menu);
        Raise("lobby");
        Assert.NotNull(Menu);
        Assert.Equal(2, _menuBuilds);
        // The menu was built twice, yet the first-load event was raised for the first build only.
        Assert.Single(_firstLoads);
    }

    [Fact]
    public void Unloading_while_only_the_start_scene_is_loaded_does_nothing()
    {
        Boot();
        var unload = _loading.UnloadMenuScene(true);
        _fx.Host.Step();
        // One step is enough because there is no menu to unload; the task ends successfully and
        // MenuUnload is not raised.
        Assert.True(unload.IsCompletedSuccessfully);
        Assert.Empty(_unloads);
    }

    [Fact]
    public async Task Returning_from_a_level_unloads_it_and_makes_the_menu_active()
    {
        Boot();
        Raise("login");
        Raise("lobby");
        _loading.LoadGameScene().Forget();
        // A second request while the first is under way must still leave no game scene behind
        // after the return.
        _loading.LoadGameScene().Forget();
        _fx.Host.Step(3);
        var back = _loading.ReturnToMenu(LoadingService.GameSceneName);
        Assert.True(_fx.Host.RunUntil(() => back.IsCompleted, 10));
        Assert.False(await back);
        Assert.Same(Menu, _fx.Host.Scenes.ActiveScene);
        Assert.Null(_fx.Host.Scenes.GetSceneByName(LoadingService.GameSceneName));
    }

    [Fact]
    public void A_failed_asset_start_up_is_reported_instead_of_waiting_for_ever()
    {
        // The catalogue must be malformed before Boot, since the start-up reads it.
        _fx.WriteContent(AssetCatalogue.CatalogueFileName, "{ not json");
        Boot(startupLabel: "default");
        _fx.Host.Step(3);
        Assert.False(_assets.IsReady());
        Assert.False(_loading.IsReady());
        // Not the connection popup: the reason, with a retry.
        Assert.Equal(0, _networkNeeded);
        Assert.True(_fx.HasLog("Asset service start-up failed", LogType.Error));

        // The connection popup's retry starts the assets again.
        _fx.WriteContent(AssetCatalogue.CatalogueFileName, "{\"assets\": []}");
        // The retry runs in the same session: with a readable catalogue both services become ready
        // and the stored start-up error is cleared.
        ServiceLocator.Instance!.Get<InitializationService>()!.RetryLogin();
        _fx.Host.Step(3);
        Assert.True(_assets.IsReady());
        Assert.True(_loading.IsReady());
        Assert.Null(_assets.StartupError);
    }
}
