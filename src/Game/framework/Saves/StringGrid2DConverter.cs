/*
 * Converts a string[,] to and from nested JSON arrays, the first index choosing the inner array.
 * Reading fills gaps so that the grid is rectangular, and a null cell, written as JSON null,
 * therefore comes back as empty text.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Writes a two-dimensional text array as an array of row arrays, and reads it back.</summary>
public sealed class StringGrid2DConverter : JsonConverter<string[,]>
{
    public override string[,]? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        var rows = JsonSerializer.Deserialize<string?[]?[]>(ref reader, options) ?? Array.Empty<string?[]?>();
        var width = 0;
        // The longest row sets the width, and a null row counts as 0: [["a"],null,["b","c"]] gives
        // 3 rows of 2, with "" in the three places that have no value.
        foreach (var row in rows) width = Math.Max(width, row?.Length ?? 0);
        var grid = new string[rows.Length, width];
        for (var r = 0; r < rows.Length; r++)
        for (var c = 0; c < width; c++)
        {
            var row = rows[r];
            grid[r, c] = row != null && c < row.Length ? row[c] ?? "" : "";
        }
        return grid;
    }

    public override void Write(Utf8JsonWriter writer, string[,] value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        // With no rows the output is [], so the column count is lost: a 0 by 5 grid reads back as
        // 0 by 0.
        for (var r = 0; r < value.GetLength(0); r++)
        {
            writer.WriteStartArray();
            for (var c = 0; c < value.GetLength(1); c++)
            {
                var cell = value[r, c];
                if (cell == null) writer.WriteNullValue();
                else writer.WriteStringValue(cell);
            }
            writer.WriteEndArray();
        }
        writer.WriteEndArray();
    }
}
