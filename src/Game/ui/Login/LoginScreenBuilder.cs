/*
 * Creates the login canvas with its four buttons, then the Facebook and Apple components, and last
 * the LoginAuthUIManager that receives references to them all. The container starts hidden, and
 * that service shows it when login is needed. Nothing is bound to the buttons here, since the
 * service adds the handlers in its Begin.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Builds the login screen of the start scene: the sign-in choice (hidden until the login flow asks for
/// it), the two provider components and the screen's service.
/// </summary>
public static class LoginScreenBuilder
{
    /// <summary>Over the loading screen it appears on, under the popups.</summary>
    public const int SortingOrder = InitSceneBuilder.LoadingCanvasOrder + 50;
    public const string GuestLabel = "Play as guest";
    public const string FacebookLabel = "Continue with Facebook";
    public const string AppleLabel = "Sign in with Apple";
    public const string GoogleLabel = "Continue with Google";

    public static LoginAuthUIManager Build(GameObject? loadingCanvas, GameObject? slider = null)
    {
        var canvas = Ui.CreateCanvas("LoginCanvas", SortingOrder);
        var container = Ui.CreateRect("LoginContainer", canvas.transform, new Vector2(900, 900), new Vector2(0, -500));
        // The offsets step down by 170 and each button is 140 high, which leaves a gap of 30:
        // Facebook at 300, Apple at 130, Google at -40, guest at -210.
        var facebook = Button(container, "FacebookButton", FacebookLabel, 300, Color.Hex("#1877F2"), Color.White);
        var apple = Button(container, "AppleButton", AppleLabel, 130, Color.Black, Color.White);
        var google = Button(container, "GoogleButton", GoogleLabel, -40, Color.White, Color.Black);
        var guest = Button(container, "GuestButton", GuestLabel, -210, Color.Hex("#FFD34E"), Color.Black);
        PopupShell.Localize(facebook, "continue_with_facebook");
        PopupShell.Localize(apple, "sign_in_with_apple");
        PopupShell.Localize(google, "continue_with_google");
        PopupShell.Localize(guest, "play_as_guest");
        container.gameObject.SetActive(false);

        var facebookManager = new GameObject("FacebookSignInManager").AddComponent<FacebookSignInManager>();
        // This component may destroy itself in Awake on platforms without Apple sign-in; the
        // service checks for that before each use.
        var appleManager = new GameObject("AppleSignInManager").AddComponent<AppleSignInManager>();

        var manager = new GameObject(nameof(LoginAuthUIManager)).AddComponent<LoginAuthUIManager>();
        // These fields are filled only after AddComponent, so the service must not read them in
        // Awake; it binds the buttons in Begin, which has to run after this method.
        manager.loadingCanvas = loadingCanvas;
        manager.loginContainer = container.gameObject;
        manager.slider = slider;
        manager.facebookButton = facebook;
        manager.appleButton = apple;
        manager.googleButton = google;
        manager.guestButton = guest;
        manager.facebookSignInManager = facebookManager;
        manager.appleSignInManager = appleManager;
        return manager;
    }

    private static Button Button(RectTransform parent, string name, string label, float y, Color fill, Color ink)
    {
        var button = Ui.CreateButton(name, parent, label, new Vector2(820, 140), fill, 70, 52);
        button.rectTransform.anchoredPosition = new Vector2(0, y);
        // The search includes inactive objects, so the label gets its ink colour even if it or its
        // parent is switched off.
        var text = button.GetComponentInChildren<Text>(includeInactive: true);
        if (text != null) text.color = ink;
        return button;
    }
}
