using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Answer to a social unlink.</summary>
public sealed class FacebookUnlinkResponse
{
    [JsonPropertyName("success")] public bool Success { get; set; }
}
