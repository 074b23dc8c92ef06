using System.Globalization;
using System.Text;
using System.Text.Json;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The signed-in account's tokens. The access token lives in memory only; the refresh token outlives the
/// run in the secure store (written by the login manager). Fills the running user's ids in
/// <see cref="UserConfig"/> and answers every caller that needs a valid access token.
/// </summary>
public static class UserCredentials
{
    public const int ExpiryMarginSeconds = 30;
    public const int DeviceTimeWindowSeconds = 1800;

    private static string? _accessToken;

    public static string? RefreshToken { get; set; }

    /// <summary>Performs the silent refresh; set by the login manager when it begins.</summary>
    public static LoginAuthManager? loginAuthManager { get; set; }

    internal static string? AccessToken => _accessToken;

    /// <summary>Drops both tokens without touching the user's identity (tests and a fresh host).</summary>
    internal static void Forget()
    {
        _accessToken = null;
        RefreshToken = null;
    }

    public static void SetUserCredentials(SignInResponse data)
    {
        _accessToken = data.AccessToken;
        RefreshToken = data.RefreshToken;
        UserConfig.UserId = data.UserId;
        UserConfig.OvaltoUserId = data.OvaltoUserId;
        UserConfig.AppleId = data.AppleId;
        UserConfig.FacebookId = data.FacebookId;
        UserConfig.GoogleId = data.GoogleId;
        UserConfig.IsTestUser = data.TestUser;
        LoginEvents.CredentialsSet?.Invoke();
    }

    /// <summary>The stored user without a network: no access token until the next silent refresh.</summary>
    public static void SetOfflineUser(string userId, string ovaltoUserId, string refreshToken, bool isTestUser)
    {
        _accessToken = string.Empty;
        RefreshToken = refreshToken;
        UserConfig.UserId = userId;
        UserConfig.OvaltoUserId = ovaltoUserId;
        UserConfig.AppleId = null;
        UserConfig.FacebookId = null;
        UserConfig.GoogleId = null;
        UserConfig.IsTestUser = isTestUser;
        LoginEvents.CredentialsSet?.Invoke();
    }

    /// <summary>
    /// Forgets the account and starts a new session id. The test-user flag goes with the account: it must
    /// not keep the cheat pages open for whoever signs in next.
    /// </summary>
    public static void ClearUserCredentials()
    {
        _accessToken = null;
        RefreshToken = null;
        UserConfig.UserId = null;
        UserConfig.OvaltoUserId = null;
        UserConfig.SessionId = NewSessionId();
        UserConfig.AppleId = null;
        UserConfig.FacebookId = null;
        UserConfig.GoogleId = null;
        UserConfig.IsTestUser = false;
    }

    /// <summary>A session id for this device: its id followed by a fresh GUID, signed.</summary>
    public static string NewSessionId() =>
        KeyGenerator.GenerateSessionID((UserConfig.TavrinoId ?? Device.DeviceId) + Guid.NewGuid().ToString());

    /// <summary>The access token, refreshed first when it is missing or about to expire.</summary>
    public static async Task<string?> GetAccessToken()
    {
        if (!string.IsNullOrEmpty(_accessToken) && !IsTokenExpired(_accessToken)) return _accessToken;
        if (loginAuthManager != null) await loginAuthManager.RefreshToken(RefreshToken ?? string.Empty, false);
        return _accessToken;
    }

    /// <summary>Expired when unreadable, or from 30 s before its "exp" on.</summary>
    public static bool IsTokenExpired(string? token)
    {
        var exp = ParseTokenClaim(token, "exp");
        if (!long.TryParse(exp, NumberStyles.Integer, CultureInfo.InvariantCulture, out var expiry)) return true;
        return NowSeconds() + ExpiryMarginSeconds >= expiry;
    }

    /// <summary>True when the device clock is not before the token's "iat" and less than 30 minutes after it.</summary>
    public static bool IsDeviceTimeValid()
    {
        if (!TryIssuedAt(_accessToken, out var issuedAt)) return false;
        var now = NowSeconds();
        return now >= issuedAt && now < issuedAt + DeviceTimeWindowSeconds;
    }

    /// <summary>The access token was issued at least the clock window ago, less a margin (by the device clock).</summary>
    public static bool IsTokenOlderThanClockWindow(int marginSeconds = 0) =>
        TryIssuedAt(_accessToken, out var issuedAt) && NowSeconds() >= issuedAt + DeviceTimeWindowSeconds - marginSeconds;

    /// <summary>
    /// The clock check for callers that may wait: a token issued longer ago than the window is refreshed
    /// first, so a player whose session simply outlived the window is not taken for one with a wrong clock.
    /// </summary>
    public static async Task<bool> IsDeviceTimeValidAsync()
    {
        if (IsTokenOlderThanClockWindow() && loginAuthManager != null)
            await loginAuthManager.RefreshToken(RefreshToken ?? string.Empty, false);
        return IsDeviceTimeValid();
    }

    /// <summary>The text of a claim of the token's payload, or the empty text.</summary>
    public static string ParseTokenClaim(string? token, string propertyName)
    {
        if (string.IsNullOrEmpty(token)) return string.Empty;
        var parts = token.Split('.');
        if (parts.Length < 3) return string.Empty;
        try
        {
            using var doc = JsonDocument.Parse(Encoding.ASCII.GetString(DecodeBase64Url(parts[1])));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return string.Empty;
            if (!doc.RootElement.TryGetProperty(propertyName, out var value)) return string.Empty;
            return value.ValueKind switch
            {
                JsonValueKind.String => value.GetString() ?? string.Empty,
                JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
                _ => string.Empty,
            };
        }
        catch (Exception e) when (e is FormatException or JsonException or ArgumentException)
        {
            return string.Empty;
        }
    }

    private static bool TryIssuedAt(string? token, out long issuedAt)
    {
        issuedAt = 0;
        if (string.IsNullOrEmpty(token)) return false;
        return long.TryParse(ParseTokenClaim(token, "iat"), NumberStyles.Integer, CultureInfo.InvariantCulture, out issuedAt);
    }

    private static byte[] DecodeBase64Url(string part)
    {
        var text = part.Replace('-', '+').Replace('_', '/');
        while (text.Length % 4 != 0) text += "=";
        return Convert.FromBase64String(text);
    }

    private static long NowSeconds() => TimeService.GetCurrentUtcEpochTimeInMilliseconds() / 1000;
}
