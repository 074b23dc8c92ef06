/*
 * Carries the dates, progress, milestone claims and rivals of one event for one player, as an
 * entry of UserData.liveOpsData. The setters only assign, so a change lasts once the user record
 * is saved.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>The player's state in one live event occurrence.</summary>
public sealed class UserLiveOpsData
{
    /// <summary>
    /// The private fields stay out of the JSON, because the serializer takes public members only;
    /// the stored names belong to the properties below.
    /// </summary>
    private int _type;
    private DateTime _startTime;
    private DateTime _endTime;
    /// <summary>
    /// Starts with length zero, so any index is out of range until an array with one slot per
    /// milestone is assigned.
    /// </summary>
    private bool[] _claimedMilestones = Array.Empty<bool>();
    private int _currentProgress;
    private bool _isJoined;
    private bool _isCompleted;
    private List<LiveOpsOpponent> _opponents = new();
    private long _userLastProgressTime;
    private Dictionary<string, string> _customValues = new();

    /// <summary>Live-event kind: 0 daily, 1 weekly, 2 race, 3 tournament.</summary>
    [JsonPropertyName("type")] public int Type { get => _type; set => _type = value; }
    [JsonPropertyName("start_time")] public DateTime StartTime { get => _startTime; set => _startTime = value; }
    [JsonPropertyName("end_time")] public DateTime EndTime { get => _endTime; set => _endTime = value; }
    [JsonPropertyName("claimed_milestones")] public bool[] ClaimedMilestones { get => _claimedMilestones; set => _claimedMilestones = value; }
    [JsonPropertyName("current_progress")] public int CurrentProgress { get => _currentProgress; set => _currentProgress = value; }
    [JsonPropertyName("is_joined")] public bool IsJoined { get => _isJoined; set => _isJoined = value; }
    [JsonPropertyName("is_completed")] public bool IsCompleted { get => _isCompleted; set => _isCompleted = value; }
    /// <summary>
    /// The getter hands out the list itself, so adding to it or editing an opponent changes this
    /// record without using the setter.
    /// </summary>
    [JsonPropertyName("opponents")] public List<LiveOpsOpponent> Opponents { get => _opponents; set => _opponents = value; }
    [JsonPropertyName("user_last_progress_time")] public long UserLastProgressTime { get => _userLastProgressTime; set => _userLastProgressTime = value; }
    [JsonPropertyName("custom_values")] public Dictionary<string, string> CustomValues { get => _customValues; set => _customValues = value; }
}
