/*
 * Turns account operations into HTTP posts, keeping no session state: user id, device id, app id
 * and tokens come in with each call. LoginAuthManager creates the instance in Begin when an
 * HttpService exists, and it alone judges the replies, storing credentials, retrying or showing a
 * popup. Calls under BasePath go to the games platform, through Signed unless they need a bearer
 * token; the progress read goes to the app backend.
 */
namespace Lexano.Game;

/// <summary>
/// The account service's calls (sign-up, token refresh, link, disconnect, transfer) and the read of another
/// account's cloud progress. Each builds its body, posts it and hands back the result unread.
/// </summary>
public sealed class AuthServerActions
{
    public const string BasePath = "/api/account";
    public const string LobbyBasePath = "/api/lobby";
    /// <summary>
    /// Sign-up and refresh accept another value, because the login flow first passes this one
    /// through StartupBudget.Timeout; the other calls use it unchanged.
    /// </summary>
    public const int Timeout = 15;

    private readonly HttpService _httpService;

    public AuthServerActions(HttpService httpService) => _httpService = httpService;

    /// <summary>
    /// Success on the result is not enough to sign in: the caller also requires both tokens to be
    /// present (CarriesAccount) and otherwise takes its failure path.
    /// </summary>
    public Task<HttpResultDto<SignInResponse>> AnonymousSignUp(string deviceId, string appId, int timeout = Timeout)
    {
        var body = HttpRequestBodyFactory.Create<AnonymousSignupRequest>();
        body.AppId = appId;
        body.DeviceId = deviceId;
        return Signed<SignInResponse>("/sign-up/anonymous", body, timeout);
    }

    // chooseCloudAccount only steers what the caller does with the answer; it is not sent.
    public Task<HttpResultDto<SignInResponse>> AppleSignUp(string deviceId, string appId, string idToken, string nonce, bool chooseCloudAccount)
    {
        var body = HttpRequestBodyFactory.Create<AppleSignupRequest>();
        body.AppId = appId;
        body.DeviceId = deviceId;
        body.AppleIdToken = idToken;
        // Must be the nonce that belongs to this identity token, so the two are always handed over
        // as a pair.
        body.Nonce = nonce;
        return Signed<SignInResponse>("/sign-up/apple", body);
    }

    /// <summary>
    /// As with Apple, chooseCloudAccount has no effect here; SignUpAsync reads it afterwards, to
    /// relog onto the cloud progress (true) or go on to the user-record sync (false).
    /// </summary>
    public Task<HttpResultDto<SignInResponse>> FacebookSignUp(string deviceId, string appId, string accessToken, bool chooseCloudAccount)
    {
        var body = HttpRequestBodyFactory.Create<FacebookSignupRequest>();
        body.AppId = appId;
        body.DeviceId = deviceId;
        body.FacebookAccessToken = accessToken;
        return Signed<SignInResponse>("/sign-up/facebook", body);
    }

    /// <summary>The refresh carries the refresh token, not the access token, as its bearer.</summary>
    public Task<HttpResultDto<SignInResponse>> RefreshToken(string refreshToken, string deviceId, string appId, int timeout = Timeout)
    {
        // Shares the guest sign-up's body type, so a field added there travels with both requests.
        var body = HttpRequestBodyFactory.Create<AnonymousSignupRequest>();
        body.AppId = appId;
        body.DeviceId = deviceId;
        return _httpService.PostAsync<SignInResponse>(BasePath + "/token/refresh", refreshToken, body, timeout, RequestTarget.GamesBackendPlatform);
    }

    /// <summary>
    /// A successful reply may still mean "not linked": when AppleId is null, the caller offers a
    /// transfer using ExistingAccountId.
    /// </summary>
    public Task<HttpResultDto<AppleLinkResponse>> AppleLink(string userId, string deviceId, string appId, string idToken, string nonce)
    {
        var body = HttpRequestBodyFactory.Create<AppleLinkRequest>();
        body.AppId = appId;
        body.DeviceId = deviceId;
        body.AppleIdToken = idToken;
        body.Nonce = nonce;
        body.UserId = userId;
        return Signed<AppleLinkResponse>("/link/apple", body);
    }

    public Task<HttpResultDto<FacebookLinkResponse>> FacebookLink(string userId, string deviceId, string appId, string accessToken)
    {
        var body = HttpRequestBodyFactory.Create<FacebookLinkRequest>();
        body.AppId = appId;
        body.DeviceId = deviceId;
        body.FacebookAccessToken = accessToken;
        body.UserId = userId;
        return Signed<FacebookLinkResponse>("/link/facebook", body);
    }

    public Task<HttpResultDto<AppleUnlinkResponse>> AppleUnlink(string userId)
    {
        var body = HttpRequestBodyFactory.Create<AppleUnlinkRequest>();
        body.UserId = userId;
        return Signed<AppleUnlinkResponse>("/disconnect/apple", body);
    }

    /// <summary>
    /// Identified by the user id alone; the caller checks only Success and ignores the reply's
    /// data.
    /// </summary>
    public Task<HttpResultDto<FacebookUnlinkResponse>> FacebookUnlink(string userId)
    {
        var body = HttpRequestBodyFactory.Create<FacebookUnlinkRequest>();
        body.UserId = userId;
        return Signed<FacebookUnlinkResponse>("/disconnect/facebook", body);
    }

    /// <summary>
    /// Takes the token and nonce cached from the link attempt, not a new sign-in.
    /// </summary>
    public Task<HttpResultDto<AppleTransferResponse>> AppleTransfer(string userId, string deviceId, string appId, string idToken, string nonce)
    {
        var body = HttpRequestBodyFactory.Create<AppleTransferRequest>();
        body.AppId = appId;
        body.DeviceId = deviceId;
        body.AppleIdToken = idToken;
        body.Nonce = nonce;
        body.UserId = userId;
        return Signed<AppleTransferResponse>("/transfer/apple", body);
    }

    public Task<HttpResultDto<FacebookTransferResponse>> FacebookTransfer(string userId, string deviceId, string appId, string accessToken)
    {
        var body = HttpRequestBodyFactory.Create<FacebookTransferRequest>();
        body.AppId = appId;
        body.DeviceId = deviceId;
        body.FacebookAccessToken = accessToken;
        body.UserId = userId;
        return Signed<FacebookTransferResponse>("/transfer/facebook", body);
    }

    public Task<HttpResultDto<GetUserDataResponse>> GetUserData(string userId, string token)
    {
        var body = HttpRequestBodyFactory.Create<GetUserDataRequest>();
        body.ExistingUserId = userId;
        // Bypasses Signed because it needs a bearer token and a different backend; path and target
        // must change together.
        return _httpService.PostAsync<GetUserDataResponse>(LobbyBasePath + "/get-user-data", token, body, Timeout, RequestTarget.AppBackend);
    }

    /// <summary>
    /// Sends no bearer token, so whatever identifies the player must be in the body. The part needs
    /// its leading slash, as the strings are simply joined: "/link/apple" becomes
    /// "/api/account/link/apple".
    /// </summary>
    private Task<HttpResultDto<T>> Signed<T>(string part, VersionedRequestBase body, int timeout = Timeout) =>
        _httpService.PostAsyncWithoutToken<T>(BasePath + part, body, timeout, RequestTarget.GamesBackendPlatform);
}
