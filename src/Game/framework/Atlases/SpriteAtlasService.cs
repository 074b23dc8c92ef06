/*
 * Serves sprites out of atlases that need no download, loading each atlas through AssetService on
 * first use. GetSprite goes through GetAtlas, which tries the cache and then LoadAtlas. A refused
 * atlas gives null and is not cached, so the next request checks again.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Sprite atlases by label, cached; an atlas that would need downloading is refused.</summary>
public sealed class SpriteAtlasService : Service<SpriteAtlasService>
{
    private AssetService? _assetService;
    private readonly Dictionary<string, SpriteAtlas> _atlasCache = new(StringComparer.Ordinal);

    public override void Init()
    {
        _assetService = ServiceLocator.Instance?.Get<AssetService>();
        if (_assetService != null) _dependencies = new List<Service> { _assetService };
    }

    public override void Begin() { }
    public override void Dispose() { }

    public Sprite? GetSprite(string atlasName, string spriteName) => GetAtlas(atlasName)?.GetSprite(spriteName);

    public SpriteAtlas? GetAtlas(string atlasName) =>
        _atlasCache.TryGetValue(atlasName, out var atlas) ? atlas : LoadAtlas(atlasName);

    public SpriteAtlas? LoadAtlas(string atlasName)
    {
        if (_assetService == null) return null;
        if (_assetService.IsDownloadRequired(atlasName))
        {
            Log.Warning(atlasName + " requested but not cached. Download asset not allowed.");
            return null;
        }
        // The load blocks until complete; if it throws, the exception reaches the caller and
        // nothing is cached.
        var atlas = _assetService.LoadAsset<SpriteAtlas>(atlasName);
        _atlasCache[atlasName] = atlas;
        return atlas;
    }
}
