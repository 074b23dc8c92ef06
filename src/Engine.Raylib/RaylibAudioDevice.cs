namespace Lexano.Engine.Raylib;

/// <summary>
/// Opens the sound device once. A machine without a sound card (CI, Xvfb) gets a silent game
/// and one log line, never a crash or a wall of ALSA errors.
/// </summary>
public static class RaylibAudioDevice
{
    private static bool _opened;
    private static string? _alsaConfig;

    public static bool IsReady { get; private set; }

    /// <summary>True when /proc/asound lists a card; other systems are assumed to have one.</summary>
    public static bool HasSoundCard()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            const string cards = "/proc/asound/cards";
            if (!File.Exists(cards)) return false;
            var text = File.ReadAllText(cards);
            return !string.IsNullOrWhiteSpace(text) && !text.Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    public static bool Open()
    {
        if (_opened) return IsReady;
        _opened = true;
        if (!HasSoundCard()) SilenceAlsa();
        Raylib_cs.Raylib.InitAudioDevice();
        IsReady = Raylib_cs.Raylib.IsAudioDeviceReady();
        if (!IsReady) Log.Info("No audio device: the game runs silently.");
        return IsReady;
    }

    public static void Close()
    {
        if (IsReady) Raylib_cs.Raylib.CloseAudioDevice();
        IsReady = false;
        _opened = false;
        if (_alsaConfig != null) { try { File.Delete(_alsaConfig); } catch (IOException) { } _alsaConfig = null; }
    }

    // ALSA reads its whole configuration from this file; a null device keeps it quiet.
    private static void SilenceAlsa()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"))) return;
        try
        {
            // A fresh name each run: a fixed path in a shared temp folder could be planted beforehand.
            var path = Path.Combine(Path.GetTempPath(), $"lexano-alsa-{Path.GetRandomFileName()}.conf");
            using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
            using (var writer = new StreamWriter(file))
                writer.Write("pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
            _alsaConfig = path;
            NativeEnvironment.Set("ALSA_CONFIG_PATH", path);
        }
        catch (IOException e) { Log.Warning($"Could not write a silent ALSA configuration: {e.Message}"); }
        catch (UnauthorizedAccessException e) { Log.Warning($"Could not write a silent ALSA configuration: {e.Message}"); }
    }
}
