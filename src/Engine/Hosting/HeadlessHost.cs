using System.Numerics;

namespace Lexano.Engine;

/// <summary>
/// The engine without a window, for tests: a runtime on a fake clock, a recording renderer, a scripted
/// pointer and a fixed screen size. Each step advances the clock by the frame time, runs the frame
/// (event routing included) and draws it through the render pipeline.
/// </summary>
/// <example>
/// <code>
/// using var host = new HeadlessHost();
/// host.Scenes.Register("MenuScene", MenuSceneBuilder.Build);
/// host.LoadScene("MenuScene");
/// host.ClickButton("PLAY");
/// Assert.True(host.RunUntil(() => host.FindText("LEVEL 1") != null, maxFrames: 300));
/// </code>
/// </example>
public sealed class HeadlessHost : IDisposable
{
    private double _msCarry;

    public HeadlessHost(int width = 1125, int height = 2436, FakeClock? clock = null)
    {
        Clock = clock ?? new FakeClock();
        Runtime = new EngineRuntime(Clock).MakeCurrent();
        Renderer = new RecordingRenderer(new Vector2(width, height));
        Pipeline = RenderPipeline.For(Runtime);
        Pipeline.ScreenSize = Renderer.ScreenSize;
        Pipeline.DefaultFont = Renderer.DefaultFont;
        Events = EventSystem.For(Runtime);
        Events.Pointer = Pointer;
    }

    public EngineRuntime Runtime { get; }
    public FakeClock Clock { get; }
    public RecordingRenderer Renderer { get; }
    public ScriptedPointer Pointer { get; } = new();
    public RenderPipeline Pipeline { get; }
    public EventSystem Events { get; }
    public SceneManager Scenes => Runtime.Scenes;
    public Color ClearColor { get; set; } = Color.Black;
    public const float DefaultFrameTime = 1f / 60f;

    public Vector2 ScreenSize
    {
        get => Renderer.ScreenSize;
        set { Renderer.ScreenSize = value; Pipeline.ScreenSize = value; }
    }

