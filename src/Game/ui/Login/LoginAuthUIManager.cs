/*
 * Connects the login flow's events to the sign-in buttons and the two provider components. Init
 * subscribes to the events and Begin binds the buttons, so the scene values must be set before
 * Begin runs. A request for login either signs in a guest or swaps the loading slider for the
 * button container. A press disables its button and starts a sign-in, and OnSignUpComplete then
 * enables the buttons and, on success, swaps the slider back.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The login screen of the start scene: shows the sign-in choice when the login flow asks for one (or
/// signs in a guest at once with auto-login), keeps a pressed button from being pressed twice, puts the
/// loading bar back when login completes and opens the update popup when the backend wants a newer build.
/// </summary>
public sealed class LoginAuthUIManager : Service<LoginAuthUIManager>
{
    // Scene values.
    public GameObject? loadingCanvas;
    public GameObject? loginContainer;
    public GameObject? slider;
    public Button? googleButton;
    public Button? facebookButton;
    public Button? guestButton;
    public Button? appleButton;
    public AppleSignInManager? appleSignInManager;
    public FacebookSignInManager? facebookSignInManager;

    private LoginAuthManager? _loginAuthManager;
    private ConfigService? _configService;
    private string _identityToken = string.Empty;
    private string _rawNonce = string.Empty;
    /// <summary>
    /// Set at the end of Init and cleared by Dispose, so a Dispose before Init or a second one does
    /// nothing.
    /// </summary>
    private bool _subscribed;

    public string IdentityToken => _identityToken;

    public override void Init()
    {
        var locator = ServiceLocator.Instance;
        _loginAuthManager = locator?.Get<LoginAuthManager>();
        _configService = locator?.Get<ConfigService>();
        if (_loginAuthManager != null)
        {
            _loginAuthManager.LoginNeeded += OnLoginNeeded;
            _dependencies = new List<Service> { _loginAuthManager };
        }
        LoginEvents.LoginCompleted += CloseLoginUi;
        LoginEvents.UpdateNeeded += ShowUpdateRequiredPopup;
        _subscribed = true;
    }

    public override void Begin()
    {
        // Google and Apple are switched off before their handlers are bound, which leaves guest
        // and Facebook as the choices shown from here.
        googleButton?.gameObject.SetActive(false);
        appleButton?.gameObject.SetActive(false);
        googleButton?.onClick.AddListener(SignInGoogle);
        facebookButton?.onClick.AddListener(SignInFacebookOnClick);
        guestButton?.onClick.AddListener(SignInGuest);
        appleButton?.onClick.AddListener(SignInAppleOnClick);
        // Facebook answers through an event and not through a callback given with each call, so
        // one subscription here serves every press and Dispose has to remove it.
        if (facebookSignInManager != null) facebookSignInManager.OnLoginCompleted += OnSignUpComplete;
        SetReady();
    }

    public override void Dispose()
    {
        if (!_subscribed) return;
        _subscribed = false;
        if (_loginAuthManager != null) _loginAuthManager.LoginNeeded -= OnLoginNeeded;
        LoginEvents.LoginCompleted -= CloseLoginUi;
        LoginEvents.UpdateNeeded -= ShowUpdateRequiredPopup;
        if (facebookSignInManager != null) facebookSignInManager.OnLoginCompleted -= OnSignUpComplete;
    }

    public void OnLoginNeeded()
    {
        if (loadingCanvas != null && !loadingCanvas.activeSelf) loadingCanvas.SetActive(true);
        // A missing config service counts as auto-login off, so the player gets the buttons.
        if (_configService?.AutoLoginEnabled ?? false)
        {
            SignInGuest();
            return;
        }
        if (loginContainer != null && !loginContainer.activeSelf) loginContainer.SetActive(true);
        // The slider and the button container take turns: this hides the slider while the choice
        // is up, and CloseLoginUi reverses it.
        if (slider != null && slider.activeSelf) slider.SetActive(false);
    }

    public void SignInGuest()
    {
        if (guestButton != null) guestButton.interactable = false;
        _loginAuthManager?.AnonymousLogin(OnSignUpComplete);
    }

    public void SignInFacebookOnClick() => SignInFacebook(true);

    public void SignInFacebook(bool isLoginScene)
    {
        if (facebookButton != null) facebookButton.interactable = false;
        // Without a manager no answer would ever come, so failure is reported at once, which
        // enables the button again.
        if (facebookSignInManager != null) facebookSignInManager.Login(isLoginScene);
        else OnSignUpComplete(false);
    }

    public void SignInAppleOnClick() => SignInApple(true);

    public void SignInApple(bool isLoginScene)
    {
        if (appleButton != null) appleButton.interactable = false;
        // AppleSignInManager destroys its own object where the platform has no Apple sign-in, and
        // the reference held here can outlive it, hence the second test.
        if (appleSignInManager != null && !appleSignInManager.IsDestroyed) appleSignInManager.Login(isLoginScene, SetAppleSignInValues, OnSignUpComplete);
        else OnSignUpComplete(false);
    }

    /// <summary>
    /// Receives Apple's answer. On the login screen the token and nonce go to AppleLogin, which
    /// reports to OnSignUpComplete; elsewhere they are cached and linked to the current user, with
    /// AddAppleProvider as the callback that stores the Apple id.
    /// </summary>
    public void SetAppleSignInValues(string token, string nonce, bool isLoginScene)
    {
        _identityToken = token;
        _rawNonce = nonce;
        if (_loginAuthManager == null) return;
        if (isLoginScene)
        {
            _loginAuthManager.AppleLogin(token, nonce, OnSignUpComplete, false);
            return;
        }
        _loginAuthManager.CachedToken = token;
        _loginAuthManager.CachedNonce = nonce;
        _loginAuthManager.AppleLink(UserConfig.UserId ?? string.Empty, token, nonce, AddAppleProvider);
    }

    public void OnSignUpComplete(bool success)
    {
        // All four are enabled, whichever was pressed, because the callback does not say which
        // provider answered. On failure the container stays open for another try.
        foreach (var button in new[] { googleButton, facebookButton, guestButton, appleButton })
            if (button != null) button.interactable = true;
        if (success) CloseLoginUi();
    }

    public void AddAppleProvider(string appleId)
    {
        UserConfig.AppleId = appleId;
        UIEvents.AppleLinked?.Invoke(true);
    }

    /// <summary>
    /// Both LoginCompleted and a successful OnSignUpComplete lead here, so one login may call it
    /// twice; the activeSelf tests make the repeat harmless.
    /// </summary>
    public void CloseLoginUi()
    {
        if (loginContainer != null && loginContainer.activeSelf) loginContainer.SetActive(false);
        if (slider != null && !slider.activeSelf) slider.SetActive(true);
    }

    public void ShowUpdateRequiredPopup() => LoginPopups.Open(UpdateRequiredPopup.Id, PopupShowType.Single);

    /// <summary>A third provider this build does not offer.</summary>
    public void SignInGoogle() { }
}
