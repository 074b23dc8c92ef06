/*
 * Groups the haptics, audio and language choices in one record with its own save key, so saving
 * them neither writes UserData nor moves its timestamp.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>The player's settings, kept on the device only.</summary>
[SaveKey("SaveSystem.UserSettingsData")]
public sealed class UserSettingsData : Saveable<UserSettingsData>
{
    /// <summary>
    /// Stored as a negative, so the default false leaves haptics on.
    /// </summary>
    [JsonPropertyName("isHapticFeedbackDisabled")] public bool isHapticFeedbackDisabled;
    [JsonPropertyName("userAudioData")] public UserAudioData userAudioData = new();
    [JsonPropertyName("userLanguageData")] public UserLanguageData userLanguageData = new();
}

public sealed class UserAudioData
{
    [JsonPropertyName("isMusicMuted")] public bool isMusicMuted;
    [JsonPropertyName("isSfxMuted")] public bool isSfxMuted;
    /// <summary>
    /// Held apart from the mute flags, so a muted record still keeps its volume.
    /// </summary>
    [JsonPropertyName("otherVolume")] public float otherVolume = 0.7f;
    [JsonPropertyName("musicVolume")] public float musicVolume = 0.45f;
}

public sealed class UserLanguageData
{
    /// <summary>Two-letter upper-case code of the interface language.</summary>
    [JsonPropertyName("languageCode")] public string? languageCode = "EN";
    /// <summary>
    /// Tells a language that was set from the default, since languageCode already reads EN in a
    /// fresh record.
    /// </summary>
    [JsonPropertyName("isSet")] public bool isSet;
}
