namespace Lexano.Engine;

/// <summary>A sound the backend can play; <see cref="Handle"/> is the backend's own data for it.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string? path = null, float length = 0f, object? handle = null)
    {
        this.name = name;
        Path = path;
        this.length = length;
        Handle = handle;
    }

    public string name { get; }
    public string? Path { get; }
    /// <summary>Length in seconds, 0 when unknown.</summary>
    public float length { get; }
    public object? Handle { get; set; }

    public override string ToString() => $"AudioClip({name})";
}

/// <summary>What plays music (one looping track) and sound effects (overlapping one-shots).</summary>
public interface IAudioBackend
{
    /// <summary>False when there is no sound device; every call then does nothing.</summary>
    bool IsAvailable { get; }
    float MusicVolume { get; set; }
    float SoundVolume { get; set; }
    AudioClip? CurrentMusic { get; }
    bool IsMusicPlaying { get; }
    /// <summary>Starts a track from its beginning, replacing the one playing.</summary>
    void PlayMusic(AudioClip clip, float volume, float pitch, bool loop);
    void StopMusic();
    void PlaySound(AudioClip clip, float volume, float pitch);
    /// <summary>Called once a frame (streams music).</summary>
    void Update();
}

/// <summary>A silent backend for tests and machines without sound: it keeps track of what would be heard.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public bool IsAvailable => false;
    public float MusicVolume { get; set; } = 1f;
    public float SoundVolume { get; set; } = 1f;
    public AudioClip? CurrentMusic { get; private set; }
    public bool IsMusicPlaying => CurrentMusic != null;
    public int SoundsPlayed { get; private set; }
    public AudioClip? LastSound { get; private set; }

    public void PlayMusic(AudioClip clip, float volume, float pitch, bool loop) => CurrentMusic = clip;
    public void StopMusic() => CurrentMusic = null;

    public void PlaySound(AudioClip clip, float volume, float pitch)
    {
        LastSound = clip;
        SoundsPlayed++;
    }

    public void Update() { }
}

/// <summary>The game's access to sound. A failing backend is logged once and then stays quiet instead of breaking play.</summary>
public static class Audio
{
    private static IAudioBackend _backend = new NullAudioBackend();
    private static bool _failureLogged;

    public static IAudioBackend Backend
    {
        get => _backend;
        set
        {
            _backend = value ?? new NullAudioBackend();
            _failureLogged = false;
        }
    }

    public static float MusicVolume
    {
        get => _backend.MusicVolume;
        set => Safe(() => _backend.MusicVolume = Math.Clamp(value, 0f, 1f));
    }

    public static float SoundVolume
    {
        get => _backend.SoundVolume;
        set => Safe(() => _backend.SoundVolume = Math.Clamp(value, 0f, 1f));
    }

    public static bool IsMusicPlaying => _backend.IsMusicPlaying;
    public static AudioClip? CurrentMusic => _backend.CurrentMusic;

    public static void PlayMusic(AudioClip clip, float volume = 1f, float pitch = 1f, bool loop = true)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Safe(() => _backend.PlayMusic(clip, Math.Clamp(volume, 0f, 1f), Math.Max(0.01f, pitch), loop));
    }

    public static void StopMusic() => Safe(() => _backend.StopMusic());

    public static void PlaySound(AudioClip clip, float volume = 1f, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Safe(() => _backend.PlaySound(clip, Math.Clamp(volume, 0f, 1f), Math.Max(0.01f, pitch)));
    }

    public static void Update() => Safe(() => _backend.Update());

    private static void Safe(Action action)
    {
        try { action(); }
        catch (Exception e)
        {
            if (_failureLogged) return;
            _failureLogged = true;
            Log.Exception(e, "Audio backend failed; sound stays off");
        }
    }
}
