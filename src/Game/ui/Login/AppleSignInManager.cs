using System.Security.Cryptography;
using System.Text;
using Lexano.Engine;
using Lexano.Platform;

namespace Lexano.Game;

/// <summary>
/// Talks to Apple's sign-in: a fresh nonce per request, whose hash goes to Apple and whose raw form goes to
/// our backend with the identity token. Where the platform offers no Apple sign-in it removes itself.
/// </summary>
public sealed class AppleSignInManager : Component
{
    public const string NonceAlphabet = "0123456789ABCDEFGHIJKLMNOPQRSTUVXYZabcdefghijklmnopqrstuvwxyz-._";
    public const int NonceLength = 32;

    /// <summary>The last credential and the raw nonce it was asked with.</summary>
    public AppleSignInValues appleSignInValues = new();

    protected override void Awake()
    {
        if (AppleSignInSdk.IsSupported) return;
        Destroy(gameObject);
    }

    public void Login(bool isLoginScene, Action<string, string, bool> onCompleteSuccess, Action<bool> onCompleteFail)
    {
        var rawNonce = RandomStringGenerator(NonceLength);
        AppleSignInSdk.LoginWithAppleId(GenerateSHA256(rawNonce), credential =>
        {
            appleSignInValues.credential = credential;
            appleSignInValues.rawNonce = rawNonce;
            var token = credential.IdentityToken == null ? string.Empty : Encoding.UTF8.GetString(credential.IdentityToken);
            onCompleteSuccess(token, rawNonce, isLoginScene);
        }, error =>
        {
            Log.Warning("Sign in with Apple failed " + error.Code + " " + error.LocalizedDescription);
            onCompleteFail(false);
        });
    }

    /// <summary>Random characters of the nonce alphabet, drawn 16 bytes at a time from the crypto generator; bytes of 64 or more are dropped.</summary>
    public static string RandomStringGenerator(int length)
    {
        if (length <= 0) throw new ArgumentException("Expected nonce to have positive length", nameof(length));
        var result = new StringBuilder(length);
        Span<byte> bytes = stackalloc byte[16];
        while (result.Length < length)
        {
            RandomNumberGenerator.Fill(bytes);
            foreach (var b in bytes)
            {
                if (result.Length >= length) break;
                if (b < NonceAlphabet.Length) result.Append(NonceAlphabet[b]);
            }
        }
        return result.ToString();
    }

    /// <summary>Lower-case hex SHA-256 of the text's UTF-8 bytes.</summary>
    public static string GenerateSHA256(string rawNonce) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(rawNonce)));
}

/// <summary>What the last Apple sign-in gave.</summary>
public sealed class AppleSignInValues
{
    public AppleIdCredential? credential;
    public string rawNonce = string.Empty;
}
