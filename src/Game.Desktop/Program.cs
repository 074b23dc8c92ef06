using Lexano.Engine;
using Lexano.Engine.Raylib;
using Lexano.Game;

// The desktop executable: opens the window, loads the fonts, boots "InitScene".
DesktopHostOptions options;
try { options = DesktopHostOptions.Parse(args); }
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 64;
}

using var host = new DesktopHost(options);
if (!host.Open()) return 1;

var fonts = Path.Combine(AppContext.BaseDirectory, "Fonts");
IFont LoadFont(string file)
{
    try { return host.Renderer.LoadFont(Path.Combine(fonts, file), 96); }
    catch (Exception e) when (e is IOException or InvalidDataException)
    {
        Log.Error($"Font not loaded ({e.Message}); using the built-in one.");
        return host.Renderer.DefaultFont;
    }
}
var regular = LoadFont("NotoSans-Regular.ttf");
var bold = LoadFont("NotoSans-Bold.ttf");
host.Renderer.DefaultFont = regular;

var scenes = host.Runtime.Scenes;
scenes.Register(InitSceneBuilder.SceneName, InitSceneBuilder.Build);
scenes.LoadAdditive(InitSceneBuilder.SceneName);

host.Render = renderer =>
{
    host.Pipeline.Render(renderer);
    foreach (var scene in scenes.LoadedScenes)
        foreach (var screen in scene.FindAll<LoadingScreen>())
            screen.Draw(renderer, bold);
};
return host.Run();
