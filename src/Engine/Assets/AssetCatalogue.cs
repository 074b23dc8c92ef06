using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lexano.Engine;

public enum AssetKind { Texture, SpriteAtlas, AudioClip, Scene, Text, Sprite, Template }

/// <summary>One asset of the catalogue: a key, its kind, where it lives under the content root, and its labels.</summary>
public sealed record AssetEntry(string Key, AssetKind Kind, string Path, IReadOnlyList<string> Labels);

/// <summary>A load of one asset; await it or wait for it, then release it through the catalogue.</summary>
public sealed class AssetHandle<T>
{
    internal AssetHandle(AssetEntry entry, Task<T> task)
    {
        Entry = entry;
        Task = task;
    }

    public AssetEntry Entry { get; }
    public Task<T> Task { get; }
    public bool IsDone => Task.IsCompleted;
    internal bool Released;

    /// <summary>The asset (loads here are finished when the handle is made); raises the load's error.</summary>
    public T WaitForCompletion() => Task.GetAwaiter().GetResult();
    public T Result => WaitForCompletion();
    public TaskAwaiter<T> GetAwaiter() => Task.GetAwaiter();
}

/// <summary>
/// The labelled asset catalogue. Entries come from "catalogue.json" in the content root and from code;
/// the host registers a loader per kind (textures, atlases and audio need the window's libraries).
/// Everything ships with the game, so nothing ever needs downloading. Loads are counted per asset and
/// the asset is freed when the last handle is released.
/// </summary>
public static class AssetCatalogue
{
    public const string CatalogueFileName = "catalogue.json";

    private sealed class Loader
    {
        public required Func<AssetEntry, object> Load;
        public Action<AssetEntry, object>? Release;
    }

    private sealed class Loaded
    {
        public required object Asset;
        public int Count;
    }

    private static readonly object Gate = new();
    private static readonly Dictionary<string, AssetEntry> Entries = new(StringComparer.Ordinal);
    private static readonly Dictionary<AssetKind, Loader> Loaders = new();
    private static readonly Dictionary<string, Loaded> Live = new(StringComparer.Ordinal);

    private static readonly Dictionary<string, Func<ObjectTemplate>> TemplateBuilders = new(StringComparer.Ordinal);

    public static bool IsInitialized { get; private set; }

    /// <summary>
    /// An object template under a key (and labels), built by <paramref name="build"/> on its first load and destroyed
    /// when its last handle is released; copies are made from the loaded template.
    /// </summary>
    public static void RegisterTemplate(string key, Func<ObjectTemplate> build, params string[] labels)
    {
        ArgumentNullException.ThrowIfNull(build);
        lock (Gate) TemplateBuilders[key] = build;
        Register(new AssetEntry(key, AssetKind.Template, key, labels));
    }

    static AssetCatalogue() => RegisterBuiltInLoaders();

    public static IReadOnlyCollection<AssetEntry> All { get { lock (Gate) return Entries.Values.ToList(); } }

    public static void Register(AssetEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        lock (Gate) Entries[entry.Key] = entry;
    }

    public static void Register(string key, AssetKind kind, string? path = null, params string[] labels)
        => Register(new AssetEntry(key, kind, path ?? key, labels));

    public static void RegisterLoader(AssetKind kind, Func<AssetEntry, object> load, Action<AssetEntry, object>? release = null)
    {
        ArgumentNullException.ThrowIfNull(load);
        lock (Gate) Loaders[kind] = new Loader { Load = load, Release = release };
    }

    /// <summary>Reads the shipped catalogue file, when there is one. A broken file fails the initialisation.</summary>
    public static Task InitializeAsync()
    {
        try
        {
            var file = Path.Combine(AppPaths.ContentRoot, CatalogueFileName);
            if (File.Exists(file))
            {
                var doc = JsonSerializer.Deserialize<CatalogueFile>(File.ReadAllText(file), JsonOptions)
                          ?? throw new InvalidDataException($"{CatalogueFileName} is empty");
                foreach (var a in doc.Assets ?? new())
                {
                    if (string.IsNullOrWhiteSpace(a.Key)) throw new InvalidDataException($"{CatalogueFileName}: an asset has no key");
                    Register(new AssetEntry(a.Key, a.Kind, a.Path ?? a.Key, a.Labels ?? new List<string>()));
                }
            }
            IsInitialized = true;
            return Task.CompletedTask;
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidDataException)
        {
            return Task.FromException(e);
        }
    }

