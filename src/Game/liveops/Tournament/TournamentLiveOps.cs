using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>A leaderboard entry with the id the backend listed it under.</summary>
public sealed class LeaderboardPlayer : LeaderboardItem
{
    [System.Text.Json.Serialization.JsonPropertyName("player_id")] public string PlayerId = "";
}

/// <summary>
/// The tournament: joined through the backend, which groups players and keeps their scores. The score is the
/// correct words of the levels completed while joined and reachable; the leaderboard is cached for a minute;
/// at the end the player's place picks the reward (the milestones read as place limits).
/// </summary>
public sealed class TournamentLiveOps : CompetitionLiveOps
{
    public const string TournamentIdKey = "tournament_id", RewardClaimedKey = "reward_claimed";
    public const string NotFoundMessage = "TOURNAMENT_NOT_FOUND", RewardSource = "tournament_reward_gained";
    public const long CacheMilliseconds = 60_000;
    /// <summary>The player's key on a device that has no backend user id yet.</summary>
    public const string GuestPlayerId = "local_player";

    private string _tournamentId = "";
    private LeaderboardPlayer[]? _leaderboard;
    private long _lastSyncDate;
    private NetworkService? _networkService;

    /// <summary>Who answers the calls; set by tests, else chosen by the build's settings.</summary>
    public ITournamentBackend? backend;

    public LeaderboardPlayer[]? Leaderboard => _leaderboard;
    public string TournamentId => _tournamentId;
    public long LastSyncDate => _lastSyncDate;
    private ITournamentBackend Backend => backend ?? TournamentBackends.Current;

    public static string LocalPlayerId => string.IsNullOrEmpty(UserConfig.UserId) ? GuestPlayerId : UserConfig.UserId!;

    public override bool NeedsNetwork => Backend.NeedsNetwork;

    /// <summary>The backend can be asked: the network is up, or the stand-in answers.</summary>
    public bool CanReachBackend => !Backend.NeedsNetwork || (_networkService ??= ServiceLocator.Instance?.Get<NetworkService>())?.NetworkState is not NetworkState.Offline;

    public override void SetData(UserLiveOpsData data, LiveOpsData config, LiveOpsButtonBase? button)
    {
        base.SetData(data, config, button);
        _networkService = ServiceLocator.Instance?.Get<NetworkService>();
        if (!IsJoined) return;
        _tournamentId = CustomValues.TryGetValue(TournamentIdKey, out var id) ? id : "";
        GetUpToDateLeaderboard().Forget();
    }

    public override Sprite? GetEventIconAsset() => LoadAssetRef(IconsKey, 0);
    public override int GetAssetPackIndex() => 0;
    public override Vector2 GetIconScale() => new(1.58f, 1.58f);
    public override Vector2 GetIconPosition() => new(0, 8);
    public override Vector2 GetRankDisplayPosition() => Vector2.Zero;
    public override float CalculateCurrentMilestoneProgress() => 0;

    public void SetTournamentId(string tournamentId) => _tournamentId = tournamentId ?? "";

    public void SetLeaderboard(Dictionary<string, LeaderboardItem>? leaderboard)
    {
        _lastSyncDate = LiveOpsTime.NowMilliseconds;
        _leaderboard = ConvertToArray(leaderboard ?? new());
        RaisePlayerPlaceUpdated(GetPlayerPlace());
    }

    public void SetLeaderboard(LeaderboardPlayer[]? leaderboard) => _leaderboard = leaderboard;

    public static LeaderboardPlayer[] ConvertToArray(Dictionary<string, LeaderboardItem> data) =>
        data.Select(p => new LeaderboardPlayer
        {
            PlayerId = p.Key,
            PlayerType = p.Value?.PlayerType ?? 0,
            PlayerData = new LeaderboardPlayerData { AvatarIndex = p.Value?.PlayerData?.AvatarIndex ?? 0, Username = p.Value?.PlayerData?.Username },
            Score = p.Value?.Score ?? 0,
        }).ToArray();

    public override void JoinEvent()
    {
        CustomValues[TournamentIdKey] = _tournamentId;
        LiveOpsEvents.TournamentJoined?.Invoke();
        base.JoinEvent();
    }

    public bool IsLeaderboardOutDated() => _leaderboard == null || LiveOpsTime.NowMilliseconds - _lastSyncDate > CacheMilliseconds;

    public bool IsFinalLeaderboardFetched() => _lastSyncDate > 0 && _lastSyncDate >= LiveOpsTime.ToMilliseconds(Data.EndTime);

    /// <summary>The player's own entry, showing the local score and looks; added when the backend's list lacks it.</summary>
    private LeaderboardPlayer OwnEntry(List<LeaderboardPlayer> rows)
    {
        var own = rows.FirstOrDefault(r => r.PlayerId == LocalPlayerId);
        if (own != null) return own;
        own = new LeaderboardPlayer { PlayerId = LocalPlayerId, PlayerData = new LeaderboardPlayerData() };
        rows.Add(own);
        return own;
    }

    private void WriteLocalValues(LeaderboardPlayer own)
    {
        own.Score = CurrentProgress;
        own.PlayerData ??= new LeaderboardPlayerData();
        own.PlayerData.Username = UserData.Data.username;
        own.PlayerData.AvatarIndex = UserData.Data.userAvatarData?.selectedIndex ?? 0;
    }

