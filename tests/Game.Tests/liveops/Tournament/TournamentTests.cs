using Lexano.Engine;
using Lexano.Game.Tests.Menu;
using Xunit;

// The stand-in answers at once with no delay: reading a finished task's result blocks nothing.
#pragma warning disable xUnit1031

namespace Lexano.Game.Tests.LiveOps.Tournament;

/// <summary>The tournament object against the developers' stand-in backend: joining, the one-minute cache, uploads, places and the end reward.</summary>
public class TournamentTests : IDisposable
{
    private readonly MenuRig _rig = new();
    private readonly TournamentMockBackend _mock;
    private readonly CountingBackend _backend;

    /// <summary>Counts the leaderboard requests and can answer one with a failure.</summary>
    private sealed class CountingBackend(ITournamentBackend inner) : ITournamentBackend
    {
        public int LeaderboardCalls;
        /// <summary>
        /// While this is null, requests pass through. A message set here fails the next leaderboard
        /// request only.
        /// </summary>
        public string? FailNextLeaderboardWith;
        public bool NeedsNetwork => false;
        public Task<HttpResultDto<TournamentJoinResponse>> JoinTournament(int eventType) => inner.JoinTournament(eventType);
        public Task<HttpResultDto<TournamentLeaderboardResponse>> UpdateProgress(string id, int score) => inner.UpdateProgress(id, score);

        public Task<HttpResultDto<TournamentLeaderboardResponse>> GetLeaderboard(string id)
        {
            // Counted before the failure check, so a request that fails counts as well.
            LeaderboardCalls++;
            if (FailNextLeaderboardWith is { } message)
            {
                // Cleared before answering, so the request after this one reaches the inner
                // backend again.
                FailNextLeaderboardWith = null;
                return Task.FromResult(new HttpResultDto<TournamentLeaderboardResponse> { Success = false, Message = message, StatusCode = 200 });
            }
            return inner.GetLeaderboard(id);
        }
    }

    public TournamentTests()
    {
        _rig.Add<RewardService>();
        _rig.Resolve();
        UserConfig.UserId = "me-123";
        UserData.Data.username = "Annabelle";
        _mock = _rig.Add<TournamentMockBackend>();
        // With no delay the tasks are complete when they are returned, which Wait insists on. One
        // test raises the delay again.
        _mock.taskDelayMillis = 0;
        // A fixed seed gives the opponents the same scores on each run.
        _mock.random = new Random(4);
        _backend = new CountingBackend(_mock);
    }

    public void Dispose()
    {
        // The user id is static and would otherwise stay set for the tests that run next.
        UserConfig.UserId = null;
        _rig.Dispose();
    }

    private static LiveOpsData Definition() => LiveOpsModelTests.Definition(LiveOpsEventType.Tournament, 1, 3, 10);

    /// <summary>
    /// Without data it makes a record that starts now and adds it to the user's data, so that saves
    /// include it. With data it binds that record as it is, which is how a restart is played out.
    /// </summary>
    private TournamentLiveOps Bind(LiveOpsData config, UserLiveOpsData? data = null)
    {
        if (data == null)
        {
            var start = DateTimeOffset.FromUnixTimeMilliseconds(_rig.Clock.UtcNowMilliseconds).UtcDateTime;
            data = LiveOpsService.CreateUserData(config, start);
            // The end is set to exactly six days after the start, so the tests can step over it by
            // a known amount.
            data.EndTime = start.AddDays(6);
            UserData.Data.liveOpsData.Add(data);
        }
        var t = _rig.Add<TournamentLiveOps>();
        t.backend = _backend;
        t.SetData(data, config, null);
        return t;
    }

    /// <summary>
    /// The id and the board come from the join reply and are set before JoinEvent marks the
    /// tournament as joined. The reply's board also starts the cache minute.
    /// </summary>
    private TournamentLiveOps Joined()
    {
        var t = Bind(Definition());
        var reply = _mock.JoinTournament(3).Result;
        t.SetTournamentId(reply.Data!.TournamentId!);
        t.SetLeaderboard(reply.Data.Leaderboard);
        t.JoinEvent();
        return t;
    }

    /// <summary>
    /// Fails the test when a call is still pending, where reading Result would block the thread
    /// that has to move the clock.
    /// </summary>
    private static T Wait<T>(Task<T> task) { Assert.True(task.IsCompleted, "the call did not answer at once"); return task.Result; }

