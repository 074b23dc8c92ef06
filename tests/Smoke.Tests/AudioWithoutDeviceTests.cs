using Lexano.Engine;
using Lexano.Engine.Raylib;
using Xunit;

namespace Lexano.Smoke.Tests;

public class AudioWithoutDeviceTests
{
    [Fact]
    public void Without_a_device_nothing_is_loaded_or_played_but_the_music_state_is_kept()
    {
        // A missing file would make Raylib log and return an empty sound; without a device it is never opened.
        var clip = RaylibAudioBackend.Clip("theme", "/nonexistent/theme.ogg");
        using var backend = new RaylibAudioBackend(deviceReady: false);

        backend.PlayMusic(clip, 0.5f, 1f, loop: true);
        backend.PlaySound(clip, 1f, 1f);
        backend.Update();

        Assert.False(backend.IsAvailable);
        Assert.Same(clip, backend.CurrentMusic);
        backend.StopMusic();
        Assert.False(backend.IsMusicPlaying);
    }
}
