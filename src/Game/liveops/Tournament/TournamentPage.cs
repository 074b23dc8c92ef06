/*
 * Joins the player to a tournament and shows its leaderboard. TournamentPopup asks the backend to
 * join, stores the returned id and leaderboard in TournamentLiveOps, then opens TournamentPage.
 * The page sorts the players, so a player's index in _currentLeaderboard doubles as the zero-based
 * ranking that picks the medal and the reward, and LeaderboardRow draws one entry. Once the event
 * has expired, the page shows the final leaderboard, claims the reward after a delay and is
 * destroyed on closing. Work resumed after an await or a delay checks for destroyed objects before
 * it touches them.
 */
using System.Globalization;
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The tournament's entry popup: what it is, and a button that joins through the backend.</summary>
public sealed class TournamentPopup : LiveOpsPopupBase
{
    public const string JoinFailedKey = "tournament_join_failed";
    public Button? notNowButton;
    public Text? descriptionText;
    /// <summary>
    /// True while a join request is in flight; a second call to JoinTournament then returns at
    /// once.
    /// </summary>
    private bool _joining;

    public override void PreparePopup(PopupOpenArgs? args)
    {
        // A tournament that ended and went: this opening binds to the one running now.
        DropStaleBinding();
        base.PreparePopup(args);
        // LiveOps is read after base.PreparePopup has run; when it holds no tournament, the
        // background and the buttons stay as they were.
        if (LiveOps is not TournamentLiveOps tournament) return;
        if (backgroundImage != null && tournament.LoadAssetRef(BackgroundKey, 0) is { } bg) backgroundImage.sprite = bg;
        // Preparing can happen repeatedly on the same popup, so each listener is removed before it
        // is added; otherwise one tap would run the handler several times.
        continueButton?.onClick.RemoveListener(OnJoinClick);
        continueButton?.onClick.AddListener(OnJoinClick);
        notNowButton?.onClick.RemoveListener(Hide);
        notNowButton?.onClick.AddListener(Hide);
    }

    private void OnJoinClick() => JoinTournament().Forget();

    public async Task JoinTournament()
    {
        // The event is captured in a local here, so the rest of the method keeps working on the
        // same tournament even if the popup is bound to another during the request.
        if (_joining || LiveOps is not TournamentLiveOps tournament) return;
        if (!tournament.CanReachBackend)
        {
            ToastMessageService.Instance?.ShowToastMessage(Localized(LiveOpsButtonBase.NeedInternetKey));
            return;
        }
        _joining = true;
        if (continueButton != null) continueButton.interactable = false;
        var backend = tournament.backend ?? TournamentBackends.Current;
        HttpResultDto<TournamentJoinResponse> reply;
        // The finally block runs for a reply and for an exception alike, so the button becomes
        // usable again either way; an exception then still leaves this method.
        try { reply = await backend.JoinTournament((int)LiveOpsEventType.Tournament); }
        finally
        {
            _joining = false;
            if (continueButton != null && !continueButton.IsDestroyed) continueButton.interactable = true;
        }
        // The popup or the event can be destroyed while the request is pending, and then the reply
        // is dropped.
        if (IsDestroyed || tournament.IsDestroyed) return;
        if (!reply.Success || reply.Data == null)
        {
            ToastMessageService.Instance?.ShowToastMessage(Localized(JoinFailedKey));
            return;
        }
        // The id and leaderboard are stored before JoinEvent and before the page opens, so both
        // find them in place. A missing id is stored as an empty string.
        tournament.SetTournamentId(reply.Data.TournamentId ?? "");
        tournament.SetLeaderboard(reply.Data.Leaderboard);
        tournament.JoinEvent();
        Hide();
        var popups = ServiceLocator.Instance?.Get<PopupManager>();
        if (popups != null && popups.HasPopup(PopupIds.TournamentPageId)) popups.ActivatePopupById(PopupIds.TournamentPageId, PopupShowType.Single);
    }
}

/// <summary>One row of the leaderboard (also the player's row pinned under the list).</summary>
public sealed class LeaderboardRow : Component
{
    /// <summary>
    /// Longest name shown whole; a longer one is cut to this many characters plus three dots.
    /// </summary>
    public const int NameLength = 7;
    public static readonly Color[] MedalColors = { Color.Hex("#F5C242"), Color.Hex("#C9D3DD"), Color.Hex("#D9935B") };

