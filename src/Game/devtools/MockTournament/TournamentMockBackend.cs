using System.Globalization;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Stands in for the game backend's tournament calls so the tournament can be tried without a server: a made-up
/// leaderboard of thirty rows (the player first, with a score of 0, then 29 opponents with random scores), the
/// same reply records as the real calls after a simulated delay, and switches that make a join or an upload fail.
/// Only reached outside Production, when a developer switches it on.
/// </summary>
public sealed class TournamentMockBackend : Component, ITournamentBackend
{
    public const int Rows = 30;
    public const string OpponentPrefix = "Opponent";

    public bool failOnJoin;
    public bool failOnUpdate;
    public int taskDelayMillis = 1000;
    public int rankToReturn;
    public LeaderboardPlayer[]? leaderboard;
    public Random random = Random.Shared;

    public static TournamentMockBackend? Instance { get; private set; }

    public bool NeedsNetwork => false;

    /// <summary>The live stand-in, made (kept across scenes) the first time it is asked for.</summary>
    public static TournamentMockBackend GetOrCreate()
    {
        if (Instance != null && !Instance.IsDestroyed) return Instance;
        var go = new GameObject(nameof(TournamentMockBackend));
        DontDestroyOnLoad(go);
        return go.AddComponent<TournamentMockBackend>();
    }

    protected override void Awake()
    {
        if (Instance != null && !Instance.IsDestroyed && Instance != this)
        {
            gameObject.Destroy();
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public static string PlayerId => TournamentLiveOps.LocalPlayerId;

    public void CreateLeaderboard()
    {
        var user = UserData.Data;
        var rows = new LeaderboardPlayer[Rows];
        rows[0] = new LeaderboardPlayer
        {
            PlayerId = PlayerId,
            PlayerData = new LeaderboardPlayerData { AvatarIndex = user.userAvatarData?.selectedIndex ?? 0, Username = user.username ?? "" },
            Score = 0,
        };
        for (var i = 1; i < Rows; i++)
            rows[i] = new LeaderboardPlayer
            {
                PlayerId = Guid.NewGuid().ToString("D"),
                PlayerData = new LeaderboardPlayerData { AvatarIndex = 0, Username = OpponentPrefix + i.ToString(CultureInfo.InvariantCulture) },
                Score = random.Next(0, 100),
            };
        leaderboard = rows;
    }

    private Dictionary<string, LeaderboardItem> Map() => leaderboard!.ToDictionary(r => r.PlayerId, r => new LeaderboardItem
    {
        PlayerType = r.PlayerType,
        PlayerData = new LeaderboardPlayerData { AvatarIndex = r.PlayerData?.AvatarIndex ?? 0, Username = r.PlayerData?.Username },
        Score = r.Score,
    });

    private Task Wait() => taskDelayMillis > 0 ? EngineTasks.DelayMs(taskDelayMillis, ignoreTimeScale: true) : Task.CompletedTask;

    private static HttpResultDto<T> Reply<T>(bool success, T? data, string? message = null) =>
        new() { Success = success, Data = data, Message = message, UwrResult = TransportResult.Success, StatusCode = 200 };

    public async Task<HttpResultDto<TournamentJoinResponse>> JoinTournament(int eventType)
    {
        await Wait();
        if (failOnJoin) return Reply<TournamentJoinResponse>(false, null, "INVALID_EVENT");
        CreateLeaderboard();
        return Reply(true, new TournamentJoinResponse { TournamentId = Guid.NewGuid().ToString("D"), Leaderboard = Map() });
    }

    /// <summary>An upload before any leaderboard exists makes one first, as a leaderboard request would.</summary>
    public async Task<HttpResultDto<TournamentLeaderboardResponse>> UpdateProgress(string tournamentId, int newProgress)
    {
        await Wait();
        if (failOnUpdate) return Reply<TournamentLeaderboardResponse>(false, null, "FAIL");
        if (leaderboard == null) CreateLeaderboard();
        leaderboard![0].Score = newProgress;
        return Reply(true, new TournamentLeaderboardResponse { Leaderboard = Map() });
    }

    public Task<HttpResultDto<GetPlayerRankResponse>> GetPlayerRank(string tournamentId) =>
        Task.FromResult(Reply(true, new GetPlayerRankResponse { Rank = rankToReturn }));

    public async Task<HttpResultDto<TournamentLeaderboardResponse>> GetLeaderboard(string tournamentId)
    {
        await Wait();
        if (leaderboard == null) CreateLeaderboard();
        return Reply(true, new TournamentLeaderboardResponse { Leaderboard = Map() });
    }
}
