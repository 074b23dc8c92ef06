using System.Text.Json.Serialization;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The build's settings, read from "BuildSettings.json" beside the executable. Without a file a build is
/// a player's build: Production, offline play on, no backend addresses. LEXANO_BUILD_SETTINGS names
/// another file and LEXANO_ENVIRONMENT picks the environment, for tests and developers.
/// </summary>
public sealed class BuildSettings
{
    public const string FileName = "BuildSettings.json";
    public const string FileVariable = "LEXANO_BUILD_SETTINGS";
    public const string EnvironmentVariable = "LEXANO_ENVIRONMENT";

    [JsonPropertyName("environment")] public string environment = nameof(ServerEnvironment.Production);
    [JsonPropertyName("app_version")] public string appVersion = "1.0.0";
    [JsonPropertyName("android_build_number")] public int androidBuildNumber = 1;
    [JsonPropertyName("can_be_played_offline")] public bool canBePlayedOffline = true;
    [JsonPropertyName("auto_login_user")] public bool autoLoginUser = true;
    [JsonPropertyName("server_endpoints")] public Dictionary<string, string> serverEndpoints = new();
    [JsonPropertyName("backend_platform_endpoints")] public Dictionary<string, string> backendPlatformEndpoints = new();
    [JsonPropertyName("tavrino_endpoints")] public Dictionary<string, string> tavrinoEndpoints = new();
    [JsonPropertyName("tavrino_config_apis")] public Dictionary<string, string> tavrinoConfigApis = new();
    [JsonPropertyName("tavrino_app_ids")] public Dictionary<string, string> tavrinoAppIds = new();
    // Outside reporting accounts: issued per application, so they come with the build, not the code.
    [JsonPropertyName("attribution_app_token")] public string attributionAppToken = "";
    [JsonPropertyName("attribution_social_app_id")] public string attributionSocialAppId = "";
    /// <summary>Attribution event tokens by the moment they report ("FirstOpen", "LevelComplete1", ...).</summary>
    [JsonPropertyName("attribution_event_tokens")] public Dictionary<string, string> attributionEventTokens = new();
    [JsonPropertyName("price_conversion_address")] public string priceConversionAddress = "";
    [JsonPropertyName("price_conversion_access_token")] public string priceConversionAccessToken = "";
    /// <summary>Outside Production: the tournament talks to the developers' stand-in instead of the backend.</summary>
    [JsonPropertyName("mock_tournament_backend")] public bool mockTournamentBackend;

    /// <summary>The settings of this build: the named or shipped file when there is one, then the environment override.</summary>
    public static BuildSettings Load()
    {
        var path = Environment.GetEnvironmentVariable(FileVariable);
        if (string.IsNullOrWhiteSpace(path)) path = Path.Combine(AppPaths.ContentRoot, FileName);
        var settings = new BuildSettings();
        if (File.Exists(path))
        {
            try
            {
                settings = JsonSettings.Deserialize<BuildSettings>(File.ReadAllText(path)) ?? settings;
            }
            catch (Exception e)
            {
                // A broken settings file must not stop the game: it starts as a player's build.
                Log.Error($"Build settings at {path} could not be read, using the defaults: {e.Message}");
                settings = new BuildSettings();
            }
        }
        var chosen = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(chosen)) settings.environment = chosen.Trim();
        return settings;
    }

    /// <summary>The environment by name or number; an unknown text means Production.</summary>
    public ServerEnvironment ChosenEnvironment()
    {
        if (Enum.TryParse<ServerEnvironment>(environment, ignoreCase: true, out var parsed) && Enum.IsDefined(parsed)) return parsed;
        Log.Warning($"Unknown environment \"{environment}\" in the build settings; using Production.");
        return ServerEnvironment.Production;
    }

    /// <summary>Copies addresses keyed by environment name into a per-environment map (missing ones stay empty).</summary>
    public static void Fill(SerializableEndpointDictionary into, Dictionary<string, string> from)
    {
        foreach (var (name, address) in from)
            if (Enum.TryParse<ServerEnvironment>(name, ignoreCase: true, out var environment) && Enum.IsDefined(environment))
                into[environment] = address ?? string.Empty;
    }
}
