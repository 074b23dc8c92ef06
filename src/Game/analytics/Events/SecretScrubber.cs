using System.Text.RegularExpressions;

namespace Lexano.Game;

/// <summary>
/// Takes tokens, keys and signatures out of a text before it leaves the device in a platform log event:
/// the build's own keys and the signed-in tokens wherever they appear, and anything shaped like a
/// credential (a JWT, a bearer header, a value named like a token, key or signature, a long hex digest).
/// </summary>
public static partial class SecretScrubber
{
    public const string Mark = "[redacted]";

    // Shorter values (a test user's "rt", a flag) would blank ordinary words.
    private const int MinimumSecretLength = 8;

    [GeneratedRegex(@"eyJ[A-Za-z0-9_\-]+\.[A-Za-z0-9_\-]+\.[A-Za-z0-9_\-]*")]
    private static partial Regex Jwt();

    [GeneratedRegex(@"(?i)\b(bearer|basic)\s+[A-Za-z0-9._~+/=\-]+")]
    private static partial Regex AuthScheme();

    // A name holding token/key/secret/signature/password/authorization/hmac/sig, then ":" or "=", then the value:
    // quoted values always, bare ones when they look like a credential (long, or with a digit). A bare "key"
    // is a property's name (analytics properties are {"key": ..., "value": ...}), not a secret.
    [GeneratedRegex(@"(?i)(?<![A-Za-z0-9_\-])(?![""']?key[""']?\s*[:=])((?:[""']?)[A-Za-z0-9_\-]*(?:token|key|secret|signature|password|passwd|authorization|hmac|sig)[A-Za-z0-9_\-]*(?:[""']?)\s*[:=]\s*)(""[^""]*""|'[^']*'|(?=[A-Za-z0-9._~+/=\-]*\d)[A-Za-z0-9._~+/=\-]{4,}|[A-Za-z0-9._~+/=\-]{16,})")]
    private static partial Regex NamedValue();

    [GeneratedRegex(@"\b[0-9a-fA-F]{32,}\b")]
    private static partial Regex HexDigest();

    [GeneratedRegex(@"[A-Za-z0-9+/_\-]{40,}={0,2}")]
    private static partial Regex LongOpaque();

    public static string Scrub(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? string.Empty;
        foreach (var secret in KnownSecrets())
            text = text.Replace(secret, Mark, StringComparison.Ordinal);
        text = Jwt().Replace(text, Mark);
        text = AuthScheme().Replace(text, m => m.Groups[1].Value + " " + Mark);
        text = NamedValue().Replace(text, m => m.Groups[1].Value + Quote(m.Groups[2].Value));
        text = HexDigest().Replace(text, Mark);
        text = LongOpaque().Replace(text, Mark);
        return text;
    }

    private static string Quote(string value) =>
        value.Length >= 2 && (value[0] == '"' || value[0] == '\'') ? value[0] + Mark + value[0] : Mark;

    private static IEnumerable<string> KnownSecrets()
    {
        var settings = ServerSettings.Current;
        var values = new[]
        {
            settings.ApiKey, settings.Hmacsha256Key, settings.TavrinoPrivateKey, settings.TavrinoString,
            settings.TavrinoApiKey, settings.IpLocationApiKey, UserCredentials.RefreshToken, UserCredentials.AccessToken,
        };
        // Longest first, so a key that contains another is taken whole.
        return values.Where(v => v is { Length: >= MinimumSecretLength }).Select(v => v!).OrderByDescending(v => v.Length);
    }
}
