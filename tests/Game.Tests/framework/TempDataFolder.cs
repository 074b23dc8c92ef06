/*
 * Points the process-wide LEXANO_DATA_DIR variable at a uniquely named temp directory until
 * Dispose puts the earlier value back. Two instances alive at once would redirect each other, so
 * they must not overlap.
 */
namespace Lexano.Game.Tests.Framework;

/// <summary>A fresh data folder for one test; shared records are dropped on entry and exit.</summary>
public sealed class TempDataFolder : IDisposable
{
    public string Path { get; }
    private readonly string? _previous;

    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "lexano-fw-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        _previous = Environment.GetEnvironmentVariable("LEXANO_DATA_DIR");
        Environment.SetEnvironmentVariable("LEXANO_DATA_DIR", Path);
        // Records loaded by an earlier test would otherwise be served instead of this empty
        // folder's content.
        SaveHandler.ForgetLoadedRecords();
    }

    public string SavesPath => System.IO.Path.Combine(Path, SaveHandler.SaveFolderName);

    public void Dispose()
    {
        SaveHandler.ForgetLoadedRecords();
        SaveHandler.BeforeReplace = null;
        Environment.SetEnvironmentVariable("LEXANO_DATA_DIR", _previous);
        // Only an IOException, such as a file still open, is ignored here.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