    [Fact]
    public void The_mock_backend_makes_thirty_rows_and_fails_when_told()
    {
        _mock.failOnJoin = true;
        var failed = Wait(_mock.JoinTournament(3));
        Assert.False(failed.Success);
        Assert.Equal("INVALID_EVENT", failed.Message);
        // The failure is told by Success and Message; the status code is still 200.
        Assert.Equal(200, failed.StatusCode);
        Assert.Null(failed.Data);
        _mock.failOnJoin = false;

        var join = Wait(_mock.JoinTournament(3));
        Assert.True(Guid.TryParse(join.Data!.TournamentId, out _));
        var upload = Wait(_mock.UpdateProgress("any", 57));
        var map = upload.Data!.Leaderboard!;
        Assert.Equal(30, map.Count);
        Assert.Equal(57, map["me-123"].Score);
        Assert.Equal("Annabelle", map["me-123"].PlayerData!.Username);
        // The 29 names must come in the order Opponent1 to Opponent29, so this also checks the
        // order in which the map lists its rows.
        var names = map.Where(p => p.Key != "me-123").Select(p => p.Value.PlayerData!.Username).ToList();
        Assert.Equal(Enumerable.Range(1, 29).Select(i => "Opponent" + i), names);
        Assert.All(map.Where(p => p.Key != "me-123"), p => Assert.InRange(p.Value.Score, 0, 99));

        // A second join starts a new board: the player's 57 is back to 0 and no opponent's id is
        // used again.
        var second = Wait(_mock.JoinTournament(3)).Data!.Leaderboard!;
        Assert.Equal(0, second["me-123"].Score);
        Assert.DoesNotContain(second.Keys, k => k != "me-123" && map.ContainsKey(k));

        _mock.rankToReturn = 17;
        Assert.Equal(17, Wait(_mock.GetPlayerRank("x")).Data!.Rank);
        _mock.failOnUpdate = true;
        Assert.Equal("FAIL", Wait(_mock.UpdateProgress("x", 3)).Message);
    }

    [Fact]
    public void The_mock_backend_waits_its_delay_on_the_engine_clock()
    {
        // The delay is 1000 ms of engine time. After 0.5 s the call is pending; at 1.1 s in all it
        // has answered.
        _mock.taskDelayMillis = 1000;
        var join = _mock.JoinTournament(3);
        _rig.Run(0.5f);
        Assert.False(join.IsCompleted);
        _rig.Run(0.6f);
        Assert.True(join.IsCompleted);
        Assert.True(join.Result.Success);
    }

    [Fact]
    public void The_leaderboard_is_cached_for_a_minute_and_shows_the_local_score_and_name()
    {
        var t = Joined();
        Assert.Equal(t.TournamentId, t.CustomValues[TournamentLiveOps.TournamentIdKey]);
        // The join has filled the cache, so it takes more than a minute on the clock before the
        // first request goes out.
        _rig.Clock.Advance(60_001);
        Wait(t.GetUpToDateLeaderboard());
        Assert.Equal(1, _backend.LeaderboardCalls);
        _rig.Clock.Advance(59_999);
        Wait(t.GetUpToDateLeaderboard());
        Assert.Equal(1, _backend.LeaderboardCalls);
        // This makes exactly 60,000 ms since the last fetch. IsLeaderboardOutDated still answers
        // no at that point, while GetUpToDateLeaderboard already fetches.
        _rig.Clock.Advance(1);
        Assert.False(t.IsLeaderboardOutDated());
        Wait(t.GetUpToDateLeaderboard());
        Assert.Equal(2, _backend.LeaderboardCalls);

        // The backend lags behind: the player still sees the local score and name.
        t.Data.CurrentProgress = 250;
        UserData.Data.username = "Bo";
        _rig.Clock.Advance(60_001);
        var rows = Wait(t.GetUpToDateLeaderboard())!;
        var own = rows.Single(r => r.PlayerId == "me-123");
        Assert.Equal(250, own.Score);
        Assert.Equal("Bo", own.PlayerData!.Username);
        // The opponents score 99 at most, so the local 250 puts the player first.
        Assert.Equal(1, t.GetPlayerPlace());
    }

    [Fact]
    public void Only_an_accepted_upload_advances_the_score_even_with_no_leaderboard_cached()
    {
        var t = Joined();
        // The cast picks the array overload; a bare null would fit the dictionary overload too.
        t.SetLeaderboard((LeaderboardPlayer[]?)null);
        t.UpdateProgress(7);
        Assert.Equal(7, t.CurrentProgress);
        Assert.Equal(7, _mock.leaderboard![0].Score);

        _mock.failOnUpdate = true;
        // The refused 5 is not added, so the score stays at 7 and not 12.
        t.UpdateProgress(5);
        Assert.Equal(7, t.CurrentProgress);
        _mock.failOnUpdate = false;

        // Expired or completed: nothing is sent or counted.
        _rig.Clock.Advance(7L * 86_400_000);
        t.UpdateProgress(5);
        Assert.Equal(7, t.CurrentProgress);
        Assert.Equal(7, _mock.leaderboard![0].Score);
    }

