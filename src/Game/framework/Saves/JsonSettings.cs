using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>
/// The one JSON setup of saved records and wire records: public fields and properties under their
/// declared names, enums as numbers, nulls written, unknown keys ignored, missing keys keep the
/// constructor's values.
/// </summary>
public static class JsonSettings
{
    /// <summary>Compact output, as written to save files and request bodies.</summary>
    public static readonly JsonSerializerOptions Options = Create(indented: false);

    private static JsonSerializerOptions Create(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            PropertyNamingPolicy = null,
            DictionaryKeyPolicy = null,
            DefaultIgnoreCondition = JsonIgnoreCondition.Never,
            NumberHandling = JsonNumberHandling.Strict,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            // Level packs and backend replies may carry a trailing comma or a comment; accept them.
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
        };
        options.Converters.Add(new StringGrid2DConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);
}
