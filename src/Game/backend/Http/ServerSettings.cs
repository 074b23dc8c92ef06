using System.Text.Json;
using System.Text.Json.Serialization;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Keys the backends expect from this build. They are deployment settings, read from the shipped
/// "ServerSettings" resource rather than compiled in; none of them is ever written to the log.
/// </summary>
public sealed class ServerSettings
{
    public const string ResourceName = "ServerSettings";

    /// <summary>API key of the games platform and the game backend (header "api-key").</summary>
    [JsonPropertyName("api_key")] public string ApiKey { get; set; } = "";
    /// <summary>HMAC key of the games platform and game backend signature, used as ASCII bytes.</summary>
    [JsonPropertyName("hmac_sha256_key")] public string Hmacsha256Key { get; set; } = "";
    /// <summary>HMAC key of the analytics platform signature.</summary>
    [JsonPropertyName("tavrino_private_key")] public string TavrinoPrivateKey { get; set; } = "";
    /// <summary>HMAC key of the session id.</summary>
    [JsonPropertyName("tavrino_string")] public string TavrinoString { get; set; } = "";
    /// <summary>API key of the analytics platform (header "authorization").</summary>
    [JsonPropertyName("tavrino_api_key")] public string TavrinoApiKey { get; set; } = "";
    /// <summary>The application's package identifier, as the backends know it.</summary>
    [JsonPropertyName("application_identifier")] public string ApplicationIdentifier { get; set; } = "";
    /// <summary>Full URL of the location service's "/ip" lookup.</summary>
    [JsonPropertyName("ip_location_endpoint")] public string IpLocationEndpoint { get; set; } = "";
    /// <summary>API key of the location service, sent as its "Authorization" header.</summary>
    [JsonPropertyName("ip_location_api_key")] public string IpLocationApiKey { get; set; } = "";

    private static ServerSettings? _current;

    /// <summary>The settings in force: those set by the host or a test, else the shipped resource.</summary>
    public static ServerSettings Current
    {
        get => _current ??= LoadShipped();
        set
        {
            _current = value;
            KeyGenerator.ResetKeys();
        }
    }

    /// <summary>Forgets the settings in force; the next use reads the shipped resource again.</summary>
    public static void Reload()
    {
        _current = null;
        KeyGenerator.ResetKeys();
    }

    public static ServerSettings Parse(string json) =>
        JsonSerializer.Deserialize<ServerSettings>(json) ?? throw new JsonException("Server settings are empty.");

    private static ServerSettings LoadShipped()
    {
        string? text = null;
        try
        {
            text = Resources.LoadText(ResourceName);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Reading server settings failed");
        }
        if (string.IsNullOrEmpty(text))
        {
            Log.Error("The server settings resource is missing; signed requests will be rejected.");
            return new ServerSettings();
        }
        try
        {
            return Parse(text);
        }
        catch (JsonException e)
        {
            // Only the position is logged: the reader's message may quote the text, and the text holds keys.
            Log.Error($"The server settings resource is not valid JSON (line {e.LineNumber}, byte {e.BytePositionInLine}).");
            return new ServerSettings();
        }
    }

    // Keeps keys out of any accidental dump of this object.
    public override string ToString() => nameof(ServerSettings);
}
