using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// One running live event of the menu scene: its saved state (the very record in the user's list) bound to its
/// lobby definition, the once-a-second countdown with expiry, progress, milestones and their claims, joining.
/// The kinds derive from it; the live-event service creates, ticks and destroys it.
/// </summary>
public abstract class BaseLiveOps : Component
{
    public const string DailySource = "daily_liveops", WeeklySource = "weekly_liveops", RaceSource = "plane_race_liveops";
    public const string IconsKey = "icons", BackgroundsKey = "backgrounds";

    private UserLiveOpsData _data = new();
    private LiveOpsData _config = new();

    /// <summary>The saved state, shared with the user record.</summary>
    public UserLiveOpsData Data => _data;
    /// <summary>The definition, shared with the lobby content.</summary>
    public LiveOpsData Config => _config;
    public string CurrentCountDownText { get; private set; } = "";

    public event Action<string>? CountDownUpdated;
    public event Action<BaseLiveOps>? EventCompleted;
    public event Action<BaseLiveOps>? EventExpired;
    public event Action? RewardClaimed;
    public event Action? EventEnded;

    public int CurrentProgress => _data.CurrentProgress;
    public LiveOpsEventType Type => (LiveOpsEventType)_data.Type;
    public int UnlockLevel => _config.UnlockLevel;
    public bool IsJoined => _data.IsJoined;
    public bool IsCompleted => _data.IsCompleted;
    public bool IsLocked => UserData.Data.currentLevel < _config.UnlockLevel;
    public long LastProgressTime => _data.UserLastProgressTime;
    public bool NeverJoined => !_data.IsJoined && _data.Opponents.Count == 0;
    public bool IsServerEvent => _config.IsServerManagedEvent;
    /// <summary>Needs the network to be shown and played: a server event, unless a stand-in answers for the server.</summary>
    public virtual bool NeedsNetwork => IsServerEvent;
    public Dictionary<string, string> CustomValues => _data.CustomValues;

    private List<MilestoneReward> Milestones => _config.MilestoneRewards;
    private int Value(int i) => Milestones[i].MilestoneValue;

    // ---- binding and countdown ----

    public virtual void SetData(UserLiveOpsData data, LiveOpsData config, LiveOpsButtonBase? button)
    {
        _data = data;
        _config = config;
        CountDownTick();
        button?.PrepareButton(this);
    }

    public bool IsEventExpired() => LiveOpsTime.NowMilliseconds > LiveOpsTime.ToMilliseconds(_data.EndTime);

    /// <summary>Called once a second by the service: expiry, the ended state of a server event, or the countdown text.</summary>
    public void CountDownTick()
    {
        var now = LiveOpsTime.NowMilliseconds;
        var end = LiveOpsTime.ToMilliseconds(_data.EndTime);
        if (now > end)
        {
            if (!IsServerEvent || IsCompleted) EventExpired?.Invoke(this);
            else EventEnded?.Invoke();
            return;
        }
        var remaining = end == long.MaxValue ? long.MaxValue : end - now;
        var text = TimeService.GetTimeTextByMilliseconds(remaining, LanguageCode);
        if (text == CurrentCountDownText) return;
        CurrentCountDownText = text;
        CountDownUpdated?.Invoke(text);
    }

    private static string LanguageCode
    {
        get
        {
            var code = UserSettingsData.Data.userLanguageData.languageCode;
            return string.IsNullOrEmpty(code) || !TimeService.DayAbbrevations.ContainsKey(code) ? "EN" : code;
        }
    }

    // ---- the kind's look ----

    public abstract Sprite? GetEventIconAsset();
    public abstract int GetAssetPackIndex();
    public virtual Vector2 GetIconScale() => Vector2.One;
    public virtual Vector2 GetIconPosition() => Vector2.Zero;

