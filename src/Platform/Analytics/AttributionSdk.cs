using System.Text.Json.Nodes;
using Lexano.Engine;

namespace Lexano.Platform;

/// <summary>
/// Stand-in for the attribution SDK. It starts only with an app token, answers the first session after a
/// short delay with the device's attribution id and the install's attribution (the callback of the config
/// then runs), hands out the advertising id through a callback a frame or more later, and records what it
/// is told in "sdk/attribution.jsonl" of the data folder. The advertising id is never written there.
/// Tests script it through <see cref="Script"/>.
/// </summary>
public static class AttributionSdk
{
    public const string JournalFile = "attribution.jsonl";
    internal const string AttributionIdKey = "sdk.attribution_id";
    internal const string AdvertisingIdKey = "sdk.advertising_id";

    public static AttributionScript Script { get; private set; } = new();

    private static AttributionConfig? _config;
    private static AttributionInfo? _attribution;
    private static string? _attributionId;
    private static MediationDriver? _driver;

    public static bool IsStarted => _config != null;
    /// <summary>False once the game switched the SDK off: nothing more is tracked.</summary>
    public static bool IsEnabled { get; private set; } = true;
    public static string? DeviceToken { get; private set; }
    public static AttributionConfig? Config => _config;

    public static void Reset()
    {
        Script = new AttributionScript();
        _config = null;
        _attribution = null;
        _attributionId = null;
        IsEnabled = true;
        DeviceToken = null;
        if (_driver != null && !_driver.IsDestroyed) Component.Destroy(_driver.gameObject);
        _driver = null;
    }

    public static void Start(AttributionConfig config)
    {
        if (_config != null) return;
        if (string.IsNullOrEmpty(config.AppToken))
        {
            Log.Warning("Attribution: no app token set; the SDK does not start.");
            return;
        }
        _config = config;
        Journal("start", new JsonObject
        {
            ["environment"] = config.Environment,
            ["log_level"] = config.LogLevel,
            ["store_network_attribution"] = config.StoreNetworkAttribution,
        });
        // The first session's answer brings the device's id and the install's attribution.
        After(Script.FirstSessionDelaySeconds, () =>
        {
            _attributionId = KeptId(AttributionIdKey);
            if (Script.Attribution is { } attribution) Deliver(attribution);
        });
    }

    public static void SetEnabled(bool enabled)
    {
        if (IsEnabled == enabled) return;
        IsEnabled = enabled;
        if (_config != null) Journal(enabled ? "enabled" : "disabled", new JsonObject());
    }

    public static void SetDeviceToken(string? token)
    {
        DeviceToken = token;
        if (_config != null && IsEnabled) Journal("device_token", new JsonObject { ["token"] = token });
    }

    /// <summary>Tracks an event; dropped before the start, once switched off, and without a token.</summary>
    public static void TrackEvent(AttributionEvent attributionEvent)
    {
        if (_config == null || !IsEnabled) return;
        if (string.IsNullOrEmpty(attributionEvent.Token))
        {
            Log.Warning("Attribution: an event without a token is not tracked.");
            return;
        }
        var entry = new JsonObject { ["token"] = attributionEvent.Token };
        if (attributionEvent.Revenue is { } revenue)
        {
            entry["revenue"] = revenue;
            entry["currency"] = attributionEvent.Currency;
        }
        Journal("event", entry);
    }

    /// <summary>The attribution service's id of this device; null until the first session was answered.</summary>
    public static string? GetAdid() => _config == null ? null : _attributionId;

    public static AttributionInfo? GetAttribution() => _config == null ? null : _attribution;

    /// <summary>The device's advertising id, handed to the callback later on the main thread (null when the SDK is not started).</summary>
    public static void GetAdvertisingId(Action<string?> callback) =>
        After(Script.AdvertisingIdDelaySeconds, () => callback(_config == null || !_config.AllowAdvertisingIdReading ? null : KeptId(AdvertisingIdKey)));

    /// <summary>The service re-attributes the install (a tracked campaign link, say): the config's callback runs.</summary>
    public static void ChangeAttribution(AttributionInfo attribution)
    {
        if (_config == null) return;
        Deliver(attribution);
    }

    private static void Deliver(AttributionInfo attribution)
    {
        _attribution = attribution;
        Journal("attribution", new JsonObject
        {
            ["tracker_name"] = attribution.TrackerName,
            ["tracker_token"] = attribution.TrackerToken,
            ["network"] = attribution.Network,
        });
        _config?.AttributionChanged?.Invoke(attribution);
    }

    private static string KeptId(string key)
    {
        var id = Prefs.GetString(key, "");
        if (id.Length > 0) return id;
        id = Guid.NewGuid().ToString("D");
        Prefs.SetString(key, id);
        Prefs.Save();
        return id;
    }

    private static void Journal(string call, JsonObject fields) => SdkJournal.Append(JournalFile, call, fields);

    private static void After(float seconds, Action action)
    {
        if (_driver == null || _driver.IsDestroyed)
        {
            var go = new GameObject("AttributionSdk");
            Component.DontDestroyOnLoad(go);
            _driver = go.AddComponent<MediationDriver>();
        }
        _driver.Schedule(seconds, action);
    }
}

/// <summary>How the attribution stand-in behaves; tests change it before the start.</summary>
public sealed class AttributionScript
{
    public float FirstSessionDelaySeconds = 1f;
    public float AdvertisingIdDelaySeconds = 0.1f;
    /// <summary>The install's attribution the first session brings; null: none yet.</summary>
    public AttributionInfo? Attribution = new() { TrackerName = "Organic", TrackerToken = "organic", Network = "Organic" };
}
