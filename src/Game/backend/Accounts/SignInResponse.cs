using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>The account service's answer to a sign-up or token refresh: the tokens and the account's ids.</summary>
public sealed class SignInResponse
{
    [JsonPropertyName("access_token")] public string? AccessToken { get; set; }
    [JsonPropertyName("refresh_token")] public string? RefreshToken { get; set; }
    [JsonPropertyName("user_id")] public string? UserId { get; set; }
    [JsonPropertyName("ovalto_user_id")] public string? OvaltoUserId { get; set; }
    [JsonPropertyName("provider")] public string? Provider { get; set; }
    [JsonPropertyName("apple_id")] public string? AppleId { get; set; }
    [JsonPropertyName("facebook_id")] public string? FacebookId { get; set; }
    [JsonPropertyName("google_id")] public string? GoogleId { get; set; }
    [JsonPropertyName("test_user")] public bool TestUser { get; set; }

    // Carries tokens: keep them out of any accidental dump.
    public override string ToString() => nameof(SignInResponse);
}