    /// <summary>The asset of the definition's list <paramref name="role"/> at <paramref name="index"/>; nothing when the list or the asset is missing.</summary>
    public Sprite? LoadAssetRef(string role, int index)
    {
        if (!_config.AssetRefs.TryGetValue(role, out var labels) || labels == null || labels.Length == 0) return null;
        var label = labels[Math.Clamp(index, 0, labels.Length - 1)];
        var assets = ServiceLocator.Instance?.Get<AssetService>();
        if (assets == null || string.IsNullOrEmpty(label)) return null;
        try { return assets.LoadAsset<Sprite>(label); }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or ArgumentException or IOException)
        {
            Log.Warning("No live-event asset " + label + ": " + e.Message);
            return null;
        }
    }

    // ---- progress and milestones ----

    public virtual void UpdateProgress(int amount)
    {
        if (!IsJoined || IsCompleted) return;
        _data.CurrentProgress += amount;
        _data.UserLastProgressTime = TimeService.GetCurrentUtcEpochTimeInMilliseconds();
    }

    /// <summary>k: the number of claimed milestones, never more than the definition has.</summary>
    public int GetCurrentMilestoneIndex() => Math.Min(_data.ClaimedMilestones.Count(c => c), Milestones.Count);

    public int GetCompletedMilestoneProgress()
    {
        var k = GetCurrentMilestoneIndex();
        return k == 0 ? 0 : Value(k - 1);
    }

    /// <summary>The span of the current milestone; 0 once every milestone is claimed (or there are none).</summary>
    public int GetCurrentMilestoneLimit()
    {
        var k = GetCurrentMilestoneIndex();
        return k >= Milestones.Count ? 0 : Value(k) - GetCompletedMilestoneProgress();
    }

    public int GetUserProgress() => Math.Min(CurrentProgress - GetCompletedMilestoneProgress(), GetCurrentMilestoneLimit());

    public List<int> GetOpponentProgresses()
    {
        var done = GetCompletedMilestoneProgress();
        var limit = GetCurrentMilestoneLimit();
        return _data.Opponents.Select(o => Math.Min(o.Progress - done, limit)).ToList();
    }

    public List<int> GetOpponentAvatarIndexes() => _data.Opponents.Select(o => o.AvatarIndex).ToList();

    /// <summary>The first milestone whose value is above the progress (-1: the current progress); the last index once all are reached.</summary>
    public int GetMilestoneIndexFromProgress(int progress)
    {
        if (progress == -1) progress = CurrentProgress;
        for (var i = 0; i < Milestones.Count; i++)
            if (Value(i) > progress) return i;
        return Milestones.Count - 1;
    }

    public int GetCurrentMilestoneStartProgress()
    {
        var i = GetMilestoneIndexFromProgress(-1);
        return i <= 0 ? 0 : Value(i - 1);
    }

    public int CalculateRequiredProgressForNextReward()
    {
        foreach (var m in Milestones)
            if (m.MilestoneValue > CurrentProgress) return m.MilestoneValue - CurrentProgress;
        return 0;
    }

    public virtual float CalculateCurrentMilestoneProgress()
    {
        var claimed = _data.ClaimedMilestones;
        var j = -1;
        for (var i = 0; i < Milestones.Count; i++)
            if (i >= claimed.Length || !claimed[i]) { j = i; break; }
        if (j < 0) return 0;
        var prev = j == 0 ? 0 : Value(j - 1);
        var span = Value(j) - prev;
        if (span <= 0) return CurrentProgress >= Value(j) ? 1 : 0;
        return Math.Clamp((CurrentProgress - prev) / (float)span, 0f, 1f);
    }

    public virtual bool CheckTierCompletion()
    {
        var k = GetCurrentMilestoneIndex();
        return k < Milestones.Count && CurrentProgress >= Value(k);
    }

    /// <summary>
    /// Claims the current milestone: its rewards (with their variants) are granted and the claim flag set in
    /// one save, before the gift-box panel only shows them; so a game that ends at the panel has lost nothing
    /// and cannot pay twice. The completion runs once the player has collected them.
    /// </summary>
    public virtual void ClaimAndSaveMilestone(RectTransform? start, Action? onComplete)
    {
        var k = GetCurrentMilestoneIndex();
        var n = Milestones.Count;
        if (k >= n) return;
        var milestone = Milestones[k];
        var rewards = milestone.Rewards.Where(r => r != null)
            .Select(r => new RewardElement { id = r.id, variantId = r.variantId, amount = r.amount }).ToList();

        if (_data.ClaimedMilestones.Length < n) _data.ClaimedMilestones = _data.ClaimedMilestones.Concat(new bool[n - _data.ClaimedMilestones.Length]).ToArray();
        _data.ClaimedMilestones[k] = true;
        var completed = GetCurrentMilestoneIndex() >= n;
        if (completed) _data.IsCompleted = true;
        var locator = ServiceLocator.Instance;
        var rewardService = locator?.Get<RewardService>();
        foreach (var reward in rewards) rewardService?.RewardItem(reward.id ?? "", reward.amount, reward.variantId);
        SaveData();

        var source = _config.Type switch
        {
            LiveOpsEventType.DailyEvent => DailySource,
            LiveOpsEventType.WeeklyEvent => WeeklySource,
            LiveOpsEventType.RaceEvent => RaceSource,
            _ => "",
        };
        if (_config.Type == LiveOpsEventType.WeeklyEvent) LiveOpsEvents.WeeklyLiveOpsMilestoneClaimed?.Invoke(k);
        else if (_config.Type == LiveOpsEventType.RaceEvent) LiveOpsEvents.PlaneRaceLiveOpsMilestoneClaimed?.Invoke(k);

        void Done()
        {
            OnRewardClaimed();
            onComplete?.Invoke();
        }
        var panel = locator?.Get<RewardClaimPanel>();
        if (panel != null) LiveOpsClaimLayer.Show(panel, rewards, source, start, milestone.GiftBoxAssetIndex, Done, granted: rewardService != null);
        else Done();

        if (completed) EventCompleted?.Invoke(this);
    }

    public virtual void OnRewardClaimed() => RewardClaimed?.Invoke();

    public virtual void JoinEvent()
    {
        if (IsJoined) return;
        _data.IsJoined = true;
        SaveData();
        CountDownUpdated?.Invoke(CurrentCountDownText);
    }

    /// <summary>1 + the opponents strictly ahead; an opponent level with the player ranks behind.</summary>
    public virtual int GetPlayerPlace() => 1 + _data.Opponents.Count(o => o.Progress > CurrentProgress);

    /// <summary>Puts this state in the place of the saved one of its kind and saves the user record; nothing without one.</summary>
    public void SaveData()
    {
        if (IsDestroyed) return;
        var list = UserData.Data.liveOpsData;
        var index = list.FindIndex(d => d != null && d.Type == _data.Type);
        if (index < 0) return;
        list[index] = _data;
        UserData.Data.Save();
    }

    // ---- for the kinds and the service ----

    protected void RaiseCountDownUpdated() => CountDownUpdated?.Invoke(CurrentCountDownText);
    protected void RaiseEventExpired() => EventExpired?.Invoke(this);

    /// <summary>The service ends an object whose state it dropped: listeners let go as at an expiry.</summary>
    internal void Retire() => EventExpired?.Invoke(this);
}
