using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Answer to a social link: the social id, or the account that already owns it.</summary>
public sealed class FacebookLinkResponse
{
    [JsonPropertyName("facebook_id")] public string? FacebookId { get; set; }
    [JsonPropertyName("existing_account_id")] public string? ExistingAccountId { get; set; }
}
