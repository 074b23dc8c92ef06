namespace Lexano.Game;

/// <summary>Login outcomes that the platform log reports, kept apart so the login manager needs no log channel.</summary>
public static class LoginAuthEvents
{
    /// <summary>True: an account was created or signed in on the games platform; false: the user-record sync gave up.</summary>
    public static Action<SignInResponse, bool>? LoginSuccessAction;
}
