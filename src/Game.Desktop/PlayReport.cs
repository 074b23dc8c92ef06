using Lexano.Engine;
using Lexano.Engine.Raylib;
using Lexano.Game;

namespace Lexano.Desktop;

/// <summary>
/// For the end-to-end test that drives the real window from outside: prints where the player would touch
/// (each word's wheel letters, the claim and next-level buttons) once a screen has settled, and saves a
/// screenshot of each step into the given folder. Prints nothing and draws nothing of its own otherwise.
/// </summary>
public sealed class PlayReport : Component
{
    public const string Flag = "--report-play";

    private string _folder = "";
    private DesktopHost? _host;
    private string? _pendingShot;
    private string _lastReport = "";
    private int _settledFrames;
    private string _candidate = "";

    public static void Attach(DesktopHost host, string folder)
    {
        Directory.CreateDirectory(folder);
        var go = new GameObject("PlayReport");
        DontDestroyOnLoad(go);
        var report = go.AddComponent<PlayReport>();
        report._folder = folder;
        report._host = host;
        var draw = host.Render;
        host.Render = r =>
        {
            draw?.Invoke(r);
            if (report._pendingShot == null) return;
            host.Renderer.SaveScreenshot(Path.Combine(folder, report._pendingShot));
            Console.WriteLine("play: shot " + report._pendingShot);
            report._pendingShot = null;
        };
    }

    protected override void LateUpdate()
    {
        var screen = SettledScreen.Describe();
        // A screen counts as settled once it has looked the same for half a second.
        if (screen.Key != _candidate) { _candidate = screen.Key; _settledFrames = 0; return; }
        if (++_settledFrames < 30 || screen.Key == _lastReport || screen.Key.Length == 0) return;
        _lastReport = screen.Key;
        foreach (var line in screen.Lines) Console.WriteLine("play: " + line);
        _pendingShot = screen.Screen + "-" + UserData.Data.currentLevel + ".png";
        Console.Out.Flush();
    }
}
