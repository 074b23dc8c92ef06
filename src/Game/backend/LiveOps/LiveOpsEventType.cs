/*
 * Kinds of live event, written to JSON as these numbers, so renumbering changes what saved data
 * means.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

[JsonConverter(typeof(NumberOrNameEnumConverter<LiveOpsEventType>))]
public enum LiveOpsEventType
{
    DailyEvent = 0,
    WeeklyEvent = 1,
    RaceEvent = 2,
    Tournament = 3,
}
