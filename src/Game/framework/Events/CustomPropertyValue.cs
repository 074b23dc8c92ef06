using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>One typed value; a sender sets one field and leaves the others at their defaults, all three are written.</summary>
public sealed class CustomPropertyValue
{
    [JsonPropertyName("string_value")] public string? StringValue;
    [JsonPropertyName("int_value")] public int IntValue;
    [JsonPropertyName("float_value")] public float FloatValue;
}
