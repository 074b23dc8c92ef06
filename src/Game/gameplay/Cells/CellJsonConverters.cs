/*
 * Converts board cells, lists of cells and the map of found words to and from JSON. Both
 * converters delegate to the shared helpers, which nest: a map value is a list, and a list is a
 * run of single cells. One forward-only reader passes by reference through every level, so each
 * helper must start on its value's first token and stop on its last.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Reads and writes one cell as [[x, y]].</summary>
internal static class CellJson
{
    public static void Write(Utf8JsonWriter writer, int[,] cell)
    {
        // Two arrays open because a cell is a one-row matrix: x = 3, y = 5 gives [[3,5]].
        writer.WriteStartArray();
        writer.WriteStartArray();
        writer.WriteNumberValue(cell[0, 0]);
        writer.WriteNumberValue(cell[0, 1]);
        writer.WriteEndArray();
        writer.WriteEndArray();
    }

    public static int[,] Read(ref Utf8JsonReader reader)
    {
        // Deserializing consumes exactly one cell and leaves the reader on its closing bracket; a
        // JSON null becomes the exception.
        var rows = JsonSerializer.Deserialize<int[][]>(ref reader) ?? throw new JsonException("A cell must be [[x, y]].");
        if (rows.Length != 1 || rows[0].Length != 2) throw new JsonException("A cell must be [[x, y]].");
        return Cell.Of(rows[0][0], rows[0][1]);
    }

    public static List<int[,]> ReadList(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("A cell list must be an array.");
        // Each pass steps onto the next cell's opening bracket or the list's closing one, so []
        // gives an empty list.
        var list = new List<int[,]>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) list.Add(Read(ref reader));
        return list;
    }

    public static void WriteList(Utf8JsonWriter writer, List<int[,]> cells)
    {
        writer.WriteStartArray();
        foreach (var c in cells) Write(writer, c);
        writer.WriteEndArray();
    }
}

/// <summary>A list of cells as [[[x1, y1]], [[x2, y2]], ...].</summary>
public sealed class CellListConverter : JsonConverter<List<int[,]>>
{
    public override List<int[,]>? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        => reader.TokenType == JsonTokenType.Null ? null : CellJson.ReadList(ref reader);

    public override void Write(Utf8JsonWriter writer, List<int[,]> value, JsonSerializerOptions options) => CellJson.WriteList(writer, value);
}

/// <summary>Word → cells, keeping the order in which words were found.</summary>
public sealed class FoundWordsMapConverter : JsonConverter<OrderedDictionary<string, List<int[,]>>>
{
    public override OrderedDictionary<string, List<int[,]>>? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("The found words must be an object.");
        // Ordinal comparison keeps words that differ only in case as separate keys.
        var map = new OrderedDictionary<string, List<int[,]>>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var word = reader.GetString()!;
            // Steps from the property name to its value, where the list reader expects an opening
            // bracket.
            reader.Read();
            // A repeated word keeps its first position but takes the later cells.
            map[word] = CellJson.ReadList(ref reader);
        }
        return map;
    }

    public override void Write(Utf8JsonWriter writer, OrderedDictionary<string, List<int[,]>> value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        foreach (var (word, cells) in value)
        {
            writer.WritePropertyName(word);
            CellJson.WriteList(writer, cells);
        }
        writer.WriteEndObject();
    }
}
