using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Base of the live-event popups: bound to the active event of its kind from its first opening until that
/// event expires, it follows the countdown while open, closes itself at the expiry, and offers a continue
/// button that leads into play (the next level from the level end, else a level from the menu).
/// </summary>
public abstract class LiveOpsPopupBase : PopupBase
{
    public const string BackgroundKey = "backgrounds";

    public LiveOpsEventType type;
    public Image? backgroundImage;
    public Image? progressSlider;
    public Text? progressText;
    public Button? closeButton;
    public Button? negativeSpace;
    public Button? continueButton;
    public Text? countdownText;

    protected LiveOpsData? LiveOpsData { get; private set; }
    protected bool Initialized { get; private set; }
    public BaseLiveOps? LiveOps { get; private set; }
    protected AssetService? AssetService { get; private set; }
    protected LiveOpsService? LiveOpsService { get; private set; }

    private bool _followingCountDown, _followingExpiry;

    /// <summary>Binds to the active event of the kind; true when one is bound.</summary>
    protected bool Initialize()
    {
        if (Initialized) return LiveOps != null;
        Initialized = true;
        var locator = ServiceLocator.Instance;
        AssetService = locator?.Get<AssetService>();
        LiveOpsService = locator?.Get<LiveOpsService>();
        LiveOpsData = LobbyContent.Data.LiveOpsData.FirstOrDefault(c => c != null && c.Type == type);
        LiveOps = LiveOpsService?.Active<BaseLiveOps>(type);
        closeButton?.onClick.AddListener(OnCloseClick);
        negativeSpace?.onClick.AddListener(OnCloseClick);
        return LiveOps != null;
    }

    /// <summary>A binding whose event went with its menu (a relog rebuilt the menu) is let go, so this opening binds afresh.</summary>
    protected void DropStaleBinding()
    {
        if (Initialized && (LiveOps == null || LiveOps.IsDestroyed)) Unbind();
    }

    public override void PreparePopup(PopupOpenArgs? args)
    {
        if (!Initialize())
        {
            // Opened with no event of its kind running: there is nothing to show, so it goes again at once.
            Tweens.DelayedCall(0f, () => { if (!IsDestroyed) Hide(); Unbind(); }, ignoreTimeScale: true);
            return;
        }
        FollowCountDown(true);
        if (!_followingExpiry && LiveOps != null)
        {
            _followingExpiry = true;
            LiveOps.EventExpired += OnEventExpire;
        }
        SetCountdownText(LiveOps!.CurrentCountDownText);
    }

    protected void FollowCountDown(bool on)
    {
        if (LiveOps == null || _followingCountDown == on) return;
        _followingCountDown = on;
        if (on) LiveOps.CountDownUpdated += SetCountdownText;
        else LiveOps.CountDownUpdated -= SetCountdownText;
        if (on) SetCountdownText(LiveOps.CurrentCountDownText);
    }

    private void SetCountdownText(string text)
    {
        if (countdownText != null) countdownText.text = text;
    }

    public override void ResetPopup()
    {
        SetContinueButtonSubscriptions(false);
        FollowCountDown(false);
    }

    public virtual void OnEventExpire(BaseLiveOps liveOps)
    {
        if (gameObject.activeSelf) Hide();
        Unbind();
    }

    private void Unbind()
    {
        if (LiveOps != null)
        {
            if (_followingExpiry) LiveOps.EventExpired -= OnEventExpire;
            FollowCountDown(false);
        }
        _followingExpiry = false;
        _followingCountDown = false;
        Initialized = false;
        closeButton?.onClick.RemoveListener(OnCloseClick);
        negativeSpace?.onClick.RemoveListener(OnCloseClick);
        LiveOpsData = null;
        LiveOps = null;
    }

    public virtual void OnCloseClick() => Hide();

    public void SetContinueButtonSubscriptions(bool on)
    {
        continueButton?.onClick.RemoveListener(NavigateToGameScene);
        if (on) continueButton?.onClick.AddListener(NavigateToGameScene);
    }

    /// <summary>Continue: the next level from the level end, a level from the menu, nothing over a level in play.</summary>
    public void NavigateToGameScene()
    {
        SetContinueButtonSubscriptions(false);
        var service = LiveOpsService ?? ServiceLocator.Instance?.Get<LiveOpsService>();
        if (service is { IsLevelEndPanelActive: true }) UIEvents.NavigateToNextLevelFromGameScene?.Invoke();
        else if (EngineRuntime.Current.Scenes.ActiveScene?.name != LoadingService.GameSceneName) UIEvents.NavigateToGameScene?.Invoke();
        UIEvents.CloseButtonClicked?.Invoke();
        Hide();
    }

    protected string Localized(string key) => ServiceLocator.Instance?.Get<LocalizationService>()?.GetLocalizedText(key) ?? key;

    protected override void OnDestroy() => Unbind();
}
