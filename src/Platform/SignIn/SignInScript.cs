namespace Lexano.Platform;

/// <summary>How a stand-in sign-in answers: ask the player on screen, or answer by itself for tests.</summary>
public enum SignInScript
{
    /// <summary>A full-screen prompt offers the local test identity or a cancel.</summary>
    Prompt = 0,
    Succeed = 1,
    Fail = 2,
    Cancel = 3,
}
