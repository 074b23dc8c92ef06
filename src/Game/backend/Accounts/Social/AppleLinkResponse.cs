using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Answer to an Apple link: the Apple id, or the account that already owns it.</summary>
public sealed class AppleLinkResponse
{
    [JsonPropertyName("apple_id")] public string? AppleId { get; set; }
    [JsonPropertyName("existing_account_id")] public string? ExistingAccountId { get; set; }
}
