/*
 * Holds the player at the login step until the network is back and a new sign-in is started.
 * PreparePopup shows the current state and subscribes to NetworkStateChanged, which from then on
 * switches the light and the retry button together through InternetOn and InternetOff. Retry ends
 * the subscription, hides the popup and hands over to InitializationService.
 */
using Lexano.Engine;
using System.Numerics;

namespace Lexano.Game;

/// <summary>
/// Login needs the network: a status light that follows the network state and a retry that signs in
/// again. It has no other way out.
/// </summary>
public sealed class InternetConnectionPopup : PopupBase
{
    public static readonly Color OffColor = new(1, 0, 0, 1);
    public static readonly Color OnColor = new(0, 1, 0, 1);

    public Button? retryButton;
    public Image? internetStatus;
    public Image? loadingAnimation;

    private InitializationService? _initializationService;
    /// <summary>
    /// True while the handler is attached, so preparing the popup again does not add it a second
    /// time.
    /// </summary>
    private bool _subscribed;

    protected override void Awake() => _initializationService = ServiceLocator.Instance?.Get<InitializationService>();

    public static void Build(InternetConnectionPopup popup)
    {
        var (_, panel) = PopupShell.Create(popup, "No connection", new Vector2(900, 700));
        PopupShell.LocalizeTitle(panel, "no_internet_title");
        popup.internetStatus = Ui.CreateImage("InternetStatus", panel, OffColor, new Vector2(60, 60), 30);
        popup.internetStatus.rectTransform.anchoredPosition = new Vector2(0, 110);
        popup.loadingAnimation = PopupShell.Spinner(panel, new Vector2(0, -20));
        popup.retryButton = PopupShell.Button(panel, "RetryButton", "Retry", new Vector2(0, -220));
        PopupShell.Localize(popup.retryButton, "retry");
    }

    public override void PreparePopup(PopupOpenArgs? args)
    {
        if (!_subscribed) NetworkService.NetworkStateChanged += OnNetworkStateChanged;
        _subscribed = true;
        PopupShell.StartSpinning(loadingAnimation);
        retryButton?.onClick.AddListener(LoginRetry);
        // The event reports only later changes, so the first state is asked for here. A missing
        // NetworkService counts as offline.
        var network = ServiceLocator.Instance?.Get<NetworkService>();
        if (network == null || network.IsOfflineMode) InternetOff();
        else InternetOn();
    }

    public override void ResetPopup()
    {
        retryButton?.onClick.RemoveListener(LoginRetry);
        PopupShell.StopSpinning(loadingAnimation);
    }

    /// <summary>
    /// Retry is disabled together with the red light, so a tap can start a login only while the
    /// network is reported as present.
    /// </summary>
    public void InternetOff()
    {
        if (internetStatus != null) internetStatus.color = OffColor;
        if (retryButton != null) retryButton.interactable = false;
    }

    public void InternetOn()
    {
        if (internetStatus != null) internetStatus.color = OnColor;
        if (retryButton != null) retryButton.interactable = true;
    }

    /// <summary>
    /// Every state other than Offline counts as connected.
    /// </summary>
    public void OnNetworkStateChanged(NetworkState state)
    {
        if (state == NetworkState.Offline) InternetOff();
        else InternetOn();
    }

    /// <summary>
    /// Hiding comes before the new attempt, so if that attempt opens this popup again, the Hide
    /// here cannot close it.
    /// </summary>
    public void LoginRetry()
    {
        Unsubscribe();
        Hide();
        _initializationService?.RetryLogin();
    }

    /// <summary>
    /// The event belongs to the NetworkService type and outlives this popup; a handler left on it
    /// would keep the destroyed object in memory and go on calling it.
    /// </summary>
    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (_subscribed) NetworkService.NetworkStateChanged -= OnNetworkStateChanged;
        _subscribed = false;
    }
}
