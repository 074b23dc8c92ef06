using System.Text.Json;
using System.Text.Json.Serialization;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The audio table: every music track and sound effect the game plays, read from Resources/AudioConfig.json.</summary>
public sealed class AudioConfig
{
    public const string ResourceName = "AudioConfig";

    [JsonPropertyName("musicClips")] public ClipData[] musicClips = Array.Empty<ClipData>();
    [JsonPropertyName("sfxClips")] public ClipData[] sfxClips = Array.Empty<ClipData>();

    public ClipData[] MusicClips => musicClips;
    public ClipData[] SfxClips => sfxClips;

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static AudioConfig Parse(string json) =>
        JsonSerializer.Deserialize<AudioConfig>(json, Options) ?? throw new JsonException("The audio table is empty.");

    /// <summary>The shipped table, or null when it is missing or broken (logged).</summary>
    public static AudioConfig? LoadShipped()
    {
        var text = Resources.LoadText(ResourceName);
        if (text == null) return null;
        try { return Parse(text); }
        catch (JsonException e)
        {
            Log.Error("The audio table could not be read: " + e.Message);
            return null;
        }
    }
}
