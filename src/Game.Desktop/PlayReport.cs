using Lexano.Engine;
using Lexano.Engine.Raylib;
using Lexano.Game;

namespace Lexano.Desktop;

/// <summary>
/// For the end-to-end test that drives the real window from outside: prints where the player would touch
/// (each word's wheel letters, the claim and next-level buttons) once a screen has settled, where flying letters
/// and coins are in the air, and saves a screenshot of each step into the given folder. Prints nothing and draws nothing of its own otherwise.
/// </summary>
public sealed class PlayReport : Component
{
    public const string Flag = "--report-play";

    private string _folder = "";
    private DesktopHost? _host;
    private readonly List<string> _pendingShots = new();
    // Saved beside the step's shot without a line of their own, so the readers of the steps see one shot per step.
    private readonly List<string> _quietShots = new();
    private readonly HashSet<string> _movesSeen = new();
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
        // The frames drawn so far, so a test driving the window waits for frames rather than for wall-clock time
        // (the mouse is read once a frame; a move and a release inside one slow frame would be one event).
        var frameFile = Path.Combine(folder, "frame");
        long frames = 0;
        host.Render = r =>
        {
            draw?.Invoke(r);
            File.WriteAllText(frameFile, (++frames).ToString(System.Globalization.CultureInfo.InvariantCulture));
            foreach (var shot in report._pendingShots)
            {
                host.Renderer.SaveScreenshot(Path.Combine(folder, shot));
                Console.WriteLine("play: shot " + shot);
            }
            report._pendingShots.Clear();
            foreach (var shot in report._quietShots) host.Renderer.SaveScreenshot(Path.Combine(folder, shot));
            report._quietShots.Clear();
            Console.Out.Flush();
        };
    }

    protected override void LateUpdate()
    {
        // Things in motion are caught in the frame they are read in, once each.
        foreach (var moving in new[] { SettledScreen.DescribeWordFlight(), SettledScreen.DescribeBonusFlight(), SettledScreen.DescribePayout(), DailyScreens.DescribeSpin(), SettledScreen.DescribeGuideTrace() })
        {
            if (moving.Key.Length == 0 || !_movesSeen.Add(moving.Key + " " + UserData.Data.currentLevel)) continue;
            foreach (var line in moving.Lines) Console.WriteLine("play: " + line);
            _pendingShots.Add(moving.Key.Replace(' ', '-') + "-" + UserData.Data.currentLevel + ".png");
        }
        var described = SettledScreen.Describe();
        // A resized window moves every touch target: the same screen is reported again at its new size.
        var size = RenderPipeline.For(EngineRuntime.Current).ScreenSize;
        var screen = described.Key.Length == 0 ? described : described with { Key = described.Key + " " + size.X + "x" + size.Y };
        // A screen counts as settled once it has looked the same for half a second.
        if (screen.Key != _candidate) { _candidate = screen.Key; _settledFrames = 0; return; }
        // Nor while a power-up's sparks still cross the board: the step's shot must show the cells alone.
        if (screen.Screen == "level" && SettledScreen.PowerUpEffectShowing()) { _settledFrames = 0; return; }
        // The prototype's run is reported at once: its bee is falling from the first frame.
        if (++_settledFrames < (screen.Screen == "fly" ? 1 : 30) || screen.Key == _lastReport || screen.Key.Length == 0) return;
        _lastReport = screen.Key;
        foreach (var line in screen.Lines) Console.WriteLine("play: " + line);
        if (screen.Screen == "level" && SettledScreen.DescribeBonusCandidate() is { } bonus) Console.WriteLine("play: " + bonus);
        // Each moment of the calendar (its month, selected day and suns) keeps a shot of its own.
        _pendingShots.Add((screen.Screen == "calendar" ? screen.Key.Replace(' ', '-') : screen.Screen + "-" + UserData.Data.currentLevel) + ".png");
        if (screen.Screen == "level")
        {
            // Each moment of a level is also kept in a shot of its own, named after the number of cells shown so far.
            var bar = SettledScreen.DescribePowerUps();
            foreach (var line in bar) Console.WriteLine("play: " + line);
            if (ServiceLocator.Instance?.Get<WheelService>()?.mainCamera is { } camera)
                foreach (var line in MenuScreens.LevelButtons(camera)) Console.WriteLine("play: " + line);
            int shown = bar.FirstOrDefault(l => l.StartsWith("revealed", StringComparison.Ordinal))?.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length - 1 ?? 0;
            _quietShots.Add("level-" + UserData.Data.currentLevel + "-revealed-" + shown + ".png");
        }
        Console.Out.Flush();
    }
}
