using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Plays music (looped, one track at a time) and sound effects (one-shot, overlapping) from the audio
/// table. It does not look at the player's settings: its callers do.
/// </summary>
public sealed class AudioService : Service<AudioService>
{
    public AudioConfig? audioConfig;
    /// <summary>Uniform in [0, 1); replaceable so tests can pin the variation.</summary>
    public Func<double> random = Random.Shared.NextDouble;
    private AssetService? _assetService;
    private readonly Dictionary<string, AudioClip> _catalogClips = new(StringComparer.Ordinal);

    /// <summary>What the two sources were last set to, as the player would hear it.</summary>
    public float MusicVolume { get; private set; }
    public float MusicPitch { get; private set; }
    public float SfxVolume { get; private set; }
    public float SfxPitch { get; private set; }

    public override void Init()
    {
        audioConfig ??= AudioConfig.LoadShipped();
        if (audioConfig == null)
        {
            Log.Error("No audio config is provided. Audio Service will not be usable.");
            return;
        }
        _assetService = ServiceLocator.Instance?.Get<AssetService>();
    }

    private readonly HashSet<string> _missingClips = new();

    public override void Begin() => SetReady();
    public override void Dispose() { }

    public void PlayMusic(string clipName)
    {
        if (audioConfig == null) return;
        var data = audioConfig.musicClips.FirstOrDefault(c => c.clipName == clipName);
        if (data == null)
        {
            Log.Warning(clipName + " not found in audio config.");
            return;
        }
        var clip = ClipOf(data);
        if (clip == null) return;
        (MusicVolume, MusicPitch) = Vary(data);
        Audio.PlayMusic(clip, MusicVolume, MusicPitch, loop: true);
    }

    public void StopMusic() => Audio.StopMusic();

    public void PlaySfx(SfxClipType type)
    {
        if (audioConfig == null) return;
        var data = audioConfig.sfxClips.FirstOrDefault(c => c.clipType == type);
        if (data == null) Log.Warning(type + " not found in audio config.");
        else Play(data);
    }

    public void PlaySfx(string clipName)
    {
        if (audioConfig == null) return;
        var data = audioConfig.sfxClips.FirstOrDefault(c => c.clipName == clipName);
        if (data == null) Log.Warning(clipName + " not found in audio config.");
        else Play(data);
    }

    private void Play(ClipData data)
    {
        var clip = ClipOf(data);
        if (clip == null) return;
        (SfxVolume, SfxPitch) = Vary(data);
        Audio.PlaySound(clip, SfxVolume, SfxPitch);
    }

    private (float volume, float pitch) Vary(ClipData data) =>
        (data.volume + Spread(data.volumeVariation), data.pitch + Spread(data.pitchVariation));

    private float Spread(float variation) => variation == 0 ? 0 : (float)((random() * 2 - 1) * variation);

    // A catalogue clip is loaded once by its name; a failed load reaches the caller.
    private AudioClip? ClipOf(ClipData data)
    {
        if (!data.isCatalogAsset)
        {
            if (data.audioClip == null && data.audioClipPath != null)
                data.audioClip = new AudioClip(data.clipName, AssetCatalogue.ContentFile(new Lexano.Engine.AssetEntry(data.clipName, AssetKind.AudioClip, data.audioClipPath, Array.Empty<string>())));
            return data.audioClip;
        }
        if (_catalogClips.TryGetValue(data.clipName, out var cached)) return cached;
        AudioClip clip;
        try
        {
            clip = _assetService != null ? _assetService.LoadAsset<AudioClip>(data.clipName) : AssetCatalogue.Load<AudioClip>(data.clipName);
        }
        catch (Exception e) when (e is KeyNotFoundException or IOException or InvalidOperationException or ArgumentException or InvalidCastException)
        {
            // A sound that cannot be had (the catalogue not ready yet, a missing file) is skipped: it never
            // stops what asked for it. Said once per clip; a later call tries again.
            if (_missingClips.Add(data.clipName)) Log.Warning($"Sound {data.clipName} is skipped: {e.Message}");
            return null;
        }
        _catalogClips[data.clipName] = clip;
        return clip;
    }
}
