using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Builds the game scene in code: the chapter backdrop, the crossword board in the upper half, the round
/// letter wheel with its shuffle button and word preview below it, the bonus-words counter, the tip line,
/// the praise ribbon and a home button, with the services that run a level.
/// </summary>
public static class GameSceneBuilder
{
    public const string SceneName = GameUIService.GameSceneName;

    public static void Register(SceneManager scenes) => scenes.Register(SceneName, Build);

    /// <summary>Flag of the desktop executable that opens the game scene straight away, on the player's current level.</summary>
    public const string DirectFlag = "--game-scene";

    /// <summary>
    /// Opens the game scene on the player's current level as soon as start-up has reached the menu, through
    /// the loading service as the play button would. Loading it at once would race start-up: its services
    /// would start before the start scene's, and the first-run flow would find the scene taken and wait behind
    /// its transition for ever.
    /// </summary>
    public static void OpenDirect(SceneManager scenes) => OpenWhenStartedUp(scenes).Forget();

    private static async Task OpenWhenStartedUp(SceneManager scenes)
    {
        await EngineTasks.WaitUntil(() => scenes.GetSceneByName(SceneName) != null || scenes.ActiveScene?.name == LoadingService.MenuSceneName);
        if (scenes.GetSceneByName(SceneName) != null) return;   // the first run went straight into its level
        GameModeData.CurrentGameMode = GameMode.Normal;
        var loading = ServiceLocator.Instance?.Get<LoadingService>();
        if (loading != null) await loading.LoadGameScene();
        else scenes.LoadAdditive(SceneName);
    }

