using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Answer to an Apple unlink.</summary>
public sealed class AppleUnlinkResponse
{
    [JsonPropertyName("success")] public bool Success { get; set; }
}
