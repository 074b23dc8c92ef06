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

    /// <summary>Files of the data folder: read and written by their owner only.</summary>
    public const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    /// <summary>The data folder and the folders in it: entered by their owner only.</summary>
    public const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>The data folder, created when missing; owner-only either way (an older build left it open to all).</summary>
    public static string EnsureDataFolder()
    {
        var dir = PersistentDataPath;
        EnsurePrivateFolder(dir);
        return dir;
    }

    /// <summary>True when <paramref name="path"/> is the data folder or lies in it.</summary>
    public static bool IsInDataFolder(string path)
    {
        var full = Path.GetFullPath(path).TrimEnd(Path.DirectorySeparatorChar);
        var data = Path.GetFullPath(PersistentDataPath).TrimEnd(Path.DirectorySeparatorChar);
        return full == data || full.StartsWith(data + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    /// <summary>Creates the folder owner-only, or narrows an existing one to its owner.</summary>
    public static void EnsurePrivateFolder(string dir)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(dir);
            return;
        }
        if (!Directory.Exists(dir))
        {
            Directory.CreateDirectory(dir, OwnerOnlyFolder);
            return;
        }
        if ((File.GetUnixFileMode(dir) & ~OwnerOnlyFolder) != 0) File.SetUnixFileMode(dir, OwnerOnlyFolder);
    }

    /// <summary>
    /// Creates a file's folder. In the data folder that folder and the data folder itself are owner-only;
    /// elsewhere (a screenshot path, say) the folder is made as usual.
    /// </summary>
    public static void EnsureFolderOf(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!IsInDataFolder(dir))
        {
            Directory.CreateDirectory(dir);
            return;
        }
        EnsurePrivateFolder(PersistentDataPath);
        EnsurePrivateFolder(dir);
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
