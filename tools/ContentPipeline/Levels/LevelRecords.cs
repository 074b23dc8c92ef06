/*
 * Defines a stored level and the gzip JSON format that holds a pack of them. Encode writes an
 * array of objects, each with a number, a nested level_data object and a hard flag, and Decode
 * reads them back by the same property names, so a renamed property must change in both. The path
 * helpers fix where packs live below a content folder.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;

namespace Lexano.ContentPipeline.Levels;

/// <summary>A level in stored form: wheel letters, words and the flat board (columns from the left, each bottom-up).</summary>
public sealed record StoredLevel(string[] Letters, string[] Words, string Board, int Width, int Height, bool IsHard);

/// <summary>Writes and reads the gzip JSON level packs.</summary>
public static class LevelPackFile
{
    public const int LevelsPerPack = 300, LevelCount = 5000, DailyCount = 366;

    public static string PackPath(string contentDir, int pack, string code) =>
        Path.Combine(contentDir, "StreamingAssets", "Levels", $"levels_{pack}_{code}.json.gz");

    public static string DailyPath(string contentDir, string code) =>
        Path.Combine(contentDir, "StreamingAssets", "Levels", $"dp_levels_{code}.json.gz");

    /// <summary>Normal levels carry "level" (1-based number); daily ones "day_index" (day of the year minus one).</summary>
    public static byte[] Encode(IReadOnlyList<StoredLevel> levels, int firstNumber, bool daily)
    {
        using var json = new MemoryStream();
        using (var w = new Utf8JsonWriter(json, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartArray();
            for (int i = 0; i < levels.Count; i++)
            {
                var l = levels[i];
                w.WriteStartObject();
                // Numbers run on from firstNumber: a pack that starts at 301 holds 301, 302 and so
                // on.
                if (daily) w.WriteNumber("day_index", firstNumber + i); else w.WriteNumber("level", firstNumber + i);
                w.WriteStartObject("level_data");
                w.WriteStartArray("letters"); foreach (var s in l.Letters) w.WriteStringValue(s); w.WriteEndArray();
                w.WriteStartArray("words"); foreach (var s in l.Words) w.WriteStringValue(s); w.WriteEndArray();
                w.WriteString("board", l.Board);
                w.WriteNumber("width", l.Width);
                w.WriteNumber("height", l.Height);
                w.WriteEndObject();
                w.WriteBoolean("is_hard_level", l.IsHard);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        using var gz = new MemoryStream();
        // GetBuffer returns the whole backing array, unused tail included, so the length must
        // limit the write. Disposing z completes the gzip data, which has to happen before gz is
        // copied out.
        using (var z = new GZipStream(gz, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(json.GetBuffer(), 0, (int)json.Length);
        return gz.ToArray();
    }

    /// <summary>
    /// Does not return the level number or day index, so a caller must work it out from the
    /// position in the list. A missing property throws.
    /// </summary>
    public static List<StoredLevel> Decode(byte[] gzip)
    {
        using var z = new GZipStream(new MemoryStream(gzip), CompressionMode.Decompress);
        using var doc = JsonDocument.Parse(z);
        var result = new List<StoredLevel>();
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            var d = e.GetProperty("level_data");
            result.Add(new StoredLevel(
                d.GetProperty("letters").EnumerateArray().Select(x => x.GetString()!).ToArray(),
                d.GetProperty("words").EnumerateArray().Select(x => x.GetString()!).ToArray(),
                d.GetProperty("board").GetString()!,
                d.GetProperty("width").GetInt32(),
                d.GetProperty("height").GetInt32(),
                e.GetProperty("is_hard_level").GetBoolean()));
        }
        return result;
    }

    public static string Utf8(byte[] b) => Encoding.UTF8.GetString(b);
}
