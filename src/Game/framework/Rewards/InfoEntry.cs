using Lexano.Engine;

namespace Lexano.Game;

/// <summary>One item of the catalogue: its id, category and picture.</summary>
public sealed class InfoEntry
{
    public string placeholderName = "";
    public string type = "";
    public string itemId = "";
    /// <summary>The item exists in variants, each stored under "item_variant".</summary>
    public bool hasVariants;
    /// <summary>Asset label of the item's picture.</summary>
    public string inGameTileSprite = "";
    public Sprite? directAssetRef;
    public bool isDirectAssetRef;

    public string PlaceholderName => placeholderName;
}
