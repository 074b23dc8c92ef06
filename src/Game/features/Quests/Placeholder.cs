namespace Lexano.Game;

/// <summary>Text-table placeholders: a name with two double quotes on each side, replaced by plain text.</summary>
public static class Placeholder
{
    public static string Of(string name) => "\"\"" + name + "\"\"";

    public static string Fill(string text, string name, string value) => text.Replace(Of(name), value, StringComparison.Ordinal);
}
