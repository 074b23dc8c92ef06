/*
 * Tests the static Audio front against two backends, one that throws and one that is silent. Each
 * test installs its backend first, calls through the front and then checks what the backend
 * recorded. The class name is written in full because plain Audio would mean this test's own
 * namespace.
 */
using Lexano.Engine.Tests.Support;
using Xunit;

namespace Lexano.Engine.Tests.Audio;

[Collection(StaticStateCollection.Name)]
public class AudioTests
{
    /// <summary>
    /// Claims to be available and then throws from each play and stop call. Calls is raised before
    /// the throw, so failed attempts are counted too.
    /// </summary>
    private sealed class BrokenBackend : IAudioBackend
    {
        public int Calls;
        public bool IsAvailable => true;
        public float MusicVolume { get; set; }
        public float SoundVolume { get; set; }
        public AudioClip? CurrentMusic => null;
        public bool IsMusicPlaying => false;
        public void PlayMusic(AudioClip clip, float volume, float pitch, bool loop) { Calls++; throw new IOException("no device"); }
        public void StopMusic() { Calls++; throw new IOException("no device"); }
        public void PlaySound(AudioClip clip, float volume, float pitch) { Calls++; throw new IOException("no device"); }
        public void Update() { }
    }

    [Fact]
    public void A_failing_sound_device_is_logged_once_and_never_breaks_the_game()
    {
        using var log = new LogCapture();
        var broken = new BrokenBackend();
        Lexano.Engine.Audio.Backend = broken;
        try
        {
            var clip = new AudioClip("click");
            Lexano.Engine.Audio.PlaySound(clip);
            Lexano.Engine.Audio.PlayMusic(clip);
            Lexano.Engine.Audio.StopMusic();
            // All three calls reached the device, so the first failure does not switch it off, but
            // only that one is logged.
            Assert.Equal(3, broken.Calls);
            Assert.Single(log.Of(LogType.Exception));
        }
        finally { Lexano.Engine.Audio.Backend = new NullAudioBackend(); }
    }

    [Fact]
    public void The_silent_backend_keeps_track_of_music_and_sounds()
    {
        var silent = new NullAudioBackend();
        Lexano.Engine.Audio.Backend = silent;
        var theme = new AudioClip("theme");
        Lexano.Engine.Audio.PlayMusic(theme);
        Lexano.Engine.Audio.PlaySound(new AudioClip("click"));
        // The volume is limited to the range 0 to 1 on its way to the backend, so 3 arrives as 1.
        Lexano.Engine.Audio.MusicVolume = 3f;
        Assert.Same(theme, Lexano.Engine.Audio.CurrentMusic);
        Assert.Equal(1, silent.SoundsPlayed);
        Assert.Equal(1f, silent.MusicVolume);
        Lexano.Engine.Audio.StopMusic();
        Assert.False(Lexano.Engine.Audio.IsMusicPlaying);
    }
}
