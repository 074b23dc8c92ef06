/*
 * Turns marked-up text into a flat list of styled runs. Parse walks the characters once,
 * collecting literal text in a buffer while stacks and counters hold the open styles. The local
 * functions share that state: TryTag recognises a tag and changes the style, and Flush closes the
 * pending run first. StripTags runs the same parser and joins the run texts, so it drops exactly
 * the tags that Parse accepts.
 */
using System.Globalization;
using System.Text;

namespace Lexano.Engine;

/// <summary>A stretch of text with one style, as the rich-text parser leaves it. A run of "\n" is a line break.</summary>
public readonly record struct TextRun(string text, float size, Color? color, bool bold, bool italic);

/// <summary>
/// Parses the tags our texts use: &lt;b&gt;, &lt;i&gt;, &lt;br&gt;, &lt;size=N&gt; (absolute, +N/-N relative, N%),
/// &lt;color=#hex or name&gt; and their closing tags. Anything else, malformed or unmatched, stays as literal text.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["red"] = Color.Red, ["green"] = Color.Green,
        ["blue"] = Color.Blue, ["yellow"] = Color.Yellow, ["grey"] = Color.Gray, ["gray"] = Color.Gray,
        ["orange"] = new Color(1f, 0.65f, 0f), ["purple"] = new Color(0.5f, 0f, 0.5f), ["clear"] = Color.Clear,
    };

    /// <summary>
    /// With richText false, tags stay as literal text, but newlines still become runs of their own
    /// and carriage returns are still dropped.
    /// </summary>
    public static List<TextRun> Parse(string text, float baseSize, bool richText = true)
    {
        var runs = new List<TextRun>();
        var sb = new StringBuilder();
        var sizes = new Stack<float>();
        var colors = new Stack<Color>();
        // Depth counters rather than flags, so in "<b><b>x</b>y</b>" the y is still bold.
        int bold = 0, italic = 0;
        float Size() => sizes.Count > 0 ? sizes.Peek() : baseSize;
        Color? Col() => colors.Count > 0 ? colors.Peek() : null;

        // Stamps the buffered text with the style in force now, so it has to run before a tag
        // changes a counter or stack. An empty buffer adds no run.
        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), Size(), Col(), bold > 0, italic > 0));
            sb.Clear();
        }

        void Break()
        {
            Flush();
            runs.Add(new TextRun("\n", Size(), Col(), bold > 0, italic > 0));
        }

        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '\n') { Break(); i++; continue; }
            if (ch == '\r') { i++; continue; }
            if (richText && ch == '<')
            {
                var close = text.IndexOf('>', i + 1);
                // When the tag is refused, just the "<" becomes text and scanning resumes right
                // after it. In "<x <b>" the first try sees "x <b" and fails, yet the later "<b>"
                // is still found.
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1).ToString()))
                {
                    i = close + 1;
                    continue;
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush();
        return runs;

        bool TryTag(string tag)
        {
            // Tags are written tight; "a < b > c" is text.
            if (tag.Length == 0 || char.IsWhiteSpace(tag[0]) || char.IsWhiteSpace(tag[^1])) return false;
            var t = tag;
            var lower = t.ToLowerInvariant();
            switch (lower)
            {
                case "b": Flush(); bold++; return true;
                // The guards let a closing tag without an open partner fall through to the end,
                // where it is refused and stays visible.
                case "/b" when bold > 0: Flush(); bold--; return true;
                case "i": Flush(); italic++; return true;
                case "/i" when italic > 0: Flush(); italic--; return true;
                case "br": case "br/": case "br /": Break(); return true;
                case "/size" when sizes.Count > 0: Flush(); sizes.Pop(); return true;
                case "/color" when colors.Count > 0: Flush(); colors.Pop(); return true;
            }
            var eq = t.IndexOf('=');
            if (eq <= 0) return false;
            var name = t[..eq].Trim().ToLowerInvariant();
            var value = t[(eq + 1)..].Trim().Trim('"', '\'');
            // Size() is read before the push, so a relative size builds on the enclosing one,
            // while a percentage refers to baseSize.
            if (name == "size" && TryParseSize(value, Size(), baseSize, out var size)) { Flush(); sizes.Push(size); return true; }
            if (name == "color" && TryParseColor(value, out var color)) { Flush(); colors.Push(color); return true; }
            return false;
        }
    }

    private static bool TryParseSize(string value, float current, float baseSize, out float size)
    {
        size = 0;
        if (value.Length == 0) return false;
        var percent = value.EndsWith('%');
        var number = percent ? value[..^1] : value;
        if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return false;
        // With base 20 inside a size of 30, "150%" gives 30, "+4" gives 34 and "12" gives 12. The
        // percent test comes first, so "+50%" is half the base, not an increase.
        if (percent) size = baseSize * v / 100f;
        else if (value[0] is '+' or '-') size = current + v;
        else size = v;
        // Keeps zero and negative results, such as "-40" inside size 20, at 1.
        size = Math.Max(1f, size);
        return true;
    }

    private static bool TryParseColor(string value, out Color color)
    {
        if (value.StartsWith('#')) return Color.TryParseHtml(value, out color);
        return Named.TryGetValue(value, out color);
    }

    /// <summary>The text as the player reads it: tags removed, &lt;br&gt; as a newline.</summary>
    public static string StripTags(string text)
    {
        // The base size of 10 has no effect here, since just the run texts are read.
        var sb = new StringBuilder(text.Length);
        foreach (var r in Parse(text, 10f)) sb.Append(r.text);
        return sb.ToString();
    }
}
