namespace Lexano.Game;

/// <summary>
/// Where the backend calls get their access token. The login subsystem sets <see cref="Source"/>; until
/// then a call that needs a token fails without reaching the network.
/// </summary>
public static class AccessTokens
{
    public const string NotSignedInMessage = "Not signed in";

    public static IAccessTokenSource? Source { get; set; }

    internal static async Task<string?> Get() => Source == null ? null : await Source.GetAccessToken();

    internal static HttpResultDto<T> NotSignedIn<T>() => new()
    {
        Success = false,
        Message = NotSignedInMessage,
        UwrResult = TransportResult.InProgress,
    };
}
