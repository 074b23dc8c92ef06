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

        // The wheel: a shadowed disc whose transform carries the letters.
        var wheelService = new GameObject("WheelService").AddComponent<WheelService>();
        var shadow = new GameObject("WheelShadow");
        shadow.transform.position = new Vector2(0, -3.2f);
        var shadowSprite = shadow.AddComponent<SpriteRenderer>();
        shadowSprite.shape = SpriteShape.Circle;
        shadowSprite.color = Look.Palette.Shadow;
        // The disc just holds the letter circle of the widest wheel, with a margin for the letters.
        float discRadius = wheelService.wheelScaleMultiplier * ((Constants.WheelLetterScales[3] - Constants.WheelLetterScales[7]) / 5f + 0.95f) + 0.4f;
        shadowSprite.size = new Vector2(discRadius * 2f + 0.08f);
        shadowSprite.sortingOrder = Constants.LetterWheelDefaultOrder - 1;
        var disc = new GameObject("WheelDisc");
        var discSprite = disc.AddComponent<SpriteRenderer>();
        discSprite.shape = SpriteShape.Circle;
        discSprite.color = Look.Palette.WheelDisc;
        discSprite.size = new Vector2(discRadius * 2f / (0.4f * wheelService.wheelScaleMultiplier));
        discSprite.sortingOrder = Constants.LetterWheelDefaultOrder;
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

        var bonusButton = new GameObject("BonusWordsButton");
        bonusButton.transform.position = new Vector2(-1.85f, -1.05f);
        var bonusDisc = bonusButton.AddComponent<SpriteRenderer>();
        bonusDisc.shape = SpriteShape.Circle;
        bonusDisc.color = Look.Palette.ButtonSecondary;
        bonusDisc.size = new Vector2(0.62f);
        bonusDisc.sortingOrder = 3;
        var bonusCount = new GameObject("BonusWordCount", bonusButton.transform).AddComponent<WorldText>();
        bonusCount.fontSize = 0.26f;
        bonusCount.transform.localPosition = new Vector2(0, -0.02f);
        var bonusIcon = new GameObject("BonusIcon", bonusButton.transform).AddComponent<IconRenderer>();
        bonusIcon.icon = LookIcon.Star;
        bonusIcon.size = 0.36f;
        bonusIcon.sortingOrder = 3;
        bonusIcon.transform.localPosition = new Vector2(0, 0.42f);
        bonusCount.sortingOrder = 4;
        wheelService.bonusWordCount = bonusCount;
        var bonusCollider = bonusButton.AddComponent<CircleCollider2D>();
        bonusCollider.radius = 0.31f;
        wheelService.selectFX = WheelFx.CreateBurst("SelectFX", bonusButton.transform, Look.Palette.GoldLight, 14, 1.2f, 0.1f, 5);
        bonusCollider.PointerDown += _ => wheelService.ShowDictionaryPopup();
        dictionary.dictionaryTarget = bonusButton.transform;

        var board = new GameObject("Board").AddComponent<PuzzleService>();
        board._camera = camera;
        board._wordDisplay = previewGo;

        var ui = new GameObject("GameUIService").AddComponent<GameUIService>();
        ui.gameCamera = camera;
        ui.backgroundSprite = backdrop;

        var topBar = new GameObject("GameTopBarService").AddComponent<GameTopBarService>();
        var tip = Panel("TipPanel", new Vector2(0, 4.35f), new Vector2(4.2f, 0.6f), Look.Palette.Panel, out var tipText, 0.24f, Look.Palette.TextDark);
        tip.SetActive(false);
        topBar.tipPanel = tip;
        topBar.tipText = tipText;
        topBar.dailyPuzzleIcon = DailyPuzzleCounter();

        var home = new GameObject("HomeButton");
        home.transform.position = new Vector2(-1.95f, 4.55f);
        var homeDisc = home.AddComponent<SpriteRenderer>();
        homeDisc.shape = SpriteShape.Circle;
        homeDisc.color = Look.Palette.ButtonPrimary;
        homeDisc.size = new Vector2(0.5f);
        homeDisc.sortingOrder = 9;
        var homeCollider = home.AddComponent<CircleCollider2D>();
        homeCollider.radius = 0.25f;
        var homeIcon = new GameObject("HomeIcon", home.transform).AddComponent<IconRenderer>();
        homeIcon.icon = LookIcon.Home;
        homeIcon.size = 0.32f;
        homeIcon.sortingOrder = 10;
        homeCollider.PointerDown += _ => ui.ReturnToMenu(false).Forget();

        new GameObject("LineRendererService").AddComponent<LineRendererService>();
        var manager = new GameObject("GameManager").AddComponent<GameManagerInitializer>();
        manager.levelEndPanel = LevelEndPanelBuilder.BuildUnderMenu();
        ui.chapterTransitionPanel = ChapterTransitionPanelBuilder.Build().PlayTransitionEffect;
    }

    /// <summary>The daily puzzle's sun counter at the top right, hidden outside the daily puzzle.</summary>
    private static GameObject DailyPuzzleCounter()
    {
        var go = new GameObject("DailyPuzzleCounter");
        go.transform.position = new Vector2(1.75f, 4.55f);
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
        go.SetActive(false);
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
