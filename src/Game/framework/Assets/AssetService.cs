using System.Text.Json;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Loads pictures, sounds, atlases and scenes by label from the engine's catalogue and keeps each loaded
/// asset until it is released. Start-up initialises the catalogue and downloads the start-up label.
/// </summary>
public sealed class AssetService : Service<AssetService>
{
    public const string ShippedCatalogueResource = "AssetCatalog";
    public const string AssetsFailedKey = "problem_assets";
    private const string SpriteSuffix = "#sprite";

    /// <summary>The label to have downloaded before start-up is ready; null or "default" for none.</summary>
    public string? checkStartupDownloadAssetLabel;
    private NetworkService? _networkService;

    private readonly Dictionary<string, AssetEntry> _assetDict = new(StringComparer.Ordinal);
    private readonly Dictionary<Scene, AssetHandle<Scene>> _sceneHandles = new();

    /// <summary>Set when start-up failed; the player was told and start-up can be tried again.</summary>
    public Exception? StartupError { get; private set; }

    public override void Init()
    {
        _networkService = ServiceLocator.Instance?.Get<NetworkService>();
        if (_networkService != null) _dependencies = new List<Service> { _networkService };
    }

    public override void Begin() => StartUp().Forget();

    public override void Dispose() { }

    /// <summary>Runs start-up again after a failure (the connection popup's retry).</summary>
    public Task RetryStartup() => IsReady() ? Task.CompletedTask : StartUp();

    private async Task StartUp()
    {
        StartupError = null;
        try
        {
            RegisterShippedCatalogue();
            await AssetCatalogue.InitializeAsync();
            var label = checkStartupDownloadAssetLabel;
            if (!string.IsNullOrEmpty(label) && label != "default" && _networkService?.IsOfflineMode != true)
            {
                if (await GetDownloadSizeAsync(label) > 0) await DownloadAsync(label);
            }
        }
        catch (Exception e)
        {
            // Nothing that waits for us could start: tell the player why, with a retry, rather than
            // hang on the loading screen.
            StartupError = e;
            Log.Error("Asset service start-up failed: " + e.Message);
            SystemErrorPopup.Show(AssetsFailedKey, () => RetryStartup().Forget());
            return;
        }
        SetReady();
    }

    // The content folder lists every picture and sound by label; the engine catalogue gets them all.
    private static void RegisterShippedCatalogue()
    {
        var text = Resources.LoadText(ShippedCatalogueResource);
        if (text == null) return;
        using var doc = JsonDocument.Parse(text);
        if (!doc.RootElement.TryGetProperty("assets", out var assets)) return;
        foreach (var a in assets.EnumerateArray())
        {
            var label = a.GetProperty("label").GetString();
            var path = a.GetProperty("path").GetString();
            if (string.IsNullOrEmpty(label) || string.IsNullOrEmpty(path)) continue;
            var kind = a.GetProperty("type").GetString() switch
            {
                "texture" => AssetKind.Texture,
                "audio" => AssetKind.AudioClip,
                "atlas" => AssetKind.SpriteAtlas,
                "sprite" => AssetKind.Sprite,
                "text" => AssetKind.Text,
                _ => (AssetKind?)null,
            };
            if (kind is not { } k) continue;
            AssetCatalogue.Register(label, k, path, label);
            if (k == AssetKind.Texture) AssetCatalogue.Register(label + SpriteSuffix, AssetKind.Sprite, path);
        }
    }

    public T LoadAsset<T>(string label)
    {
        if (_assetDict.TryGetValue(label, out var cached)) return Cached<T>(label, cached);
        var handle = StartLoad<T>(label);
        var entry = new AssetEntry<T>(handle);
        entry.Asset = handle.WaitForCompletion();
        _assetDict.TryAdd(label, entry);
        return entry.Asset!;
    }

    public async Task<T> LoadAssetAsync<T>(string label)
    {
        if (_assetDict.TryGetValue(label, out var cached)) return Cached<T>(label, cached);
        var handle = StartLoad<T>(label);
        var entry = new AssetEntry<T>(handle);
        entry.Asset = await handle;
        _assetDict.TryAdd(label, entry);
        return entry.Asset!;
    }

    public T GetAsset<T>(string label)
    {
        if (!_assetDict.TryGetValue(label, out var cached))
            throw new ArgumentException("Asset is not loaded, you must call LoadAsset first.");
        return Cached<T>(label, cached);
    }

    public AssetHandle<T> GetAssetHandle<T>(string label) => StartLoad<T>(label);

    public bool IsCached(string label) => _assetDict.ContainsKey(label);

    public void ReleaseAsset<T>(string label)
    {
        if (!_assetDict.TryGetValue(label, out var cached)) return;
        if (cached is AssetEntry<T> typed) AssetCatalogue.Release(typed.AssetHandle);
        _assetDict.Remove(label);
    }

    /// <summary>
    /// A copy of the object template of a label under <paramref name="parent"/> (local placement); the template stays
    /// loaded in the cache for later copies, until <see cref="ReleaseAsset{T}"/> of it.
    /// </summary>
    public async Task<GameObject> InstantiateAsync(string label, Transform? parent)
    {
        var template = await LoadAssetAsync<ObjectTemplate>(label);
        return template.Instantiate(parent);
    }

    /// <summary>Loads the scene of a label additively, not activated; the caller activates it.</summary>
    public async Task<Scene> LoadScene(string label)
    {
        if (AssetCatalogue.Find(label).Count == 0 && EngineRuntime.Current.Scenes.IsRegistered(label))
            AssetCatalogue.Register(label, AssetKind.Scene, label, label);
        var handle = AssetCatalogue.LoadAsync<Scene>(label);
        var scene = await handle;
        _sceneHandles[scene] = handle;
        return scene;
    }

    public async Task UnloadScene(Scene scene)
    {
        if (_sceneHandles.Remove(scene, out var handle)) AssetCatalogue.Release(handle);
        else if (scene.isLoaded) EngineRuntime.Current.Scenes.Unload(scene);
        await EngineTasks.NextFrame();
    }

    public Task<long> GetDownloadSizeAsync(string label) => AssetCatalogue.GetDownloadSizeAsync(label);
    public Task<long> GetDownloadSizeAsync(IList<string> labels) => AssetCatalogue.GetDownloadSizeAsync(labels);

    public bool IsDownloadRequired(string label) => GetDownloadSizeAsync(label).GetAwaiter().GetResult() > 0;

    public async Task DownloadAsync(string label)
    {
        try { await AssetCatalogue.DownloadAsync(label); }
        catch (Exception)
        {
            Log.Error("Downloading asset " + label + " failed.");
            throw;
        }
    }

    public static string GetSizeText(long size)
    {
        if (size < 1024) return string.Format("{0} B", size);
        if (size < 1_048_576) return string.Format("{0} KB", size / 1024);
        if (size < 1_073_741_824) return string.Format("{0} MB", size / 1_048_576);
        return string.Format("{0} GB", size / 1_073_741_824);
    }

    private static T Cached<T>(string label, AssetEntry cached) => cached switch
    {
        AssetEntry<T> typed => typed.Asset!,
        _ => throw new InvalidCastException($"Asset {label} was loaded as another type than {typeof(T).Name}."),
    };

    // A picture shipped as a plain texture serves as a whole-texture sprite.
    private static AssetHandle<T> StartLoad<T>(string label)
    {
        if (typeof(T) == typeof(Sprite) && AssetCatalogue.Find(label + SpriteSuffix).Count > 0)
            return AssetCatalogue.LoadAsync<T>(label + SpriteSuffix);
        return AssetCatalogue.LoadAsync<T>(label);
    }
}
