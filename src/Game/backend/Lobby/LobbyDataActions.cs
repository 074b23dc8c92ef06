namespace Lexano.Game;

/// <summary>The lobby calls to the game backend.</summary>
public sealed class LobbyDataActions
{
    public const int SyncTimeout = 15;
    private readonly string _lobbyApiPath = "/api/lobby";
    private readonly HttpService _httpService;

    public LobbyDataActions(HttpService httpService) => _httpService = httpService;

    /// <summary>Asks for content newer than <paramref name="version"/> (empty: the full content).</summary>
    public Task<HttpResultDto<GenericLobbyResponse<T>>> SyncLobbyData<T>(string version, int timeout = SyncTimeout)
    {
        var body = HttpRequestBodyFactory.Create<LobbyGetRequest>();
        body.Version = version;
        return _httpService.PostAsyncWithoutToken<GenericLobbyResponse<T>>(_lobbyApiPath + "/syncv2", body, timeout, RequestTarget.AppBackend);
    }
}