    /// <summary>Bytes still to download for a label: always 0, everything ships with the game.</summary>
    public static Task<long> GetDownloadSizeAsync(string label) => Task.FromResult(0L);
    public static Task<long> GetDownloadSizeAsync(IEnumerable<string> labels) => Task.FromResult(0L);

    /// <summary>Nothing to fetch; fails for a label the catalogue does not know, as a real download would.</summary>
    public static Task DownloadAsync(string label)
    {
        lock (Gate)
            return Resolve(label).Count > 0 ? Task.CompletedTask : Task.FromException(new KeyNotFoundException($"No asset has the key or label {label}"));
    }

    /// <summary>The entries with this key, or else the entries carrying this label.</summary>
    public static IReadOnlyList<AssetEntry> Find(string keyOrLabel)
    {
        lock (Gate) return Resolve(keyOrLabel);
    }

    private static List<AssetEntry> Resolve(string keyOrLabel)
    {
        if (Entries.TryGetValue(keyOrLabel, out var byKey)) return new List<AssetEntry> { byKey };
        return Entries.Values.Where(e => e.Labels.Contains(keyOrLabel)).OrderBy(e => e.Key, StringComparer.Ordinal).ToList();
    }

    /// <summary>Loads the asset with this key (or the first with this label). Errors arrive through the handle.</summary>
    public static AssetHandle<T> LoadAsync<T>(string keyOrLabel)
    {
        ArgumentNullException.ThrowIfNull(keyOrLabel);
        AssetEntry? entry;
        lock (Gate) entry = Resolve(keyOrLabel).FirstOrDefault();
        if (entry == null)
            return new AssetHandle<T>(new AssetEntry(keyOrLabel, AssetKind.Text, keyOrLabel, Array.Empty<string>()),
                Task.FromException<T>(new KeyNotFoundException($"No asset has the key or label {keyOrLabel}")));
        try { return new AssetHandle<T>(entry, Task.FromResult(Acquire<T>(entry))); }
        catch (Exception e) { return new AssetHandle<T>(entry, Task.FromException<T>(e)); }
    }

    /// <summary>Loads and waits; raises the load's error.</summary>
    public static T Load<T>(string keyOrLabel) => LoadAsync<T>(keyOrLabel).WaitForCompletion();

    private static T Acquire<T>(AssetEntry entry)
    {
        Loader loader;
        lock (Gate)
        {
            if (Live.TryGetValue(entry.Key, out var live))
            {
                if (live.Asset is not T cached)
                    throw new InvalidCastException($"Asset {entry.Key} is a {live.Asset.GetType().Name}, not a {typeof(T).Name}");
                live.Count++;
                return cached;
            }
            if (!Loaders.TryGetValue(entry.Kind, out loader!))
                throw new InvalidOperationException($"No loader is registered for {entry.Kind} assets ({entry.Key})");
        }
        var asset = loader.Load(entry) ?? throw new InvalidOperationException($"The loader returned nothing for {entry.Key}");
        if (asset is not T typed)
        {
            loader.Release?.Invoke(entry, asset);
            throw new InvalidCastException($"Asset {entry.Key} is a {asset.GetType().Name}, not a {typeof(T).Name}");
        }
        lock (Gate)
        {
            if (Live.TryGetValue(entry.Key, out var raced)) { raced.Count++; return (T)raced.Asset; }
            Live[entry.Key] = new Loaded { Asset = asset, Count = 1 };
        }
        return typed;
    }

