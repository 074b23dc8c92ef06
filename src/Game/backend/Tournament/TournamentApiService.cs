/*
 * Sends the user's score, name and avatar to the tournament endpoint. Init looks up the HTTP and
 * network services, and UpdateProgress then builds the body, gets an access token and posts.
 * Without an HTTP client or a token nothing is sent, and the caller gets a not-signed-in result.
 */
namespace Lexano.Game;

/// <summary>Reports the user's tournament score to the game backend.</summary>
public sealed class TournamentApiService : Service<TournamentApiService>
{
    public const int Timeout = 15;
    private const string _basePath = "/api/tournament";

    private HttpService? _httpService;
    private NetworkService? _networkService;

    public override void Init()
    {
        var locator = ServiceLocator.Instance;
        _networkService = locator?.Get<NetworkService>();
        _httpService = locator?.Get<HttpService>();
        if (_networkService != null) _dependencies = new List<Service> { _networkService };
    }

    /// <summary>
    /// There is nothing to load, so the service is ready at once.
    /// </summary>
    public override void Begin() => SetReady();

    public override void Dispose() { }

    /// <summary>
    /// Sends currentScore as the progress value itself, not as a difference from the last report.
    /// </summary>
    public async Task<HttpResultDto<EmptyResponse>> UpdateProgress(string tournamentId, int currentScore)
    {
        var body = HttpRequestBodyFactory.Create<UpdateTournamentProgressRequest>();
        body.TournamentId = tournamentId;
        body.PlayerProgress = currentScore;
        var user = UserData.Data;
        // Name and avatar are read afresh on each call, so a profile change goes out with the next
        // score; without avatar data the index is 0.
        body.PlayerData = new LeaderboardPlayerData { Username = user.username, AvatarIndex = user.userAvatarData?.selectedIndex ?? 0 };
        if (_httpService == null) return AccessTokens.NotSignedIn<EmptyResponse>();
        var token = await AccessTokens.Get();
        if (string.IsNullOrEmpty(token)) return AccessTokens.NotSignedIn<EmptyResponse>();
        return await _httpService.PostAsync<EmptyResponse>(_basePath + "/update-progress", token, body, Timeout, RequestTarget.AppBackend);
    }
}