    /// <summary>Loads a registered scene additively, optionally makes it the active scene, and runs one frame.</summary>
    public Scene LoadScene(string name, bool makeActive = true)
    {
        EngineRuntime.Current = Runtime;
        var scene = Runtime.Scenes.LoadAdditive(name);
        if (makeActive) Runtime.Scenes.SetActiveScene(scene);
        Step();
        return scene;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each, drawing every one.</summary>
    public void Step(int frames = 1, float dt = DefaultFrameTime)
    {
        for (var i = 0; i < frames; i++)
        {
            EngineRuntime.Current = Runtime;
            _msCarry += dt * 1000.0;
            var whole = (long)Math.Floor(_msCarry);
            _msCarry -= whole;
            Clock.Advance(whole);
            Runtime.Step(dt);
            Renderer.BeginFrame(ClearColor);
            Pipeline.Render(Renderer);
            Renderer.EndFrame();
            Pointer.EndFrame();
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each frame); false if it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600, float dt = DefaultFrameTime)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(1, dt);
        }
        return condition();
    }

    /// <summary>Steps frames covering <paramref name="seconds"/> of game time.</summary>
    public void Wait(float seconds, float dt = DefaultFrameTime) => Step(Math.Max(1, (int)Math.Ceiling(seconds / dt - 1e-4)), dt);

    // Pointer gestures; each ends with the frames it needs already stepped.

    public void Tap(Vector2 screenPos)
    {
        Pointer.Down(screenPos);
        Step();
        Pointer.Up(screenPos);
        Step();
    }

    public void Press(Vector2 screenPos) { Pointer.Down(screenPos); Step(); }
    public void MoveTo(Vector2 screenPos) { Pointer.Move(screenPos); Step(); }
    public void Release() { Pointer.Up(); Step(); }

    /// <summary>Presses at <paramref name="from"/>, moves in even steps over <paramref name="frames"/> frames to <paramref name="to"/>, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true)
    {
        frames = Math.Max(1, frames);
        Pointer.Down(from);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            Pointer.Move(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        if (!release) return;
        Pointer.Up(to);
        Step();
    }

    /// <summary>Presses and moves through several points in order (a swipe across the letter wheel, say).</summary>
    public void Swipe(IReadOnlyList<Vector2> points, int framesPerLeg = 4)
    {
        if (points.Count == 0) return;
        Pointer.Down(points[0]);
        Step();
        for (var p = 1; p < points.Count; p++)
            for (var i = 1; i <= framesPerLeg; i++)
            {
                Pointer.Move(Vector2.Lerp(points[p - 1], points[p], i / (float)framesPerLeg));
                Step();
            }
        Pointer.Up();
        Step();
    }

    public void Type(string text) { Pointer.Type(text); Step(); }
    public void PressKey(Key key) { Pointer.Press(key); Step(); }

    // Finding what is on screen.

    /// <summary>All objects of all loaded scenes, depth first.</summary>
    public IEnumerable<GameObject> AllObjects(bool includeInactive = false)
    {
        foreach (var scene in Runtime.Scenes.AllScenes())
            foreach (var root in scene.RootList.ToArray())
                foreach (var t in root.GetComponentsInChildren<Transform>(includeInactive))
                    yield return t.gameObject;
    }

    /// <summary>The first active object with this name (or slash path ending), or null.</summary>
    public GameObject? Find(string name, bool includeInactive = false) =>
        AllObjects(includeInactive).FirstOrDefault(g => g.name == name || PathOf(g).EndsWith("/" + name, StringComparison.Ordinal));

    public T? Find<T>(string name) where T : class => Find(name)?.GetComponent<T>();

    public IEnumerable<T> FindAll<T>(bool includeInactive = false) where T : class =>
        AllObjects(includeInactive).SelectMany(g => g.GetComponents<T>());

    private static string PathOf(GameObject g)
    {
        var parts = new List<string>();
        for (Transform? t = g.transform; t != null; t = t.parent) parts.Add(t.gameObject.name);
        parts.Reverse();
        return "/" + string.Join('/', parts);
    }

    /// <summary>The visible text component showing exactly <paramref name="text"/> (tags stripped, casing applied).</summary>
    public Text? FindText(string text) =>
        FindAll<Text>().LastOrDefault(t => t.isActiveAndEnabled && t.displayedText == text && IsOnScreen(t.rectTransform));

    /// <summary>Whether some visible text shows <paramref name="fragment"/>.</summary>
    public bool HasTextContaining(string fragment) =>
        FindAll<Text>().Any(t => t.isActiveAndEnabled && t.displayedText.Contains(fragment, StringComparison.Ordinal) && IsOnScreen(t.rectTransform));

    /// <summary>The active button whose label (any text under it) reads <paramref name="label"/>, or whose object has that name.</summary>
    public Button? FindButton(string label) =>
        FindAll<Button>().LastOrDefault(b => b.isActiveAndEnabled && (b.GetComponentsInChildren<Text>().Any(t => t.displayedText == label) || b.name == label));

    /// <summary>Taps the middle of the button labelled <paramref name="label"/>, as a player would (whatever is on top takes it).</summary>
    public Button ClickButton(string label)
    {
        var b = FindButton(label) ?? throw new InvalidOperationException($"No active button labelled \"{label}\".");
        Tap(CenterOf(b.rectTransform));
        return b;
    }

    /// <summary>Taps the middle of a UI element.</summary>
    public void Click(RectTransform rt) => Tap(CenterOf(rt));

    /// <summary>The screen position of a UI element's centre.</summary>
    public Vector2 CenterOf(RectTransform rt)
    {
        Pipeline.UpdateLayout();
        return rt.GetScreenRect().center;
    }

    /// <summary>Whether any of the element lies on screen and inside every mask above it.</summary>
    public bool IsOnScreen(RectTransform rt)
    {
        if (!rt.gameObject.activeInHierarchy) return false;
        var r = rt.GetScreenRect().Intersect(new Rect(0, 0, ScreenSize.X, ScreenSize.Y));
        for (var t = rt.parent; t != null; t = t.parent)
        {
            if (t is RectTransform prt && (t.gameObject.GetComponent<Mask>() is { isActiveAndEnabled: true } || t.gameObject.GetComponent<RectMask2D>() is { isActiveAndEnabled: true }))
                r = r.Intersect(prt.GetScreenRect());
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.isActiveAndEnabled && g.alpha <= 0.001f) return false;
        }
        return r.width > 0 && r.height > 0;
    }

    public void Dispose() => Runtime.Shutdown();
}
