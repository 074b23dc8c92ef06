namespace Lexano.Engine.Raylib;

/// <summary>A font that loads its face on first use; the renderer draws with the loaded face.</summary>
internal sealed class DeferredFont : IFont
{
    private readonly Func<IFont> _load;
    private IFont? _loaded;

    public DeferredFont(string name, Func<IFont> load)
    {
        Name = name;
        _load = load;
    }

    public string Name { get; }
    public IFont Loaded => _loaded ??= _load();
    public float Advance(int codepoint, float size) => Loaded.Advance(codepoint, size);
    public float LineHeight(float size) => Loaded.LineHeight(size);
    public bool HasGlyph(int codepoint) => Loaded.HasGlyph(codepoint);
}
