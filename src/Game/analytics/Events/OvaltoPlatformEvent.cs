/*
 * Carries one platform log event, filled in two halves. OvaltoPlatformEventBuilder sets what
 * happened: severity, module, function, message, backend response, stack trace and custom
 * properties. SetDefaultProperties sets who and where: user, time, app, device, version and
 * platform, overwriting earlier values.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>A platform log event: what went wrong where, for the game's developers.</summary>
public sealed class OvaltoPlatformEvent : EventLogBase
{
    public const string IdNotSet = "ID_NOT_SET";
    public const string PlatformName = "android";

    /// <summary>
    /// System.Text.Json skips public fields unless its options include them, so these need such
    /// options to be written.
    /// </summary>
    [JsonPropertyName("app_id")] public string? AppId;
    [JsonPropertyName("device_id")] public string? DeviceId;
    [JsonPropertyName("ovalto_user_id")] public string? OvaltoUserId;
    [JsonPropertyName("version")] public string? Version;
    [JsonPropertyName("platform")] public string? Platform;
    [JsonPropertyName("severity")] public OvaltoEventLogSeverity Severity;
    [JsonPropertyName("module")] public string? Module;
    [JsonPropertyName("function_name")] public string FunctionName = string.Empty;
    [JsonPropertyName("backend_response")] public string BackendResponse = string.Empty;
    [JsonPropertyName("log_message")] public string LogMessage = string.Empty;
    [JsonPropertyName("stack_trace")] public string StackTrace = string.Empty;
    [JsonPropertyName("custom_properties")] public Dictionary<string, CustomPropertyValue> CustomProperties = new();

    /// <summary>Only a missing id reads "ID_NOT_SET"; an empty one is sent empty.</summary>
    public override void SetDefaultProperties(ConfigService? configService)
    {
        UserId = UserConfig.UserId ?? IdNotSet;
        // Stamped at this call, so a second call would move the event's time.
        EventTime = TimeService.GetCurrentUtcEpochTimeInMilliseconds();
        AppId = ServerSettings.Current.ApplicationIdentifier;
        // Without a configuration the device id and version become null, not "ID_NOT_SET".
        DeviceId = configService?.GetDeviceUid();
        OvaltoUserId = UserConfig.OvaltoUserId ?? IdNotSet;
        Version = configService?.GetAppVersion(true);
        Platform = PlatformName;
    }
}
