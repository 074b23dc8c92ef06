/*
 * Checks how the config service picks environment, version, offline play and endpoints from a
 * settings file, environment variables or built-in defaults. Each test gets a fresh content folder
 * with no settings file, writes or sets what it needs, and then starts the service by stepping the
 * runtime once. The content root and the environment variables outlive a test object, so Dispose
 * puts them back.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Framework;

public sealed class ConfigServiceTests : IDisposable
{
    private readonly TempDataFolder _folder = new();
    private readonly string _content;
    private readonly EngineRuntime _runtime;

    public ConfigServiceTests()
    {
        _content = Path.Combine(_folder.Path, "content");
        Directory.CreateDirectory(_content);
        // The root points at the new folder before the runtime and any service exist, so no
        // settings file from elsewhere is picked up.
        AppPaths.UseContentRoot(_content);
        _runtime = new EngineRuntime(new FakeClock()).MakeCurrent();
        new GameObject("Locator").AddComponent<ServiceLocator>();
    }

    public void Dispose()
    {
        // Environment variables belong to the whole process; left set, they would steer the config
        // of tests that run later.
        Environment.SetEnvironmentVariable(BuildSettings.FileVariable, null);
        Environment.SetEnvironmentVariable(BuildSettings.EnvironmentVariable, null);
        AppPaths.UseContentRoot(null);
        _folder.Dispose();
    }

    /// <summary>
    /// Offline play and automatic login are both off here, the reverse of what a build without a
    /// settings file gets, so a test can tell whether the file was read.
    /// </summary>
    private const string DevelopmentBuild = """
        {"environment":"Development","app_version":"1.4.0","android_build_number":212,"can_be_played_offline":false,"auto_login_user":false,
         "server_endpoints":{"Development":"http://127.0.0.1:5001/","Staging":"https://staging.example/","Production":"https://prod.example/"},
         "tavrino_app_ids":{"Development":"dev-app","Production":"prod-app"}}
        """;

    /// <summary>
    /// Files and environment variables must be in place before this call, because the single step
    /// is what starts the component.
    /// </summary>
    private ConfigService StartConfig()
    {
        var config = new GameObject("Config").AddComponent<ConfigService>();
        _runtime.Step(1 / 60f);
        return config;
    }

    [Fact]
    public void Starting_the_config_asks_the_host_for_sixty_frames_a_second()
    {
        // Zero or less before the start shows that the 60 below comes from the config service.
        Assert.True(_runtime.Time.targetFrameRate <= 0);
        StartConfig();
        Assert.Equal(60, _runtime.Time.targetFrameRate);
    }

    [Fact]
    public void Without_a_settings_file_a_build_is_an_offline_production_build()
    {
        var config = StartConfig();
        Assert.True(config.IsReady());
        Assert.Equal((ServerEnvironment.Production, true, true), (config.Environment, config.CanBePlayedOffline, config.AutoLoginEnabled));
        Assert.Equal("", config.GetServerEndpoint(0));
        Assert.Equal("1.0.0.1", config.VersionSerializable!.Version);
        Assert.Equal("android", config.GetOperatingSystem());
        Assert.Equal(Device.DeviceId, UserConfig.TavrinoId);
        Assert.Equal(UserConfig.TavrinoId, config.GetDeviceUid());
    }

    [Fact]
    public void The_shipped_settings_file_chooses_environment_version_switches_and_endpoints()
    {
        File.WriteAllText(Path.Combine(_content, BuildSettings.FileName), DevelopmentBuild);
        var config = StartConfig();
        Assert.Equal((ServerEnvironment.Development, false, false), (config.Environment, config.CanBePlayedOffline, config.AutoLoginEnabled));
        Assert.Equal(("1.4.0.212", "1.4.0"), (config.GetAppVersion(true), config.GetAppVersion(false)));
        Assert.Equal("http://127.0.0.1:5001/", config.GetServerEndpoint(0));
        Assert.Equal("dev-app", config.GetTavrinoAppIds(0));
        Assert.Equal("", config.GetBackendPlatformEndpoint(0));
    }

    /// <summary>
    /// The file itself says Development, so no expected result can come from it. Names match in any
    /// case, the number "1" selects Staging, and an unknown name falls back to Production, not to
    /// the file's choice.
    /// </summary>
    [Theory]
    [InlineData("Staging", ServerEnvironment.Staging, "https://staging.example/")]
    [InlineData("production", ServerEnvironment.Production, "https://prod.example/")]
    [InlineData("1", ServerEnvironment.Staging, "https://staging.example/")]
    [InlineData("Nowhere", ServerEnvironment.Production, "https://prod.example/")]
    public void An_environment_variable_picks_the_environment_and_another_settings_file(string chosen, ServerEnvironment expected, string endpoint)
    {
        // The file lies outside the content folder, so its endpoints can be found only through the
        // file variable.
        var file = Path.Combine(_folder.Path, "elsewhere.json");
        File.WriteAllText(file, DevelopmentBuild);
        Environment.SetEnvironmentVariable(BuildSettings.FileVariable, file);
        Environment.SetEnvironmentVariable(BuildSettings.EnvironmentVariable, chosen);
        var config = StartConfig();
        Assert.Equal((expected, endpoint), (config.Environment, config.GetServerEndpoint(0)));
    }

    [Fact]
    public void A_broken_settings_file_is_logged_and_the_build_plays_offline()
    {
        // The JSON breaks off after the key. Starting must not throw, and the result is the same
        // production, offline build as with no file.
        File.WriteAllText(Path.Combine(_content, BuildSettings.FileName), "{\"environment\":");
        var config = StartConfig();
        Assert.Equal((ServerEnvironment.Production, true), (config.Environment, config.CanBePlayedOffline));
    }

    [Fact]
    public void Endpoint_getters_give_the_last_entry_past_the_end_and_fail_below_zero()
    {
        // StartConfig is not used, because the endpoint has to be in the dictionary between adding
        // the component and its first step.
        var config = new GameObject("Config").AddComponent<ConfigService>();
        config.serverEndpointDictionary[ServerEnvironment.Production] = "https://a.example/";
        _runtime.Step(1 / 60f);
        // With one endpoint, index 5 gives that one. After a second is registered, index 0 still
        // gives the first, while 1 and 9 both give the second.
        Assert.Equal("https://a.example/", config.GetServerEndpoint(5));
        config.RegisterAlternativeServerEndpoint("https://b.example/");
        Assert.Equal(("https://a.example/", "https://b.example/", "https://b.example/"), (config.GetServerEndpoint(0), config.GetServerEndpoint(1), config.GetServerEndpoint(9)));
        // ThrowsAny also accepts types derived from ArgumentException, so the exact exception is
        // left open.
        Assert.ThrowsAny<ArgumentException>(() => config.GetServerEndpoint(-1));
    }

    [Fact]
    public void Before_login_the_user_tier_is_t3() => Assert.Equal("t3", UserConfig.DefaultTier);
}
