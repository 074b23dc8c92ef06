using System.Text;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The file store under the saved records: one JSON file per save key in the "Saves" folder.</summary>
public static class SaveHandler
{
    public const string SaveFolderName = "Saves";
    private const string TempSuffix = ".tmp";
    private const string CorruptMark = ".corrupt-";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Raised by <see cref="DeleteAll"/>, after every shared record has dropped itself so the next use reloads.</summary>
    public static event Action? AllSavesDeleted;

    // The record types' resets, kept apart so that dropping records from memory alone tells no one files went.
    internal static event Action? RecordsDropped;

    /// <summary>Test seam: runs after the new text is on disk and before it replaces the old file.</summary>
    internal static Action<string>? BeforeReplace;

    public static string SaveFolderPath => Path.Combine(AppPaths.PersistentDataPath, SaveFolderName);

    public static string GetJsonNameFromKeyName(string saveKey) => saveKey + ".json";

    public static string GetPath(string saveKey) => Path.Combine(SaveFolderPath, GetJsonNameFromKeyName(saveKey));

    public static bool Exists(string saveKey) => File.Exists(GetPath(saveKey));

    /// <summary>
    /// Writes the record whole. The text goes to a temporary file first and then replaces the old file
    /// in one rename, so a crash mid-write leaves the previous file as it was.
    /// </summary>
    public static void Save<T>(string saveKey, T record)
    {
        var path = GetPath(saveKey);
        var temp = path + TempSuffix;
        try
        {
            AppPaths.EnsureFolderOf(path);
            var json = JsonSettings.Serialize(record);
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = AppPaths.OwnerOnlyFile;
            using (var stream = new FileStream(temp, options))
            {
                var bytes = Utf8NoBom.GetBytes(json);
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }
            // A temporary file left by an older build keeps its wider mode through the create: narrow it.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, AppPaths.OwnerOnlyFile);
            BeforeReplace?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e)
        {
            Log.Error("Error saving data: " + e.Message);
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Raised once per run, at the first save that could not be written (an unwritable data folder, a full
    /// disk), so the player can be told that progress is not being kept.
    /// </summary>
    public static event Action? SaveFailed;

    private static bool _saveHasFailed;
    private static bool _failureAnnounced;

    /// <summary>
    /// Writes the record as <see cref="Save{T}"/> does, but a file-system failure is logged and reported
    /// (<see cref="SaveFailed"/>) instead of raised: the game plays on, and the next save tries again.
    /// </summary>
    public static bool TrySave<T>(string saveKey, T record)
    {
        try
        {
            Save(saveKey, record);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_saveHasFailed)
            {
                _saveHasFailed = true;
                SaveFailed?.Invoke();
            }
            return false;
        }
    }

    /// <summary>True once, for whoever first tells the player that a save failed in this run.</summary>
    public static bool TakeSaveFailureNotice()
    {
        if (!_saveHasFailed || _failureAnnounced) return false;
        _failureAnnounced = true;
        return true;
    }

    /// <summary>Forgets this run's save failures (a test or a host that points the data folder elsewhere).</summary>
    public static void ForgetSaveFailures() => _saveHasFailed = _failureAnnounced = false;

    /// <summary>Nothing when the file is absent; else the parsed record. A read or parse failure is logged and raised.</summary>
    public static T? Load<T>(string saveKey) where T : class
    {
        var path = GetPath(saveKey);
        if (!File.Exists(path)) return null;
        try
        {
            var json = File.ReadAllText(path, Encoding.UTF8);
            return JsonSettings.Deserialize<T>(json);
        }
        catch (Exception e)
        {
            Log.Error("Error loading data at " + path + ", Message: " + e.Message);
            throw;
        }
    }

    /// <summary>
    /// Moves an unreadable file out of the way (kept beside it under a ".corrupt-" name) so the record
    /// can start fresh and the game still starts. Returns the path of the kept copy, or null.
    /// </summary>
    public static string? KeepAside(string saveKey)
    {
        var path = GetPath(saveKey);
        if (!File.Exists(path)) return null;
        var aside = path + CorruptMark + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff");
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Warning($"Unreadable save file kept aside as {aside}");
            return aside;
        }
        catch (Exception e)
        {
            Log.Error($"Could not keep aside the unreadable save file {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Copies the file of the key beside it under a name of <paramref name="mark"/> and the time ("repaired",
    /// "backup"), leaving the file itself in place. Returns the copy's path, or null.
    /// </summary>
    public static string? KeepCopyAside(string saveKey, string mark = "repaired")
    {
        var path = GetPath(saveKey);
        if (!File.Exists(path)) return null;
        var copy = path + "." + mark + "-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff");
        try
        {
            File.Copy(path, copy, overwrite: true);
            Log.Info($"Save file {path} kept as {copy}");
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not keep a copy of the save file {path}: {e.Message}");
            return null;
        }
    }

    public static void Delete(string saveKey)
    {
        var path = GetPath(saveKey);
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>Deletes every save file and sub-folder; raises <see cref="AllSavesDeleted"/> only when the folder existed.</summary>
    public static void DeleteAll()
    {
        var folder = SaveFolderPath;
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.GetFiles(folder)) File.Delete(file);
        foreach (var dir in Directory.GetDirectories(folder)) Directory.Delete(dir, recursive: true);
        Log.Info("Deleted All Save Files !");
        RecordsDropped?.Invoke();
        AllSavesDeleted?.Invoke();
    }

    /// <summary>
    /// Drops every shared record from memory without touching files, so the next use reads from disk.
    /// For a host or test that has just pointed the data folder elsewhere.
    /// </summary>
    public static void ForgetLoadedRecords() => RecordsDropped?.Invoke();

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
