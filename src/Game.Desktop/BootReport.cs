using Lexano.Engine;
using Lexano.Engine.Raylib;
using Lexano.Game;

namespace Lexano.Desktop;

/// <summary>
/// For the boot benchmark: prints the start-up milestones (sign-in, lobby content, each scene built and made
/// active, and the first frame in which the level's wheel or the menu's play button would take a press) as
/// "boot: NAME MS" lines. Changes nothing the player sees.
/// </summary>
public sealed class BootReport : Component
{
    public const string Flag = "--report-boot";

    private string _reported = "";

    public static void Attach(DesktopHost host)
    {
        var scenes = host.Runtime.Scenes;
        scenes.SceneLoaded += scene => BootTrace.Mark("built " + scene.name);
        scenes.ActiveSceneChanged += (_, scene) => BootTrace.Mark("active " + scene.name);
        LoginEvents.LoginCompleted += () => BootTrace.MarkOnce("login");
        LoginEvents.LobbyDataSuccess += _ => BootTrace.MarkOnce("lobby");
        var go = new GameObject("BootReport");
        DontDestroyOnLoad(go);
        go.AddComponent<BootReport>();
    }

    protected override void LateUpdate()
    {
        var screen = SettledScreen.TouchableNow();
        if (screen.Length == 0 || screen == _reported) return;
        _reported = screen;
        BootTrace.Mark("interactive " + screen);
    }
}

/// <summary>
/// Runs the start-up frames unpaced until the player can first touch something (the level's wheel or the
/// menu's play button), or for a few seconds at most (a popup may stand in the way), then hands the pace back.
/// </summary>
public sealed class StartUpPacer : Component
{
    private const float MaxSeconds = 4f;
    private DesktopHost? _host;
    private System.Diagnostics.Stopwatch _clock = new();

    public static void Attach(DesktopHost host)
    {
        host.Unpaced = true;
        var go = new GameObject("StartUpPacer");
        DontDestroyOnLoad(go);
        var pacer = go.AddComponent<StartUpPacer>();
        pacer._host = host;
        pacer._clock.Start();
    }

    protected override void LateUpdate()
    {
        if (_host == null || (SettledScreen.TouchableNow().Length == 0 && _clock.Elapsed.TotalSeconds < MaxSeconds)) return;
        _host.Unpaced = false;
        Destroy(gameObject);
    }
}