    /// <summary>Gives a handle back; the asset is freed when no handle holds it. Releasing twice does nothing.</summary>
    public static void Release<T>(AssetHandle<T> handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (handle.Released || !handle.Task.IsCompletedSuccessfully) return;
        handle.Released = true;
        Loaded? freed = null;
        Loader? loader = null;
        lock (Gate)
        {
            if (!Live.TryGetValue(handle.Entry.Key, out var live)) return;
            if (--live.Count > 0) return;
            Live.Remove(handle.Entry.Key);
            freed = live;
            Loaders.TryGetValue(handle.Entry.Kind, out loader);
        }
        loader?.Release?.Invoke(handle.Entry, freed.Asset);
    }

    /// <summary>How many handles hold the asset with this key.</summary>
    public static int LoadCount(string key)
    {
        lock (Gate) return Live.TryGetValue(key, out var l) ? l.Count : 0;
    }

    /// <summary>Forgets every entry, loader and load (tests); the built-in loaders come back.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Entries.Clear();
            Loaders.Clear();
            Live.Clear();
            TemplateBuilders.Clear();
            IsInitialized = false;
        }
        RegisterBuiltInLoaders();
    }

    // Stand-ins that need no window: the desktop host replaces the texture and audio loaders with real ones.
    private static void RegisterBuiltInLoaders()
    {
        RegisterLoader(AssetKind.Text, entry => File.ReadAllText(ContentFile(entry)));
        RegisterLoader(AssetKind.Texture, entry =>
        {
            var (w, h) = ImageHeader.ReadSize(ContentFile(entry));
            return new Texture(w, h, null, entry.Key);
        });
        RegisterLoader(AssetKind.Sprite, entry => new Sprite(LoadTextureWithCurrentLoader(entry.Key, entry.Path), name: entry.Key));
        RegisterLoader(AssetKind.SpriteAtlas, entry =>
        {
            var folder = Path.GetDirectoryName(entry.Path) ?? "";
            return SpriteAtlas.Parse(entry.Key, File.ReadAllText(ContentFile(entry)),
                picture => LoadTextureWithCurrentLoader($"{entry.Key}:texture", Path.Combine(folder, picture)));
        });
        RegisterLoader(AssetKind.AudioClip, entry => new AudioClip(entry.Key, ContentFile(entry)));
        RegisterLoader(AssetKind.Template, entry =>
        {
            Func<ObjectTemplate>? build;
            lock (Gate) TemplateBuilders.TryGetValue(entry.Key, out build);
            return (build ?? throw new KeyNotFoundException($"No template builder is registered for {entry.Key}"))();
        }, (_, asset) => { if (asset is ObjectTemplate { IsDestroyed: false } t) t.Destroy(); });
        // A scene asset is a registered scene builder: loaded additively and left for the caller to activate.
        RegisterLoader(AssetKind.Scene,
            entry => EngineRuntime.Current.Scenes.LoadAdditive(entry.Path, activate: false),
            (_, asset) => { if (asset is Scene { isLoaded: true } s) EngineRuntime.Current.Scenes.Unload(s); });
    }

    private static Texture LoadTextureWithCurrentLoader(string key, string path)
    {
        Loader loader;
        lock (Gate) loader = Loaders[AssetKind.Texture];
        return (Texture)loader.Load(new AssetEntry(key, AssetKind.Texture, path, Array.Empty<string>()));
    }

    /// <summary>The file of an entry under the content root; a path that leaves it is refused.</summary>
    public static string ContentFile(AssetEntry entry)
    {
        var root = Path.GetFullPath(AppPaths.ContentRoot);
        var full = Path.GetFullPath(Path.Combine(root, entry.Path));
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new InvalidOperationException($"Asset {entry.Key} points outside the content folder");
        return full;
    }

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        Converters = { new JsonStringEnumConverter() },
    };

    private sealed class CatalogueFile
    {
        public List<CatalogueAsset>? Assets { get; set; }
    }

    private sealed class CatalogueAsset
    {
        public string Key { get; set; } = "";
        public AssetKind Kind { get; set; }
        public string? Path { get; set; }
        public List<string>? Labels { get; set; }
    }
}
