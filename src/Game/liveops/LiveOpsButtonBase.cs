/*
 * Keeps one event's button in step with that event. PrepareButton binds the button and sets its
 * first look; from then on the event's signals, the countdown tick and the network state drive it,
 * and mode changes go through Apply. Hiding the button stops only the countdown, and OnEnable
 * catches up on what was missed. When the event completes or expires, the button unbinds and
 * destroys itself. Subclasses supply AnimateProgress and may extend the virtual steps.
 */
using System.Globalization;
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The button of one live event, in a menu slot or on the level-end panel: the event's icon, its countdown or
/// a mode label, the dot while a gift waits, the no-network overlay of a server event; a tap opens the event's popup.
/// </summary>
public abstract class LiveOpsButtonBase : Component
{
    public const string CollectKey = "collect", JoinKey = "join", LockedKey = "locked", EndedKey = "ended", DoneKey = "liveops_done";
    public const string NeedInternetKey = "toast_message_need_internet", UnlocksAtKey = "toast_message_unlocks_at";
    /// <summary>
    /// Stands in the localized text with two quote marks on each side; ButtonOnClick swaps it for
    /// the unlock level.
    /// </summary>
    public const string AmountPlaceholder = "\"\"required_amount\"\"";

    public Button? button;
    public Image? icon;
    public GameObject? notificationDot;
    public Image? collectableBg;
    public Text? collectText;
    public Text? countDownText;
    public Color collectableColor = Look.Palette.ButtonPrimary;
    public Color joinableColor = Look.Palette.ButtonSecondary;
    public GameObject? noNetworkImage, noNetworkMask;

    protected BaseLiveOps? liveOps;
    protected float progress;
    private ButtonMode _mode = ButtonMode.Countdown;
    private LocalizationService? _texts;
    private NetworkService? _network;
    /// <summary>
    /// _followingCountDown covers the countdown handler alone, which comes and goes with
    /// visibility; _listening covers the other event and network handlers, from PrepareButton to
    /// Unbind.
    /// </summary>
    private bool _followingCountDown, _listening;
    private NetworkState _networkState = NetworkState.Online;

    public BaseLiveOps? LiveOps => liveOps;
    public ButtonMode Mode => _mode;
    public float Progress => progress;

    public virtual void PrepareButton(BaseLiveOps events)
    {
        var locator = ServiceLocator.Instance;
        _texts = locator?.Get<LocalizationService>();
        _network = locator?.Get<NetworkService>();
        // Must run before liveOps is replaced, as it unsubscribes from the event held in that
        // field.
        Unbind();
        liveOps = events;
        events.EventCompleted += DestroySelf;
        events.EventExpired += DestroySelf;
        events.RewardClaimed += OnRewardClaimed;
        events.EventEnded += SetEnded;
        FollowCountDown(true);
        NetworkService.NetworkStateChanged += OnNetworkStateChanged;
        _listening = true;

        if (icon != null)
        {
            var sprite = events.GetEventIconAsset();
            if (sprite != null) icon.sprite = sprite;
            icon.rectTransform.localScale = events.GetIconScale();
            icon.rectTransform.anchoredPosition = events.GetIconPosition();
        }
        SetCountDownText(events.IsCompleted ? Localized(DoneKey) : events.CurrentCountDownText);
        button?.onClick.RemoveListener(ButtonOnClick);
        button?.onClick.AddListener(ButtonOnClick);
        SetProgress(events.CalculateCurrentMilestoneProgress());
        // Comes after SetProgress, which picks Collect or Countdown without looking at joining;
        // for an event not joined, Join or Locked has to win.
        ApplyJoinState();
        // Applies the present state without waiting for a change; no network service counts as
        // offline.
        OnNetworkStateChanged(_network?.NetworkState ?? NetworkState.Offline);
    }

    private void ApplyJoinState()
    {
        if (liveOps == null || liveOps.IsJoined) return;
        if (liveOps.IsLocked) SetLocked();
        else SetJoinable();
    }