    public Text? rankingText, usernameText, scoreText, rewardAmountText;
    public Image? rankingImage, avatarImage, background, rewardIcon;
    public GameObject? rewardContainer;
    public Color playerBg = Color.Hex("#FFE08A"), defaultBg = Color.White;

    private string _playerId = "";
    public bool IsLocalUser => _playerId == TournamentLiveOps.LocalPlayerId;
    public string PlayerId => _playerId;

    public void SetData(LeaderboardPlayer data, int rewardAmount, int ranking, AssetService? assets)
    {
        UpdateData(data, assets);
        SetRankingPart(ranking);
        SetReward(rewardAmount, ranking);
    }

    public void UpdateData(LeaderboardPlayer data, AssetService? assets)
    {
        // Set first because IsLocalUser compares this id when the background colour is chosen
        // below.
        _playerId = data.PlayerId;
        UpdateUsername(data.PlayerData?.Username ?? "");
        if (scoreText != null) scoreText.text = data.Score.ToString(CultureInfo.InvariantCulture);
        if (avatarImage != null && assets != null)
        {
            // The asset name is built from the index, so index 3 loads "avatar_3" and missing
            // player data loads "avatar_0". A load failing with one of the listed exceptions
            // leaves the sprite unchanged and the rest of the row is still filled.
            try { avatarImage.sprite = assets.LoadAsset<Sprite>("avatar_" + (data.PlayerData?.AvatarIndex ?? 0).ToString(CultureInfo.InvariantCulture)); }
            catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or ArgumentException or IOException) { }
        }
        if (background != null) background.color = IsLocalUser ? playerBg : defaultBg;
    }

    /// <summary>
    /// With a limit of 7, "Charles" stays whole and "Margaret" becomes "Margare...".
    /// </summary>
    public static string ShortName(string name) => name.Length > NameLength ? name[..NameLength] + "..." : name;

    public void UpdateUsername(string username)
    {
        if (usernameText != null) usernameText.text = ShortName(username);
    }

    public void SetRankingPart(int ranking)
    {
        // Ranking counts from 0: ranking 0 takes the first medal colour and reads "1", while
        // ranking 3 gets a fully transparent badge and reads "4".
        if (rankingImage != null) rankingImage.color = ranking < 3 ? MedalColors[ranking] : Color.White.WithAlpha(0);
        if (rankingText != null) rankingText.text = (ranking + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The first three places always show their reward; lower places only when they earn one.</summary>
    public void SetReward(int rewardAmount, int ranking)
    {
        var shown = ranking < 3 || rewardAmount > 0;
        rewardContainer?.SetActive(shown);
        if (rewardAmountText != null) rewardAmountText.text = rewardAmount.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// The tournament's leaderboard page: the players by score in a virtual list (rows follow the entries, so later
/// players appear), the player's row pinned under the list while out of view, and at the end the final
/// leaderboard with the place's reward, paid once.
/// </summary>
public sealed class TournamentPage : LiveOpsPopupBase
{
    public const string LeaderboardBackgroundKey = "leaderboard_backgrounds", EndedKey = "ended";

    public VirtualList? list;
    public LeaderboardRow? userDisplay;
    public Image? loadingAnim;

    private TournamentLiveOps? _tournament;
    /// <summary>
    /// Kept in the order given by TournamentLiveOps.Sorted; BindRow and the reward lookup rely on
    /// index and ranking being the same number.
    /// </summary>
    private List<LeaderboardPlayer> _currentLeaderboard = new();
    /// <summary>
    /// _eventIsExpired makes closing end the event, _waitingForNetwork mirrors the
    /// NetworkStateChanged subscription, and _showingResults is true while a delayed reward claim
    /// is pending.
    /// </summary>
    private bool _eventIsExpired, _waitingForNetwork, _showingResults;

    public IReadOnlyList<LeaderboardPlayer> CurrentLeaderboard => _currentLeaderboard;
    public bool EventIsExpired => _eventIsExpired;
    public bool Loading => loadingAnim != null && loadingAnim.gameObject.activeSelf;

    public override void PreparePopup(PopupOpenArgs? args)
    {
        DropStaleBinding();
        base.PreparePopup(args);
        _tournament = LiveOps as TournamentLiveOps;
        if (_tournament == null) return;
        SetContinueButtonSubscriptions(true);
        if (backgroundImage != null && _tournament.LoadAssetRef(LeaderboardBackgroundKey, 0) is { } bg) backgroundImage.sprite = bg;
        // Replaces the empty binder the list was built with, so it has to be set before Show
        // refreshes the list.
        if (list != null) list.bindItem = BindRow;
        GameEvents.UsernameSet -= OnUsernameSet;
        GameEvents.UsernameSet += OnUsernameSet;
        UpdateLeaderboard().Forget();
    }

    private void BindRow(int index, GameObject row)
    {
        var view = row.GetComponent<LeaderboardRow>();
        // An index past the current entries is ignored, which leaves that row's contents
        // untouched.
        if (view == null || index >= _currentLeaderboard.Count || _tournament == null) return;
        view.SetData(_currentLeaderboard[index], _tournament.GetRewardOfRanking(index)?.amount ?? 0, index, AssetService);
    }

    /// <summary>Fetches (at most once a minute) and shows the leaderboard; offline it keeps what it shows and tries again once the network is back.</summary>
    public async Task UpdateLeaderboard()
    {
        if (_tournament == null) return;
        // Asked before the fetch, since fetching can change the answer; the spinner appears just
        // when the stored leaderboard is out of date.
        var willFetch = _tournament.IsLeaderboardOutDated();
        if (willFetch) SetLoading(true);
        var fetched = await _tournament.GetUpToDateLeaderboard();
        if (IsDestroyed || _tournament == null || _tournament.IsDestroyed) return;
        SetLoading(false);
        // Null means no leaderboard could be had. The rows on screen stay, and
        // OnNetworkStateChanged calls this method again later.
        if (fetched == null)
        {
            WaitForNetwork(true);
            return;
        }
        Show(fetched);
        await CheckEventCompleted();
    }

    private void WaitForNetwork(bool on)
    {
        // The flag keeps the subscription single: a second += would start two updates for one
        // network change.
        if (on == _waitingForNetwork) return;
        _waitingForNetwork = on;
        if (on) NetworkService.NetworkStateChanged += OnNetworkStateChanged;
        else NetworkService.NetworkStateChanged -= OnNetworkStateChanged;
    }

    private void OnNetworkStateChanged(NetworkState state)
    {
        // A hidden page skips the update but stays subscribed, so a later change can still trigger
        // it.
        if (state == NetworkState.Offline || IsDestroyed || !gameObject.activeSelf) return;
        // Unsubscribes before retrying; if the retry also yields null, UpdateLeaderboard
        // subscribes again.
        WaitForNetwork(false);
        UpdateLeaderboard().Forget();
    }

    private void Show(IEnumerable<LeaderboardPlayer> rows)
    {
        _currentLeaderboard = TournamentLiveOps.Sorted(rows);
        if (list != null)
        {
            // The count has to match the new entries before the list is refreshed, because BindRow
            // looks its entries up by index.
            list.itemCount = _currentLeaderboard.Count;
            list.Refresh();
            list.UpdateRows();
        }
        var index = _currentLeaderboard.FindIndex(r => r.PlayerId == TournamentLiveOps.LocalPlayerId);
        if (userDisplay != null && index >= 0)
            userDisplay.SetData(_currentLeaderboard[index], _tournament?.GetRewardOfRanking(index)?.amount ?? 0, index, AssetService);
        UpdatePinnedRow();
    }

    /// <summary>Where the player's row is in the list, when it has one.</summary>
    public int PlayerIndex => _currentLeaderboard.FindIndex(r => r.PlayerId == TournamentLiveOps.LocalPlayerId);

    /// <summary>The pinned row shows while the player's own row is scrolled out of view.</summary>
    public void UpdatePinnedRow()
    {
        if (userDisplay == null) return;
        var index = PlayerIndex;
        // A row the list has no object for counts as out of view, as does a missing list. A player
        // without an entry has index -1, which hides the pinned row below.
        var visible = list != null && index >= 0 && list.RowFor(index) is { } row && RowInView(row);
        userDisplay.gameObject.SetActive(index >= 0 && !visible);
    }

    private bool RowInView(GameObject row)
    {
        // The caller has already checked that list is not null. Both vertical edges must lie
        // inside the viewport with a tolerance of 1: for a viewport from 100 to 900, a row from
        // 99.5 to 249.5 is in view, but one from 60 to 210 is partly clipped and counts as out.
        var view = list!.viewport.GetWorldCorners();
        var rect = ((RectTransform)row.transform).GetWorldCorners();
        float Min(Vector2[] c) => c.Min(p => p.Y);
        float Max(Vector2[] c) => c.Max(p => p.Y);
        return Min(rect) >= Min(view) - 1 && Max(rect) <= Max(view) + 1;
    }

    protected override void LateUpdate()
    {
        // Scrolling moves rows without calling Show, so the pinned row is checked again every
        // frame while there are entries.
        if (_tournament != null && list != null && _currentLeaderboard.Count > 0) UpdatePinnedRow();
    }

    public async Task CheckEventCompleted()
    {
        if (_tournament == null || !_tournament.IsEventExpired()) return;
        // Set before the await below, so closing the page during the final fetch already ends the
        // event.
        _eventIsExpired = true;
        var culture = ServiceLocator.Instance?.Get<LocalizationService>()?.Culture ?? CultureInfo.InvariantCulture;
        FollowCountDown(false);
        if (countdownText != null) countdownText.text = Localized(EndedKey).ToUpper(culture);
        continueButton?.gameObject.SetActive(false);
        // When the final leaderboard was fetched earlier, the rows already shown by
        // UpdateLeaderboard stay and the page goes straight to the reward.
        if (!_tournament.IsFinalLeaderboardFetched())
        {
            SetLoading(true);
            var final = await _tournament.GetFinalLeaderboard();
            if (IsDestroyed || _tournament == null || _tournament.IsDestroyed) return;
            SetLoading(false);
            Show(final);
        }
        ShowRewardsAndResults();
    }

    private void ShowRewardsAndResults()
    {
        // Reopening or refreshing the page within the delay must not schedule a second claim, and
        // a claimed reward is not claimed again.
        if (_showingResults || _tournament == null || _tournament.IsRewardClaimed) return;
        _showingResults = true;
        Tweens.DelayedCall(1f, () =>
        {
            // Cleared before the checks, so a page closed during the one-second wait can schedule
            // the claim anew when it is next opened.
            _showingResults = false;
            if (IsDestroyed || _tournament == null || _tournament.IsDestroyed || !gameObject.activeSelf) return;
            _tournament.ClaimAndSaveMilestone(null, null);
        }, ignoreTimeScale: true);
    }

    private void SetLoading(bool on)
    {
        if (loadingAnim == null) return;
        loadingAnim.gameObject.SetActive(on);
        if (on) PopupShell.StartSpinning(loadingAnim);
        else PopupShell.StopSpinning(loadingAnim);
    }

    private void OnUsernameSet()
    {
        var name = UserData.Data.username ?? "";
        // The entries are changed as well as the visible text, because BindRow takes names from
        // them. The pinned row is not bound by the list and is updated separately.
        foreach (var row in _currentLeaderboard.Where(r => r.PlayerId == TournamentLiveOps.LocalPlayerId))
            if (row.PlayerData != null) row.PlayerData.Username = name;
        userDisplay?.UpdateUsername(name);
        list?.Refresh();
    }

    /// <summary>Closing the ended tournament ends it; its page goes with it so a later one starts fresh.</summary>
    public override void OnCloseClick()
    {
        // The pattern is false for null as well as for a destroyed event, so TournamentCompleted
        // runs on a live one.
        if (_eventIsExpired && _tournament is { IsDestroyed: false }) _tournament.TournamentCompleted();
        Hide();
        // Without a closing animation nothing else would let the ended page go.
        if (_eventIsExpired && popupAnimation == null) Tweens.DelayedCall(0f, CloseAnimationCompleted, ignoreTimeScale: true);
    }

    public override void CloseAnimationCompleted()
    {
        // A page closed while its event still runs is kept for the next opening. The IsDestroyed
        // check covers a delayed call that arrives after the page has gone.
        if (_eventIsExpired && !IsDestroyed) ServiceLocator.Instance?.Get<PopupManager>()?.DestroyPopupById(PopupIds.TournamentPageId);
    }

    // The page keeps its contents when the event expires while it is open.
    public override void OnEventExpire(BaseLiveOps liveOps) { }

    public override void ResetPopup()
    {
        base.ResetPopup();
        GameEvents.UsernameSet -= OnUsernameSet;
        WaitForNetwork(false);
    }

    protected override void OnDestroy()
    {
        // These events are static and outlive the page; a handler left subscribed would keep it in
        // memory and be called on a destroyed object.
        GameEvents.UsernameSet -= OnUsernameSet;
        WaitForNetwork(false);
        base.OnDestroy();
    }
}
