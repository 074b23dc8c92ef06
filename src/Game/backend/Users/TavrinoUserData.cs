/*
 * Holds the profile that one TavrinoUserManager keeps and refills between posts. Its constructor
 * sets the app and device values once, while the user ids, attribution values and properties are
 * refreshed before a post. System.Text.Json handles public fields like these only when its options
 * include fields.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>The user profile posted to the analytics platform; values not known yet are written as null.</summary>
public sealed class TavrinoUserData
{
    [JsonPropertyName("user_id")] public string? user_id;
    [JsonPropertyName("app_id")] public string? app_id;
    [JsonPropertyName("adjust_id")] public string? adjust_id;
    [JsonPropertyName("version")] public string? version;
    [JsonPropertyName("language")] public string[]? language;
    [JsonPropertyName("device_region")] public string? device_region;
    [JsonPropertyName("vendor_id")] public string? vendor_id;
    [JsonPropertyName("mobile_brand_name")] public string? mobile_brand_name;
    [JsonPropertyName("mobile_os_hardware_model")] public string? mobile_os_hardware_model;
    [JsonPropertyName("operating_system")] public string? operating_system;
    [JsonPropertyName("operating_system_version")] public string? operating_system_version;
    /// <summary>
    /// Filled with the same value as user_id.
    /// </summary>
    [JsonPropertyName("account_id")] public string? account_id;
    [JsonPropertyName("tracker_name")] public string? tracker_name;
    [JsonPropertyName("advertising_id")] public string? advertising_id;
    /// <summary>
    /// Raised just before sending, so a manager's first post carries 1.
    /// </summary>
    [JsonPropertyName("request_index")] public int request_index;
    /// <summary>
    /// A new GUID for each post, set together with request_index.
    /// </summary>
    [JsonPropertyName("request_id")] public string? request_id;
    [JsonPropertyName("properties")] public TavrinoUserProperties? properties;
}
