using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Signatures for calls made without an access token, and the session id. Every signed text is folded
/// to ASCII (a character outside ASCII becomes '?'), hashed with HMAC-SHA256 and written as lower-case hex.
/// </summary>
public static class KeyGenerator
{
    // The keys' ASCII bytes, taken from the settings on first use.
    private static byte[]? _httpKey;
    private static byte[]? _tavrinoPrivateKey;
    private static byte[]? _sessionIdKey;

    private static readonly Encoding Ascii = Encoding.ASCII; // replaces non-ASCII with '?'

    /// <summary>Where time stamps come from; the device's UTC clock by default.</summary>
    public static Func<long> UtcNowMilliseconds { get; set; } = static () => WallClock.UtcNowMilliseconds;

    /// <summary>Forgets the cached key bytes after the settings changed.</summary>
    internal static void ResetKeys()
    {
        _httpKey = null;
        _tavrinoPrivateKey = null;
        _sessionIdKey = null;
    }

    public static string TimeStamp() => UtcNowMilliseconds().ToString(CultureInfo.InvariantCulture);

    /// <summary>Games platform and game backend: [0] signature, [1] api key, [2] time stamp.</summary>
    public static string[] GenerateHTTPKeys(string path, string body)
    {
        var settings = ServerSettings.Current;
        var t = TimeStamp();
        var text = string.IsNullOrEmpty(body)
            ? $"{settings.ApiKey}_{t}_{path}"
            : $"{body}_{settings.ApiKey}_{t}_{path}";
        _httpKey ??= Ascii.GetBytes(settings.Hmacsha256Key);
        return new[] { Sign(_httpKey, text), settings.ApiKey, t };
    }

    /// <summary>Analytics platform: [0] api key, [1] signature, [2] the time stamp passed in.</summary>
    public static string[] GenerateTavrinoKey(string body, string timeStamp, string path)
    {
        var settings = ServerSettings.Current;
        var text = $"{body}_{settings.TavrinoApiKey}_{timeStamp}_{path}";
        _tavrinoPrivateKey ??= Ascii.GetBytes(settings.TavrinoPrivateKey);
        return new[] { settings.TavrinoApiKey, Sign(_tavrinoPrivateKey, text), timeStamp };
    }

    /// <summary>The session id for a value (device id followed by a fresh GUID).</summary>
    public static string GenerateSessionID(string value)
    {
        _sessionIdKey ??= Ascii.GetBytes(ServerSettings.Current.TavrinoString);
        return Sign(_sessionIdKey, value);
    }

    private static string Sign(byte[] key, string text)
    {
        var length = Ascii.GetByteCount(text);
        var rented = length <= 1024 ? null : ArrayPool<byte>.Shared.Rent(length);
        Span<byte> bytes = rented ?? stackalloc byte[1024];
        try
        {
            var written = Ascii.GetBytes(text, bytes);
            Span<byte> hash = stackalloc byte[32];
            HMACSHA256.HashData(key, bytes[..written], hash);
            return Convert.ToHexStringLower(hash);
        }
        finally
        {
            if (rented != null) ArrayPool<byte>.Shared.Return(rented);
        }
    }
}
