using Lexano.Engine;

namespace Lexano.Platform;

/// <summary>
/// Stand-in for the platform's address opener (store page, mail link). The desktop build has no store or
/// mail app to hand the address to, so it writes the address to the log and keeps it for tests.
/// </summary>
public static class AddressOpener
{
    public static string? LastOpened { get; private set; }

    public static void Open(string address)
    {
        LastOpened = address;
        Log.Info("Open address: " + address);
    }

    public static void Reset() => LastOpened = null;
}
