namespace Lexano.Engine;

/// <summary>
/// Named number, colour and texture properties read by the renderer for a few effects.
/// Properties no effect reads are kept (code may set and read them) and otherwise ignored.
/// </summary>
public sealed class Material
{
    public const string MainTex = "_MainTex";
    public const string Gradient = "_Gradient";
    public const string ColorStart = "_ColorStart";
    public const string ColorEnd = "_ColorEnd";
    public const string OpacityProperty = "_Opacity";
    public const string Progress = "_Progress";
    public const string LockedColor = "_LockedColor";
    public const string Rotate = "_Rotate";
    public const string ShineColor = "_ShineColor";
    public const string ShineWidth = "_ShineWidth";

    // What an effect reads when code never set the property: a plain, fully shown picture.
    private static readonly Dictionary<string, float> FloatDefaults = new()
    {
        [Gradient] = -1.5f, [OpacityProperty] = 1f, [Progress] = 1f, [Rotate] = 0f, [ShineWidth] = 0.2f,
    };
    private static readonly Dictionary<string, Color> ColorDefaults = new()
    {
        [ColorStart] = Color.White, [ColorEnd] = Color.White,
        [LockedColor] = new Color(0.3f, 0.3f, 0.35f, 1f), [ShineColor] = new Color(1f, 1f, 1f, 0.45f),
    };

    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, Color> _colors = new();
    private readonly Dictionary<string, Texture?> _textures = new();

    public Material(string name = "Material", MaterialEffect effects = MaterialEffect.None)
    {
        this.name = name;
        this.effects = effects;
    }

    /// <summary>A private copy: changing it leaves the source alone (what a per-object material instance is for).</summary>
    public Material(Material source)
    {
        name = source.name;
        effects = source.effects;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
    }

    public string name { get; set; }
    public MaterialEffect effects { get; set; }

    /// <summary>Picture drawn instead of the sprite's own texture, when set.</summary>
    public Texture? mainTexture { get => GetTexture(MainTex); set => SetTexture(MainTex, value); }

    public bool Has(MaterialEffect effect) => (effects & effect) == effect && effect != MaterialEffect.None;

    public bool HasProperty(string property) =>
        _floats.ContainsKey(property) || _colors.ContainsKey(property) || _textures.ContainsKey(property);

    public void SetFloat(string property, float value) => _floats[property] = value;
    public float GetFloat(string property) =>
        _floats.TryGetValue(property, out var v) ? v : FloatDefaults.GetValueOrDefault(property);

    public void SetInt(string property, int value) => SetFloat(property, value);
    public int GetInt(string property) => (int)MathF.Round(GetFloat(property));

    public void SetColor(string property, Color value) => _colors[property] = value;
    public Color GetColor(string property) =>
        _colors.TryGetValue(property, out var c) ? c : ColorDefaults.GetValueOrDefault(property, Color.White);

    public void SetTexture(string property, Texture? value) => _textures[property] = value;
    public Texture? GetTexture(string property) => _textures.GetValueOrDefault(property);

    /// <summary>Names of every property set on this material, known to an effect or not.</summary>
    public IEnumerable<string> PropertyNames => _floats.Keys.Concat(_colors.Keys).Concat(_textures.Keys);

    public override string ToString() => $"Material({name}, {effects})";
}
