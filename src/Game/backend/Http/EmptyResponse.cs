using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>The reply type of calls whose reply data nobody reads; any "data" value is accepted and skipped.</summary>
[JsonConverter(typeof(EmptyResponseConverter))]
public sealed class EmptyResponse
{
}

public sealed class EmptyResponseConverter : JsonConverter<EmptyResponse>
{
    public override EmptyResponse Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        reader.Skip();
        return new EmptyResponse();
    }

    public override void Write(Utf8JsonWriter writer, EmptyResponse value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteEndObject();
    }
}
