using System.Globalization;
using System.Numerics;
using Lexano.Engine;
using Lexano.Platform;

namespace Lexano.Game;

/// <summary>What a player sees at one moment and where they would touch it, in window pixels.</summary>
/// <param name="Screen">"ad", "claim", "levelend", "level" or "menu"; empty while nothing can be touched (loading, a transition, a tween).</param>
/// <param name="Key">Tells two moments of the same screen apart (e.g. the level and how many words are left).</param>
/// <param name="Lines">One line per touch target: its name, then the points ("word CAT 10,20 30,40 50,60").</param>
public sealed record ScreenDescription(string Screen, string Key, IReadOnlyList<string> Lines)
{
    public static readonly ScreenDescription None = new("", "", Array.Empty<string>());
}

/// <summary>
/// Which screen is up and where its buttons and letters are, read from the shipped scenes' own components.
/// The desktop play report, scene tests and outside tools share this one reading.
/// </summary>
public static class SettledScreen
{
    public static ScreenDescription Describe()
    {
        // An ad can be closed only once its countdown ends; until then nothing on screen can be touched.
        if (MediationSdk.ShownAd is { } ad)
            return ad.CloseButton is { } close && close.gameObject.activeInHierarchy
                ? One("ad", "ad", "ad " + Point(Center(close.GetComponent<Image>()!.rectTransform)))
                : ScreenDescription.None;

        var locator = ServiceLocator.Instance;
        var claim = locator?.Get<RewardClaimPanel>();
        if (claim is { IsWaitingForClaim: true, claimButton: { } claimButton })
            return One("claim", "claim", "claim " + Point(Center(claimButton.GetComponent<Image>()!.rectTransform)));

        var levelEnd = FindActive<LevelEndPanel>();
        if (levelEnd is { nextLevelButton: { } next, homeButton: { interactable: true } home }
            && next.gameObject.activeInHierarchy && !Tweens.IsTweening(next.transform))
            return new ScreenDescription("levelend", "levelend", new[]
            {
                "next " + Point(Center(next.GetComponent<Image>()!.rectTransform)),
                "home " + Point(Center(home.GetComponent<Image>()!.rectTransform)),
            });

        var covered = IsTransitionShown();
        var board = locator?.Get<PuzzleService>();
        var wheel = locator?.Get<WheelService>();
        var camera = wheel?.mainCamera ?? board?._camera;
        if (board != null && wheel != null && camera != null && board.Width > 0 && board.NotFoundWords.Count > 0 && !board.IsLevelCompleted
            && wheel.WheelLetters.Count > 0 && wheel.WheelTransform != null && !Tweens.IsTweening(wheel.WheelTransform) && !covered && levelEnd == null)
            return DescribeLevel(board, wheel, camera);

        var play = locator?.Get<MainMenuUIService>()?.playButton;
        if (play != null && play.gameObject.activeInHierarchy && !Tweens.IsTweening(play.transform) && !covered)
            return One("menu", "menu", "menu " + Point(Center(play.GetComponent<Image>()!.rectTransform)) + " " + play.levelNoText?.text);
        return ScreenDescription.None;
    }

    private static ScreenDescription DescribeLevel(PuzzleService board, WheelService wheel, Camera2D camera)
    {
        var level = UserData.Data.currentLevel;
        var lines = new List<string> { "level " + level };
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
        return new ScreenDescription("level", "level " + level + " " + board.NotFoundWords.Count, lines);
    }

    // The menu's cover between scenes and the chapter picture transition both hide what is under them.
    private static bool IsTransitionShown() =>
        FindActive<TransitionAnimationController>() is { transitionPanel: { activeInHierarchy: true } }
        || FindActive<ChapterTransitionPanel>() is { panel: { activeInHierarchy: true } };

    private static T? FindActive<T>() where T : Component
    {
        foreach (var scene in EngineRuntime.Current.Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
            {
                if (!root.activeInHierarchy) continue;
                var found = root.GetComponentInChildren<T>();
                if (found != null && found.gameObject.activeInHierarchy && found.enabled) return found;
            }
        return null;
    }

    private static ScreenDescription One(string screen, string key, string line) => new(screen, key, new[] { line });

    private static Vector2 Center(RectTransform rt)
    {
        RenderPipeline.For(EngineRuntime.Current).UpdateLayout();
        return rt.GetScreenRect().center;
    }

    private static string Point(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{(int)MathF.Round(p.X)},{(int)MathF.Round(p.Y)}");
}
