namespace Lexano.ContentPipeline.Config;

/// <summary>The chapter plan shared by the lobby content, the text tables and the pictures.</summary>
public static class Chapters
{
    public sealed record Sub(int First, int Last, string Phase, int PhaseIndex, bool Dark, string Background, string TileColor);
    public sealed record Chapter(int Number, int First, int Last, string NameKey, string MenuBackground, float Hue, Sub[] Subs);

    /// <summary>Times of day the sub-chapters walk through; the last ones are drawn dark.</summary>
    public static readonly string[] Phases = ["dawn", "morning", "noon", "sunset", "night"];

    public const int ChapterCount = 27;

    /// <summary>
    /// Short chapters first so a new player sees a change soon: 1-40 in two parts, 41-120 and 121-240 in four,
    /// then 200-level chapters in five parts of 40, the last one 160 levels in four.
    /// </summary>
    public static IReadOnlyList<Chapter> All { get; } = Build();

    private static List<Chapter> Build()
    {
        var result = new List<Chapter>();
        int first = 1;
        for (int n = 1; n <= ChapterCount; n++)
        {
            (int length, int subs) = n switch { 1 => (40, 2), 2 => (80, 4), 3 => (120, 4), ChapterCount => (160, 4), _ => (200, 5) };
            int last = first + length - 1;
            float hue = (n * 137.508f) % 360f; // golden-angle steps keep neighbouring chapters apart
            int[] phaseIdx = subs switch { 2 => [0, 1], 4 => [0, 1, 3, 4], _ => [0, 1, 2, 3, 4] };
            var list = new Sub[subs];
            int subLen = length / subs;
            for (int s = 0; s < subs; s++)
            {
                int sf = first + s * subLen, sl = s == subs - 1 ? last : sf + subLen - 1;
                string phase = Phases[phaseIdx[s]];
                bool dark = phase == "night";
                list[s] = new Sub(sf, sl, phase, phaseIdx[s], dark, $"bg_chapter{n:00}_{phase}", TileColor(hue, phaseIdx[s]));
            }
            result.Add(new Chapter(n, first, last, $"chapter_name_{n}", $"menu_bg_chapter{n:00}", hue, list));
            first = last + 1;
        }
        return result;
    }

    /// <summary>The tile colour of a sub-chapter: the chapter's hue, deeper towards night.</summary>
    private static string TileColor(float hue, int phase)
    {
        var (r, g, b) = Hsv(hue, 0.55f + phase * 0.05f, 0.85f - phase * 0.08f);
        return $"{r:X2}{g:X2}{b:X2}";
    }

    public static (byte r, byte g, byte b) Hsv(float h, float s, float v)
    {
        h = ((h % 360) + 360) % 360;
        float c = v * s, x = c * (1 - MathF.Abs(h / 60f % 2 - 1)), m = v - c;
        (float r, float g, float b) = h switch
        {
            < 60 => (c, x, 0f), < 120 => (x, c, 0f), < 180 => (0f, c, x), < 240 => (0f, x, c), < 300 => (x, 0f, c), _ => (c, 0f, x),
        };
        static byte B(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255), 0, 255);
        return (B(r + m), B(g + m), B(b + m));
    }
}
