using System.Text.Json.Serialization;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>One clip of the audio table: what to play, how loud and at what pitch, and how much both may vary.</summary>
public sealed class ClipData
{
    [JsonPropertyName("clipName")] public string clipName = "";
    [JsonPropertyName("isCatalogAsset")] public bool isCatalogAsset;
    /// <summary>The clip when referenced directly; the table file names its sound file instead.</summary>
    [JsonIgnore] public AudioClip? audioClip;
    [JsonPropertyName("audioClip")] public string? audioClipPath;
    [JsonPropertyName("clipType")] public SfxClipType clipType;
    [JsonPropertyName("volume")] public float volume = 0.8f;
    [JsonPropertyName("volumeVariation")] public float volumeVariation;
    [JsonPropertyName("pitch")] public float pitch = 1f;
    [JsonPropertyName("pitchVariation")] public float pitchVariation;

    public bool IsCatalogAsset => isCatalogAsset;
    public AudioClip? AudioClip => audioClip;
    public SfxClipType ClipType => clipType;
    public string AudioClipName => clipName;
    public float Volume => volume;
    public float VolumeVariation => volumeVariation;
    public float Pitch => pitch;
    public float PitchVariation => pitchVariation;
}
