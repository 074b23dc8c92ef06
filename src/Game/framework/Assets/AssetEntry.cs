using Lexano.Engine;

namespace Lexano.Game;

/// <summary>One cached asset of the asset service.</summary>
public abstract class AssetEntry { }

/// <summary>A cached asset with the catalogue handle that releases it.</summary>
public sealed class AssetEntry<T> : AssetEntry
{
    public AssetEntry(AssetHandle<T> handle) => AssetHandle = handle;

    public T? Asset { get; set; }
    public AssetHandle<T> AssetHandle { get; }
}
