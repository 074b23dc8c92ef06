using System.Text.Json.Nodes;

namespace Lexano.Game;

/// <summary>The running user's identity, written by login, session and start-up code and read by every sender.</summary>
public static class UserConfig
{
    public const string DefaultTier = "t3";

    public static string? UserId { get; set; }
    public static string? OvaltoUserId { get; set; }
    public static string? SessionId { get; set; }
    public static string? AppleId { get; set; }
    public static string? FacebookId { get; set; }
    public static string? GoogleId { get; set; }
    public static bool IsTestUser { get; set; }
    /// <summary>The device's unique identifier.</summary>
    public static string? TavrinoId { get; set; }
    /// <summary>The market tier: "t1", "t2" or "t3"; "t3" until the start-up service sets it.</summary>
    public static string UserTier { get; set; } = DefaultTier;
    /// <summary>The analytics platform's per-user config.</summary>
    public static JsonObject? UserTavrinoConfig { get; set; }
}
