using Lexano.Engine;
using Lexano.Engine.Raylib;
using Lexano.Desktop;
using Lexano.Game;

// The desktop executable: opens the window, loads the font, boots "InitScene" (or the widget gallery).
DesktopHostOptions options;
try { options = DesktopHostOptions.Parse(args); }
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 64;
}

BootTrace.Enabled = args.Contains(BootReport.Flag);
BootTrace.Mark("main");

// Saved data lives in the per-user folder ($LEXANO_DATA_DIR, else the XDG data folder).
try { AppPaths.EnsureDataFolder(); }
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"The data folder {AppPaths.PersistentDataPath} cannot be created ({e.Message}); progress will not be saved.");
}

// Two games on one data folder would overwrite each other's saves.
using var instance = InstanceLock.Acquire(AppPaths.PersistentDataPath, out var locked);
if (locked == InstanceLock.Outcome.HeldElsewhere)
{
    Console.Error.WriteLine($"Lexano is already running with the data folder {AppPaths.PersistentDataPath}; close that game first.");
    return AlreadyRunningExitCode;
}
if (locked == InstanceLock.Outcome.Unavailable)
    Console.Error.WriteLine($"The data folder {AppPaths.PersistentDataPath} cannot be locked; another copy of the game could share it.");

// Both faces' glyphs are baked on worker threads while the window opens.
var boldPath = Path.Combine(AppPaths.ContentRoot, "Fonts", "NotoSans-Bold.ttf");
var regularPath = Path.Combine(AppPaths.ContentRoot, "Fonts", "NotoSans-Regular.ttf");
// The icons and shapes of the loading screen, the menu and a level are drawn before anything else is asked of the worker threads.
LookSprites.PrepareInBackground(new[] { LookIcon.Calendar, LookIcon.Lock, LookIcon.Star, LookIcon.Coin, LookIcon.Shuffle, LookIcon.Home, LookIcon.Hint, LookIcon.Menu });
var boldGlyphs = RaylibFont.Prepare(boldPath, 96);
var regularGlyphs = RaylibFont.Prepare(regularPath, 96);

using var host = new DesktopHost(options);
if (!host.Open()) return 1;

// The window's clipboard and the system's address opener stand behind the game's copy and open.
Lexano.Platform.SystemClipboard.SystemSetter = RaylibClipboard.Set;
Lexano.Platform.AddressOpener.SystemOpener = Lexano.Platform.AddressOpener.XdgOpener();

var font = LoadFont(boldGlyphs);
host.UseDefaultFont(font);
// The regular face becomes a texture the first time a text of regular weight is laid out.
host.UseRegularFont(host.Renderer.LoadFontWhenUsed(regularPath, 96, font, regularGlyphs));
BootTrace.Mark("font");

var scenes = host.Runtime.Scenes;
if (BootTrace.Enabled) BootReport.Attach(host);
if (args.Contains(WidgetGallery.Flag))
{
    var missing = WidgetGallery.MissingGlyphs(font);
    if (missing.Count > 0)
    {
        Console.Error.WriteLine("Missing glyphs: " + string.Join(" ", missing.Select(c => $"U+{c:X4}")));
        return 4;
    }
    scenes.Register(WidgetGallery.SceneName, WidgetGallery.Build);
    scenes.LoadAdditive(WidgetGallery.SceneName);
}
else if (args.Contains(WidgetGalleryLayout.Flag))
{
    scenes.Register(WidgetGalleryLayout.SceneName, WidgetGalleryLayout.Build);
    scenes.LoadAdditive(WidgetGalleryLayout.SceneName);
}
else if (args.Contains(InitScenePopupPreview.Flag))
{
    scenes.Register(InitScenePopupPreview.SceneName, InitScenePopupPreview.Build);
    scenes.LoadAdditive(InitScenePopupPreview.SceneName);
}
else
{
    scenes.Register(InitSceneBuilder.SceneName, InitSceneBuilder.Build);
    GameSceneBuilder.Register(scenes);
    MenuSceneBuilder.Register(scenes);
    TapToFlyScene.Register(scenes);
    scenes.LoadAdditive(InitSceneBuilder.SceneName);
    StartUpPacer.Attach(host);
    if (args.Contains(GameSceneBuilder.DirectFlag)) GameSceneBuilder.OpenDirect(scenes);
    if (args.Contains(TapToFlyScene.Flag)) TapToFlyScene.OpenWhenStartedUp(scenes);
    var report = Array.IndexOf(args, PlayReport.Flag);
    if (report >= 0 && report + 1 < args.Length) PlayReport.Attach(host, args[report + 1]);
}
return host.Run();

IFont LoadFont(Task<RaylibFont.Prepared> glyphs)
{
    try { return host.Renderer.LoadFont(glyphs); }
    catch (Exception e) when (e is IOException or InvalidDataException)
    {
        Log.Error($"Font not loaded ({e.Message}); texts fall back to the built-in font.");
        return host.Renderer.DefaultFont;
    }
}

partial class Program
{
    /// <summary>Exit code when another game already runs on the same data folder.</summary>
    public const int AlreadyRunningExitCode = 5;
}