    public static void Build(Scene scene)
    {
        var cameraGo = new GameObject("GameCamera");
        var camera = cameraGo.AddComponent<Camera2D>();
        camera.orthographicSize = 5f;
        // The render pass tells a camera the screen's size only when it first draws, after the first level has been
        // fitted; without this, that level and the wheel would be sized for a default phone screen.
        camera.screenSize = RenderPipeline.For(EngineRuntime.Current).ScreenSize;
        var backdrop = new GameObject("Background").AddComponent<GameBackground>();
        backdrop.sortingLayer = -10;

        new GameObject("SceneServiceResolver").AddComponent<SceneServiceResolver>();

        new GameObject("GridLetterService").AddComponent<GridLetterService>();
        new GameObject("GridRewardAnimator").AddComponent<GridRewardAnimator>();
        new GameObject("GridLetterFxService").AddComponent<GridLetterFxService>();

        // The word preview: a soft pill whose children are the letters being swiped.
        var previewGo = new GameObject("WordDisplay");
        var pill = previewGo.AddComponent<SpriteRenderer>();
        pill.shape = SpriteShape.RoundedSquare;
        pill.color = new Color(0, 0, 0, 0.28f);
        pill.size = new Vector2(0.75f, 0.8f);
        pill.sortingOrder = 5;
        pill.enabled = false;
        previewGo.AddComponent<WordDisplayLetterService>();

        var dictionary = new GameObject("DictionaryService").AddComponent<DictionaryService>();
        dictionary.wordDisplay = previewGo;
        var container = new GameObject("BonusContainer");
        container.SetActive(false);
        dictionary.bonusContainer = container;
        var note = Panel("AlreadyFoundNote", new Vector2(0, 0.55f), new Vector2(2.6f, 0.45f), Look.Palette.Panel, out var noteText, 0.22f, Look.Palette.TextDark);
        note.SetActive(false);
        dictionary.alreadyFoundBonusArea = note;
        dictionary.ShowAlreadyFoundNote = w => noteText.text = w;

        var wordService = new GameObject("WordService").AddComponent<WordService>();
        wordService.wordDisplay = previewGo;
        var ribbon = Panel("PraiseRibbon", new Vector2(0, 1.9f), new Vector2(3.4f, 0.7f), Look.Palette.Gold, out var ribbonText, 0.38f, Color.White);
        ribbon.transform.localScale = Vector2.Zero;
        wordService.confirmationRibbon = ribbon;
        wordService.confirmationText = ribbonText;

        // The wheel: a shadowed disc whose transform carries the letters, sized so that it stays on screen.
        var wheelService = new GameObject("WheelService").AddComponent<WheelService>();
        wheelService.wheelScaleMultiplier = GameSceneLayout.WheelScale(camera.orthographicSize, camera.aspect, wheelService.centerY);
        // The disc just holds the letter circle of the widest wheel, with a rim for the letters.
        float discRadius = GameSceneLayout.DiscRadius(wheelService.wheelScaleMultiplier);
        wheelService.radius = GameSceneLayout.PreviewRadius(discRadius);
        var disc = new GameObject("WheelDisc");
        var discSprite = disc.AddComponent<SpriteRenderer>();
        discSprite.shape = SpriteShape.Circle;
        discSprite.color = Look.Palette.WheelDisc;
        discSprite.size = new Vector2(discRadius * 2f / (0.4f * wheelService.wheelScaleMultiplier));
        discSprite.sortingOrder = Constants.LetterWheelDefaultOrder;
        // The shadow lives under the disc so that it grows in, shrinks away and rises with it.
        float perLocal = 1f / (0.4f * wheelService.wheelScaleMultiplier);
        var shadowSprite = new GameObject("WheelShadow", disc.transform).AddComponent<SpriteRenderer>();
        shadowSprite.transform.localPosition = new Vector2(0, -GameSceneLayout.ShadowDrop / 2f * perLocal);
        shadowSprite.shape = SpriteShape.Circle;
        shadowSprite.color = Look.Palette.Shadow;
        shadowSprite.size = new Vector2((discRadius * 2f + GameSceneLayout.ShadowDrop) * perLocal);
        shadowSprite.sortingOrder = Constants.LetterWheelDefaultOrder - 1;
        wheelService.disc = disc;
        wheelService.discSprite = discSprite;
        wheelService.mainCamera = camera;
        var glow = new GameObject("WheelGlow", disc.transform).AddComponent<SpriteRenderer>();
        glow.shape = SpriteShape.Ring;
        glow.color = Look.Palette.GoldLight.WithAlpha(0);
        glow.size = discSprite.size * 1.08f;
        glow.sortingOrder = Constants.LetterWheelDefaultOrder - 1;
        glow.gameObject.SetActive(false);
        wheelService.circleGlowSpriteRenderer = glow;

        // The wheel's effects share one parent so that marketing captures can switch them all off.
        var fx = new GameObject("WheelFx");
        fx.transform.position = new Vector2(wheelService.centerX, wheelService.centerY);
        wheelService.fxParent = fx;
        wheelService.upgradeFX = WheelFx.CreateBurst("UpgradeFX", fx.transform, Look.Palette.GoldLight, 28, 2.4f, 0.16f, Constants.LetterWheelDefaultOrder + 1);
        wheelService.upgradeFX.shapeRadius = discRadius * 0.9f;
        wheelService.upgradeFX.gameObject.SetActive(false);
        wheelService.wheelGlowFX = WheelFx.CreateGlow(fx.transform, discRadius);
        wheelService.wheelGlowFX.gameObject.SetActive(false);
        wheelService.starFX = WheelFx.CreateStars(fx.transform, discRadius, 15f, 0.2f);

        // Beside the wheel: bonus words on the left, home on the right (the layout keeps them on screen).
        var bonusButton = RoundButton("BonusWordsButton", Look.Palette.ButtonSecondary, Look.Palette.ButtonSecondaryShade, LookIcon.Star, 0.46f, 3);
        var bonusCount = new GameObject("BonusWordCount", bonusButton.transform).AddComponent<WorldText>();
        bonusCount.fontSize = 0.2f;
        bonusCount.color = Look.Palette.TextDark;
        bonusCount.transform.localPosition = new Vector2(0, -0.03f);
        bonusCount.sortingOrder = 6;
        wheelService.bonusWordCount = bonusCount;
        var bonusCollider = bonusButton.AddComponent<CircleCollider2D>();
        bonusCollider.radius = GameSceneLayout.SideButtonRadius;
        wheelService.selectFX = WheelFx.CreateBurst("SelectFX", bonusButton.transform, Look.Palette.GoldLight, 14, 1.2f, 0.1f, 5);
        bonusCollider.PointerDown += _ => wheelService.ShowDictionaryPopup();
        dictionary.dictionaryTarget = bonusButton.transform;
        wheelService.dictionaryButton = bonusButton;
        (wheelService.dictionaryButtonCopy, wheelService.bonusWordCountCopy) = BonusButtonCopy();

        var board = new GameObject("Board").AddComponent<PuzzleService>();
        board._camera = camera;
        board._wordDisplay = previewGo;
        var layout = new GameObject("GameSceneLayout").AddComponent<GameSceneLayout>();
        layout.gameCamera = camera;
        layout.wheel = wheelService;
        layout.discRadius = discRadius;
        board.boardFloor = () => GameSceneLayout.BoardFloor(wheelService.centerY, discRadius,
            GameSceneLayout.SideSlot(camera.orthographicSize, camera.aspect, wheelService.centerY, discRadius));

        var ui = new GameObject("GameUIService").AddComponent<GameUIService>();
        ui.gameCamera = camera;
        ui.backgroundSprite = backdrop;

        var topBar = new GameObject("GameTopBarService").AddComponent<GameTopBarService>();
        // Tips drop in just below the top bar's strip, over the board's upper edge.
        float tipY = camera.orthographicSize * (1f - 2f * PuzzleScaler.TopPadding / 2436f) - 0.35f;
        var tip = Panel("TipPanel", new Vector2(0, tipY), new Vector2(4.2f, 0.6f), Look.Palette.Panel, out var tipText, 0.24f, Look.Palette.TextDark);
        tip.SetActive(false);
        topBar.tipPanel = tip;
        topBar.tipText = tipText;
        topBar.dailyPuzzleIcon = DailyPuzzleCounter();
        topBar.infoAnchor = previewGo.transform;

        var home = RoundButton("HomeButton", Look.Palette.ButtonPrimary, Look.Palette.ButtonPrimaryShade, LookIcon.Home, 0.34f, 3);
        var homeCollider = home.AddComponent<CircleCollider2D>();
        homeCollider.radius = GameSceneLayout.SideButtonRadius;
        homeCollider.PointerDown += _ => ui.ReturnToMenu(false).Forget();
        layout.leftButton = bonusButton.transform;
        layout.rightButton = home.transform;
        layout.dailyCounter = topBar.dailyPuzzleIcon.transform;

        var powerUpBar = PowerUpBarBuilder.Build(camera, wheelService, discRadius);
        PowerUpBoostButton.Build(camera);
        TutorialBuilder.Build(camera, wheelService, powerUpBar, bonusButton, home);

        new GameObject("LineRendererService").AddComponent<LineRendererService>();
        var manager = new GameObject("GameManager").AddComponent<GameManagerInitializer>();
        manager.levelEndPanel = LevelEndPanelBuilder.BuildUnderMenu();
        if (manager.levelEndPanel?.GetComponent<LevelEndPanel>() is { } levelEnd)
            levelEnd.hiddenWhileShown.AddRange(new[] { bonusButton, home });
        ui.chapterTransitionPanel = ChapterTransitionPanelBuilder.Build().PlayTransitionEffect;
    }