    private void FollowCountDown(bool on)
    {
        // The flag allows one subscription at a time; a second would handle each tick twice.
        if (liveOps == null || on == _followingCountDown) return;
        _followingCountDown = on;
        if (on) liveOps.CountDownUpdated += OnCountDownUpdated;
        else liveOps.CountDownUpdated -= OnCountDownUpdated;
    }

    private void OnRewardClaimed()
    {
        SetCountDownMode();
        // Goes back to Collect if the progress now shown is full as well.
        if (liveOps != null) SetProgress(liveOps.CalculateCurrentMilestoneProgress());
    }

    private void DestroySelf(BaseLiveOps _)
    {
        Unbind();
        if (!IsDestroyed) gameObject.Destroy();
    }

    /// <summary>
    /// Near 1 the tolerance is about 0.000001, so 0.9999995 matches 1 and 0.99999 does not. The
    /// second term serves values around zero, where the relative one shrinks to nothing: comparing
    /// 0 with 0 needs a limit above 0.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 8 * 1.4e-45f);

    public virtual void SetProgress(float fraction)
    {
        progress = fraction;
        if (Approximately(fraction, 1)) SetClaimable();
        else SetCountDownMode();
    }

    /// <summary>
    /// The level end chains the returned sequence into its own, while OnEnable drops it, so it has
    /// to play without further handling.
    /// </summary>
    public abstract Sequence AnimateProgress(float fraction);

    /// <summary>
    /// Besides writing the time, each tick reads the event's state again, so a join or an unlock
    /// shows without a signal of its own: once an event is unlocked, the next tick turns Locked
    /// into Join. Completed is tested first and ends the ticks.
    /// </summary>
    public void OnCountDownUpdated(string text)
    {
        if (liveOps == null) return;
        if (liveOps.IsCompleted)
        {
            FollowCountDown(false);
            SetCountDownText(Localized(DoneKey));
            return;
        }
        if (liveOps.IsJoined && _mode is ButtonMode.Join or ButtonMode.Locked) SetCountDownMode();
        if (!liveOps.IsJoined && liveOps.IsLocked)
        {
            SetLocked();
            return;
        }
        if (!liveOps.IsJoined && _mode != ButtonMode.Join)
        {
            SetJoinable();
            return;
        }
        SetCountDownText(text);
    }

    private void SetCountDownText(string text)
    {
        if (countDownText != null) countDownText.text = text;
    }

    public virtual void ButtonOnClick()
    {
        if (liveOps == null) return;
        // Offline is tested before locked, so a server event that is both asks for the network.
        if (liveOps.NeedsNetwork && _networkState == NetworkState.Offline)
        {
            ToastMessageService.Instance?.ShowToastMessage(Localized(NeedInternetKey));
            return;
        }
        if (liveOps.IsLocked)
        {
            ToastMessageService.Instance?.ShowToastMessage(Localized(UnlocksAtKey).Replace(AmountPlaceholder, liveOps.UnlockLevel.ToString(CultureInfo.InvariantCulture)));
            return;
        }
        var popups = ServiceLocator.Instance?.Get<PopupManager>();
        var id = GetPopupToOpen(liveOps);
        if (popups == null || !popups.HasPopup(id)) return;
        popups.ActivatePopupById(id, PopupShowType.Single);
    }

    /// <summary>
    /// The race chooses by NeverJoined, the tournament by IsJoined. A kind outside the four throws.
    /// </summary>
    public static string GetPopupToOpen(BaseLiveOps events) => events.Type switch
    {
        LiveOpsEventType.DailyEvent => PopupIds.DailyLiveOpsPopupId,
        LiveOpsEventType.WeeklyEvent => PopupIds.WeeklyLiveOpsPopupId,
        LiveOpsEventType.RaceEvent => events.NeverJoined ? PopupIds.RaceLiveOpsPopupId : PopupIds.RaceLiveOpsFullScreenPopupId,
        LiveOpsEventType.Tournament => events.IsJoined ? PopupIds.TournamentPageId : PopupIds.TournamentPopupId,
        _ => throw new ArgumentException("No such liveops type!"),
    };

