using System.Text.Json;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Where word definitions come from and the key that service issued us. Kept out of the code: read from
/// the static configuration ("word_definitions_url", "word_definitions_api_key") or the environment
/// (LEXANO_DEFINITIONS_URL, LEXANO_DEFINITIONS_API_KEY), which wins.
/// </summary>
public static class WordDefinitionSettings
{
    private static bool _loaded;
    private static string _baseUrl = "";
    private static string _apiKey = "";

    /// <summary>Scheme and host of the definition service, without a trailing slash.</summary>
    public static string BaseUrl { get { Load(); return _baseUrl; } set { _loaded = true; _baseUrl = value.TrimEnd('/'); } }

    public static string ApiKey { get { Load(); return _apiKey; } set { _loaded = true; _apiKey = value; } }

    public static bool IsConfigured => BaseUrl.Length > 0 && ApiKey.Length > 0;

    private static void Load()
    {
        if (_loaded) return;
        _loaded = true;
        try
        {
            var text = Resources.LoadText("StaticConfig");
            if (text != null)
            {
                using var doc = JsonDocument.Parse(text);
                if (doc.RootElement.TryGetProperty("word_definitions_url", out var u) && u.ValueKind == JsonValueKind.String) _baseUrl = u.GetString()!.TrimEnd('/');
                if (doc.RootElement.TryGetProperty("word_definitions_api_key", out var k) && k.ValueKind == JsonValueKind.String) _apiKey = k.GetString()!;
            }
        }
        catch (JsonException e)
        {
            Log.Warning("Static config is not valid JSON: " + e.Message);
        }
        var envUrl = Environment.GetEnvironmentVariable("LEXANO_DEFINITIONS_URL");
        if (!string.IsNullOrEmpty(envUrl)) _baseUrl = envUrl.TrimEnd('/');
        var envKey = Environment.GetEnvironmentVariable("LEXANO_DEFINITIONS_API_KEY");
        if (!string.IsNullOrEmpty(envKey)) _apiKey = envKey;
    }

    /// <summary>Forgets values set or read, so the next use reads the configuration again.</summary>
    public static void Reset()
    {
        _loaded = false;
        _baseUrl = _apiKey = "";
    }
}
