using System.Runtime.InteropServices;

namespace Lexano.Engine.Raylib;

/// <summary>
/// Sets variables that native libraries read with getenv. .NET's own SetEnvironmentVariable
/// only changes the managed copy on Unix, which ALSA never sees.
/// </summary>
internal static partial class NativeEnvironment
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() || OperatingSystem.IsMacOS()) SetEnv(name, value, 1);
    }
}
