using System.Text.Json.Serialization;

namespace Lexano.Game;

[JsonConverter(typeof(NumberOrNameEnumConverter<LiveOpsSchedulingType>))]
public enum LiveOpsSchedulingType
{
    /// <summary>One run from a fixed start.</summary>
    Exact = 0,
    /// <summary>A run every week from a fixed weekday.</summary>
    RecurringWeekly = 1,
}
