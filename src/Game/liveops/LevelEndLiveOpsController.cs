/*
 * Runs the live events' share of the level end. CheckInitializeButtons gives running events a
 * button in a free slot and listens for their end; DestroyLiveOpsButtons undoes that and schedules
 * another look. CheckAndAnimateLevelEndRewards first changes and saves the event data, then
 * returns a sequence that shows the result, so the points do not depend on the animation
 * finishing. Its parts find their button in _buttonsInPanel, so a button has to be made beforehand
 * to be animated.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The live-event part of the level end: a button per running event in the panel's own slots, the finished
/// level counted into the daily event (and the race), the level's tickets flown into the weekly button, and the
/// buttons' progress animated before the level end lets the player go on.
/// </summary>
public sealed class LevelEndLiveOpsController : Component
{
    public const float RecheckDelay = 1f, TextRise = 175f, TextSeconds = 0.8f, FlightCurve = -0.3f;
    public const string TournamentPageId = PopupIds.TournamentPageId;

    /// <summary>
    /// Fallback slots, tried in list order when a kind has no dedicated slot or that slot already
    /// holds a button.
    /// </summary>
    public List<RectTransform> buttonParents = new();
    public RectTransform? dailyLiveOpsButtonParent, weeklyLiveOpsButtonParent, raceLiveOpsButtonParent, tournamentButtonParent;
    public RectTransform? animationStartRef;
    public Func<Transform, LiveOpsButtonBase>? progressBarButtonTemplate, competitionButtonTemplate;
    public Text? weeklyProgressText, tournamentProgressText;

    private LiveOpsService? _liveOpsService;
    private PuzzleService? _puzzleService;
    private readonly Dictionary<LiveOpsEventType, LiveOpsButtonBase> _buttonsInPanel = new();
    /// <summary>
    /// The events this panel listens to: keeps a replaced button from adding the handlers twice,
    /// and tells OnDestroy what to release.
    /// </summary>
    private readonly List<BaseLiveOps> _subscribed = new();

    public IReadOnlyDictionary<LiveOpsEventType, LiveOpsButtonBase> ButtonsInPanel => _buttonsInPanel;

    private LiveOpsService? Service
    {
        get
        {
            // A service destroyed since the last use is looked up again; the result may still be
            // null, which callers check.
            if (_liveOpsService == null || _liveOpsService.IsDestroyed) _liveOpsService = ServiceLocator.Instance?.Get<LiveOpsService>();
            return _liveOpsService;
        }
    }

    private RectTransform? DedicatedSlot(LiveOpsEventType kind) => kind switch
    {
        LiveOpsEventType.DailyEvent => dailyLiveOpsButtonParent,
        LiveOpsEventType.WeeklyEvent => weeklyLiveOpsButtonParent,
        LiveOpsEventType.RaceEvent => raceLiveOpsButtonParent,
        _ => tournamentButtonParent,
    };

    /// <summary>Makes the missing buttons of the running events that are not completed (after looking for new events when asked).</summary>
    public void CheckInitializeButtons(bool checkForNewEvents)
    {
        var service = Service;
        if (service == null) return;
        if (checkForNewEvents) service.OnLevelCompletedChecks();
        // Sorted by kind so that shared slots fill in a fixed order, and copied so that
        // ActiveEvents may change while buttons are made.
        foreach (var (kind, liveOps) in service.ActiveEvents.OrderBy(p => p.Key).ToList())
        {
            if (liveOps.IsDestroyed || liveOps.IsCompleted) continue;
            // A live button is kept, so repeated calls add only what is missing; a destroyed one
            // is replaced.
            if (_buttonsInPanel.TryGetValue(kind, out var existing) && !existing.IsDestroyed) continue;
            var button = CreateButton(kind);
            if (button == null) continue;
            if (!_subscribed.Contains(liveOps))
            {
                liveOps.EventExpired += DestroyLiveOpsButtons;
                liveOps.EventCompleted += DestroyLiveOpsButtons;
                _subscribed.Add(liveOps);
            }
            button.PrepareButton(liveOps);
            _buttonsInPanel[kind] = button;
        }
    }

    /// <summary>
    /// Puts a new button into the kind's own slot if that is free, else into the first free shared
    /// slot. Returns null when the template is missing or no slot is free, and the event then goes
    /// without a button until the next check. A kind outside the four throws.
    /// </summary>
    private LiveOpsButtonBase? CreateButton(LiveOpsEventType kind)
    {
        var template = kind switch
        {
            LiveOpsEventType.DailyEvent or LiveOpsEventType.WeeklyEvent => progressBarButtonTemplate,
            LiveOpsEventType.RaceEvent or LiveOpsEventType.Tournament => competitionButtonTemplate,
            _ => throw new ArgumentException("No such liveops type!"),
        };
        if (template == null) return null;
        var dedicated = DedicatedSlot(kind);
        RectTransform? slot;
        if (dedicated != null && !HoldsButton(dedicated))
        {
            slot = dedicated;
            slot.gameObject.SetActive(true);
        }
        else slot = buttonParents.FirstOrDefault(p => !HoldsButton(p));
        if (slot == null) return null;
        var button = template(slot);
        if (kind == LiveOpsEventType.WeeklyEvent) slot.SetAsFirstSibling();
        return button;
    }

    /// <summary>
    /// Looks at inactive children too, since a hidden button still occupies its slot; a destroyed
    /// one still found there does not count.
    /// </summary>
    private static bool HoldsButton(RectTransform slot) =>
        slot.GetComponentsInChildren<LiveOpsButtonBase>(true).Any(b => !b.IsDestroyed);

    /// <summary>An event expired or was completed: its button goes (it removes itself), its slot hides, and the slots fill again a second later.</summary>
    public void DestroyLiveOpsButtons(BaseLiveOps liveOps)
    {
        _buttonsInPanel.Remove(liveOps.Type);
        liveOps.EventExpired -= DestroyLiveOpsButtons;
        liveOps.EventCompleted -= DestroyLiveOpsButtons;
        _subscribed.Remove(liveOps);
        if (liveOps.Type != LiveOpsEventType.Tournament) DedicatedSlot(liveOps.Type)?.gameObject.SetActive(false);
        Tweens.DelayedCall(RecheckDelay, () => { if (!IsDestroyed) CheckInitializeButtons(true); }, ignoreTimeScale: true);
    }

    public void UpdateButtonsActive(bool isActive)
    {
        foreach (var button in _buttonsInPanel.Values)
            if (!button.IsDestroyed) button.SetInteractable(isActive);
    }

    /// <summary>
    /// Counts the finished level into the events (the daily and race points, the weekly tickets) at once, and
    /// returns the animation of it, not yet complete: the caller attaches what follows.
    /// </summary>
    public Sequence CheckAndAnimateLevelEndRewards()
    {
        var sequence = Tweens.Sequence();
        var service = Service;
        if (service == null) return sequence;
        // The points go in before the parts are built, because ProgressPart reads the milestone
        // progress while building; the other way round the bars would run to the old value.
        service.UpdateProgress(LiveOpsEventType.DailyEvent, 1);
        service.UpdateProgress(LiveOpsEventType.RaceEvent, 1);

        // Built ahead of the save because it also claims the tickets; its animation is only added
        // further down.
        var weekly = WeeklyPart(service);
        // The level's points and tickets are in the events now: written at once, so no way of ending the game loses them.
        UserData.Data.Save();
        sequence.Append(ProgressPart(service, LiveOpsEventType.DailyEvent));
        // Join starts the weekly part together with the daily one; race and tournament then follow
        // in turn.
        sequence.Join(weekly);
        sequence.Append(ProgressPart(service, LiveOpsEventType.RaceEvent));
        sequence.Append(TournamentPart(service));
        sequence.AppendCallback(() =>
        {
            if (IsDestroyed) return;
            CheckInitializeButtons(true);
            UpdateButtonsActive(true);
        });
        return sequence;
    }

    private Sequence ProgressPart(LiveOpsService service, LiveOpsEventType kind)
    {
        var liveOps = service.Active<BaseLiveOps>(kind);
        // An empty sequence keeps the chain going when there is nothing to animate.
        if (liveOps == null || liveOps.IsCompleted || !_buttonsInPanel.TryGetValue(kind, out var button) || button.IsDestroyed) return Tweens.Sequence();
        return button.AnimateProgress(liveOps.CalculateCurrentMilestoneProgress());
    }

    private Sequence WeeklyPart(LiveOpsService service)
    {
        var sequence = Tweens.Sequence();
        var weekly = service.Active<WeeklyLiveOps>(LiveOpsEventType.WeeklyEvent);
        if (weekly == null || weekly.IsCompleted) return sequence;
        // The claim takes effect here, not when the sequence plays; an amount of 0 means no
        // animation.
        var amount = weekly.ClaimRewards();
        if (amount <= 0) return sequence;
        var flights = ServiceLocator.Instance?.Get<CurrencyCollectAnimationService>();
        if (flights != null && animationStartRef != null && weeklyLiveOpsButtonParent != null)
        {
            // A flight that cannot start is logged and left out; the tickets are already claimed,
            // and the bar and text still follow.
            try
            {
                sequence.Append(flights.Animate(WeeklyLiveOps.CurrencyId, animationStartRef, weeklyLiveOpsButtonParent, amount,
                    CurrencyAnimationType.BackToBack, new AnimationArgs { CurveMultiplier = FlightCurve }));
            }
            catch (InvalidOperationException e) { Log.Warning("No ticket flight: " + e.Message); }
        }
        // The bar moves after the flight. Without a button a zero-length step takes its place: the
        // text joins the latest appended step, which would otherwise be the flight, and would rise
        // before the tickets land.
        if (_buttonsInPanel.TryGetValue(LiveOpsEventType.WeeklyEvent, out var button) && !button.IsDestroyed)
            sequence.Append(button.AnimateProgress(weekly.CalculateCurrentMilestoneProgress()));
        else sequence.AppendInterval(0);
        if (weeklyProgressText != null) sequence.Join(ProgressTextAnimation(weeklyProgressText, amount));
        return sequence;
    }

    private Sequence TournamentPart(LiveOpsService service)
    {
        var tournament = service.Active<BaseLiveOps>(LiveOpsEventType.Tournament);
        if (tournament == null || !tournament.IsJoined) return Tweens.Sequence();
        if (tournament.IsEventExpired())
        {
            // The page opens while the sequence is being built, not as one of its steps.
            var popups = ServiceLocator.Instance?.Get<PopupManager>();
            if (popups != null && popups.HasPopup(TournamentPageId)) popups.ActivatePopupById(TournamentPageId, PopupShowType.Single);
            return Tweens.Sequence();
        }
        _puzzleService ??= ServiceLocator.Instance?.Get<PuzzleService>();
        // Without the puzzle service the count is 0 and the text reads +0.
        var words = _puzzleService?.CorrectWords.Count ?? 0;
        return tournamentProgressText != null ? ProgressTextAnimation(tournamentProgressText, words) : Tweens.Sequence();
    }

    /// <summary>"+n" rising from its rest and fading in and out on the way.</summary>
    public static Sequence ProgressTextAnimation(Text text, int amount)
    {
        // Text and start state are set at once, when the sequence is built; until its step plays
        // the text is active but transparent.
        text.text = "+" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        text.rectTransform.anchoredPosition = Vector2.Zero;
        text.color = new Color(0, 0, 0, 0);
        text.gameObject.SetActive(true);
        // 0.15 in, 0.3 held and 0.35 out add up to the 0.8 s of the rise, so the text has faded
        // just as it reaches the top. Change TextSeconds and these together.
        var colour = Tweens.Sequence()
            .Append(text.TweenColor(Color.White, 0.15f))
            .AppendInterval(0.3f)
            .Append(text.TweenColor(new Color(0, 0, 0, 0), 0.35f));
        return Tweens.Sequence()
            .Append(text.rectTransform.TweenAnchorPos(new Vector2(0, TextRise), TextSeconds))
            .Join(colour)
            .AppendCallback(() =>
            {
                if (text.IsDestroyed) return;
                text.rectTransform.anchoredPosition = Vector2.Zero;
                text.gameObject.SetActive(false);
            });
    }

    /// <summary>
    /// An event may outlive the panel, and a handler left on it would call into a destroyed
    /// component.
    /// </summary>
    protected override void OnDestroy()
    {
        foreach (var liveOps in _subscribed)
        {
            liveOps.EventExpired -= DestroyLiveOpsButtons;
            liveOps.EventCompleted -= DestroyLiveOpsButtons;
        }
        _subscribed.Clear();
    }
}
