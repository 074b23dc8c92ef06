namespace Lexano.Engine;

/// <summary>Where the game keeps its data (per user) and finds its shipped content (next to the executable).</summary>
public static class AppPaths
{
    public const string DataDirVariable = "LEXANO_DATA_DIR";
    public const string AppFolderName = "Lexano";

    private static string? _dataOverride;
    private static string? _contentOverride;

    /// <summary>The per-user data folder: set by a test, else $LEXANO_DATA_DIR, else $XDG_DATA_HOME/Lexano, else ~/.local/share/Lexano.</summary>
    public static string PersistentDataPath => _dataOverride ?? DefaultDataPath();

    public static string ContentRoot => _contentOverride ?? AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
    public static string StreamingAssetsPath => Path.Combine(ContentRoot, "StreamingAssets");
    public static string ResourcesPath => Path.Combine(ContentRoot, "Resources");

    /// <summary>Moves the data folder (tests use a temporary one). Stored preferences and secrets reload from it.</summary>
    public static void UseDataFolder(string? path)
    {
        _dataOverride = string.IsNullOrEmpty(path) ? null : Path.GetFullPath(path);
        Prefs.Reload();
        SecureStore.Reload();
        Device.ForgetKeptId();
        LocalNotifications.Reload();
    }

    public static void UseContentRoot(string? path) => _contentOverride = string.IsNullOrEmpty(path) ? null : Path.GetFullPath(path);

    /// <summary>The data folder, created when missing.</summary>
    public static string EnsureDataFolder()
    {
        var dir = PersistentDataPath;
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static string DefaultDataPath()
    {
        var fromEnv = Environment.GetEnvironmentVariable(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
