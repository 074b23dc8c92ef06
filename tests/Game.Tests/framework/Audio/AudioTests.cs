/*
 * Plays effects, music and haptics through the audio service and the static
 * AudioAndVibrationCenter, and compares what reaches a recording backend with expected texts. The
 * constructor boots the service, hands it a made-up clip configuration and then swaps in the
 * backend. Tests either call the service directly or go through the static centre, which needs
 * Init first and also obeys the user's settings, the active scene and the relog event.
 */
using Lexano.Engine;
using Lexano.Platform;
using Xunit;

namespace Lexano.Game.Tests.Presentation;

public class AudioTests : IDisposable
{
    /// <summary>Hears everything: each effect with its volume and pitch, and the music track.</summary>
    private sealed class Ears : IAudioBackend
    {
        /// <summary>
        /// Keeps calls in order as short texts. The number format drops trailing zeros, so a pitch
        /// of 1 reads "1" and a volume of 0.45 reads "0.45".
        /// </summary>
        public readonly List<string> Heard = new();
        public bool IsAvailable => true;
        public float MusicVolume { get; set; } = 1;
        public float SoundVolume { get; set; } = 1;
        public AudioClip? CurrentMusic { get; private set; }
        /// <summary>
        /// Derived from CurrentMusic, so StopMusic clears both at once.
        /// </summary>
        public bool IsMusicPlaying => CurrentMusic != null;
        public void PlayMusic(AudioClip clip, float volume, float pitch, bool loop) { CurrentMusic = clip; Heard.Add($"music {clip.name} {volume:0.##} {pitch:0.##} {(loop ? "loop" : "once")}"); }
        public void StopMusic() { CurrentMusic = null; Heard.Add("stop"); }
        public void PlaySound(AudioClip clip, float volume, float pitch) => Heard.Add($"{clip.name} {volume:0.##} {pitch:0.##}");
        public void Update() { }
    }

    private readonly PresentationFixture _fx = new();
    private readonly Ears _ears = new();
    private AudioService _audio = null!;

    /// <summary>
    /// The defaults give volume 0.8, pitch 1 and no variation, so a clip made from a name alone is
    /// heard as "name 0.8 1".
    /// </summary>
    private static ClipData Clip(string name, SfxClipType type = SfxClipType.Generic, float volume = 0.8f, float pitch = 1f, float volumeVar = 0, float pitchVar = 0) =>
        new() { clipName = name, clipType = type, audioClip = new AudioClip(name), volume = volume, pitch = pitch, volumeVariation = volumeVar, pitchVariation = pitchVar };

    public AudioTests()
    {
        // Each clip has its own volume, so the heard text also proves which entry was used. The
        // bell clips are numbered 1 to 11 after a shared prefix.
        var config = new AudioConfig
        {
            musicClips = new[] { Clip(AudioAndVibrationCenter.MenuMusic, volume: 0.45f), Clip(AudioAndVibrationCenter.GameMusic, volume: 0.35f) },
            sfxClips = new[]
            {
                Clip("click", SfxClipType.ButtonClick, 0.6f),
                Clip("varied", SfxClipType.PopupOpen, 0.5f, 1f, volumeVar: 0.2f, pitchVar: 0.1f),
                Clip("SFX_Letter_Delete_1"),
            }.Concat(Enumerable.Range(1, 11).Select(i => Clip(AudioAndVibrationCenter.LetterBellPrefix + i))).ToArray(),
        };
        // An empty menu scene is enough; the music test loads it and makes it active to see the
        // track follow the scene.
        _fx.Host.Scenes.Register(LoadingService.MenuSceneName, _ => { });
        _fx.Boot(_ => _audio = PresentationFixture.Add<AudioService>());
        _audio.audioConfig = config;
        // Set after Boot, so the recorder is the backend in use when a test begins.
        Audio.Backend = _ears;
    }

    public void Dispose() => _fx.Dispose();

    [Theory]
    [InlineData(0.0, "varied 0.3 0.9")]
    [InlineData(0.5, "varied 0.5 1")]
    [InlineData(1.0, "varied 0.7 1.1")]
    public void Effects_vary_within_their_configured_spread(double draw, string heard)
    {
        // The fixed draw makes the variation predictable. A draw from 0 to 1 spans minus to plus
        // the configured variation: 0 gives 0.5 - 0.2 = 0.3 and 1 - 0.1 = 0.9, 0.5 gives the plain
        // values, and 1 gives 0.7 and 1.1.
        _audio.random = () => draw;
        _audio.PlaySfx(SfxClipType.PopupOpen);
        Assert.Equal(new[] { heard }, _ears.Heard);
    }

    [Fact]
    public void Effects_overlap_each_at_its_own_volume_and_music_replaces_the_track()
    {
        _audio.PlaySfx(SfxClipType.ButtonClick);
        _audio.PlaySfx("SFX_Letter_Delete_1");
        _audio.PlayMusic(AudioAndVibrationCenter.MenuMusic);
        _audio.PlayMusic(AudioAndVibrationCenter.GameMusic);
        // No "stop" comes between effects or tracks: effects leave each other alone, and a new
        // track simply takes over from the old one.
        Assert.Equal(new[] { "click 0.6 1", "SFX_Letter_Delete_1 0.8 1", "music menu_music 0.45 1 loop", "music game_music 0.35 1 loop" }, _ears.Heard);
    }

