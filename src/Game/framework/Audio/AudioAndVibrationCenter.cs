/*
 * Passes sound, music and haptic requests on to AudioService and Haptics only where the player's
 * settings allow it. The settings are copied into static flags by Init and again by
 * CheckUserSettings, so a changed setting has no effect until the latter is called. Effects also
 * need Init to have run. The music methods share _isPlayingMusic, which tells them whether a track
 * has been started and not yet stopped.
 */
using Lexano.Engine;
using Lexano.Platform;

namespace Lexano.Game;

/// <summary>
/// The one place game code plays sounds, switches music and sends haptic pulses, obeying the player's
/// three settings (effects, music, haptics). Each game event has its own call with its fixed clip.
/// </summary>
public static class AudioAndVibrationCenter
{
    public const string MenuMusic = "menu_music";
    public const string GameMusic = "game_music";
    public const string LetterBellPrefix = "SFX_Letter_Press_Bell_Tier_";

    private static AudioService? _audioService;
    private static bool _vibrationAllowed;
    private static bool _sfxAllowed;
    private static bool _soundAllowed;
    private static bool _initialized;
    private static bool _isPlayingMusic;

    public static bool IsInitialized => _initialized;
    public static bool IsPlayingMusic => _isPlayingMusic;

    public static void Init()
    {
        // A second call returns here, so CloseMusic is not subscribed to Relog twice; Reset
        // unsubscribes it and allows a new Init.
        if (_initialized) return;
        _initialized = true;
        _audioService = ServiceLocator.Instance?.Get<AudioService>();
        ReadSettings();
        LoginEvents.Relog += CloseMusic;
    }

    /// <summary>Forgets the set-up (a new run in tests).</summary>
    public static void Reset()
    {
        LoginEvents.Relog -= CloseMusic;
        _audioService = null;
        _initialized = false;
        _isPlayingMusic = false;
        _vibrationAllowed = _sfxAllowed = _soundAllowed = false;
    }

    private static void ReadSettings()
    {
        var settings = UserSettingsData.Data;
        // The settings store what is switched off, so each is negated into an allowed flag.
        _vibrationAllowed = !settings.isHapticFeedbackDisabled;
        _sfxAllowed = !settings.userAudioData.isSfxMuted;
        _soundAllowed = !settings.userAudioData.isMusicMuted;
    }

    public static void PlaySfx(string sfxName)
    {
        if (_initialized && _sfxAllowed) _audioService?.PlaySfx(sfxName);
    }

    public static void PlaySfx(SfxClipType clipType)
    {
        if (_initialized && _sfxAllowed) _audioService?.PlaySfx(clipType);
    }

    public static void PlayAudioClipByName(string clipName) => PlaySfx(clipName);
    public static void PlayAudioClipByType(SfxClipType clipType) => PlaySfx(clipType);
    public static void ButtonClickedFeedback(SfxClipType clipType) => PlaySfx(clipType);

    public static void LetterTypedFeedback(int letterCount)
    {
        // The count becomes the end of the clip name: 3 gives SFX_Letter_Press_Bell_Tier_3. A
        // count with no clip in the audio table plays nothing and logs a warning.
        PlaySfx(LetterBellPrefix + letterCount);
        SendHapticFeedback(HapticFeedbackStrength.Light);
    }

    public static void LetterDeletedFeedback() => PlaySfx("SFX_Letter_Delete_1");
    public static void ShuffleFeedback() => PlaySfx("SFX_Letter_Shuffle_1");
    public static void WordFoundFeedback() => PlaySfx("SFX_UI_Success_Word_1");
    public static void LetterPlacedFeedback() => PlaySfx("SFX_UI_Countdown_1");
    public static void WordAlreadyFoundFeedback() => PlaySfx("SFX_UI_Error_Word_Invalid_1");
    public static void WordFailFeedback() => PlaySfx("SFX_UI_Word_Fail_1");
    public static void BonusWordFoundFeedback() => PlaySfx("SFX_UI_Success_ExtraWord_1");
    public static void LevelStartFeedback() => PlaySfx("STGR_Soft_LevelStart_1");
    public static void LevelEndFeedback() => PlaySfx("STGR_Soft_Magical_Win_1");
    public static void HintPowerUpFeedback() => PlaySfx("hint_sfx_trimmed");
    public static void BullseyeFeedback() => PlaySfx("SFX_Powerup_Potion_1");
    public static void SuccessFeedback() => PlaySfx("STGR_Success_Bonus_Tier_1");
    public static void TutorialPopupSound() => PlaySfx("SFX_UI_Screen_Swoosh_1");

    public static void SendHapticFeedback(HapticFeedbackStrength strength)
    {
        // The flag is false until the settings have been read, so no pulse is sent before then. An
        // unknown strength throws only when haptics are allowed.
        if (!_vibrationAllowed) return;
        switch (strength)
        {
            case HapticFeedbackStrength.Light: Haptics.Impact(ImpactFeedbackStyle.Light); break;
            case HapticFeedbackStrength.Medium: Haptics.Impact(ImpactFeedbackStyle.Medium); break;
            case HapticFeedbackStrength.Heavy: Haptics.Impact(ImpactFeedbackStyle.Heavy); break;
            default: throw new ArgumentOutOfRangeException(nameof(strength), strength, null);
        }
    }

    public static void CheckUserSettings()
    {
        // The flags must be refreshed first, since CheckMusic decides from them whether to stop or
        // start the music.
        ReadSettings();
        CheckMusic();
    }

    public static void CheckMusic()
    {
        // Music that is playing and still allowed is left alone, so the track does not restart; if
        // now muted, it is stopped.
        if (_isPlayingMusic)
        {
            if (_soundAllowed) return;
            _audioService?.StopMusic();
            _isPlayingMusic = false;
            return;
        }
        if (!_soundAllowed) return;
        // Any active scene other than the menu, or none, gets the game music.
        var inMenu = EngineRuntime.Current.Scenes.ActiveScene?.name == LoadingService.MenuSceneName;
        _audioService?.PlayMusic(inMenu ? MenuMusic : GameMusic);
        _isPlayingMusic = true;
    }

    public static void CloseMusic()
    {
        // Clearing the flag lets a later CheckMusic or CheckStartMenuMusic start a track again.
        _isPlayingMusic = false;
        _audioService?.StopMusic();
    }

    public static void CheckStartMenuMusic()
    {
        // Music already playing is kept, even the game track; ChangeMusic is the call that
        // replaces one track with another.
        if (!_soundAllowed || _isPlayingMusic) return;
        _audioService?.PlayMusic(MenuMusic);
        _isPlayingMusic = true;
    }

    public static void ChangeMusic(bool isMenu)
    {
        // The old track stops whatever the setting, and the flag then follows whether a new one
        // was started.
        _audioService?.StopMusic();
        if (_soundAllowed)
        {
            _isPlayingMusic = true;
            _audioService?.PlayMusic(isMenu ? MenuMusic : GameMusic);
        }
        else _isPlayingMusic = false;
    }
}
