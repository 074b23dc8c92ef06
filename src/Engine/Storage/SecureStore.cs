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

    /// <summary>Stores the value; false when it could not be written (it is kept in memory, and <see cref="Save"/> tries again).</summary>
    public static bool Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        return File.Write(data =>
        {
            data[key] = value;
            return true;
        });
    }

    /// <summary>Removes the key; false when the change could not be written.</summary>
    public static bool Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return File.Write(data => data.Remove(key));
    }

    public static bool Clear() => File.Write(data =>
    {
        data.Clear();
        return true;
    });

    /// <summary>Writes the store now: retries a write that failed. False when it fails again.</summary>
    public static bool Save() => File.Save();

    public static void Reload() => File.Reload();
}
