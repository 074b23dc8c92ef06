using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lexano.Engine;

/// <summary>Named sprites cut from one texture.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites;

    public SpriteAtlas(string name, IEnumerable<Sprite> sprites)
    {
        this.name = name;
        _sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var s in sprites) _sprites[s.name] = s;
    }

    public string name { get; }
    public int spriteCount => _sprites.Count;
    public IEnumerable<string> SpriteNames => _sprites.Keys;

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? GetSprite(string spriteName) => _sprites.GetValueOrDefault(spriteName);

    /// <summary>
    /// Reads an atlas description: {"texture": "path of the picture", "sprites": [{"name", "x", "y", "w", "h", "border": [l, t, r, b]}]},
    /// with the texture made by <paramref name="loadTexture"/> from the picture's path.
    /// </summary>
    public static SpriteAtlas Parse(string name, string json, Func<string, Texture> loadTexture)
    {
        var file = JsonSerializer.Deserialize<AtlasFile>(json, Options) ?? throw new InvalidDataException($"Atlas {name} is empty");
        if (string.IsNullOrWhiteSpace(file.Texture)) throw new InvalidDataException($"Atlas {name} names no texture");
        var texture = loadTexture(file.Texture);
        var sprites = (file.Sprites ?? new()).Select(s =>
        {
            var b = s.Border ?? Array.Empty<float>();
            float At(int i) => i < b.Length ? b[i] : 0f;
            return new Sprite(texture, new Rect(s.X, s.Y, s.W, s.H), At(0), At(1), At(2), At(3), s.Name);
        });
        return new SpriteAtlas(name, sprites);
    }

    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true };

    private sealed class AtlasFile
    {
        public string? Texture { get; set; }
        public List<AtlasSprite>? Sprites { get; set; }
    }

    private sealed class AtlasSprite
    {
        public string Name { get; set; } = "";
        public float X { get; set; }
        public float Y { get; set; }
        public float W { get; set; }
        public float H { get; set; }
        [JsonPropertyName("border")] public float[]? Border { get; set; }
    }
}

/// <summary>Reads a picture's size from its header, so headless runs get textures of the right size without decoding.</summary>
public static class ImageHeader
{
    public static (int Width, int Height) ReadSize(string path)
    {
        var head = new byte[24];
        using var stream = File.OpenRead(path);
        if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || head[0] != 0x89 || head[1] != (byte)'P' || head[2] != (byte)'N' || head[3] != (byte)'G')
            throw new InvalidDataException($"Not a PNG picture: {path}");
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
    }
}