    /// <summary>
    /// An interface copy of the bonus-words button, hidden until a daily puzzle's bonus words are paid: the coins
    /// fly from it, on the menu's flight layer, to the top bar.
    /// </summary>
    private static (RectTransform copy, Text count) BonusButtonCopy()
    {
        var canvas = Ui.CreateCanvas("BonusPayoutCanvas", LevelEndPanelBuilder.CanvasOrder);
        var area = Ui.CreateRect("BonusPayoutArea", canvas.transform);
        area.Stretch();
        var face = Ui.CreateImage("BonusWordsButtonCopy", area, Look.Palette.ButtonSecondary, new Vector2(140, 140), 70);
        face.raycastTarget = false;
        var star = Ui.CreateRect("Star", face.transform, new Vector2(100, 100)).gameObject.AddComponent<LookIconImage>();
        star.icon = LookIcon.Star;
        star.raycastTarget = false;
        star.rectTransform.anchorMin = new Vector2(0.15f);
        star.rectTransform.anchorMax = new Vector2(0.85f);
        star.rectTransform.sizeDelta = Vector2.Zero;
        var count = Ui.CreateText("BonusWordCountCopy", face.transform, "", 44, new Vector2(100, 60));
        count.color = Look.Palette.TextDark;
        count.rectTransform.anchoredPosition = new Vector2(0, -4);
        face.gameObject.SetActive(false);
        return (face.rectTransform, count);
    }

