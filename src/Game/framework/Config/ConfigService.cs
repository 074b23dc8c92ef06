/*
 * Turns the loaded build settings into the values other code asks for. Awake copies them into
 * public fields through Apply, and those fields may still change until Begin, which derives the
 * version record and one list per endpoint or app id map for the chosen environment. The indexed
 * getters read those lists, so changing the environment afterwards does not reach them until
 * SetEndpoints runs again.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The build's settings (environment, backend addresses per environment, build number, switches) and
/// what follows from them: the version text and the endpoint lists of the chosen environment.
/// </summary>
public sealed class ConfigService : Service<ConfigService>
{
    public const string OperatingSystemName = "android";

    // Scene values, filled from the build settings when the service is created.
    public ServerEnvironment environment = ServerEnvironment.Production;
    public int androidBuildNumber = 1;
    /// <summary>
    /// Starts with an empty text for each environment, so the lookup in SetEndpoints finds a key
    /// even when the settings name no address.
    /// </summary>
    public SerializableEndpointDictionary serverEndpointDictionary = new();
    public SerializableEndpointDictionary backendPlatformEndpointDictionary = new();
    public SerializableEndpointDictionary tavrinoEndpointDictionary = new();
    public SerializableEndpointDictionary tavrinoConfigApiDictionary = new();
    public SerializableEndpointDictionary tavrinoAppIdDictionary = new();
    public bool canBePlayedOffline = true;
    public bool autoLoginUser = true;
    /// <summary>The application's version text, without the build number.</summary>
    public string appVersion = "1.0.0";
    public string attributionAppToken = "";
    public string attributionSocialAppId = "";
    public Dictionary<string, string> attributionEventTokens = new();
    /// <summary>The currency-conversion service; without address or token purchases are reported unconverted.</summary>
    public string priceConversionAddress = "";
    public string priceConversionAccessToken = "";
    /// <summary>The tournament's stand-in backend is asked for (it only answers outside Production).</summary>
    public bool mockTournamentBackend;
    public const string MockTournamentVariable = "LEXANO_MOCK_TOURNAMENT";

    /// <summary>
    /// Empty until SetEndpoints has run; then index 0 holds the chosen environment's address and
    /// registered alternatives follow from index 1.
    /// </summary>
    private List<string> _serverEndpoints = new();
    private List<string> _backendPlatformEndpoints = new();
    private List<string> _tavrinoEndpoints = new();
    private List<string> _tavrinoConfigEndpoints = new();
    private List<string> _tavrinoAppIds = new();

    public VersionSerializable? VersionSerializable { get; private set; }
    public ServerEnvironment Environment => environment;
    public bool CanBePlayedOffline => canBePlayedOffline;
    public bool AutoLoginEnabled => autoLoginUser;

    protected override void Awake()
    {
        // Settings are applied before the base Awake, so whatever that does already sees the
        // loaded values.
        Apply(BuildSettings.Load());
        base.Awake();
    }

    /// <summary>Takes the values of a settings file (the scene may still change them before Begin).</summary>
    public void Apply(BuildSettings settings)
    {
        environment = settings.ChosenEnvironment();
        appVersion = settings.appVersion;
        androidBuildNumber = settings.androidBuildNumber;
        canBePlayedOffline = settings.canBePlayedOffline;
        autoLoginUser = settings.autoLoginUser;
        // Fill overwrites only the environments named in the settings, so applying a second file
        // keeps earlier addresses for those it omits.
        BuildSettings.Fill(serverEndpointDictionary, settings.serverEndpoints);
        BuildSettings.Fill(backendPlatformEndpointDictionary, settings.backendPlatformEndpoints);
        BuildSettings.Fill(tavrinoEndpointDictionary, settings.tavrinoEndpoints);
        BuildSettings.Fill(tavrinoConfigApiDictionary, settings.tavrinoConfigApis);
        BuildSettings.Fill(tavrinoAppIdDictionary, settings.tavrinoAppIds);
        // A null in the settings file can replace the field's default, so null texts become empty
        // ones here.
        attributionAppToken = settings.attributionAppToken ?? "";
        attributionSocialAppId = settings.attributionSocialAppId ?? "";
        // Copied, so later changes to this map leave the settings object alone.
        attributionEventTokens = new Dictionary<string, string>(settings.attributionEventTokens ?? new());
        priceConversionAddress = settings.priceConversionAddress ?? "";
        priceConversionAccessToken = settings.priceConversionAccessToken ?? "";
        mockTournamentBackend = settings.mockTournamentBackend || System.Environment.GetEnvironmentVariable(MockTournamentVariable) == "1";
    }

    public const int TargetFrameRate = 60;

    public override void Init()
    {
        Application.targetFrameRate = TargetFrameRate;
        // Stored in the shared UserConfig, where GetDeviceUid reads it back.
        UserConfig.TavrinoId = Device.DeviceId;
    }

    public override void Begin()
    {
        // The version and the endpoint lists are built first, so they are in place when SetReady
        // is called.
        SetVersion();
        SetEndpoints();
        SetReady();
    }

    public override void Dispose()
    {
        Destroy(gameObject);
    }

    public void SetVersion() => VersionSerializable = new VersionSerializable
    {
        Version = GetAppVersion(true),
        OperatingSystem = OperatingSystemName,
    };

    public void SetEndpoints()
    {
        // New lists replace the old ones, which drops alternatives registered earlier.
        _serverEndpoints = new List<string> { serverEndpointDictionary[environment] };
        _backendPlatformEndpoints = new List<string> { backendPlatformEndpointDictionary[environment] };
        _tavrinoEndpoints = new List<string> { tavrinoEndpointDictionary[environment] };
        _tavrinoConfigEndpoints = new List<string> { tavrinoConfigApiDictionary[environment] };
        _tavrinoAppIds = new List<string> { tavrinoAppIdDictionary[environment] };
    }

    /// <summary>
    /// Register after SetEndpoints has run, since it discards earlier additions.
    /// </summary>
    public void RegisterAlternativeServerEndpoint(string address) => _serverEndpoints.Add(address);
    public void RegisterAlternativeBackendPlatformEndpoint(string address) => _backendPlatformEndpoints.Add(address);

    public string GetServerEndpoint(int index) => _serverEndpoints.GetElementSafe(index);
    public string GetBackendPlatformEndpoint(int index) => _backendPlatformEndpoints.GetElementSafe(index);
    public string GetTavrinoEndpoint(int index) => _tavrinoEndpoints.GetElementSafe(index);
    public string GetTavrinoConfigEndpoint(int index) => _tavrinoConfigEndpoints.GetElementSafe(index);
    public string GetTavrinoAppIds(int index) => _tavrinoAppIds.GetElementSafe(index);

    /// <summary>The version text; with the flag, "{version}.{build number}".</summary>
    public string GetAppVersion(bool includeBuildNumber) =>
        includeBuildNumber ? string.Format("{0}.{1}", appVersion, androidBuildNumber) : appVersion;

    /// <summary>
    /// Before SetVersion has run, the constant answers.
    /// </summary>
    public string GetOperatingSystem() => VersionSerializable?.OperatingSystem ?? OperatingSystemName;
    public ServerEnvironment GetEnvironment() => environment;
    public string? GetDeviceUid() => UserConfig.TavrinoId;
}
