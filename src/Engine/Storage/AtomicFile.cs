namespace Lexano.Engine;

/// <summary>
/// Writes a file so that a crash leaves either the old or the new content, never half of one:
/// the text goes to a temporary file beside it, is flushed to disk, then renamed over the target.
/// Files of the data folder are owner-only unless a mode is given.
/// </summary>
public static class AtomicFile
{
    /// <summary>Called between the temporary write and the replace; tests throw here to play a crash.</summary>
    internal static Action<string>? BeforeReplace;

    public static void WriteAllText(string path, string text, UnixFileMode? unixMode = null)
    {
        AppPaths.EnsureFolderOf(path);
        if (unixMode == null && AppPaths.IsInDataFolder(path)) unixMode = AppPaths.OwnerOnlyFile;
        var temp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (unixMode.HasValue && !OperatingSystem.IsWindows()) options.UnixCreateMode = unixMode.Value;
        using (var stream = new FileStream(temp, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(text);
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }
        // The temporary file may have existed with wider rights; tighten before it becomes the real file.
        if (unixMode.HasValue && !OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, unixMode.Value);
        BeforeReplace?.Invoke(path);
        File.Move(temp, path, overwrite: true);
    }
}
