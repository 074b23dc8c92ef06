using System.Globalization;
using System.Numerics;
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
        var state = Describe(out var lines);
        // A screen counts as settled once it has looked the same for half a second.
        if (state != _candidate) { _candidate = state; _settledFrames = 0; return; }
        if (++_settledFrames < 30 || state == _lastReport || state.Length == 0) return;
        _lastReport = state;
        foreach (var line in lines) Console.WriteLine("play: " + line);
        _pendingShot = state.Split(' ')[0] + "-" + UserData.Data.currentLevel + ".png";
        Console.Out.Flush();
    }

    private static string Describe(out List<string> lines)
    {
        lines = new List<string>();
        if (Lexano.Platform.MediationSdk.ShownAd is { CloseButton: { } close })
        {
            lines.Add("ad " + Point(Center(close.GetComponent<Image>()!.rectTransform)));
            return "ad";
        }
        var locator = ServiceLocator.Instance;
        var claim = locator?.Get<RewardClaimPanel>();
        if (claim is { IsWaitingForClaim: true } && claim.claimButton != null)
        {
            lines.Add("claim " + Point(Center(claim.claimButton.GetComponent<Image>()!.rectTransform)));
            return "claim";
        }
        var next = FindActive("NextLevelButton");
        var home = FindActive("LevelEndHomeButton")?.GetComponent<Button>();
        if (next != null && home is { interactable: true } && !Tweens.IsTweening(next.transform))
        {
            lines.Add("next " + Point(Center(next.GetComponent<Image>()!.rectTransform)));
            lines.Add("home " + Point(Center(home.GetComponent<Image>()!.rectTransform)));
            return "levelend";
        }
        var board = locator?.Get<PuzzleService>();
        var wheel = locator?.Get<WheelService>();
        var camera = FindActive("GameCamera")?.GetComponent<Camera2D>();
        if (board != null && wheel != null && camera != null && board.Width > 0 && board.NotFoundWords.Count > 0 && !board.IsLevelCompleted && wheel.WheelLetters.Count > 0
            && wheel.WheelTransform != null && !Tweens.IsTweening(wheel.WheelTransform) && FindActive("TransitionPanel") == null && FindActive("LevelEndCanvas") == null)
        {
            lines.Add("level " + UserData.Data.currentLevel);
            foreach (var word in board.NotFoundWords.Keys)
            {
                var text = string.Concat(board.NotFoundWords[word].Select(c => board.Board.Cells[c.X(), c.Y()]));
                var used = new HashSet<WheelLetter>();
                var points = new List<string>();
                foreach (var ch in text)
                {
                    var letter = wheel.WheelLetters.FirstOrDefault(l => l.letter == ch && !used.Contains(l));
                    if (letter == null) break;
                    used.Add(letter);
                    points.Add(Point(camera.WorldToScreen(letter.transform.position)));
                }
                lines.Add("word " + text + " " + string.Join(" ", points));
            }
            return "level " + UserData.Data.currentLevel + " " + board.NotFoundWords.Count;
        }
        var play = FindActive("PlayButton");
        if (play != null && !Tweens.IsTweening(play.transform) && FindActive("TransitionPanel") == null)
        {
            lines.Add("menu " + Point(Center(play.GetComponent<Image>()!.rectTransform)) + " " + play.GetComponent<PlayButton>()?.levelNoText?.text);
            return "menu";
        }
        return "";
    }

    private static GameObject? FindActive(string name)
    {
        foreach (var scene in EngineRuntime.Current.Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
            {
                var t = root.name == name ? root.transform : root.transform.Find(name) ?? FindDeep(root.transform, name);
                if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
        return null;
    }

    private static Transform? FindDeep(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.name == name) return child;
            var found = FindDeep(child, name);
            if (found != null) return found;
        }
        return null;
    }

    private static Vector2 Center(RectTransform rt)
    {
        RenderPipeline.For(EngineRuntime.Current).UpdateLayout();
        return rt.GetScreenRect().center;
    }

    private static string Point(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{(int)MathF.Round(p.X)},{(int)MathF.Round(p.Y)}");
}