    [Fact]
    public void Unknown_clips_warn_and_play_nothing()
    {
        // Lookups by type, by effect name and by music name each have to miss without throwing,
        // leaving one warning that names what was asked for.
        _audio.PlaySfx(SfxClipType.LiveOpsPopupOpen);
        _audio.PlaySfx("nope");
        _audio.PlayMusic("silence");
        Assert.Empty(_ears.Heard);
        Assert.True(_fx.HasLog("LiveOpsPopupOpen not found in audio config.", LogType.Warning));
        Assert.True(_fx.HasLog("nope not found in audio config.", LogType.Warning));
        Assert.True(_fx.HasLog("silence not found in audio config.", LogType.Warning));
    }

    /// <summary>
    /// Muting effects leaves the pulses as they were, and turning haptics off leaves the sounds, so
    /// neither setting may stand in for the other.
    /// </summary>
    [Theory]
    [InlineData(false, false, "SFX_Letter_Press_Bell_Tier_1 SFX_Letter_Press_Bell_Tier_2 SFX_Letter_Press_Bell_Tier_3 SFX_Letter_Delete_1", 3)]
    [InlineData(true, false, "", 3)]
    [InlineData(false, true, "SFX_Letter_Press_Bell_Tier_1 SFX_Letter_Press_Bell_Tier_2 SFX_Letter_Press_Bell_Tier_3 SFX_Letter_Delete_1", 0)]
    public void Letter_feedback_obeys_the_effects_and_haptics_settings_separately(bool sfxMuted, bool hapticsOff, string sounds, int pulses)
    {
        UserSettingsData.Data.userAudioData.isSfxMuted = sfxMuted;
        UserSettingsData.Data.isHapticFeedbackDisabled = hapticsOff;
        // Called before Init on purpose: it must make no sound, or the Tier_1 bell would be heard
        // twice.
        AudioAndVibrationCenter.LetterTypedFeedback(1);
        AudioAndVibrationCenter.Init();
        for (var i = 1; i <= 3; i++) AudioAndVibrationCenter.LetterTypedFeedback(i);
        AudioAndVibrationCenter.LetterDeletedFeedback();
        // Only the first word, the clip name, is compared; volume and pitch are covered by other
        // tests.
        Assert.Equal(sounds, string.Join(' ', _ears.Heard.Select(h => h.Split(' ')[0])));
        Assert.Equal(Enumerable.Repeat("impact:Light", pulses), Haptics.Sent);
    }

    [Fact]
    public void Music_follows_its_setting_the_scene_and_relogs()
    {
        AudioAndVibrationCenter.Init();
        AudioAndVibrationCenter.CheckStartMenuMusic();
        Assert.Equal("menu_music", _ears.CurrentMusic?.name);

        UserSettingsData.Data.userAudioData.isMusicMuted = true;
        AudioAndVibrationCenter.CheckUserSettings();
        Assert.Null(_ears.CurrentMusic);
        // Choosing game music while muted must stay silent. After unmuting, CheckUserSettings
        // alone starts game_music, with no second ChangeMusic.
        AudioAndVibrationCenter.ChangeMusic(false);
        Assert.Null(_ears.CurrentMusic);

        UserSettingsData.Data.userAudioData.isMusicMuted = false;
        AudioAndVibrationCenter.CheckUserSettings();
        Assert.Equal("game_music", _ears.CurrentMusic?.name);
        // Game music is already playing, so this check must not start it again; the count at the
        // end would show it.
        AudioAndVibrationCenter.CheckMusic();
        AudioAndVibrationCenter.CloseMusic();
        // With the music closed and the menu scene active, the next CheckMusic has to pick the
        // menu track.
        _fx.Host.Scenes.SetActiveScene(_fx.Host.Scenes.LoadAdditive(LoadingService.MenuSceneName));
        AudioAndVibrationCenter.CheckMusic();
        Assert.Equal("menu_music", _ears.CurrentMusic?.name);

        LoginEvents.Relog?.Invoke();
        Assert.Null(_ears.CurrentMusic);
        Assert.False(AudioAndVibrationCenter.IsPlayingMusic);
        // Three starts in all: menu at the beginning, game after unmuting, and menu after the
        // scene change.
        Assert.Equal(3, _ears.Heard.Count(h => h.StartsWith("music", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_haptic_strength_outside_the_three_is_a_programming_error()
    {
        AudioAndVibrationCenter.Init();
        // The cast forces in a value outside the defined strengths, which must be rejected by name
        // and not sent as some default pulse.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => AudioAndVibrationCenter.SendHapticFeedback((HapticFeedbackStrength)7));
        Assert.Equal("strength", e.ParamName);
    }
}
