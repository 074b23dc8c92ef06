namespace Lexano.Engine;

/// <summary>
/// A font with fixed, file-free metrics: every glyph advances 0.6 of the size, lines are 1.2 of the size.
/// The headless host uses it so layout in tests is exact and the same on every machine.
/// </summary>
public sealed class MonoFont : IFont
{
    public static readonly MonoFont Instance = new();
    public const float AdvanceRatio = 0.6f;
    public const float LineRatio = 1.2f;
    public string Name => "Mono";
    public float Advance(int codepoint, float size) => codepoint == '\n' ? 0 : size * AdvanceRatio;
    public float LineHeight(float size) => size * LineRatio;
    public bool HasGlyph(int codepoint) => true;
}
