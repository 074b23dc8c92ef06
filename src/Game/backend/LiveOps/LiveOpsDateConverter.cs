using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Live-event dates: a text without a zone or with "Z" is taken as written; one with another offset is
/// turned into the device's local time. Written back in round-trip form so a saved copy reads the same.
/// </summary>
public sealed class LiveOpsDateConverter : JsonConverter<DateTime>
{
    public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var text = reader.GetString() ?? throw new JsonException("A date is null.");
        return Parse(text);
    }

    public static DateTime Parse(string text)
    {
        var trimmed = text.Trim();
        if (!HasOffset(trimmed))
            return DateTime.Parse(trimmed, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        var withOffset = DateTimeOffset.Parse(trimmed, CultureInfo.InvariantCulture);
        var zone = EngineRuntime.HasCurrent ? WallClock.Current.LocalTimeZone : TimeZoneInfo.Local;
        return DateTime.SpecifyKind(TimeZoneInfo.ConvertTime(withOffset, zone).DateTime, DateTimeKind.Unspecified);
    }

    // An offset other than "Z": "+hh:mm" or "-hh:mm" after the time part.
    private static bool HasOffset(string text)
    {
        var t = text.IndexOf('T');
        if (t < 0) return false;
        var time = text.AsSpan(t + 1);
        return time.IndexOfAny('+', '-') >= 0;
    }

    public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ToString("O", CultureInfo.InvariantCulture));
}
