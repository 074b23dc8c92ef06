using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The menu scene's owner of the live events: which events the player gets from the lobby content and when,
/// their saved states in the user record, one event object and one menu button per active kind, the
/// one-second countdown that survives the return to the menu, expiry and the next occurrence, level-end
/// progress, and the event popups that are due.
/// </summary>
public sealed class LiveOpsService : Service<LiveOpsService>
{
    public const float NewEventPopupDelay = 0.5f, ReplacementDelay = 2f, RacePopupTeardownDelay = 0.1f;
    public const int ServerJoinMarginMinutes = 30;

    /// <summary>How each kind's event object is made, as a child of the service; a kind without one is not run.</summary>
    public readonly Dictionary<LiveOpsEventType, Func<Transform, BaseLiveOps>> liveOpsTemplates = new()
    {
        [LiveOpsEventType.DailyEvent] = parent => new GameObject("DailyLiveOps", parent).AddComponent<DailyLiveOps>(),
        [LiveOpsEventType.WeeklyEvent] = parent => new GameObject("WeeklyLiveOps", parent).AddComponent<WeeklyLiveOps>(),
        [LiveOpsEventType.RaceEvent] = RacePopups.Create,
    };

    /// <summary>The menu slots for event buttons, in order; the daily and weekly buttons have their own slots first.</summary>
    public List<RectTransform> menuButtonParents = new();
    public RectTransform? dailyLiveOpsButtonParent, weeklyLiveOpsButtonParent;
    public Func<Transform, LiveOpsButtonBase>? progressBarButtonTemplate, competitionButtonTemplate;
    /// <summary>The power-up boost button, made in the first free slot once unlocked; absent until the boost is in the build.</summary>
    public Func<Transform, GameObject>? powerUpBoostButtonTemplate;

    private readonly Dictionary<LiveOpsEventType, BaseLiveOps> _activeEvents = new();
    private NetworkService? _network;
    private PopupManager? _popups;
    private Tween? _countDown;
    private bool _dailyPopupPending, _weeklyPopupPending;
    private bool _begun, _popupsAsked;

    public IReadOnlyDictionary<LiveOpsEventType, BaseLiveOps> ActiveEvents => _activeEvents;
    public bool IsLevelEndPanelActive { get; set; }
    public bool DailyPopupPending => _dailyPopupPending;
    public bool WeeklyPopupPending => _weeklyPopupPending;

    public T? Active<T>(LiveOpsEventType kind) where T : BaseLiveOps =>
        _activeEvents.TryGetValue(kind, out var e) && !e.IsDestroyed ? e as T : null;

    public override void Init()
    {
        try
        {
            var locator = ServiceLocator.Instance;
            _network = locator?.Get<NetworkService>();
            _popups = locator?.Get<PopupManager>();
            LiveOpsPopups.Register(_popups);
            // The tournament needs a backend to join: the game's, or the developers' stand-in.
            if (TournamentBackends.Available(_network)) liveOpsTemplates[LiveOpsEventType.Tournament] = TournamentPopups.Create;
            ClearExpiredEvents();
            CheckForNewEvents();
        }
        catch (Exception e) { ErrorLog(nameof(Init), e); }
    }

    public override void Begin()
    {
        try
        {
            InitializeActiveEventObjects();
            StartCountDowns();
            GameEvents.LevelCompleted += OnLevelCompleted;
            UIEvents.ReturnedToMenu += OnReturnedToMenu;
        }
        catch (Exception e) { ErrorLog(nameof(Begin), e); }
        _begun = true;
        if (_popupsAsked) ShowEventPopups();
    }

    public override void Dispose()
    {
        _activeEvents.Clear();
        GameEvents.LevelCompleted -= OnLevelCompleted;
        UIEvents.ReturnedToMenu -= OnReturnedToMenu;
        if (_countDown is { IsActive: true }) _countDown.Kill();
    }

    // ---- eligibility and schedules ----

    /// <summary>The first schedule entry in its window for a player who may take part at this level; null when none.</summary>
    public static LiveOpsSchedulingItem? CheckUserEligibility(LiveOpsData config)
    {
        if (!LevelAllows(config, UserData.Data.currentLevel)) return null;
        return config.Scheduling.FirstOrDefault(s => s != null && s.IsInSchedule(config.DurationInHours));
    }

