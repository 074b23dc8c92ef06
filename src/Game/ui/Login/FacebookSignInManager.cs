using Lexano.Engine;
using Lexano.Platform;

namespace Lexano.Game;

/// <summary>
/// Talks to the social network's login SDK: on the login screen its answer signs the player up, elsewhere
/// it links the account to the current one. Raises <see cref="OnLoginCompleted"/> after every SDK answer.
/// </summary>
public sealed class FacebookSignInManager : Component
{
    public static readonly string[] ReadPermissions = { "public_profile" };

    private bool _isLoginScene;

    public event Action<bool>? OnLoginCompleted;

    private static LoginAuthManager? Manager => ServiceLocator.Instance?.Get<LoginAuthManager>();

    protected override void Awake()
    {
        if (FacebookSdk.IsInitialized) FacebookSdk.ActivateApp();
        else FacebookSdk.Init(InitCallback, OnHideGame);
    }

    public void InitCallback()
    {
        if (FacebookSdk.IsInitialized) FacebookSdk.ActivateApp();
        else Log.Error("Failed to Initialize the Facebook SDK");
    }

    /// <summary>The SDK's sheet covers the game: hold the game's time while it does.</summary>
    public void OnHideGame(bool isGameShown) => Time.timeScale = isGameShown ? 1 : 0;

    public void Login(bool isLoginScene)
    {
        _isLoginScene = isLoginScene;
        FacebookSdk.LogInWithReadPermissions(ReadPermissions, AuthCallback);
    }

    public void AuthCallback(FacebookLoginResult result)
    {
        if (!result.IsLoggedIn)
        {
            Log.Info(result.Cancelled ? "User cancelled login" : "Facebook login failed: " + result.Error);
            OnLoginCompleted?.Invoke(false);
            return;
        }
        var token = result.AccessToken!;
        // The account and its permissions are worth a log line; the token never is.
        Log.Info(token.UserId);
        foreach (var permission in token.Permissions) Log.Info(permission);
        var manager = Manager;
        if (manager != null)
        {
            if (_isLoginScene)
            {
                manager.FacebookLogin(token.TokenString, false);
            }
            else
            {
                manager.CachedToken = token.TokenString;
                manager.FacebookLink(UserConfig.UserId ?? string.Empty, token.TokenString, AddFacebookProvider);
            }
        }
        OnLoginCompleted?.Invoke(true);
    }

    public void AddFacebookProvider(string facebookId)
    {
        UserConfig.FacebookId = facebookId;
        UIEvents.FacebookLinked?.Invoke(true);
    }
}
