/*
 * Holds the saved state of a single rival; instances sit in the Opponents list of a
 * UserLiveOpsData and reach disk as part of the user record.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>One simulated race opponent.</summary>
public sealed class LiveOpsOpponent
{
    [JsonPropertyName("avatar_index")] public int AvatarIndex { get; set; }
    [JsonPropertyName("username")] public string? Username { get; set; }
    [JsonPropertyName("progress")] public int Progress { get; set; }
    /// <summary>
    /// Stored as the enum's number, so renumbering PlayerType would change the behaviour of
    /// opponents already saved.
    /// </summary>
    [JsonPropertyName("player_type")] public PlayerType PlayerType { get; set; }
    [JsonPropertyName("last_update_time")] public long LastUpdateTime { get; set; }
    /// <summary>The most progress it may reach; 0 = not drawn yet.</summary>
    [JsonPropertyName("max_progress")] public int MaxProgress { get; set; }
    [JsonPropertyName("is_winner")] public bool IsWinner { get; set; }
    [JsonPropertyName("id")] public Guid Id { get; set; }
}