    // Below the unlock level only an event that waits for a join is shown, and only from its show level on.
    private static bool LevelAllows(LiveOpsData config, int level) =>
        level >= config.UnlockLevel || (!config.IsAutoJoin && config.ShowAfterLevel != 0 && level >= config.ShowAfterLevel);

    /// <summary>A server event can be joined only while more than half an hour of it is left.</summary>
    public static bool CheckEventJoinable(LiveOpsData config, DateTime end) =>
        !config.IsServerManagedEvent || LiveOpsTime.ToMilliseconds(end) - LiveOpsTime.NowMilliseconds > ServerJoinMarginMinutes * 60_000L;

    public static UserLiveOpsData CreateUserData(LiveOpsData definition, DateTime startDate) => new()
    {
        Type = (int)definition.Type,
        StartTime = startDate,
        EndTime = LiveOpsSchedulingItem.EndOf(startDate, definition.DurationInHours),
        ClaimedMilestones = new bool[definition.MilestoneRewards.Count],
        CurrentProgress = 0,
        IsJoined = definition.IsAutoJoin,
        IsCompleted = false,
    };

    public void CheckForNewEvents()
    {
        var user = UserData.Data;
        foreach (var config in LobbyContent.Data.LiveOpsData)
        {
            if (config == null || user.liveOpsData.Any(d => d != null && d.Type == (int)config.Type)) continue;
            var entry = CheckUserEligibility(config);
            if (entry == null) continue;
            var start = LiveOpsTime.StartOf(entry);
            var end = LiveOpsSchedulingItem.EndOf(start, config.DurationInHours);
            if (!CheckEventJoinable(config, end)) continue;
            user.liveOpsData.Add(CreateUserData(config, start));
            if (config.Type == LiveOpsEventType.DailyEvent) _dailyPopupPending = true;
            else if (config.Type == LiveOpsEventType.WeeklyEvent) _weeklyPopupPending = true;
            Tweens.DelayedCall(NewEventPopupDelay, () => { if (!IsDestroyed && IsLevelEndPanelActive) OpenDuePopups(); }, ignoreTimeScale: true);
        }
        user.Save();
    }

    /// <summary>
    /// Drops the saved states that ended, lost their definition or no longer match it. A state is kept while its
    /// level still allows it (a state created between the unlock and the show level stays), and an event object
    /// bound to a dropped state is ended with it, so nothing runs on a state that is no longer saved.
    /// </summary>
    public void ClearExpiredEvents()
    {
        var user = UserData.Data;
        var now = LiveOpsTime.NowMilliseconds;
        var kept = new List<UserLiveOpsData>();
        var dropped = new List<UserLiveOpsData>();
        foreach (var state in user.liveOpsData)
        {
            if (state == null) continue;
            if (Keep(state, now, user.currentLevel)) kept.Add(state);
            else dropped.Add(state);
        }
        user.liveOpsData = kept;
        foreach (var state in dropped)
        {
            var kind = (LiveOpsEventType)state.Type;
            if (_activeEvents.TryGetValue(kind, out var running) && ReferenceEquals(running.Data, state)) EndObject(running);
        }
        if (dropped.Any(d => d.Type == (int)LiveOpsEventType.RaceEvent))
            Tweens.DelayedCall(RacePopupTeardownDelay, () =>
            {
                _popups?.DestroyPopupById(PopupIds.RaceLiveOpsPopupId);
                _popups?.DestroyPopupById(PopupIds.RaceLiveOpsFullScreenPopupId);
            }, ignoreTimeScale: true);
    }

    private static bool Keep(UserLiveOpsData state, long now, int level)
    {
        var config = LobbyContent.Data.LiveOpsData.FirstOrDefault(c => c != null && (int)c.Type == state.Type);
        if (config == null) return false;
        var matches = config.Scheduling.Any(s => s != null && (s.SchedulingType == LiveOpsSchedulingType.RecurringWeekly
                                                                || LiveOpsTime.SameInstant(LiveOpsTime.StartOf(s), state.StartTime)));
        if (!matches) return false;
        if (!LevelAllows(config, level)) return false;
        var outside = LiveOpsTime.ToMilliseconds(state.EndTime) < now || LiveOpsTime.ToMilliseconds(state.StartTime) > now;
        if (outside) return config.IsServerManagedEvent && state.IsJoined && !state.IsCompleted;
        return true;
    }

