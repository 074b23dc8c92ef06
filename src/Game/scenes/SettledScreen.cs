using System.Globalization;
using System.Numerics;
using Lexano.Engine;
using Lexano.Platform;

namespace Lexano.Game;

/// <summary>What a player sees at one moment and where they would touch it, in window pixels.</summary>
/// <param name="Screen">"fly" or "flyover" (the tap-to-fly prototype), "retry" or "offline" (the connection popup, its retry usable or not), "ad", "store" (the store's prompt), "directclaim", "noads", "welcomepack", "shop", "seasonpass", "claim", "levelend", a tutorial step's text key (its popup, "tutorial X,Y KEY" for its confirmation), "level", "calendar" or "menu"; empty while nothing can be touched (loading, a transition, a tween).</param>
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
        // The tap-to-fly prototype: "fly" while a run goes on (a tap anywhere lifts), then its restart button.
        if (FindActive<TapToFlyGameManager>() is { } run)
            return run.IsGameOver && run.gameOverPanel?.GetComponentInChildren<Button>() is { } restart
                ? One("flyover", "flyover", "restart " + Point(Center(restart.GetComponent<Image>()!.rectTransform)) + " taps " + (run.flyBehaviour?.Taps ?? 0))
                : One("fly", "fly", "fly " + Point(new Vector2(Device.ScreenWidth / 2f, Device.ScreenHeight / 2f)));

        // An ad can be closed only once its countdown ends; until then nothing on screen can be touched.
        if (MediationSdk.ShownAd is { } ad)
            return ad.CloseButton is { } close && close.gameObject.activeInHierarchy
                ? One("ad", "ad", "ad " + Point(Center(close.GetComponent<Image>()!.rectTransform)))
                : ScreenDescription.None;

        // The connection popup covers everything; its retry is the one thing to touch (once it may be).
        if (FindActive<InternetConnectionPopup>() is { retryButton: { } retry })
            return retry.interactable
                ? One("retry", "retry", "retry " + Point(Center(retry.GetComponent<Image>()!.rectTransform)))
                : One("offline", "offline", "offline");

        // The shop's screens: the store's prompt, the offer claim panel, the shop page, the season pass.
        if (ShopScreens.Describe() is { } shop) return shop;
        // The settings, language, profile, boost and account popups.
        if (MenuScreens.Describe() is { } menuPopup) return menuPopup;

        var locator = ServiceLocator.Instance;
        var claim = locator?.Get<RewardClaimPanel>();
        if (claim is { IsWaitingForClaim: true, claimButton: { } claimButton })
            return One("claim", "claim", "claim " + Point(Center(claimButton.GetComponent<Image>()!.rectTransform)));

        if (DescribeLiveOpsPopup(locator) is { } popup) return popup;

        var levelEnd = FindActive<LevelEndPanel>();
        if (levelEnd is { nextLevelButton: { } next, homeButton: { interactable: true } home }
            && next.gameObject.activeInHierarchy && !Tweens.IsTweening(next.transform))
        {
            var liveOps = LiveOpsButtonLines(levelEnd.gameObject);
            return new ScreenDescription("levelend", "levelend" + LiveOpsKey(liveOps), new[]
            {
                "next " + Point(Center(next.GetComponent<Image>()!.rectTransform)),
                "home " + Point(Center(home.GetComponent<Image>()!.rectTransform)),
            }.Concat(liveOps.Select(l => l.line))
                .Concat(ShopScreens.LevelEndNoAdsLine(levelEnd) is { } noAds ? new[] { noAds } : Array.Empty<string>()).ToList());
        }

        var covered = IsTransitionShown();
        // A tutorial step blocks the level until its confirmation is pressed.
        if (locator?.Get<TutorialService>() is { ShownStepKey: { } stepKey, tutorialGotItButton: { } gotIt } tutorial
            && tutorial.tutorialPopupArea is { } area && area.gameObject.activeInHierarchy && !covered)
            return One(stepKey, "tutorial " + stepKey, "tutorial " + Point(Center(gotIt.rectTransform)) + " " + stepKey);
        var board = locator?.Get<PuzzleService>();
        var wheel = locator?.Get<WheelService>();
        var camera = wheel?.mainCamera ?? board?._camera;
        if (board != null && wheel != null && camera != null && board.Width > 0 && board.NotFoundWords.Count > 0 && !board.IsLevelCompleted
            && wheel.WheelLetters.Count > 0 && wheel.WheelTransform != null && !Tweens.IsTweening(wheel.WheelTransform) && !covered && levelEnd == null)
            return DescribeLevel(board, wheel, camera);

        if (!covered && DailyScreens.Describe() is { } daily) return daily;
        if (!covered && levelEnd == null && DailyPuzzleScreen.Describe() is { } calendar) return calendar;

        var play = locator?.Get<MainMenuUIService>()?.playButton;
        if (play != null && play.gameObject.activeInHierarchy && !Tweens.IsTweening(play.transform) && !covered)
        {
            var liveOps = LiveOpsButtonLines(locator?.Get<MainMenuUIService>()?.menuPanel?.gameObject);
            var lines = new[] { "menu " + Point(Center(play.GetComponent<Image>()!.rectTransform)) + " " + play.levelNoText?.text }
                .Concat(DailyScreens.MenuButtons()).Concat(DailyPuzzleScreen.MenuButtons()).Concat(MenuScreens.MenuButtons()).Concat(liveOps.Select(l => l.line)).ToList();
            // The coin counter opens the shop; a change of coins is a new moment of the menu.
            if (ShopScreens.CoinCounterLine() is not { } coins) return new ScreenDescription("menu", "menu" + LiveOpsKey(liveOps), lines);
            lines.Add(coins);
            return new ScreenDescription("menu", "menu " + coins.Split(' ')[^1] + LiveOpsKey(liveOps), lines);
        }
        return ScreenDescription.None;
    }

    /// <summary>
    /// The live-event buttons shown under a screen: "liveops KIND X,Y MODE FILL TEXT" (the countdown or the mode's
    /// label). The key part holds kinds and modes only, so a ticking countdown is not a new moment of the screen.
    /// </summary>
    private static List<(string line, string key)> LiveOpsButtonLines(GameObject? under)
    {
        var lines = new List<(string, string)>();
        if (under == null || !under.activeInHierarchy) return lines;
        foreach (var button in under.GetComponentsInChildren<LiveOpsButtonBase>())
        {
            if (button.LiveOps is not { } liveOps || button.IsDestroyed || !button.gameObject.activeInHierarchy || button.button == null) continue;
            var shown = button.Mode == ButtonMode.Countdown ? button.countDownText?.text : button.collectText?.text;
            var fill = ((button as ProgressBarLiveOpsButton)?.progressFill?.fillAmount ?? 0).ToString("0.00", CultureInfo.InvariantCulture);
            var kind = liveOps.Type == LiveOpsEventType.DailyEvent ? "daily" : liveOps.Type == LiveOpsEventType.WeeklyEvent ? "weekly" : liveOps.Type.ToString();
            lines.Add(($"liveops {kind} {Point(Center(button.button.GetComponent<Image>()!.rectTransform))} {button.Mode} {fill} {shown}", $"{kind}:{button.Mode}:{fill}"));
        }
        return lines;
    }

    private static string LiveOpsKey(List<(string line, string key)> lines) => string.Concat(lines.Select(l => " " + l.key));

    /// <summary>
    /// A live-event popup once it has opened: "popup ID", then its close button and its continue or join button.
    /// Popups come in and out with a tween; it is settled when none runs.
    /// </summary>
    private static ScreenDescription? DescribeLiveOpsPopup(ServiceLocator? locator)
    {
        var popups = locator?.Get<PopupManager>();
        if (popups is not { ActivePopups.Count: > 0 }) return null;
        var id = popups.ActivePopups[^1];
        if (popups.GetPopupInstance(id) is not LiveOpsPopupBase { closeButton: { } close } popup || !popup.gameObject.activeInHierarchy) return null;
        if (Tweens.IsTweening(popup.transform) || popup.GetComponentsInChildren<RectTransform>().Any(r => Tweens.IsTweening(r))) return ScreenDescription.None;
        var lines = new List<string> { "popup " + id, "close " + Point(Center(close.GetComponent<Image>()!.rectTransform)) };
        var join = popup switch { WeeklyLiveOpsPopup w => w.joinButton, RaceLiveOpsPopup r => r.joinButton, _ => null };
        var inner = popup switch { RaceEventPage page => page.InnerPanelButton, _ => null };
        foreach (var (name, button) in new[] { ("continue", popup.continueButton), ("join", join), ("inner", inner) })
            if (button != null && button.gameObject.activeInHierarchy) lines.Add(name + " " + Point(Center(button.GetComponent<Image>()!.rectTransform)));
        // The race page: each plane's progress and where the player's plane flies; the leaderboard: its rows and the player's.
        if (popup is RaceEventPage race && race.planes.Count > 0)
            lines.Add("race " + string.Join(",", race.progressTexts.Select(t => t.text)) + " " + Point(Center(race.planes[0])));
        if (popup is TournamentPage board)
            lines.Add("leaderboard " + board.CurrentLeaderboard.Count + " " + board.PlayerIndex + " " + (board.list?.activeRowCount ?? 0));
        return new ScreenDescription("popup", "popup " + id + " " + string.Join(" ", lines.Skip(2).Select(l => l.Split(' ')[0])), lines);
    }

    /// <summary>
    /// "level" when a press on a wheel letter would start a word this frame (the letter's collider is the
    /// topmost thing under it and no screen UI covers it), "menu" when a press on the play button would be
    /// taken; empty otherwise. Unlike <see cref="Describe"/> it does not wait for tweens to settle.
    /// </summary>
    public static string TouchableNow()
    {
        var locator = ServiceLocator.Instance;
        if (locator == null || IsTransitionShown()) return "";
        var runtime = EngineRuntime.Current;
        var events = EventSystem.For(runtime);
        var board = locator.Get<PuzzleService>();
        var wheel = locator.Get<WheelService>();
        if (board != null && wheel != null && board.NotFoundWords.Count > 0 && !board.IsLevelCompleted
            && (wheel.mainCamera ?? board._camera) is { } camera)
        {
            foreach (var letter in wheel.WheelLetters)
            {
                if (letter.boxCollider is not { isActiveAndEnabled: true } collider) continue;
                var at = camera.WorldToScreen(letter.transform.position);
                if (events.RaycastUi(at) == null && World2D.For(runtime).HitTest(at) == collider) return "level";
            }
        }
        var play = locator.Get<MainMenuUIService>()?.playButton;
        if (play != null && play.gameObject.activeInHierarchy && play.GetComponent<Button>() is { } button && button.IsInteractable())
        {
            RenderPipeline.For(runtime).UpdateLayout();
            var hit = events.RaycastUi(Center(play.GetComponent<Image>()!.rectTransform));
            if (hit != null && EventSystem.GetEventHandler<IPointerClickHandler>(hit) == play.gameObject) return "menu";
        }
        return "";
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
        // Cells opened by power-ups make a new moment of the level too.
        int hidden = 0;
        for (int x = 0; x < board.Width; x++)
        for (int y = 0; y < board.Height; y++)
            if (board.Board.States[x, y] != LetterState.Found) hidden++;
        return new ScreenDescription("level", "level " + level + " " + board.NotFoundWords.Count + " " + hidden, lines);
    }

    /// <summary>
    /// The power-up bar of the level on screen: "powerup NAME X,Y" per pressable button (hint, bullseye,
    /// rockets), "bees N" (bees sent in this level), and "hidden ..." and "revealed ..." with the centres of the
    /// board's letter cells still hidden and already shown; empty outside a level.
    /// </summary>
    public static IReadOnlyList<string> DescribePowerUps()
    {
        var locator = ServiceLocator.Instance;
        var board = locator?.Get<PuzzleService>();
        var camera = board?._camera;
        if (board == null || camera == null || board.Width == 0 || board.Grid == null) return Array.Empty<string>();
        var lines = new List<string>();
        var bar = FindActive<PowerUpsUIService>();
        foreach (var (name, button) in new[] { ("hint", bar?.hintButton), ("bullseye", bar?.bullseyeButton), ("rockets", bar?.rocketsButton) })
        {
            if (button is { IsInteractable: true } && button.gameObject.activeInHierarchy)
                lines.Add("powerup " + name + " " + Point(camera.WorldToScreen(button.transform.position)));
        }
        lines.Add("bees " + board.beeUsedWords.Count);
        var hidden = new List<string>();
        var revealed = new List<string>();
        for (int y = board.Height - 1; y >= 0; y--)
        for (int x = 0; x < board.Width; x++)
        {
            if (WordFinder.IsBlank(board.Board.Cells[x, y]) || board.TileAt(x, y) is not { } tile) continue;
            var at = Point(camera.WorldToScreen(tile.transform.position));
            if (tile.IsLetterShown) revealed.Add(at);
            else if (tile.LetterState == LetterState.NotFound) hidden.Add(at);
        }
        lines.Add("hidden " + string.Join(" ", hidden));
        lines.Add("revealed " + string.Join(" ", revealed));
        return lines;
    }

    /// <summary>How far into its flight a word is read: every letter has left the preview and none has landed.</summary>
    public const double WordFlightReadAge = 0.45;
    /// <summary>A bonus word is read on its arc up, well away from the preview and the button.</summary>
    public const double BonusFlightReadAge = 0.2;
    /// <summary>The bonus payout is read with its first coin in the air.</summary>
    public const float PayoutReadAge = 0.3f;

    /// <summary>
    /// A level word in flight: "flight WORD from X,Y to X,Y... letters X,Y..." (the preview, the cells, the letters
    /// in reading order), read once the flight is <see cref="WordFlightReadAge"/> old; None otherwise.
    /// </summary>
    public static ScreenDescription DescribeWordFlight()
    {
        var locator = ServiceLocator.Instance;
        var board = locator?.Get<PuzzleService>();
        var camera = board?._camera;
        var preview = board?._wordDisplay;
        if (board == null || camera == null || preview == null || board.FlightAge < WordFlightReadAge) return ScreenDescription.None;
        var letters = board.FlyingLetters;
        var cells = board.FlightCells;
        if (letters.Count == 0 || letters.Count != cells.Count || board.Grid == null) return ScreenDescription.None;
        var word = string.Concat(letters.Select(l => l.GetComponent<WordDisplayLetter>()?.text?.text ?? "?"));
        var targets = cells.Select(c => { var p = board.Grid.GetWorldPositionCenter(c.X(), c.Y()); return Point(camera.WorldToScreen(new Vector2(p.X, p.Y))); });
        var line = "flight " + word + " from " + Point(camera.WorldToScreen(preview.transform.position)) + " to " + string.Join(" ", targets)
            + " letters " + string.Join(" ", letters.Select(l => Point(camera.WorldToScreen(l.transform.position))));
        return One("flight", "flight " + word, line);
    }

    /// <summary>
    /// The swipe guide's hand between two letters of its word, a guide line behind it: "guide WORD hand X,Y
    /// letters X,Y..." (the fingertip, then the wheel letters it traces); None otherwise.
    /// </summary>
    public static ScreenDescription DescribeGuideTrace()
    {
        var locator = ServiceLocator.Instance;
        var tutorial = locator?.Get<TutorialService>();
        var camera = locator?.Get<PuzzleService>()?._camera;
        if (tutorial == null || camera == null || !tutorial.IsMidTrace) return ScreenDescription.None;
        var word = tutorial.GuidedWord;
        var line = "guide " + word + " hand " + Point(camera.WorldToScreen(tutorial.HandPosition + TutorialService.FingertipOffset))
            + " letters " + string.Join(" ", tutorial.TraceLetters.Select(l => Point(camera.WorldToScreen(l.transform.position))));
        return One("guide", "guide " + word, line);
    }

    /// <summary>A bonus word in flight: "bonusflight WORD from X,Y to X,Y letters X,Y...", read once it is <see cref="BonusFlightReadAge"/> old.</summary>
    public static ScreenDescription DescribeBonusFlight()
    {
        var locator = ServiceLocator.Instance;
        var dictionary = locator?.Get<DictionaryService>();
        var camera = locator?.Get<PuzzleService>()?._camera;
        if (dictionary?.wordDisplay == null || camera == null || !dictionary.IsAnimating || dictionary.BonusFlightAge < BonusFlightReadAge) return ScreenDescription.None;
        var letters = dictionary.FlyingBonusLetters;
        if (letters.Count == 0) return ScreenDescription.None;
        var word = string.Concat(letters.Select(l => l.GetComponent<WordDisplayLetter>()?.text?.text ?? "?"));
        var line = "bonusflight " + word + " from " + Point(camera.WorldToScreen(dictionary.wordDisplay.transform.position))
            + " to " + Point(camera.WorldToScreen(dictionary.BonusFlightTarget))
            + " letters " + string.Join(" ", letters.Select(l => Point(camera.WorldToScreen(l.transform.position))));
        return One("bonusflight", "bonusflight " + word, line);
    }

    /// <summary>
    /// The level end paying bonus words: "bonuspay N from X,Y to X,Y icons X,Y..." (the row's coin, the top bar's
    /// coin counter, the coins in the air), read once its flight is <see cref="PayoutReadAge"/> old.
    /// </summary>
    public static ScreenDescription DescribePayout()
    {
        var payout = FindActive<BonusRewardController>();
        var counter = ServiceLocator.Instance?.Get<TopBarService>()?.HardCurrencyImageRect;
        if (payout?.Flight is not { IsPlaying: true } flight || flight.Elapsed < PayoutReadAge || counter == null) return ScreenDescription.None;
        var from = payout.rewardPanel ?? (RectTransform)payout.transform;
        var icons = EngineRuntime.Current.Scenes.LoadedScenes.SelectMany(s => s.RootObjects)
            .SelectMany(r => r.GetComponentsInChildren<PoolableImage>()).Where(i => i.gameObject.activeInHierarchy)
            .Select(i => Point(Center((RectTransform)i.transform)));
        var line = "bonuspay " + payout.LastPaid + " from " + Point(Center(from)) + " to " + Point(Center(counter)) + " icons " + string.Join(" ", icons);
        return One("bonuspay", "bonuspay", line);
    }

    private static string _candidateKey = "";
    private static string? _candidate;

    /// <summary>
    /// On a level, a word the wheel spells that the board would pay as a new bonus word: "bonus WORD X,Y..."
    /// (the wheel letters to swipe); null when there is none.
    /// </summary>
    public static string? DescribeBonusCandidate()
    {
        var locator = ServiceLocator.Instance;
        var board = locator?.Get<PuzzleService>();
        var wheel = locator?.Get<WheelService>();
        var dictionary = locator?.Get<DictionaryService>();
        var camera = wheel?.mainCamera ?? board?._camera;
        if (board == null || wheel == null || dictionary == null || camera == null || wheel.WheelLetters.Count == 0) return null;
        var letters = string.Concat(wheel.WheelLetters.Select(l => l.letter));
        var key = board.CurrentLevel + " " + letters + " " + dictionary.FoundWords.Count;
        if (key != _candidateKey)
        {
            _candidateKey = key;
            _candidate = dictionary.FindBonusCandidate(letters, board.CorrectWords, board.Board.HasThreeLetterWord);
        }
        if (_candidate == null) return null;
        var used = new HashSet<WheelLetter>();
        var points = new List<string>();
        foreach (var ch in _candidate)
        {
            var letter = wheel.WheelLetters.FirstOrDefault(l => l.letter == ch && !used.Contains(l));
            if (letter == null) return null;
            used.Add(letter);
            points.Add(Point(camera.WorldToScreen(letter.transform.position)));
        }
        return "bonus " + _candidate + " " + string.Join(" ", points);
    }

    /// <summary>
    /// True while a power-up's effect is still drawn over the board: a flare or its sparks, the rocket or its
    /// trails, a bee in flight. A shot of the board taken then would show them over hidden cells.
    /// </summary>
    public static bool PowerUpEffectShowing()
    {
        if (FindActive<RocketFx>() is { } rockets && (rockets.IsFlying || rockets.TrailsInFlight > 0)) return true;
        if (FindActive<BeeFx>() is { BeesInFlight: > 0 }) return true;
        foreach (var scene in EngineRuntime.Current.Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
            {
                if (!root.activeInHierarchy) continue;
                foreach (var flare in root.GetComponentsInChildren<PowerUpFlare>())
                    if (flare.gameObject.activeInHierarchy) return true;
            }
        return false;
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

    internal static Vector2 Center(RectTransform rt)
    {
        RenderPipeline.For(EngineRuntime.Current).UpdateLayout();
        return rt.GetScreenRect().center;
    }

    internal static string Point(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{(int)MathF.Round(p.X)},{(int)MathF.Round(p.Y)}");
}
