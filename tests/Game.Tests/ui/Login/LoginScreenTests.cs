/*
 * Plays the login screen through a LoginRig whose backend answers are scripted per test. Most
 * tests start from ChoiceShown, which registers the routes, starts the rig without auto-login and
 * stops when LoginNeeded is raised; they then click a button and wait for LoginCompleted or for
 * the choice to return. The checks combine three views of one sign-in: the requests the backend
 * saw, the events raised and the state of the buttons. The last test swaps the scripted platform
 * for a server that drops connections.
 */
using Lexano.Engine;
using Lexano.Game.Tests.Backend;
using Lexano.Platform;
using Xunit;

namespace Lexano.Game.Tests.Login;

public class LoginScreenTests
{
    /// <summary>
    /// The routes are registered before Start, so that no request can go out ahead of its answer.
    /// The extra step after the event gives the screen a frame to show the choice. The caller owns
    /// the returned rig and disposes it.
    /// </summary>
    private static LoginRig ChoiceShown(Action<LoginRig>? routes = null)
    {
        var rig = new LoginRig { AutoLogin = false };
        routes?.Invoke(rig);
        rig.Start().PumpUntilEvent("LoginNeeded");
        rig.Host.Step();
        return rig;
    }

    /// <summary>
    /// The second click lands on a disabled button while the first sign-up is still running, so the
    /// backend must see exactly one request.
    /// </summary>
    [Fact]
    public void WithoutAutoLoginTheChoiceShowsAndAGuestTapSignsUpOnce()
    {
        using var rig = ChoiceShown(r => r.AnswerGuestSignUp());
        var screen = rig.Screen;
        Assert.True(screen.loginContainer!.activeInHierarchy);
        Assert.False(screen.appleButton!.gameObject.activeSelf);
        Assert.False(screen.googleButton!.gameObject.activeSelf);

        rig.Host.Click(screen.guestButton!.rectTransform);
        Assert.False(screen.guestButton.interactable);
        rig.Host.Click(screen.guestButton.rectTransform);
        rig.PumpUntilEvent("LoginCompleted");

        Assert.Single(rig.Backend.SeenAt(LoginRig.SignUpPath));
        Assert.True(screen.guestButton.interactable);
        Assert.False(screen.loginContainer.activeSelf);
    }

    [Fact]
    public void AutoLoginNeverShowsTheChoice()
    {
        using var rig = new LoginRig();
        rig.AnswerGuestSignUp();
        rig.Start().PumpUntilEvent("LoginCompleted");
        Assert.False(rig.Screen.loginContainer!.activeSelf);
        Assert.Single(rig.Backend.SeenAt(LoginRig.SignUpPath));
    }

    /// <summary>
    /// Only Succeed reaches the backend. Cancel and Fail send no sign-up, leave the choice on
    /// screen and enable the button again, so the player can try once more.
    /// </summary>
    [Theory]
    [InlineData(SignInScript.Succeed, 1)]
    [InlineData(SignInScript.Cancel, 0)]
    [InlineData(SignInScript.Fail, 0)]
    public void SocialSignInOnTheLoginScreen(SignInScript script, int signUps)
    {
        using var rig = ChoiceShown(r =>
        {
            r.Backend.On(LoginRig.FacebookSignUpPath, _ => Reply.Envelope(true, data: r.SignIn("rt-fb", "u-fb")), Signing.Backend);
            r.Backend.On(LoginRig.UserLoginPath, _ => Reply.Envelope(true, data: LoginRig.LoginReply(1, -1)), Signing.Bearer);
        });
        // The script has to be set before the click, since the click starts the sign-in that reads
        // it.
        FacebookSdk.Script = script;

        rig.Host.Click(rig.Screen.facebookButton!.rectTransform);
        rig.Run(1);

        Assert.True(rig.Screen.facebookButton.interactable);
        Assert.Equal(new[] { "public_profile" }, FacebookSdk.LastPermissions);
        var requests = rig.Backend.SeenAt(LoginRig.FacebookSignUpPath);
        Assert.Equal(signUps, requests.Count);
        Assert.Equal(signUps == 1, rig.Events.Contains("LoginCompleted"));
        Assert.Equal(signUps == 0, rig.Screen.loginContainer!.activeSelf);
        if (signUps == 1)
        {
            Assert.Equal(FacebookSdk.CurrentAccessToken!.TokenString, (string?)requests[0].Json["facebook_access_token"]);
            // The token goes to the backend in the request body but must not turn up in a log
            // message.
            Assert.DoesNotContain(rig.Logs, l => l.Message.Contains(FacebookSdk.CurrentAccessToken.TokenString));
        }
    }

    /// <summary>
    /// No script is set here, so the sign-in waits for a press on the prompt. Time.timeScale is 0
    /// while the prompt is up and returns to 1 once it is answered.
    /// </summary>
    [Fact]
    public void TheDesktopPromptSignsInTheTestIdentityAndHoldsTheGameMeanwhile()
    {
        using var rig = ChoiceShown(r =>
        {
            r.Backend.On(LoginRig.FacebookSignUpPath, _ => Reply.Envelope(true, data: r.SignIn("rt-fb", "u-fb")), Signing.Backend);
            r.Backend.On(LoginRig.UserLoginPath, _ => Reply.Envelope(true, data: LoginRig.LoginReply(1, -1)), Signing.Bearer);
        });
        rig.Host.Click(rig.Screen.facebookButton!.rectTransform);
        rig.Host.Step();
        Assert.Equal(0, Time.timeScale);
        var prompt = rig.Host.FindButton(SignInPrompt.ContinueLabel);
        Assert.NotNull(prompt);

        rig.Host.Click(prompt.rectTransform);
        rig.PumpUntilEvent("LoginCompleted");

        Assert.Equal(1, Time.timeScale);
        Assert.Null(rig.Host.FindButton(SignInPrompt.ContinueLabel));
        Assert.Single(rig.Backend.SeenAt(LoginRig.FacebookSignUpPath));
    }

    [Fact]
    public void AFailedGuestSignUpEnablesTheButtonAndAsksAgainAfterTheRetryDelay()
    {
        using var platform = new DroppingServer();
        // Declared after the server, so the rig is disposed first and never outlives the address
        // it talks to.
        using var rig = new LoginRig { AutoLogin = false, PlatformUrl = platform.Url };
        rig.Start().PumpUntilEvent("LoginNeeded");
        rig.Host.Step();
        // Drops the first LoginNeeded, otherwise the later wait for the same event would end at
        // once.
        rig.Events.Clear();

        rig.Screen.SignInGuest();
        Assert.True(rig.Pump(() => platform.Dropped == 1));
        // The server counts the drop before the client has seen it: wait for the answer, not for frames.
        Assert.True(rig.Pump(() => rig.Screen.guestButton!.interactable, maxFrames: 2));
        var failedAt = rig.Now;
        rig.PumpUntilEvent("LoginNeeded");
        // The retry is timed from the moment the button came back, with a margin of 100 either
        // side of 1500 in the units of rig.Now.
        Assert.InRange(rig.Now - failedAt, 1400, 1600);
    }
}
