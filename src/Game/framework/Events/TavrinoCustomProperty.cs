/*
 * Carries one analytics property as a key and a CustomPropertyValue; the type of the constructor's
 * second argument decides which field of the value is filled.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>One property of an analytics event: a key and one typed value.</summary>
public sealed class TavrinoCustomProperty
{
    [JsonPropertyName("key")] public string? key;
    [JsonPropertyName("value")] public CustomPropertyValue value = new();

    public TavrinoCustomProperty() { }

    public TavrinoCustomProperty(string key, int intValue)
    {
        this.key = key;
        value.IntValue = intValue;
    }

    public TavrinoCustomProperty(string key, string? stringValue)
    {
        this.key = key;
        value.StringValue = stringValue;
    }

    /// <summary>
    /// An int argument picks the int overload, so whole numbers meant as floats need a cast.
    /// </summary>
    public TavrinoCustomProperty(string key, float floatValue)
    {
        this.key = key;
        value.FloatValue = floatValue;
    }
}
