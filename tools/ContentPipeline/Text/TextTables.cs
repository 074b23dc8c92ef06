/*
 * Splits the shared text table into one JSON file per language. Write takes all rows from Read,
 * then goes through Columns, pairing each key with that language's text in row order.
 */
using System.Text;
using System.Text.Json;
using Lexano.ContentPipeline.Words;

namespace Lexano.ContentPipeline.Text;

/// <summary>Writes one text table per language from Data/texts.tsv (a key column, then one column per language).</summary>
public static class TextTables
{
    /// <summary>
    /// The order must match the columns of texts.tsv, since texts are picked by index: "es" is 1,
    /// the third field of a line.
    /// </summary>
    public static readonly string[] Columns = ["en", "es", "pt", "ru", "it", "de", "fr", "tr", "id"];

    public static string TablePath(string contentDir, string code) =>
        Path.Combine(contentDir, "StreamingAssets", "Localization", $"Localization_{code.ToUpperInvariant()}.json");

    public static List<(string key, string[] texts)> Read()
    {
        var rows = new List<(string, string[])>();
        foreach (var f in Offensive.ReadData("texts.tsv"))
        {
            // Nine languages need ten fields. An empty text still counts as a field and passes.
            if (f.Length != Columns.Length + 1) throw new InvalidDataException($"texts.tsv: {f[0]} has {f.Length - 1} texts");
            rows.Add((f[0], f[1..]));
        }
        return rows;
    }

    public static void Write(string outDir)
    {
        var rows = Read();
        Directory.CreateDirectory(Path.GetDirectoryName(TablePath(outDir, "en"))!);
        for (int c = 0; c < Columns.Length; c++)
        {
            using var ms = new MemoryStream();
            // The inner block disposes the writer, which flushes it before the stream is read
            // below.
            using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            {
                w.WriteStartObject();
                w.WriteStartArray("items");
                foreach (var (key, texts) in rows)
                {
                    w.WriteStartObject();
                    w.WriteString("key", key);
                    w.WriteString("text", texts[c]);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            // Indented output may use the platform's line ends. Breaks inside a text are escaped
            // in JSON, so the replacement touches only the layout.
            var text = Encoding.UTF8.GetString(ms.ToArray()).Replace("\r\n", "\n") + "\n";
            File.WriteAllText(TablePath(outDir, Columns[c]), text, new UTF8Encoding(false));
        }
    }
}
