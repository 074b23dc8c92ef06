using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lexano.Engine;

/// <summary>
/// A small JSON object kept in one file of the data folder: loaded lazily, written atomically after each change.
/// A file that cannot be read is logged, moved aside (never deleted) and the store starts empty.
/// </summary>
internal sealed class KeyValueFile
{
    private readonly string _fileName;
    private readonly string _what;
    private readonly UnixFileMode? _mode;
    private readonly object _gate = new();
    private JsonObject? _data;
    private string? _loadedFrom;

    public KeyValueFile(string fileName, string what, UnixFileMode? mode = null)
    {
        _fileName = fileName;
        _what = what;
        _mode = mode;
    }

    public string FilePath => Path.Combine(AppPaths.PersistentDataPath, _fileName);

    public T Read<T>(Func<JsonObject, T> read)
    {
        lock (_gate) return read(Data());
    }

    /// <summary>Changes the data and writes it; a failed write is logged and the change stays in memory for the next write.</summary>
    public bool Write(Func<JsonObject, bool> change)
    {
        lock (_gate)
        {
            var data = Data();
            if (!change(data)) return true;
            return Flush(data);
        }
    }

    public bool Save()
    {
        lock (_gate) return Flush(Data());
    }

    public void Reload()
    {
        lock (_gate)
        {
            _data = null;
            _loadedFrom = null;
        }
    }

    private bool Flush(JsonObject data)
    {
        try
        {
            AtomicFile.WriteAllText(FilePath, data.ToJsonString(), _mode);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write {_what} file {FilePath}: {e.Message}");
            return false;
        }
    }

    private JsonObject Data()
    {
        var path = FilePath;
        if (_data != null && _loadedFrom == path) return _data;
        _loadedFrom = path;
        _data = Load(path);
        return _data;
    }

    private JsonObject Load(string path)
    {
        if (!File.Exists(path)) return new JsonObject();
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path));
            if (node is JsonObject obj) return obj;
            throw new JsonException("the file does not hold a JSON object");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmssfff}";
            try { File.Move(path, aside); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException) { aside = "(could not move it aside)"; }
            Log.Error($"The {_what} file {path} could not be read ({e.Message}); kept as {aside}, starting empty.");
            return new JsonObject();
        }
    }
}