    [Fact]
    public void Tournament_not_found_leaves_it_and_a_new_join_works()
    {
        var t = Joined();
        _rig.Clock.Advance(60_001);
        _backend.FailNextLeaderboardWith = TournamentLiveOps.NotFoundMessage;
        var rows = Wait(t.GetUpToDateLeaderboard());
        // The caller gets an empty board and not null, while the join and the stored tournament id
        // are both dropped.
        Assert.Empty(rows!);
        Assert.False(t.IsJoined);
        Assert.Empty(t.CustomValues);
        // Read back from the save, to show that leaving was written out. It is looked up before
        // Joined runs again, since that adds another record of this type and Single accepts just
        // one.
        var saved = SaveHandler.Load<UserData>(UserData.SaveKey)!.liveOpsData.Single(d => d.Type == (int)LiveOpsEventType.Tournament);
        Assert.False(saved.IsJoined);

        // Another failure keeps the cache and the join.
        var again = Joined();
        var before = again.Leaderboard;
        _rig.Clock.Advance(60_001);
        _backend.FailNextLeaderboardWith = "SERVER_ERROR";
        Assert.Empty(Wait(again.GetUpToDateLeaderboard())!);
        Assert.True(again.IsJoined);
        // The failed call returns an empty board to its caller but leaves the cached array, the
        // same object, in place.
        Assert.Same(before, again.Leaderboard);
    }

    // scores of the other players, the player's score -> place, reward amount (milestones 1, 3, 10 pay 10, 20, 30)
    [Theory]
    [InlineData(new[] { 5, 4 }, 9, 1, 10)]
    [InlineData(new[] { 5, 9 }, 5, 3, 20)] // a tie: the backend's order decides (the player is listed last)
    [InlineData(new[] { 50, 40, 30, 20, 10, 9, 8, 7, 6, 5 }, 1, 11, 0)]
    [InlineData(new[] { 50, 40, 30, 20, 10, 9, 8, 7, 6 }, 1, 10, 30)]
    public void The_end_reward_follows_the_place_and_is_paid_once(int[] others, int score, int place, int reward)
    {
        var t = Joined();
        var map = new Dictionary<string, LeaderboardItem>();
        for (var i = 0; i < others.Length; i++)
            map["p" + i] = new LeaderboardItem { Score = others[i], PlayerData = new LeaderboardPlayerData { Username = "P" + i } };
        // The player goes in last. With others at 5 and 9 and the player at 5, the order is 9, 5,
        // 5 and the tie leaves the player third.
        map["me-123"] = new LeaderboardItem { Score = score, PlayerData = new LeaderboardPlayerData() };
        t.SetLeaderboard(map);
        // The tournament puts the local score on the player's row, so the record has to agree with
        // the map.
        t.Data.CurrentProgress = score;
        Assert.Equal(place, t.GetPlayerPlace());
        // A place is paid by the first milestone that covers it: place 3 is index 2 and pays 20,
        // place 10 pays 30. Place 11 is past the last milestone, so the result is null and counts
        // as 0.
        Assert.Equal(reward, t.GetRewardOfRanking(place - 1)?.amount ?? 0);

        var coins = UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId);
        t.ClaimAndSaveMilestone(null, null);
        // The second claim must add nothing, so the balance below grows by one reward only.
        t.ClaimAndSaveMilestone(null, null);
        Assert.Equal(coins + reward, UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
        if (reward == 0) return;
        // The claim is saved with the record: a page opened again after a restart pays nothing.
        var saved = SaveHandler.Load<UserData>(UserData.SaveKey)!.liveOpsData.Single(d => d.Type == (int)LiveOpsEventType.Tournament);
        // The first object is destroyed and a frame is run before another is bound to the loaded
        // record, so only what was saved can stop a second payment.
        t.gameObject.Destroy();
        _rig.Frame();
        var again = Bind(Definition(), saved);
        again.SetLeaderboard(map);
        again.ClaimAndSaveMilestone(null, null);
        Assert.Equal(coins + reward, UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
    }

    [Fact]
    public void The_final_leaderboard_is_fetched_once_with_the_backends_scores()
    {
        var t = Joined();
        t.Data.CurrentProgress = 999;
        // One second past the end, so the tournament is over when the final board is asked for.
        _rig.Clock.Advance(6L * 86_400_000 + 1000);
        var final = Wait(t.GetFinalLeaderboard());
        Assert.True(t.IsFinalLeaderboardFetched());
        // The 999 was never uploaded, so the final board shows the backend's 0. Unlike the running
        // board, it does not take the local score.
        Assert.Equal(0, final.Single(r => r.PlayerId == "me-123").Score);
        var calls = _backend.LeaderboardCalls;
        // The second call returns the same array and sends no request.
        Assert.Same(final, Wait(t.GetFinalLeaderboard()));
        Assert.Equal(calls, _backend.LeaderboardCalls);
    }
}
