namespace Lexano.Engine.Raylib;

/// <summary>The characters baked into every font atlas: enough for the nine shipped languages and prices.</summary>
public static class FontCharacters
{
    public static readonly (int first, int last)[] Ranges =
    {
        (0x0020, 0x007E), // Basic Latin
        (0x00A0, 0x00FF), // Latin-1 (Spanish, Portuguese, French, German, Italian)
        (0x0100, 0x017F), // Latin Extended-A (Turkish İ ı Ş ş Ğ ğ, and more)
        (0x0400, 0x045F), // Cyrillic (Russian and its neighbours; the rest of the block only costs atlas space)
        (0x2010, 0x205E), // General punctuation: dashes, quotes, ellipsis
        (0x1E9E, 0x1E9E), // ẞ capital sharp s (German upper-casing)
        (0x20AC, 0x20AC), // €
        (0x20BA, 0x20BA), // ₺
        (0x2116, 0x2116), // №
    };

    public static int[] Codepoints()
    {
        var list = new List<int>();
        foreach (var (first, last) in Ranges)
            for (var c = first; c <= last; c++) list.Add(c);
        return list.ToArray();
    }
}
