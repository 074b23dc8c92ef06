using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The tournament's calls to a backend: the game backend, or the developers' stand-in.</summary>
public interface ITournamentBackend
{
    /// <summary>The stand-in answers without a network.</summary>
    bool NeedsNetwork { get; }
    Task<HttpResultDto<TournamentJoinResponse>> JoinTournament(int eventType);
    /// <summary>A successful reply may carry the leaderboard (the stand-in sends it).</summary>
    Task<HttpResultDto<TournamentLeaderboardResponse>> UpdateProgress(string tournamentId, int newProgress);
    Task<HttpResultDto<TournamentLeaderboardResponse>> GetLeaderboard(string tournamentId);
}

/// <summary>The game backend's tournament calls, through the user and tournament API services.</summary>
public sealed class GameTournamentBackend : ITournamentBackend
{
    public bool NeedsNetwork => true;

    private static ServiceLocator? Locator => ServiceLocator.Instance;

    private static HttpResultDto<T> NoService<T>() => new() { Success = false, Message = "noService", UwrResult = TransportResult.ConnectionError };

    public Task<HttpResultDto<TournamentJoinResponse>> JoinTournament(int eventType) =>
        Locator?.Get<UserApiService>()?.JoinTournament(eventType) ?? Task.FromResult(NoService<TournamentJoinResponse>());

    public async Task<HttpResultDto<TournamentLeaderboardResponse>> UpdateProgress(string tournamentId, int newProgress)
    {
        var api = Locator?.Get<TournamentApiService>();
        if (api == null) return NoService<TournamentLeaderboardResponse>();
        var reply = await api.UpdateProgress(tournamentId, newProgress);
        return new HttpResultDto<TournamentLeaderboardResponse>
        {
            Success = reply.Success, Message = reply.Message, UwrResult = reply.UwrResult, StatusCode = reply.StatusCode, Unreadable = reply.Unreadable,
        };
    }

    public Task<HttpResultDto<TournamentLeaderboardResponse>> GetLeaderboard(string tournamentId) =>
        Locator?.Get<UserApiService>()?.GetLeaderboard(tournamentId) ?? Task.FromResult(NoService<TournamentLeaderboardResponse>());
}

/// <summary>
/// Which backend the tournament talks to: the stand-in only outside Production and only when a developer
/// switched it on (the build setting, or the debug console); a Production build always uses the game backend.
/// </summary>
public static class TournamentBackends
{
    private static readonly GameTournamentBackend Game = new();

    public static bool MockAllowed => ServiceLocator.Instance?.Get<ConfigService>() is { } config && config.environment != ServerEnvironment.Production;

    public static bool UseMock => MockAllowed && ServiceLocator.Instance?.Get<ConfigService>() is { mockTournamentBackend: true };

    /// <summary>A tournament can be run: a backend address is set, or the stand-in is on.</summary>
    public static bool Available(NetworkService? network) => UseMock || network is { HasBackend: true };

    public static ITournamentBackend Current => UseMock ? TournamentMockBackend.GetOrCreate() : Game;
}
