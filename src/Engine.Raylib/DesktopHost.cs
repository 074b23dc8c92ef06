using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lexano.Engine.Raylib;

/// <summary>
/// The real window: steps the engine with real frame time (or a fixed step per frame for tests), feeds it the mouse, and draws each frame
/// through <see cref="Render"/>. Focus and minimising reach the game as focus and pause.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    /// <summary>Longest frame the engine sees: a stall (window drag, debugger) must not fling tweens to their end.</summary>
    public const float MaxFrameSeconds = 0.25f;

    /// <summary>Longest run of frames left undrawn because nothing changed (half a second at 60 frames a second).</summary>
    public const int MaxUndrawnFrames = 30;

    private readonly DesktopHostOptions _options;
    private readonly Action<IRenderer> _pipelineRender;
    private FrameSignature? _signature;
    private ulong _drawnSignature;
    private int _undrawnFrames;
    private bool _open;
    private bool _quitRequested;
    private RaylibAudioBackend? _audio;
    private readonly List<PosixSignalRegistration> _signals = new();

    public DesktopHost(DesktopHostOptions options, EngineRuntime? runtime = null)
    {
        _options = options;
        Runtime = runtime ?? new EngineRuntime();
        Runtime.QuitRequested += () => _quitRequested = true;
        Pipeline = RenderPipeline.For(Runtime);
        EventSystem.For(Runtime).Pointer = Pointer;
        Render = _pipelineRender = Pipeline.Render;
    }

    /// <summary>The runtime's render pipeline: world, then canvases.</summary>
    public RenderPipeline Pipeline { get; }

    public EngineRuntime Runtime { get; }
    public RaylibRenderer Renderer { get; } = new();
    public RaylibPointerInput Pointer { get; } = new();
    public int FrameCount { get; private set; }
    /// <summary>Frames really drawn; fewer than <see cref="FrameCount"/> while the screen stands still.</summary>
    public int DrawnFrames { get; private set; }

    /// <summary>Draws one frame (the render pipeline by default); runs between the renderer's BeginFrame and EndFrame.</summary>
    public Action<IRenderer>? Render { get; set; }

    /// <summary>Runs after input is polled and before the engine steps (hand the pointer to the event system here).</summary>
    public event Action<RaylibPointerInput>? InputPolled;

    /// <summary>Writes the screenshot; a failure to write is reported by <see cref="Run"/>'s exit code.</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>
    /// Opens the window. Without a display prints the reason to stderr and returns false, since Raylib
    /// would crash inside InitWindow.
    /// </summary>
    public bool Open()
    {
        if (_open) return true;
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return false;
        }
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: it costs about 90 ms at start and a good part of every frame under software GL;
        // the renderer draws round shapes with soft edges of their own.
        var flags = ConfigFlags.ResizableWindow;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened.");
            return false;
        }
        BootTrace.Mark("window");
        Raylib_cs.Raylib.SetWindowMinSize(270, 480);
        FitToMonitor();
        ApplyFrameRate();
        // Escape is the game's back button, not a way to close the window.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        if (_options.Audio)
        {
            _audio = new RaylibAudioBackend(RaylibAudioDevice.Open());
            Audio.Backend = _audio;
        }
        RegisterAssetLoaders();
        _open = true;
        Runtime.MakeCurrent();
        // Layout built before the first frame already knows the window's size.
        Pipeline.ScreenSize = Renderer.ScreenSize;
        SyncDevice();
        BootTrace.Mark("host");
        return true;
    }

    /// <summary>The face of every text that names none (UI and world), in use from the first layout on.</summary>
    public void UseDefaultFont(IFont font)
    {
        Renderer.DefaultFont = font;
        Pipeline.DefaultFont = font;
    }

    /// <summary>The regular face beside the default (bold) one, for texts of regular weight.</summary>
    public void UseRegularFont(IFont font) => Pipeline.RegularFont = font;

    /// <summary>Runs frames until the window closes, the game quits or a frame/time limit is reached. Returns the exit code.</summary>
    public int Run()
    {
        if (!_open && !Open()) return 2;
        // Ctrl+C or a polite kill ends the loop like closing the window, so quit hooks still run.
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
            _signals.Add(PosixSignalRegistration.Create(signal, OnSignal));
        var clock = Stopwatch.StartNew();
        var previousFrameStart = 0.0;
        var paused = false;
        var focused = true;
        // Under Xvfb without a window manager the window never gets focus; that is not a focus loss.
        var everFocused = false;
        while (true)
        {
            if (Raylib_cs.Raylib.WindowShouldClose() || _quitRequested) break;

            var nowFocused = Raylib_cs.Raylib.IsWindowFocused();
            everFocused |= nowFocused;
            if (everFocused && nowFocused != focused) { focused = nowFocused; Runtime.SetFocus(focused); }
            var nowPaused = Raylib_cs.Raylib.IsWindowMinimized();
            if (nowPaused != paused) { paused = nowPaused; Runtime.SetPaused(paused); }

            SyncDevice();
            ApplyFrameRate();
            Pointer.Poll();
            InputPolled?.Invoke(Pointer);
            var frameStart = clock.Elapsed.TotalSeconds;
            var realDelta = (float)(frameStart - previousFrameStart);
            previousFrameStart = frameStart;
            Runtime.Step(_options.FixedStep > 0 ? _options.FixedStep : Math.Clamp(realDelta, 0f, MaxFrameSeconds));
            FrameCount++;

            var last = (_options.Frames > 0 && FrameCount >= _options.Frames)
                       || (_options.QuitAfterSeconds > 0 && clock.Elapsed.TotalSeconds >= _options.QuitAfterSeconds);
            if (!last && SameAsDrawn())
            {
                // Nothing on screen changed: keep the picture shown, only take input and keep the pace.
                Raylib_cs.Raylib.PollInputEvents();
                if (_appliedFps > 0)
                {
                    var rest = 1.0 / _appliedFps - (clock.Elapsed.TotalSeconds - frameStart);
                    if (rest > 0) Thread.Sleep(TimeSpan.FromSeconds(rest));
                }
                continue;
            }

            Renderer.BeginFrame(_options.ClearColor);
            try { Render?.Invoke(Renderer); }
            catch (Exception e) { Log.Exception(e, "Render"); }
            if (last && _options.ScreenshotPath != null) SaveScreenshot(_options.ScreenshotPath);
            Renderer.EndFrame();
            DrawnFrames++;
            if (FrameCount == 1) BootTrace.Mark("first-frame");
            if (last) break;
        }
        BootTrace.Mark($"drawn {DrawnFrames}/{FrameCount}");
        Runtime.Shutdown();
        return ScreenshotFailed ? 3 : 0;
    }

    private int _appliedFps = int.MinValue;

    /// <summary>The frame rate the loop is paced to: the game's target when it set one, else the options'.</summary>
    public int EffectiveTargetFps => Runtime.Time.targetFrameRate > 0 ? Runtime.Time.targetFrameRate : _options.TargetFps;

    /// <summary>
    /// While true the loop runs frames as fast as they come: during start-up a frame that only waits for a
    /// load to finish would otherwise also wait out the rest of its frame budget, at every step.
    /// </summary>
    public bool Unpaced { get; set; }

    private void ApplyFrameRate()
    {
        var fps = Unpaced ? 0 : EffectiveTargetFps;
        if (fps == _appliedFps) return;
        _appliedFps = fps;
        Raylib_cs.Raylib.SetTargetFPS(fps);
    }

    /// <summary>
    /// Whether this frame would draw exactly what the screen shows: the render pipeline's drawing acts are
    /// folded into a signature and compared with the last drawn frame's. Only the plain pipeline is judged
    /// (a hook such as a screenshot taker always draws), and the window is repainted at least every
    /// <see cref="MaxUndrawnFrames"/> frames (a window uncovered by another needs its pixels back).
    /// </summary>
    private bool SameAsDrawn()
    {
        if (!_options.SkipUnchangedFrames || Render != _pipelineRender) return false;
        _signature ??= new FrameSignature(Renderer);
        _signature.BeginFrame(_options.ClearColor);
        try { Pipeline.Render(_signature); }
        catch (Exception) { return false; }
        _signature.EndFrame();
        var value = _signature.Value;
        if (value == _drawnSignature && _undrawnFrames < MaxUndrawnFrames)
        {
            _undrawnFrames++;
            return true;
        }
        _drawnSignature = value;
        _undrawnFrames = 0;
        return false;
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _quitRequested = true;
    }

    // A phone-shaped window is taller than many laptop screens.
    private void FitToMonitor()
    {
        var monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        var (w, h) = _options.SizeFor(Raylib_cs.Raylib.GetMonitorHeight(monitor));
        if (w == Raylib_cs.Raylib.GetScreenWidth() && h == Raylib_cs.Raylib.GetScreenHeight()) return;
        Raylib_cs.Raylib.SetWindowSize(w, h);
        var origin = Raylib_cs.Raylib.GetMonitorPosition(monitor);
        Raylib_cs.Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (Raylib_cs.Raylib.GetMonitorWidth(monitor) - w) / 2),
            (int)origin.Y + Math.Max(0, (Raylib_cs.Raylib.GetMonitorHeight(monitor) - h) / 2));
    }

    // The game reads the screen through Device; the window may be resized or moved to another monitor.
    private void SyncDevice()
    {
        Device.ScreenWidth = Raylib_cs.Raylib.GetScreenWidth();
        Device.ScreenHeight = Raylib_cs.Raylib.GetScreenHeight();
        Device.Dpi = 96f * Raylib_cs.Raylib.GetWindowScaleDPI().X;
        // Canvases keep their safe-area rects inside the device's (the whole window unless a platform reports cut-outs).
        Pipeline.SafeArea = Device.SafeArea;
    }

    // Textures and sounds in the asset catalogue load through this window's renderer and audio.
    private void RegisterAssetLoaders()
    {
        AssetCatalogue.RegisterLoader(AssetKind.Texture,
            entry => Renderer.LoadTexture(AssetCatalogue.ContentFile(entry), entry.Key),
            (_, asset) => { if (asset is Texture t) Renderer.ReleaseTexture(t); });
        AssetCatalogue.RegisterLoader(AssetKind.AudioClip,
            entry => RaylibAudioBackend.Clip(entry.Key, AssetCatalogue.ContentFile(entry)));
    }

    private void SaveScreenshot(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (Renderer.SaveScreenshot(path)) return;
        ScreenshotFailed = true;
        Console.Error.WriteLine($"Could not write the screenshot to {path}");
    }

    public void Dispose()
    {
        foreach (var s in _signals) s.Dispose();
        _signals.Clear();
        if (!_open) return;
        _open = false;
        Renderer.ReleaseFonts();
        if (_audio != null)
        {
            if (ReferenceEquals(Audio.Backend, _audio)) Audio.Backend = new NullAudioBackend();
            _audio.Dispose();
        }
        RaylibAudioDevice.Close();
        Raylib_cs.Raylib.CloseWindow();
    }
}
