using System.Text;
using Lexano.Engine;

namespace Lexano.Platform;

/// <summary>Apple's authorisation error codes.</summary>
public enum AuthorizationErrorCode
{
    Unknown = 1000,
    Canceled = 1001,
    InvalidResponse = 1002,
    NotHandled = 1003,
    Failed = 1004,
}

/// <summary>What a successful Apple sign-in returns.</summary>
public sealed class AppleIdCredential
{
    public AppleIdCredential(string user, byte[]? identityToken)
    {
        User = user;
        IdentityToken = identityToken;
    }

    public string User { get; }
    public byte[]? IdentityToken { get; }

    public override string ToString() => "AppleIdCredential(" + User + ")";
}

/// <summary>An Apple sign-in error.</summary>
public sealed class AppleSignInError
{
    public AppleSignInError(AuthorizationErrorCode code, string localizedDescription)
    {
        Code = code;
        LocalizedDescription = localizedDescription;
    }

    public AuthorizationErrorCode Code { get; }
    public string LocalizedDescription { get; }
}

/// <summary>
/// Stand-in for Apple's sign-in SDK: offline, answering on a later frame, scriptable for tests and with a
/// desktop prompt by default. Offered only where <see cref="IsSupported"/> says so.
/// </summary>
public static class AppleSignInSdk
{
    public const string TestUser = "local-test-apple-user";

    /// <summary>Whether this platform offers Apple's sign-in; off on the desktop build like on Android.</summary>
    public static bool IsSupported { get; set; }
    public static SignInScript Script { get; set; } = SignInScript.Prompt;
    /// <summary>The hashed nonce of the last request, as the provider would sign it into the token.</summary>
    public static string? LastNonce { get; private set; }

    public static void LoginWithAppleId(string hashedNonce, Action<AppleIdCredential> onSuccess, Action<AppleSignInError> onError)
    {
        LastNonce = hashedNonce;
        switch (Script)
        {
            case SignInScript.Succeed: Later(() => onSuccess(Credential(hashedNonce))); break;
            case SignInScript.Fail: Later(() => onError(new AppleSignInError(AuthorizationErrorCode.Failed, "The sign-in failed."))); break;
            case SignInScript.Cancel: Later(() => onError(new AppleSignInError(AuthorizationErrorCode.Canceled, "The user canceled."))); break;
            default:
                SignInPrompt.Show("Apple", ok =>
                {
                    if (ok) onSuccess(Credential(hashedNonce));
                    else onError(new AppleSignInError(AuthorizationErrorCode.Canceled, "The user canceled."));
                });
                break;
        }
    }

    public static void Reset()
    {
        IsSupported = false;
        Script = SignInScript.Prompt;
        LastNonce = null;
    }

    // An opaque local identity token that names the nonce it was issued for.
    private static AppleIdCredential Credential(string hashedNonce) =>
        new(TestUser, Encoding.UTF8.GetBytes("local-apple." + hashedNonce + "." + Guid.NewGuid().ToString("N")));

    private static void Later(Action action) => RunNextFrame(action).Forget();

    private static async Task RunNextFrame(Action action)
    {
        await EngineTasks.NextFrame();
        action();
    }
}