    // ---- event objects ----

    public void InitializeActiveEventObjects()
    {
        var states = UserData.Data.liveOpsData.Where(s => s != null && !s.IsCompleted).OrderBy(s => s.Type).ToList();
        foreach (var state in states)
        {
            var kind = (LiveOpsEventType)state.Type;
            if (_activeEvents.TryGetValue(kind, out var existing) && !existing.IsDestroyed) continue;
            var config = LobbyContent.Data.LiveOpsData.FirstOrDefault(c => c != null && c.Type == kind);
            if (config == null) continue;
            if (config.IsServerManagedEvent && _network != null && _network.NetworkState != NetworkState.Offline && !UserCredentials.IsDeviceTimeValid()) continue;
            if (!state.IsJoined && !CheckEventJoinable(config, state.EndTime)) continue;
            if (!liveOpsTemplates.TryGetValue(kind, out var template)) continue;
            var liveOps = template(transform);
            var competition = kind is LiveOpsEventType.RaceEvent or LiveOpsEventType.Tournament;
            var slot = SlotFor(kind);
            var buttonTemplate = competition ? competitionButtonTemplate : progressBarButtonTemplate;
            var button = slot != null && buttonTemplate != null ? buttonTemplate(slot) : null;
            _activeEvents[kind] = liveOps;
            liveOps.SetData(state, config, button);
            liveOps.EventExpired += HandleExpiredEvent;
        }
        if (powerUpBoostButtonTemplate != null && BoostUnlocked() && !menuButtonParents.Any(p => p.GetComponentInChildren<PowerUpBoostMarker>(true) != null))
        {
            var slot = menuButtonParents.FirstOrDefault(IsFree);
            if (slot != null) powerUpBoostButtonTemplate(slot).AddComponent<PowerUpBoostMarker>();
        }
    }

    private RectTransform? SlotFor(LiveOpsEventType kind)
    {
        if (kind == LiveOpsEventType.WeeklyEvent && weeklyLiveOpsButtonParent != null && IsFree(weeklyLiveOpsButtonParent)) return weeklyLiveOpsButtonParent;
        if (kind == LiveOpsEventType.DailyEvent && dailyLiveOpsButtonParent != null && IsFree(dailyLiveOpsButtonParent)) return dailyLiveOpsButtonParent;
        return menuButtonParents.FirstOrDefault(IsFree);
    }

    // A child destroyed this frame still hangs under its slot until the frame ends.
    private static bool IsFree(RectTransform slot) => slot.Children.All(c => c.gameObject.Components.All(x => x.IsDestroyed));

    private static bool BoostUnlocked()
    {
        var user = UserData.Data;
        var inventory = user.userInventoryData;
        var rocket = inventory.isRocketBought;
        return user.currentLevel >= 50 || (user.currentLevel >= 22 && rocket) || (rocket && inventory.isBullseyeBought);
    }

    public void UpdateProgress(LiveOpsEventType kind, int amount)
    {
        if (_activeEvents.TryGetValue(kind, out var liveOps) && !liveOps.IsDestroyed) liveOps.UpdateProgress(amount);
    }

    /// <summary>After a level: newly started events get their states, then their objects.</summary>
    public void OnLevelCompletedChecks()
    {
        CheckForNewEvents();
        InitializeActiveEventObjects();
    }

    private void OnLevelCompleted()
    {
        var words = ServiceLocator.Instance?.Get<PuzzleService>()?.CorrectWords.Count ?? 0;
        UpdateProgress(LiveOpsEventType.Tournament, words);
    }

    private void OnReturnedToMenu(bool _) => OnLevelCompletedChecks();

    // ---- countdown and expiry ----

    /// <summary>One tick a second for every active event, on real time, kept alive through the return to the menu.</summary>
    public void StartCountDowns()
    {
        if (_countDown is { IsActive: true }) _countDown.Kill();
        _countDown = Tweens.DelayedCall(1f, TickAll, ignoreTimeScale: true).SetLoops(-1).SetId(TweenIds.CountDownTween);
        TweenManager.ExcludeTweenOnKill(_countDown);
    }

