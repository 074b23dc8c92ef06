using System.Text.Json.Nodes;

namespace Lexano.Engine;

/// <summary>
/// Stored preferences: texts, whole numbers and decimals under string keys, in "prefs.json" of the data folder.
/// Every change is written at once (atomically). A key holds one type; reading it as another type gives the default.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";
    private const string Strings = "strings", Ints = "ints", Floats = "floats";
    private static readonly string[] Sections = { Strings, Ints, Floats };

    private static readonly KeyValueFile File = new(FileName, "preferences");

    public static string FilePath => File.FilePath;

    public static string GetString(string key, string def = "") => Get(Strings, key, n => n.GetValue<string>(), def);
    public static int GetInt(string key, int def = 0) => Get(Ints, key, n => n.GetValue<int>(), def);
    public static float GetFloat(string key, float def = 0f) => Get(Floats, key, n => n.GetValue<float>(), def);

    // Each setter answers whether the change reached the file; a failed one stays in memory for the next write.
    public static bool SetString(string key, string value) => Set(key, Strings, JsonValue.Create(value ?? string.Empty));
    public static bool SetInt(string key, int value) => Set(key, Ints, JsonValue.Create(value));
    public static bool SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A stored decimal must be a finite number.");
        return Set(key, Floats, JsonValue.Create(value));
    }

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return File.Read(data => Sections.Any(s => data[s] is JsonObject o && o.ContainsKey(key)));
    }

    public static bool DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return File.Write(data => RemoveEverywhere(data, key));
    }

    public static bool DeleteAll() => File.Write(data =>
    {
        data.Clear();
        return true;
    });

    /// <summary>Writes the store now (changes are already written as they happen; this retries a failed write).</summary>
    public static bool Save() => File.Save();

    /// <summary>Forgets the loaded values; the next read loads the file of the current data folder.</summary>
    public static void Reload() => File.Reload();

    private static T Get<T>(string section, string key, Func<JsonNode, T> read, T def)
    {
        ArgumentNullException.ThrowIfNull(key);
        return File.Read(data =>
        {
            if (data[section] is not JsonObject o || !o.TryGetPropertyValue(key, out var node) || node == null) return def;
            try { return read(node); }
            catch (Exception e) when (e is InvalidOperationException or FormatException) { return def; }
        });
    }

    private static bool Set(string key, string section, JsonNode value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return File.Write(data =>
        {
            RemoveEverywhere(data, key);
            if (data[section] is not JsonObject o)
            {
                o = new JsonObject();
                data[section] = o;
            }
            o[key] = value;
            return true;
        });
    }

    private static bool RemoveEverywhere(JsonObject data, string key)
    {
        var removed = false;
        foreach (var s in Sections)
            if (data[s] is JsonObject o) removed |= o.Remove(key);
        return removed;
    }
}