    public async Task<LeaderboardPlayer[]?> GetUpToDateLeaderboard()
    {
        if (!CanReachBackend) return null;
        if (_leaderboard != null && LiveOpsTime.NowMilliseconds - _lastSyncDate < CacheMilliseconds) return _leaderboard;
        var reply = await Backend.GetLeaderboard(_tournamentId);
        if (IsDestroyed) return Array.Empty<LeaderboardPlayer>();
        if (!reply.Success || reply.Data?.Leaderboard == null)
        {
            if (reply.Message == NotFoundMessage)
            {
                // The backend no longer knows it: the player may join a new one.
                Data.IsJoined = false;
                CustomValues.Clear();
                _tournamentId = "";
                _leaderboard = null;
                SaveData();
                RaiseCountDownUpdated();
            }
            return Array.Empty<LeaderboardPlayer>();
        }
        var rows = ConvertToArray(reply.Data.Leaderboard).ToList();
        WriteLocalValues(OwnEntry(rows));
        _leaderboard = rows.ToArray();
        _lastSyncDate = LiveOpsTime.NowMilliseconds;
        RaisePlayerPlaceUpdated(GetPlayerPlace());
        return _leaderboard;
    }

    /// <summary>The leaderboard as the backend holds it at the end; fetched once, then the cache is final.</summary>
    public async Task<LeaderboardPlayer[]> GetFinalLeaderboard()
    {
        if (IsFinalLeaderboardFetched() && _leaderboard != null) return _leaderboard;
        var reply = await Backend.GetLeaderboard(_tournamentId);
        if (IsDestroyed || !reply.Success || reply.Data?.Leaderboard == null) return Array.Empty<LeaderboardPlayer>();
        var rows = ConvertToArray(reply.Data.Leaderboard).ToList();
        OwnEntry(rows);
        _leaderboard = rows.ToArray();
        _lastSyncDate = LiveOpsTime.NowMilliseconds;
        RaisePlayerPlaceUpdated(GetPlayerPlaceAsListed());
        return _leaderboard;
    }

    /// <summary>Uploads the new total; only an accepted total advances the local score.</summary>
    public async Task UploadProgress(int amount)
    {
        if (!CanReachBackend || !IsJoined || IsCompleted || IsEventExpired()) return;
        var newScore = CurrentProgress + amount;
        var reply = await Backend.UpdateProgress(_tournamentId, newScore);
        if (IsDestroyed) return;
        if (!reply.Success)
        {
            Log.Warning("TOURNAMENT UPDATE FAILED");
            return;
        }
        // Counted even when no leaderboard is cached yet: the backend has the new total.
        base.UpdateProgress(amount);
        if (_leaderboard != null)
        {
            var rows = _leaderboard.ToList();
            OwnEntry(rows).Score = newScore;
            _leaderboard = rows.ToArray();
        }
        GetUpToDateLeaderboard().Forget();
    }

    public override void UpdateProgress(int amount) => UploadProgress(amount).Forget();

    /// <summary>1-based place by score, ties in the backend's order, with the player's local score; 0 without a leaderboard.</summary>
    public override int GetPlayerPlace()
    {
        if (_leaderboard == null) return 0;
        var rows = _leaderboard.ToList();
        var own = OwnEntry(rows);
        own.Score = CurrentProgress;
        if (rows.Count != _leaderboard.Length) _leaderboard = rows.ToArray();
        return 1 + Sorted(_leaderboard).IndexOf(own);
    }

    // The final leaderboard keeps the backend's scores.
    private int GetPlayerPlaceAsListed()
    {
        if (_leaderboard == null) return 0;
        var sorted = Sorted(_leaderboard);
        return 1 + sorted.FindIndex(r => r.PlayerId == LocalPlayerId);
    }

    public int FinalPlace => GetPlayerPlaceAsListed();

    public static List<LeaderboardPlayer> Sorted(IEnumerable<LeaderboardPlayer> rows) => rows.OrderByDescending(r => r.Score).ToList();

    /// <summary>The reward of a 0-based ranking: the first milestone whose value is above it.</summary>
    public RewardElement? GetRewardOfRanking(int ranking)
    {
        if (ranking < 0) return null;
        var milestone = Config.MilestoneRewards.FirstOrDefault(m => m.MilestoneValue > ranking);
        return milestone?.Rewards.FirstOrDefault(r => r != null);
    }

    public bool IsRewardClaimed => CustomValues.ContainsKey(RewardClaimedKey);

    /// <summary>
    /// Pays the end reward of the player's place once: it is granted and recorded in one save before the panel
    /// only shows it, however the page is closed afterwards.
    /// </summary>
    public override void ClaimAndSaveMilestone(RectTransform? start, Action? onComplete)
    {
        if (IsRewardClaimed) return;
        var place = IsFinalLeaderboardFetched() ? GetPlayerPlaceAsListed() : GetPlayerPlace();
        var reward = GetRewardOfRanking(place - 1);
        if (reward == null) return;
        var element = new RewardElement { id = reward.id, variantId = reward.variantId, amount = reward.amount };
        var locator = ServiceLocator.Instance;
        var rewards = locator?.Get<RewardService>();
        rewards?.RewardItem(element.id ?? "", element.amount, element.variantId);
        CustomValues[RewardClaimedKey] = "1";
        SaveData();
        void Done()
        {
            OnRewardClaimed();
            onComplete?.Invoke();
        }
        var panel = locator?.Get<RewardClaimPanel>();
        if (panel != null) LiveOpsClaimLayer.Show(panel, new List<RewardElement> { element }, RewardSource, start, 0, Done, granted: rewards != null);
        else Done();
    }

    /// <summary>The player closed the ended tournament: it is over and its object goes.</summary>
    public void TournamentCompleted()
    {
        Data.IsCompleted = true;
        SaveData();
        RaiseEventExpired();
    }
}