    public bool IsCountDownRunning => _countDown is { IsActive: true };

    private void TickAll()
    {
        if (IsDestroyed) return;
        foreach (var liveOps in _activeEvents.Values.ToList())
            if (!liveOps.IsDestroyed) liveOps.CountDownTick();
    }

    /// <summary>An event ran out: its state goes, its object goes, and 2 s later the next occurrence may start.</summary>
    public void HandleExpiredEvent(BaseLiveOps liveOps)
    {
        liveOps.EventExpired -= HandleExpiredEvent;
        if (_activeEvents.TryGetValue(liveOps.Type, out var current) && ReferenceEquals(current, liveOps)) _activeEvents.Remove(liveOps.Type);
        ClearExpiredEvents();
        if (!liveOps.IsDestroyed) liveOps.gameObject.Destroy();
        Tweens.DelayedCall(ReplacementDelay, () =>
        {
            if (IsDestroyed) return;
            CheckForNewEvents();
            InitializeActiveEventObjects();
        }, ignoreTimeScale: true);
    }

    // An object whose state was dropped: its listeners let go as at an expiry, and it is destroyed.
    private void EndObject(BaseLiveOps liveOps)
    {
        liveOps.EventExpired -= HandleExpiredEvent;
        _activeEvents.Remove(liveOps.Type);
        liveOps.Retire();
        if (!liveOps.IsDestroyed) liveOps.gameObject.Destroy();
    }

    // ---- popups ----

    /// <summary>Opens the popups of newly created daily and weekly events, and the page of an ended tournament.</summary>
    public void ShowEventPopups()
    {
        if (!_begun)
        {
            _popupsAsked = true;
            return;
        }
        ShowWhenFree().Forget();
    }

    // Asked as the menu starts or opens: a frame or two later a level may be on its way in (the desktop's direct
    // start), and a popup must not stand over a level in play; its flag then waits for the next opening of the menu.
    private async Task ShowWhenFree()
    {
        await EngineTasks.NextFrame();
        await EngineTasks.NextFrame();
        if (IsDestroyed) return;
        if (!IsLevelEndPanelActive && LevelInPlay) return;
        OpenDuePopups();
    }

    private static bool LevelInPlay =>
        ServiceLocator.Instance?.Get<LoadingService>() is { IsLoadingGameScene: true }
        || EngineRuntime.Current.Scenes.GetSceneByName(LoadingService.GameSceneName) != null;

    private void OpenDuePopups()
    {
        _popups ??= ServiceLocator.Instance?.Get<PopupManager>();
        if (_dailyPopupPending && Active<BaseLiveOps>(LiveOpsEventType.DailyEvent) != null)
        {
            _dailyPopupPending = false;
            Open(PopupIds.DailyLiveOpsPopupId);
        }
        if (_weeklyPopupPending && Active<BaseLiveOps>(LiveOpsEventType.WeeklyEvent) != null)
        {
            _weeklyPopupPending = false;
            Open(PopupIds.WeeklyLiveOpsPopupId);
        }
        if (Active<BaseLiveOps>(LiveOpsEventType.Tournament) is { } tournament && tournament.IsEventExpired()
            && (!tournament.NeedsNetwork || _network?.NetworkState != NetworkState.Offline))
            Open(PopupIds.TournamentPageId);
    }

    private void Open(string id)
    {
        if (_popups == null || !_popups.HasPopup(id)) return;
        _popups.ActivatePopupById(id, PopupShowType.Single);
    }

    // Reported on the platform channel, swallowed: the service goes on with whatever was built.
    private static void ErrorLog(string function, Exception e)
    {
        Log.Warning($"LiveOpsService{function}: {e.Message}");
        EventSenderManager.Report(OvaltoEventLogSeverity.Lethal, nameof(LiveOpsService), nameof(LiveOpsService) + function, e.Message, stackTrace: e.StackTrace);
    }
}

/// <summary>Marks the boost button among the menu slots, so only one is made.</summary>
public sealed class PowerUpBoostMarker : Component { }
