using System.Text.Json.Nodes;

namespace Lexano.Engine;

/// <summary>
/// Secrets (tokens) in "secure.json" of the data folder, readable and writable by the owner only,
/// kept apart from the stored preferences so that nothing reading prefs ever sees them. Values are never logged.
/// </summary>
public static class SecureStore
{
    public const string FileName = "secure.json";
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private static readonly KeyValueFile File = new(FileName, "secure store", OwnerOnly);

    public static string FilePath => File.FilePath;

    public static string? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return File.Read(data => data[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null);
    }

    public static void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        File.Write(data =>
        {
            data[key] = value;
            return true;
        });
    }

    public static void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        File.Write(data => data.Remove(key));
    }

    public static void Clear() => File.Write(data =>
    {
        data.Clear();
        return true;
    });

    public static void Reload() => File.Reload();
}