    /// <summary>The daily puzzle's sun counter at the top right, hidden outside the daily puzzle.</summary>
    private static GameObject DailyPuzzleCounter()
    {
        var go = new GameObject("DailyPuzzleCounter");
        var pill = go.AddComponent<SpriteRenderer>();
        pill.shape = SpriteShape.RoundedSquare;
        pill.color = new Color(0, 0, 0, 0.28f);
        pill.size = new Vector2(0.95f, 0.5f);
        pill.sortingOrder = 9;
        var sun = new GameObject("SunIcon", go.transform).AddComponent<IconRenderer>();
        sun.icon = LookIcon.Star;
        sun.size = 0.42f;
        sun.sortingOrder = 10;
        sun.transform.localPosition = new Vector2(-0.25f, 0);
        var count = new GameObject("Count", go.transform).AddComponent<WorldText>();
        count.fontSize = 0.28f;
        count.sortingOrder = 10;
        count.transform.localPosition = new Vector2(0.2f, -0.01f);
        go.AddComponent<DailyPuzzleCounter>().countText = count;
        go.AddComponent<DailyPuzzleRewardManager>().rewardText = count;
        go.SetActive(false);
        return go;
    }

    /// <summary>A round button face with a darker lip below it and an icon in the middle.</summary>
    private static GameObject RoundButton(string name, Color face, Color shade, LookIcon icon, float iconSize, int order)
    {
        var go = new GameObject(name);
        float d = GameSceneLayout.SideButtonRadius * 2f;
        var lip = new GameObject("Lip", go.transform).AddComponent<SpriteRenderer>();
        lip.shape = SpriteShape.Circle;
        lip.color = shade;
        lip.size = new Vector2(d);
        lip.sortingOrder = order;
        lip.transform.localPosition = new Vector2(0, -0.045f);
        var faceSprite = go.AddComponent<SpriteRenderer>();
        faceSprite.shape = SpriteShape.Circle;
        faceSprite.color = face;
        faceSprite.size = new Vector2(d);
        faceSprite.sortingOrder = order + 1;
        var glyph = new GameObject("Icon", go.transform).AddComponent<IconRenderer>();
        glyph.icon = icon;
        glyph.size = iconSize;
        glyph.sortingOrder = order + 2;
        return go;
    }

    /// <summary>A rounded panel with a centred line of text.</summary>
    private static GameObject Panel(string name, Vector2 at, Vector2 size, Color face, out WorldText text, float fontSize, Color textColour)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var bg = go.AddComponent<SpriteRenderer>();
        bg.shape = SpriteShape.RoundedSquare;
        bg.size = size;
        bg.color = face;
        bg.sortingOrder = 10;
        text = new GameObject("Text", go.transform).AddComponent<WorldText>();
        text.fontSize = fontSize;
        text.color = textColour;
        text.sortingOrder = 11;
        return go;
    }
}
