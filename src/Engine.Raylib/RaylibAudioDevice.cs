namespace Lexano.Engine.Raylib;

/// <summary>
/// Opens the sound device once. A machine without a sound card (CI, Xvfb) gets a silent game
/// and one log line, never a crash or a wall of ALSA errors.
/// </summary>
public static class RaylibAudioDevice
{
    private static bool _opened;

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
        if (!HasSoundCard())
        {
            SilenceAlsa();
            // Not opened at all: ALSA's null device swallows samples as fast as they come, so mixing into it
            // would keep a whole core busy for a game nobody can hear.
            Log.Info("No audio device: the game runs silently.");
            return IsReady = false;
        }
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
    }

    public const string AlsaConfigFileName = "alsa-silent.conf";
    private const string SilentAlsa = "pcm.!default { type null }\nctl.!default { type hw card 0 }\n";

    // ALSA reads its whole configuration from this file; a null device keeps it quiet. It lives in the
    // data folder (owner-only, so nobody can plant one), written once and kept for the next run.
    private static void SilenceAlsa()
    {
        RemoveStaleTempConfigs();
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"))) return;
        try
        {
            var path = Path.Combine(AppPaths.PersistentDataPath, AlsaConfigFileName);
            if (!File.Exists(path) || File.ReadAllText(path) != SilentAlsa) AtomicFile.WriteAllText(path, SilentAlsa);
            NativeEnvironment.Set("ALSA_CONFIG_PATH", path);
        }
        catch (IOException e) { Log.Warning($"Could not write a silent ALSA configuration: {e.Message}"); }
        catch (UnauthorizedAccessException e) { Log.Warning($"Could not write a silent ALSA configuration: {e.Message}"); }
    }

    // Older builds wrote a fresh file to the temp folder each run and lost it on every crash.
    private static void RemoveStaleTempConfigs()
    {
        try
        {
            foreach (var stale in Directory.EnumerateFiles(Path.GetTempPath(), "lexano-alsa-*.conf"))
            {
                try { File.Delete(stale); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* another user's, or in use */ }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
