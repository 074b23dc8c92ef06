using Lexano.Engine;

namespace Lexano.Platform;

/// <summary>The social network's access token as its SDK hands it out.</summary>
public sealed class FacebookAccessToken
{
    public FacebookAccessToken(string tokenString, string userId, IReadOnlyList<string> permissions)
    {
        TokenString = tokenString;
        UserId = userId;
        Permissions = permissions;
    }

    public string TokenString { get; }
    public string UserId { get; }
    public IReadOnlyList<string> Permissions { get; }

    // Never print the token itself.
    public override string ToString() => "FacebookAccessToken(" + UserId + ")";
}

/// <summary>The answer to a login: logged in with a token, cancelled, or failed with an error text.</summary>
public sealed class FacebookLoginResult
{
    public FacebookAccessToken? AccessToken { get; init; }
    public bool Cancelled { get; init; }
    public string? Error { get; init; }
    public bool IsLoggedIn => AccessToken != null;
}

/// <summary>
/// Stand-in for the social network's login SDK. Asynchronous like the real one (answers arrive on a
/// later frame), offline, and scriptable: by default a desktop prompt offers a local test identity.
/// </summary>
public static class FacebookSdk
{
    public const string TestUserId = "local-test-facebook-user";

    public static bool IsInitialized { get; private set; }
    public static FacebookAccessToken? CurrentAccessToken { get; private set; }

    /// <summary>How the next logins answer.</summary>
    public static SignInScript Script { get; set; } = SignInScript.Prompt;
    /// <summary>Initialisation fails while set (tests).</summary>
    public static bool FailInitialization { get; set; }
    /// <summary>The error text of a scripted failure.</summary>
    public static string FailureMessage { get; set; } = "Login failed";

    public static int ActivateAppCount { get; private set; }
    public static int LoginRequestCount { get; private set; }
    public static IReadOnlyList<string> LastPermissions { get; private set; } = Array.Empty<string>();

    private static Action<bool>? _onHideUnity;

    public static void Init(Action onInitComplete, Action<bool>? onHideUnity = null)
    {
        _onHideUnity = onHideUnity;
        IsInitialized = !FailInitialization;
        Later(onInitComplete);
    }

    public static void ActivateApp() => ActivateAppCount++;

    public static void LogInWithReadPermissions(IEnumerable<string> permissions, Action<FacebookLoginResult> callback)
    {
        LoginRequestCount++;
        LastPermissions = permissions.ToList();
        switch (Script)
        {
            case SignInScript.Succeed: Later(() => callback(Success())); break;
            case SignInScript.Fail: Later(() => callback(new FacebookLoginResult { Error = FailureMessage })); break;
            case SignInScript.Cancel: Later(() => callback(new FacebookLoginResult { Cancelled = true })); break;
            default:
                _onHideUnity?.Invoke(false);
                SignInPrompt.Show("Facebook", ok =>
                {
                    _onHideUnity?.Invoke(true);
                    callback(ok ? Success() : new FacebookLoginResult { Cancelled = true });
                });
                break;
        }
    }

    public static void LogOut() => CurrentAccessToken = null;

    /// <summary>Back to a fresh SDK (tests).</summary>
    public static void Reset()
    {
        IsInitialized = false;
        CurrentAccessToken = null;
        Script = SignInScript.Prompt;
        FailInitialization = false;
        FailureMessage = "Login failed";
        ActivateAppCount = 0;
        LoginRequestCount = 0;
        LastPermissions = Array.Empty<string>();
        _onHideUnity = null;
    }

    private static FacebookLoginResult Success()
    {
        // A fresh opaque token per login, as the real SDK gives.
        CurrentAccessToken = new FacebookAccessToken("local-fb-" + Guid.NewGuid().ToString("N"), TestUserId, LastPermissions);
        return new FacebookLoginResult { AccessToken = CurrentAccessToken };
    }

    private static void Later(Action action) => RunNextFrame(action).Forget();

    private static async Task RunNextFrame(Action action)
    {
        await EngineTasks.NextFrame();
        action();
    }
}
