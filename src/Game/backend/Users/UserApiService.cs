/*
 * Sends the user and tournament calls to the game backend as versioned request bodies. Init must
 * run first, because it looks up the HTTP service that the calls depend on. Each public call fills
 * a body and hands it to Post, which adds the access token and the shared timeout. Failures come
 * back as unsuccessful results, which UpdateUser turns into false and IsUsernameValid into a fixed
 * text.
 */
using System.Globalization;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The game backend's user calls: user record sync, user-name check, tournament join and leaderboard.</summary>
public sealed class UserApiService : Service<UserApiService>
{
    public const int Timeout = 15;
    /// <summary>
    /// Returned in place of a verdict, so callers must compare against it before showing the text.
    /// </summary>
    public const string NoInternet = "noInternet";
    private const string _basePath = "/api/user";

    private HttpService? _httpService;
    private NetworkService? _networkService;

    public override void Init()
    {
        var locator = ServiceLocator.Instance;
        _networkService = locator?.Get<NetworkService>();
        _httpService = locator?.Get<HttpService>();
        // The network service is declared as a dependency only when the locator has it; otherwise
        // the list is left as it was.
        if (_networkService != null) _dependencies = new List<Service> { _networkService };
    }

    public override void Begin() => SetReady();

    public override void Dispose() { }

    /// <summary>Sends the whole user record; true when the backend accepted it.</summary>
    public async Task<bool> UpdateUser()
    {
        var body = HttpRequestBodyFactory.Create<UpdateUserRequest>();
        body.UserData = UserData.Data;
        var result = await Post<EmptyResponse>(_basePath + "/update-user", body);
        if (result.Success) return true;
        // A lost connection returns false without a warning or report; other failures are logged
        // and reported.
        if (result.UwrResult != TransportResult.ConnectionError)
        {
            // The status code may be missing, in which case the message ends with an empty text.
            var status = result.StatusCode?.ToString(CultureInfo.InvariantCulture) ?? string.Empty;
            Log.Warning($"UserApiService.UpdateUser: Update user failed with status code: {status}");
            EventSenderManager.Report(OvaltoEventLogSeverity.Warning, nameof(UserApiService), nameof(UpdateUser), "Update user failed with status code: " + status, LoginLog.Describe(result));
        }
        return false;
    }

    /// <summary>The backend's verdict on a name (sent in lower case), or "noInternet" when the call failed.</summary>
    public async Task<string> IsUsernameValid(string username)
    {
        var body = HttpRequestBodyFactory.Create<UsernameValidityRequest>();
        body.Username = username.ToLowerInvariant();
        var result = await Post<EmptyResponse>(_basePath + "/username-validity", body);
        // Any unsuccessful result gives NoInternet, including a missing token or a rejected
        // request, while a success without a message gives an empty text.
        return result.Success ? result.Message ?? string.Empty : NoInternet;
    }

    public Task<HttpResultDto<TournamentJoinResponse>> JoinTournament(int type)
    {
        var body = HttpRequestBodyFactory.Create<TournamentJoinRequest>();
        body.EventType = type;
        return Post<TournamentJoinResponse>(_basePath + "/join-tournament", body);
    }

    public Task<HttpResultDto<TournamentLeaderboardResponse>> GetLeaderboard(string tournamentId)
    {
        var body = HttpRequestBodyFactory.Create<TournamentLeaderboardRequest>();
        body.TournamentId = tournamentId;
        return Post<TournamentLeaderboardResponse>(_basePath + "/get-leaderboard", body);
    }

    /// <summary>
    /// Common path of the calls: without an HTTP service or a token it returns the not-signed-in
    /// result and sends nothing.
    /// </summary>
    private async Task<HttpResultDto<T>> Post<T>(string path, VersionedRequestBase body)
    {
        if (_httpService == null) return AccessTokens.NotSignedIn<T>();
        var token = await AccessTokens.Get();
        if (string.IsNullOrEmpty(token)) return AccessTokens.NotSignedIn<T>();
        return await _httpService.PostAsync<T>(path, token, body, Timeout, RequestTarget.AppBackend);
    }
}
