using Raylib_cs;

namespace Lexano.Engine.Raylib;

/// <summary>
/// Music and sound effects through Raylib. Clips load from their file on first use and stay loaded.
/// Without a sound device every call is a no-op, but what would play is still tracked.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    // Enough overlapping copies of one effect for quick taps; more just restarts the oldest.
    private const int VoicesPerSound = 4;

    private sealed class Voices
    {
        public required Sound Source;
        public readonly List<Sound> Aliases = new();
        public int Next;
    }

    private readonly Dictionary<string, Voices> _sounds = new();
    private readonly Dictionary<string, Music> _music = new();
    private Music? _playing;
    private float _musicBaseVolume = 1f;
    private float _musicVolume = 1f;

    public RaylibAudioBackend(bool deviceReady) => IsAvailable = deviceReady;

    public bool IsAvailable { get; private set; }
    public float SoundVolume { get; set; } = 1f;
    public AudioClip? CurrentMusic { get; private set; }
    public bool IsMusicPlaying => CurrentMusic != null;

    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = value;
            if (IsAvailable && _playing is { } m) Raylib_cs.Raylib.SetMusicVolume(m, _musicBaseVolume * _musicVolume);
        }
    }

    /// <summary>A clip for a file; nothing is read until it is played.</summary>
    public static AudioClip Clip(string name, string path) => new(name, path);

    public void PlayMusic(AudioClip clip, float volume, float pitch, bool loop)
    {
        StopMusic();
        CurrentMusic = clip;
        if (!IsAvailable || clip.Path == null) return;
        if (!_music.TryGetValue(clip.Path, out var music))
        {
            music = Raylib_cs.Raylib.LoadMusicStream(clip.Path);
            if (!Raylib_cs.Raylib.IsMusicValid(music)) { Log.Warning($"Music not loaded: {clip.Path}"); return; }
            _music[clip.Path] = music;
        }
        music.Looping = loop;
        _musicBaseVolume = volume;
        Raylib_cs.Raylib.SetMusicVolume(music, volume * _musicVolume);
        Raylib_cs.Raylib.SetMusicPitch(music, pitch);
        Raylib_cs.Raylib.PlayMusicStream(music);
        _playing = music;
    }

    public void StopMusic()
    {
        CurrentMusic = null;
        if (_playing is { } m && IsAvailable) Raylib_cs.Raylib.StopMusicStream(m);
        _playing = null;
    }

    public void PlaySound(AudioClip clip, float volume, float pitch)
    {
        if (!IsAvailable || clip.Path == null) return;
        if (!_sounds.TryGetValue(clip.Path, out var voices))
        {
            var source = Raylib_cs.Raylib.LoadSound(clip.Path);
            if (!Raylib_cs.Raylib.IsSoundValid(source)) { Log.Warning($"Sound not loaded: {clip.Path}"); return; }
            voices = new Voices { Source = source };
            voices.Aliases.Add(source);
            for (var i = 1; i < VoicesPerSound; i++) voices.Aliases.Add(Raylib_cs.Raylib.LoadSoundAlias(source));
            _sounds[clip.Path] = voices;
        }
        var voice = voices.Aliases[voices.Next];
        voices.Next = (voices.Next + 1) % voices.Aliases.Count;
        Raylib_cs.Raylib.SetSoundVolume(voice, volume * SoundVolume);
        Raylib_cs.Raylib.SetSoundPitch(voice, pitch);
        Raylib_cs.Raylib.PlaySound(voice);
    }

    public void Update()
    {
        if (!IsAvailable || _playing is not { } m) return;
        Raylib_cs.Raylib.UpdateMusicStream(m);
        // A track that does not loop ends by itself.
        if (!m.Looping && !Raylib_cs.Raylib.IsMusicStreamPlaying(m)) { _playing = null; CurrentMusic = null; }
    }

    /// <summary>Frees every loaded clip; call before the audio device closes.</summary>
    public void Dispose()
    {
        if (!IsAvailable) return;
        StopMusic();
        foreach (var v in _sounds.Values)
        {
            for (var i = 1; i < v.Aliases.Count; i++) Raylib_cs.Raylib.UnloadSoundAlias(v.Aliases[i]);
            Raylib_cs.Raylib.UnloadSound(v.Source);
        }
        foreach (var m in _music.Values) Raylib_cs.Raylib.UnloadMusicStream(m);
        _sounds.Clear();
        _music.Clear();
        IsAvailable = false;
    }
}