    /// <summary>
    /// Keeps the state for ButtonOnClick; the overlay appears only for an event that needs the
    /// network.
    /// </summary>
    public virtual void OnNetworkStateChanged(NetworkState state)
    {
        _networkState = state;
        var shown = liveOps is { NeedsNetwork: true } && state == NetworkState.Offline;
        noNetworkImage?.SetActive(shown);
        noNetworkMask?.SetActive(shown);
    }

    public void SetInteractable(bool value)
    {
        if (button != null) button.interactable = value;
    }

    // ---- modes ----

    public virtual void SetClaimable() => Apply(ButtonMode.Collect, collectableColor, Upper(Localized(CollectKey)));
    public virtual void SetCountDownMode() => Apply(ButtonMode.Countdown, new Color(0, 0, 0, 0), null);
    public virtual void SetJoinable() => Apply(ButtonMode.Join, joinableColor, Upper(Localized(JoinKey)));
    public virtual void SetLocked() => Apply(ButtonMode.Locked, joinableColor, Upper(Localized(LockedKey)));
    public virtual void SetEnded() => Apply(ButtonMode.Ended, joinableColor, Localized(EndedKey));

    /// <summary>
    /// Later mode changes are made only here. Label and countdown trade places by scale, so neither
    /// object is deactivated and the countdown text can be written while hidden. A null label
    /// leaves the old text, which is unseen in Countdown.
    /// </summary>
    private void Apply(ButtonMode mode, Color background, string? label)
    {
        _mode = mode;
        var labelShown = mode != ButtonMode.Countdown;
        if (collectableBg != null)
        {
            collectableBg.color = background;
            collectableBg.rectTransform.localScale = labelShown ? Vector2.One : Vector2.Zero;
        }
        if (collectText != null && label != null) collectText.text = label;
        if (countDownText != null) countDownText.rectTransform.localScale = labelShown ? Vector2.Zero : Vector2.One;
        notificationDot?.SetActive(mode == ButtonMode.Collect);
    }

    /// <summary>
    /// Falls back to the key itself when there is no service or no text. The lookup here lets it
    /// work before PrepareButton has run.
    /// </summary>
    protected string Localized(string key) => (_texts ??= ServiceLocator.Instance?.Get<LocalizationService>())?.GetLocalizedText(key) ?? key;

    private string Upper(string text)
    {
        // Capitals depend on the language: in Turkish a small i becomes a dotted capital.
        var culture = _texts?.Culture ?? CultureInfo.InvariantCulture;
        return text.ToUpper(culture);
    }

    // ---- visibility ----

    protected override void OnDisable() => FollowCountDown(false);

    protected override void OnEnable()
    {
        if (liveOps == null || liveOps.IsDestroyed || !_listening) return;
        ApplyJoinState();
        FollowCountDown(true);
        SetCountDownText(liveOps.IsCompleted ? Localized(DoneKey) : liveOps.CurrentCountDownText);
        AnimateProgress(liveOps.CalculateCurrentMilestoneProgress());
    }

    protected override void OnDestroy() => Unbind();

    /// <summary>
    /// May run repeatedly: DestroySelf calls it before OnDestroy does, and _listening keeps the
    /// second run from unsubscribing again. Clearing both flags lets PrepareButton bind the next
    /// event.
    /// </summary>
    protected virtual void Unbind()
    {
        button?.onClick.RemoveListener(ButtonOnClick);
        if (liveOps != null && _listening)
        {
            FollowCountDown(false);
            liveOps.RewardClaimed -= OnRewardClaimed;
            liveOps.EventExpired -= DestroySelf;
            liveOps.EventCompleted -= DestroySelf;
            liveOps.EventEnded -= SetEnded;
            NetworkService.NetworkStateChanged -= OnNetworkStateChanged;
        }
        _listening = false;
        _followingCountDown = false;
    }
}
