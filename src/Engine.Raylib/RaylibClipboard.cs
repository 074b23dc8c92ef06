namespace Lexano.Engine.Raylib;

/// <summary>The window's clipboard (X selection under Xvfb); only while the window is open.</summary>
public static class RaylibClipboard
{
    public static void Set(string text)
    {
        if (Raylib_cs.Raylib.IsWindowReady()) Raylib_cs.Raylib.SetClipboardText(text);
    }
}
