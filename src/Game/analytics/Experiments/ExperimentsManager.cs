using System.Text.Json;
using System.Text.Json.Nodes;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The remote experiments of the running user, fetched once per run after login from the analytics
/// platform's per-user config: the level test group and the ads settings of the experiment. Values are
/// applied only when the user is counted in at least one experiment, and live in memory for the run.
/// </summary>
public static class ExperimentsManager
{
    public const string Module = "ExperimentsManager";
    public const string InitializeFunction = "InitializeExperimentsManager";
    public const string SetAdsConfigFunction = "SetAdsConfig";
    public const string SuccessMessage = "[ExperimentsManager] Tavrino user config success.";
    public const string FailMessage = "[ExperimentsManager] Tavrino user config fail.";
    public const string RetriesFailedMessage = "Tavrino get user config failed with 3 retries!";
    public const int Tries = 3;
    public const int RetryDelayMillis = 100;

    private static bool _isInitialized;
    private static bool _fetching;
    private static int _levelTestGroup;
    private static AdsConfig? _adsConfig;

    /// <summary>The level test group; 0 is none.</summary>
    public static int LevelTestGroup => _levelTestGroup;

    /// <summary>The experiment's ads settings, or null when the lobby content's apply.</summary>
    public static AdsConfig? AdsConfig => _adsConfig;

    /// <summary>A fetch has succeeded in this run.</summary>
    public static bool IsInitialized => _isInitialized;

    /// <summary>Starts the one-time fetch and returns at once; called on every login completion.</summary>
    public static void Initialize() => InitializeAsync().Forget();

    internal static async Task InitializeAsync()
    {
        // A relog during a fetch would only fetch the same again.
        if (_isInitialized || _fetching) return;
        var locator = ServiceLocator.Instance;
        var login = locator?.Get<LoginAuthManager>();
        var network = locator?.Get<NetworkService>();
        if (login == null || network == null || network.IsOfflineMode) return;
        var users = login.TavrinoUserManager;
        var config = locator?.Get<ConfigService>();
        // Without a config address there is nothing to ask (a player's build).
        if (users == null || string.IsNullOrWhiteSpace(TavrinoEventSender.ConfigValue(config, c => c.GetTavrinoConfigEndpoint(0)))) return;
        _fetching = true;
        try
        {
            var result = await AsyncTaskExtensions.WithRetry(() => users.GetTavrinoUserConfig(), r => !r.Success, Tries, RetryDelayMillis, RetryDelayMode.LinearIncrease);
            if (result.Success)
            {
                Log.Info(SuccessMessage);
                SetUserParameters(result.Data);
                _isInitialized = true;
            }
            else
            {
                Log.Warning(FailMessage);
                EventSenderManager.Report(OvaltoEventLogSeverity.Warning, Module, InitializeFunction, RetriesFailedMessage, TavrinoEventSender.Describe(result));
            }
        }
        catch (Exception e)
        {
            EventSenderManager.Report(OvaltoEventLogSeverity.Crucial, Module, InitializeFunction, e.Message, stackTrace: e.StackTrace);
        }
        finally
        {
            _fetching = false;
        }
    }

    /// <summary>Applies the payload's parameters when the user is counted in an experiment. A payload that is no object raises.</summary>
    internal static void SetUserParameters(JsonObject? config)
    {
        var payloadNode = config?["payload"];
        if (payloadNode == null) return;
        var payload = payloadNode.AsObject();
        if (!IsConsidered(payload)) return;
        var group = GetParameterValue(payload, "level_test_group", "0");
        if (int.TryParse(group, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var number) && number >= 0)
            _levelTestGroup = number;
        var ads = GetParameterValue(payload, "ads_config", string.Empty);
        if (!string.IsNullOrEmpty(ads)) SetAdsConfig(ads);
    }

    private static bool IsConsidered(JsonObject payload) =>
        payload["considered_experiments"] is JsonArray list && list.Any(v => !string.IsNullOrEmpty(AsText(v)));

    /// <summary>Reads the experiment's ads settings; a text that is no ads settings keeps the earlier ones and is reported.</summary>
    internal static void SetAdsConfig(string text)
    {
        try
        {
            _adsConfig = JsonSettings.Deserialize<AdsConfig>(text) ?? throw new JsonException("The ads settings are empty.");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            EventSenderManager.Report(OvaltoEventLogSeverity.Crucial, Module, SetAdsConfigFunction, e.Message, stackTrace: e.StackTrace);
        }
    }

    /// <summary>The value under <paramref name="name"/> as <typeparamref name="T"/> (a number read as text for a text), or the default when absent.</summary>
    public static T GetParameterValue<T>(JsonObject payload, string name, T defaultValue)
    {
        var node = payload[name];
        if (node == null) return defaultValue;
        if (typeof(T) == typeof(string)) return (T)(object)AsText(node)!;
        return node.Deserialize<T>(JsonSettings.Options) ?? defaultValue;
    }

    private static string? AsText(JsonNode? node) => node switch
    {
        null => null,
        JsonValue value when value.TryGetValue<string>(out var text) => text,
        _ => node.ToJsonString(),
    };

    /// <summary>A fresh run: no values, nothing fetched.</summary>
    internal static void Reset()
    {
        _isInitialized = false;
        _fetching = false;
        _levelTestGroup = 0;
        _adsConfig = null;
    }
}
