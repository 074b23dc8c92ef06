using System.Text;
using System.Text.Json.Nodes;
using Lexano.Engine;

namespace Lexano.Platform;

/// <summary>
/// What the outside reporting stand-ins were told, one JSON object a line in a file of the data folder's
/// "sdk" folder, so a developer (or a test) can read what a real SDK would have sent. A write that fails
/// is skipped with one warning per file: reporting never stops the game.
/// </summary>
public static class SdkJournal
{
    public const string FolderName = "sdk";

    private static readonly HashSet<string> Warned = new();
    private static readonly object Gate = new();

    public static string PathOf(string fileName) => Path.Combine(AppPaths.PersistentDataPath, FolderName, fileName);

    /// <summary>Appends one line: the wall-clock time, the call's name, then the given members.</summary>
    public static void Append(string fileName, string call, JsonObject? fields = null)
    {
        var line = new JsonObject
        {
            ["time"] = EngineRuntime.HasCurrent ? WallClock.UtcNowMilliseconds : DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
            ["call"] = call,
        };
        if (fields != null)
            foreach (var (key, value) in fields.ToList())
            {
                fields.Remove(key);
                line[key] = value;
            }
        var path = PathOf(fileName);
        lock (Gate)
        {
            try
            {
                AppPaths.EnsureFolderOf(path);
                var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.Read };
                if (!OperatingSystem.IsWindows()) options.UnixCreateMode = AppPaths.OwnerOnlyFile;
                using var stream = new FileStream(path, options);
                // A line cut short by a crash is closed first, so the new one stays readable.
                var text = line.ToJsonString() + "\n";
                if (stream.Length > 0)
                {
                    stream.Seek(-1, SeekOrigin.End);
                    if (stream.ReadByte() != '\n') text = "\n" + text;
                }
                stream.Seek(0, SeekOrigin.End);
                stream.Write(Encoding.UTF8.GetBytes(text));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (Warned.Add(path)) Log.Warning($"SDK stand-in: could not write {path}: {e.Message}");
            }
        }
    }

    /// <summary>Every entry of a journal file, oldest first; none when it does not exist.</summary>
    public static List<JsonObject> Read(string fileName)
    {
        var path = PathOf(fileName);
        if (!File.Exists(path)) return new List<JsonObject>();
        lock (Gate)
        {
            var entries = new List<JsonObject>();
            foreach (var line in File.ReadAllLines(path))
            {
                // A line cut short by a crash is skipped, not fatal to the rest.
                try { if (line.Length > 0 && JsonNode.Parse(line) is JsonObject entry) entries.Add(entry); }
                catch (System.Text.Json.JsonException) { }
            }
            return entries;
        }
    }

    public static void Reset()
    {
        lock (Gate) Warned.Clear();
    }
}
