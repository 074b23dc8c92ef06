/*
 * Converts enums in JSON by token type on reading, but writes only numbers, so a name read in goes
 * back out as its number.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Reads an enumeration from its number or its name; writes the number.</summary>
public sealed class NumberOrNameEnumConverter<T> : JsonConverter<T> where T : struct, Enum
{
    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // An undefined number passes through: 9 becomes an unnamed LiveOpsEventType value, not an
        // exception.
        if (reader.TokenType == JsonTokenType.Number)
            return (T)Enum.ToObject(typeof(T), reader.GetInt32());
        if (reader.TokenType == JsonTokenType.String)
        {
            var text = reader.GetString();
            // TryParse also accepts quoted digits, so "2" and "raceevent" both give RaceEvent.
            if (Enum.TryParse<T>(text, ignoreCase: true, out var value)) return value;
            throw new JsonException($"'{text}' is not a {typeof(T).Name}.");
        }
        throw new JsonException($"Expected a number or a name for {typeof(T).Name}.");
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        writer.WriteNumberValue(Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));
}
