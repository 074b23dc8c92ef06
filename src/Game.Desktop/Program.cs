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
IFont font;
try { font = host.Renderer.LoadFont(Path.Combine(fonts, "NotoSans-Bold.ttf"), 96); }
catch (Exception e) when (e is IOException or InvalidDataException)
{
    Log.Error($"Font not loaded ({e.Message}); using the built-in one.");
    font = host.Renderer.DefaultFont;
}

var scenes = host.Runtime.Scenes;
scenes.Register(InitSceneBuilder.SceneName, InitSceneBuilder.Build);
scenes.LoadAdditive(InitSceneBuilder.SceneName);

host.Render = renderer =>
{
    foreach (var scene in scenes.LoadedScenes)
        foreach (var screen in scene.FindAll<LoadingScreen>())
            screen.Draw(renderer, font);
};
return host.Run();
