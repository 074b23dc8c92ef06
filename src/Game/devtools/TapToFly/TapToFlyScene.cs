/*
 * Registers a scene builder by name and switches between that scene and the word game. Open takes
 * the menu down and loads the scene; Leave unloads it and asks for the menu again. Build creates
 * the camera, ground, pipe template, spawner and bee in code and ties them to one
 * TapToFlyGameManager. In play, a hit goes from FlyBehaviour to that manager, which stops time and
 * shows the panel made by BuildInterface; the panel's restart button runs FlyBehaviour.Restart.
 * Register has to run before Open, which finds the scene by its name.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The tap-to-fly prototype as a scene of its own: a bee that a tap lifts, obstacles scrolling in from the right,
/// a ground, and a game-over panel with a restart. Opened from the debug console or with <see cref="Flag"/>; the
/// word game's menu comes back when it is left.
/// </summary>
public static class TapToFlyScene
{
    public const string SceneName = "TapToFly";
    public const string Flag = "--tap-to-fly";
    public const string HintKey = "proto_tap_hint", GameOverKey = "proto_game_over", RestartKey = "proto_restart";

    public static readonly Color Sky = Color.Hex("#8FD3F4");
    public const float CameraSize = 1.5f;
    public const float GapHeight = 0.95f, PipeWidth = 0.26f, PipeLength = 3f;
    public const float GroundTop = -1.1f;

    public static void Register(SceneManager scenes) => scenes.Register(SceneName, Build);

    /// <summary>Once start-up has reached the menu or the first level, leaves it for the prototype (the desktop flag).</summary>
    public static void OpenWhenStartedUp(SceneManager scenes) => OpenWhenStartedUpAsync(scenes).Forget();

    private static async Task OpenWhenStartedUpAsync(SceneManager scenes)
    {
        // Only once the menu or the first level can be touched: leaving them while they start would race their start-up.
        await EngineTasks.WaitUntil(() => SettledScreen.TouchableNow().Length > 0);
        await Open();
    }

    /// <summary>Closes the menu (and a level in play) and opens the prototype.</summary>
    public static async Task Open()
    {
        var scenes = EngineRuntime.Current.Scenes;
        // Opening twice does nothing: a scene already loaded under this name ends the call before
        // the menu is touched.
        if (scenes.GetSceneByName(SceneName) != null) return;
        Lexano.Platform.DebugConsole.Close();
        if (ServiceLocator.Instance?.Get<LoadingService>() is { } loading) await loading.UnloadMenuScene(false);
        var scene = scenes.LoadAdditive(SceneName);
        scenes.SetActiveScene(scene);
    }

    /// <summary>Back to the word game's menu.</summary>
    public static async Task Leave()
    {
        var scenes = EngineRuntime.Current.Scenes;
        if (scenes.GetSceneByName(SceneName) is { } scene) scenes.Unload(scene);
        // A hit leaves timeScale at 0, so it is put back before the wait below; otherwise the menu
        // would load with time stopped.
        Time.timeScale = 1f;
        if (ServiceLocator.Instance?.Get<LoadingService>() is { } loading) await loading.CheckLoadMenu();
    }

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Camera").AddComponent<Camera2D>();
        camera.orthographicSize = CameraSize;
        camera.backgroundColor = Sky;
        camera.screenSize = RenderPipeline.For(EngineRuntime.Current).ScreenSize;

        foreach (var (x, y, s) in new[] { (-0.5f, 1.05f, 0.35f), (0.45f, 0.75f, 0.28f), (1.2f, 1.2f, 0.32f) })
            Shape("Cloud", null, SpriteShape.Circle, new Vector2(s * 1.6f, s), Color.White.WithAlpha(0.85f), new Vector2(x, y), -5);

        var manager = new GameObject("GameManager").AddComponent<TapToFlyGameManager>();

        // The middle lies 0.25 under GroundTop, so the 0.5 high strip has its top at GroundTop.
        // With the pivot on the left edge, the widening done by LoopGround shows on the right
        // only, from 4.5 to its width of 6.
        var ground = Shape("Ground", null, SpriteShape.Square, new Vector2(4.5f, 0.5f), Color.Hex("#7BC96F"), new Vector2(-3f, GroundTop - 0.25f), 5);
        ground.pivot = new Vector2(0, 0.5f);
        // LoopGround changes only the sprite's size, so the collider keeps this width while the
        // drawn ground grows and snaps back.
        ground.gameObject.AddComponent<BoxCollider2D>().size = new Vector2(40f, 0.5f);
        var loop = ground.gameObject.AddComponent<LoopGround>();
        loop.spriteRenderer = ground;
        Shape("Soil", null, SpriteShape.Square, new Vector2(40f, 0.6f), Color.Hex("#C9A26B"), new Vector2(0, GroundTop - 0.8f), 4);

        var pipe = ObjectTemplate.Build("Pipe", holder =>
        {
            var root = new GameObject("Pipe", holder);
            // Only the root moves; both parts and their lips are its descendants and drift with
            // it, so the gap keeps its height.
            root.AddComponent<MovePipe>();
            foreach (var sign in new[] { 1f, -1f })
            {
                // The centres lie at ±(0.95 + 3) / 2 = ±1.975. Half a part is 1.5 long, so the
                // inner ends are at ±0.475 and leave a gap of exactly GapHeight around the root.
                var part = Shape(sign > 0 ? "Top" : "Bottom", root.transform, SpriteShape.RoundedSquare, new Vector2(PipeWidth, PipeLength),
                    Color.Hex("#4CAF50"), new Vector2(0, sign * (GapHeight + PipeLength) / 2f), 3);
                // The collider is a tenth narrower than the drawn pipe, and the wider lip below
                // has none, so grazing a visible edge does not end the run.
                part.gameObject.AddComponent<BoxCollider2D>().size = new Vector2(PipeWidth * 0.9f, PipeLength);
                // The lip sits at the end facing the gap, hence the opposite sign. Its centre is
                // 1.44 from the part's centre and it is 0.12 high, so it ends flush with the pipe
                // at 1.5.
                Shape("Lip", part.transform, SpriteShape.RoundedSquare, new Vector2(PipeWidth * 1.25f, 0.12f), Color.Hex("#388E3C"),
                    new Vector2(0, -sign * (PipeLength / 2f - 0.06f)), 4);
            }
            return root;
        });
        var spawner = new GameObject("PipeSpawner").AddComponent<PipeSpawner>();
        // Pipes start here, shifted by up to heightRange (0.75) either way, so the gap's centre
        // lies between -0.6 and 0.9. At the lowest, the gap's bottom is -1.075, just above
        // GroundTop at -1.1; a larger range or gap would sink it into the ground.
        spawner.transform.position = new Vector2(1.3f, 0.15f);
        spawner.pipe = pipe;

        var body = new GameObject("Bee");
        body.transform.position = FlyBehaviour.StartPosition;
        var icon = body.AddComponent<IconRenderer>();
        icon.icon = LookIcon.Bee;
        icon.size = 0.24f;
        icon.sortingOrder = 10;
        // Smaller than the 0.24 icon, so the bee's drawn edge can overlap an obstacle slightly
        // without a hit.
        body.AddComponent<BoxCollider2D>().size = new Vector2(0.16f, 0.14f);
        var rb = body.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0.35f;
        var fly = body.AddComponent<FlyBehaviour>();
        // This must be set before FlyBehaviour.Start runs: without a body Start returns early, and
        // neither the start speed nor the tilt handler is set up.
        fly.rb = rb;

        manager.flyBehaviour = fly;
        manager.pipeSpawner = spawner;
        manager.gameOverPanel = BuildInterface(fly);
    }

    private static GameObject BuildInterface(FlyBehaviour fly)
    {
        var canvas = Ui.CreateCanvas("TapToFlyCanvas", 50);
        var column = PortraitFrame.Column(canvas);
        var hint = Ui.CreateLocalizedText("Hint", column, HintKey, 76, new Vector2(900, 110));
        ((RectTransform)hint.transform).Pin(UiAnchor.Top, new Vector2(900, 110), new Vector2(0, 190));
        hint.GetComponent<Text>()!.color = Look.Palette.TextDark;

        var close = Ui.CreateButton("Close", column, "", new Vector2(130, 130), Look.Palette.ButtonDanger, 65);
        ((RectTransform)close.transform).Pin(UiAnchor.TopRight, new Vector2(130, 130), 40);
        var cross = Ui.CreateRect("Icon", close.transform, new Vector2(80, 80)).gameObject.AddComponent<LookIconImage>();
        cross.icon = LookIcon.Close;
        cross.raycastTarget = false;
        close.onClick.AddListener(() => Leave().Forget());

        // Title and restart button are children of the panel, so showing or hiding it takes them
        // along, while the hint and close button stay in the column.
        var panel = LookSpriteImage.Create("GameOverPanel", column, kit => kit.Panel(), Color.White, new Vector2(820, 560), sliced: true);
        panel.raycastTarget = true;
        var title = Ui.CreateLocalizedText("Title", panel.transform, GameOverKey, 84, new Vector2(720, 140));
        title.GetComponent<Text>()!.color = Look.Palette.TextDark;
        ((RectTransform)title.transform).anchoredPosition = new Vector2(0, 130);
        var restart = Ui.CreateButton("Restart", panel.transform, "", new Vector2(520, 150), Look.Palette.ButtonPrimary, 40, 56);
        LookSpriteImage.Skin(restart, LookSpriteImage.TintableButton, Look.Palette.ButtonPrimary, Vector2.Zero, sliced: true);
        ((RectTransform)restart.transform).anchoredPosition = new Vector2(0, -110);
        var label = Ui.CreateLocalizedText("Caption", restart.transform, RestartKey, 56);
        ((RectTransform)label.transform).Stretch();
        label.GetComponent<Text>()!.color = Color.White;
        // Restart resets the bee first and then calls the manager's Resume, which hides this
        // panel, replaces the pipes and lets time run.
        restart.onClick.AddListener(fly.Restart);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>
    /// Creates one coloured sprite without a collider; callers add one where a hit should count.
    /// The position is relative to the parent, or to the world when the parent is null, and a
    /// higher order is drawn over a lower one.
    /// </summary>
    private static SpriteRenderer Shape(string name, Transform? parent, SpriteShape shape, Vector2 size, Color color, Vector2 at, int order)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.shape = shape;
        sprite.size = size;
        sprite.color = color;
        sprite.sortingOrder = order;
        return sprite;
    }
}
