/*
 * Carries one analytics event: the logger sets name, page and properties, and SetDefaultProperties
 * stamps user, session, time, app and version. TavrinoEventSender wraps it in a TavrinoEvent to
 * post it.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>One analytics event: a named action on a page with typed properties.</summary>
public sealed class TavrinoEventBody : EventLogBase
{
    public const string EventType = "event";

    [JsonPropertyName("event_name")] public string? EventName;
    [JsonPropertyName("page")] public string? Page;
    [JsonPropertyName("session_id")] public string? SessionId;
    [JsonPropertyName("type")] public string? Type;
    [JsonPropertyName("app_id")] public string? AppId;
    [JsonPropertyName("version")] public string? Version;
    [JsonPropertyName("duration")] public int Duration;
    [JsonPropertyName("properties")] public List<TavrinoCustomProperty> CustomProperties = new();

    public override void SetDefaultProperties(ConfigService? configService)
    {
        // No placeholder for a missing id: TavrinoEventSender drops events whose user id is null
        // or empty.
        UserId = UserConfig.UserId;
        EventTime = TimeService.GetCurrentUtcEpochTimeInMilliseconds();
        Type = EventType;
        // Null while there is no configuration or its list is still empty.
        AppId = TavrinoEventSender.ConfigValue(configService, c => c.GetTavrinoAppIds(0));
        Version = configService?.GetAppVersion(false);
        Duration = 0;
        SessionId = UserConfig.SessionId;
    }
}
