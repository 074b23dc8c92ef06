using Lexano.Engine;

namespace Lexano.Game.Tests.Framework;

/// <summary>A fresh data folder for one test; shared records are dropped on entry and exit.</summary>
public sealed class TempDataFolder : IDisposable
{
    public string Path { get; }

    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "lexano-fw-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        AppPaths.UseDataFolder(Path);
        SaveHandler.ForgetLoadedRecords();
    }

    public string SavesPath => System.IO.Path.Combine(Path, SaveHandler.SaveFolderName);

    public void Dispose()
    {
        SaveHandler.ForgetLoadedRecords();
        SaveHandler.BeforeReplace = null;
        AppPaths.UseDataFolder(null);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
