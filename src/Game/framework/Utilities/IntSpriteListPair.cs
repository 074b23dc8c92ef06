using Lexano.Engine;

namespace Lexano.Game;

/// <summary>A whole-number key with a list of sprites, as scene data holds them.</summary>
public sealed class IntSpriteListPair
{
    public int Key;
    public List<Sprite> Sprites = new();
}
