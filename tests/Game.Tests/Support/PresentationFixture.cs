using Lexano.Engine;
using Lexano.Game.Tests.Framework;

namespace Lexano.Game.Tests.Presentation;

/// <summary>
/// A headless start scene with a service locator, a temporary data and content folder, a silent audio
/// backend that counts sounds, and the log captured. Add services in the build callback.
/// </summary>
public sealed class PresentationFixture : IDisposable
{
    private readonly TempDataFolder _data = new();
    public HeadlessHost Host { get; }
    public NullAudioBackend Sound { get; } = new();
    public List<(string message, LogType type)> Logged { get; } = new();
    public string ContentRoot { get; }
    public Scene Scene { get; private set; } = null!;

    public PresentationFixture(FakeClock? clock = null)
    {
        ContentRoot = Path.Combine(_data.Path, "content");
        Directory.CreateDirectory(Path.Combine(ContentRoot, "StreamingAssets", LocalizationService.FolderName));
        Directory.CreateDirectory(Path.Combine(ContentRoot, "Resources"));
        AppPaths.UseContentRoot(ContentRoot);
        Prefs.Reload();
        LocalNotifications.Reload();
        // Other tests may have set the sound facade up over services that are gone.
        GameProcessState.Reset();
        Audio.Backend = Sound;
        Log.MessageReceived += OnLog;
        Host = new HeadlessHost(clock: clock);
    }

    public string DataPath => _data.Path;

    /// <summary>Loads "InitScene" built by <paramref name="build"/> after the locator, and lets the locator start everything.</summary>
    public PresentationFixture Boot(Action<Scene> build, int frames = 2)
    {
        Host.Scenes.Register(LoadingService.InitSceneName, scene =>
        {
            new GameObject("ServiceLocator").AddComponent<ServiceLocator>();
            build(scene);
        });
        Scene = Host.Scenes.LoadAdditive(LoadingService.InitSceneName);
        Host.Step(frames);
        return this;
    }

    public static T Add<T>() where T : Service, new() => new GameObject(typeof(T).Name).AddComponent<T>();

    public void WriteContent(string relativePath, string text)
    {
        var full = Path.Combine(ContentRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public bool HasLog(string fragment, LogType? type = null) =>
        Logged.Any(l => l.message.Contains(fragment, StringComparison.Ordinal) && (type == null || l.type == type));

    private void OnLog(string message, string stack, LogType type)
    {
        lock (Logged) Logged.Add((message, type));
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        // Shutting down skips the services' Dispose (as on quitting), which would leave their handlers
        // on the static hubs for the next test.
        foreach (var service in Host.FindAll<Service>(includeInactive: true).ToList())
        {
            try { service.Dispose(); }
            catch (Exception e) { Log.Exception(e, service.GetType().Name); }
        }
        Host.Dispose();
        GameProcessState.Reset();
        Audio.Backend = new NullAudioBackend();
        AppPaths.UseContentRoot(null);
        LocalNotifications.Reload();
        _data.Dispose();
        Prefs.Reload();
    }
}
