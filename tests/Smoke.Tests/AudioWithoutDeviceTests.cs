/*
 * Checks how sound behaves where no audio device exists. One class drives the backend in this
 * process with the device reported as not ready, and looks only at the state it keeps. The other
 * starts the whole game twice under a virtual display and inspects the ALSA files left in its temp
 * and data folders. That second check returns early on a machine with a sound card and is marked
 * unsupported on Windows.
 */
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
        // The request is remembered although nothing sounds: the very same clip instance must come
        // back.
        Assert.Same(clip, backend.CurrentMusic);
        backend.StopMusic();
        Assert.False(backend.IsMusicPlaying);
    }
}

[Collection(WindowCollection.Name)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class SilentAlsaConfigurationTests
{
    [WindowFact]
    public void Without_a_sound_card_the_silent_configuration_lives_once_in_the_data_folder_and_stale_temp_copies_go()
    {
        if (RaylibAudioDevice.HasSoundCard()) return; // ALSA is left alone where there is a card
        Assert.True(GameProcess.HasXvfbRun, "CI must have xvfb-run: .ci/run installs it.");
        using var dir = new TempDir();
        var temp = Directory.CreateDirectory(dir.File("tmp")).FullName;
        var data = Directory.CreateDirectory(dir.File("data")).FullName;
        File.WriteAllText(Path.Combine(temp, "lexano-alsa-old1.conf"), "left by a crash");

        // Both runs share the data and temp folders, so the second starts with what the first left
        // behind.
        for (var run = 0; run < 2; run++)
        {
            var result = GameProcess.Run(new[] { "--frames", "5" }, data, underXvfb: true, env: e =>
            {
                e["TMPDIR"] = temp;
                // A value inherited from the test runner must not reach the game and stand in for
                // its own configuration.
                e.Remove("ALSA_CONFIG_PATH");
            });
            Assert.True(result.ExitCode == 0, result.Stdout + result.Stderr);
        }

        Assert.Empty(Directory.GetFiles(temp, "lexano-alsa-*"));
        var config = Path.Combine(data, RaylibAudioDevice.AlsaConfigFileName);
        Assert.True(File.Exists(config));
        Assert.Contains("type null", File.ReadAllText(config));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(config));
    }
}
