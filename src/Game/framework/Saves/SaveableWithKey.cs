/*
 * Keeps the records of a type in a static list under lower-cased keys: Data returns the listed
 * record or loads and adds it, Save writes whatever Data returns, and DeleteSave works on both
 * list and file. LoadData bypasses the list, so changes to a record taken straight from it are not
 * what Save writes.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Base of a record kept once per key, each key in its own file "{ShortTypeName}-{key}.json".</summary>
public abstract class SaveableWithKey<T> where T : SaveableWithKey<T>, new()
{
    public sealed class DataWithKey
    {
        public string key = "";
        public T data = null!;
    }

    private static readonly List<DataWithKey> _allDatasWithKeys = new();

    static SaveableWithKey()
    {
        SaveHandler.RecordsDropped += () => _allDatasWithKeys.Clear();
    }

    /// <summary>
    /// Keys that differ only in case share one file: "Easy" and "EASY" both end in "-easy".
    /// </summary>
    public static string SaveName(string key) => typeof(T).Name + "-" + key.ToLowerInvariant();

    public static T Data(string key)
    {
        key = key.ToLowerInvariant();
        foreach (var entry in _allDatasWithKeys)
            if (entry.key == key) return entry.data;
        var data = LoadData(key);
        _allDatasWithKeys.Add(new DataWithKey { key = key, data = data });
        return data;
    }

    public static T LoadData(string key)
    {
        var name = SaveName(key);
        Log.Info("Loading Data of Type: " + name);
        try
        {
            return SaveHandler.Load<T>(name) ?? new T();
        }
        catch (Exception)
        {
            SaveHandler.KeepAside(name);
            return new T();
        }
    }

    public static void Save(string key)
    {
        var name = SaveName(key);
        Log.Info("Saved data of Type: " + name);
        SaveHandler.TrySave(name, Data(key));
    }

    public static void DeleteSave(string key)
    {
        key = key.ToLowerInvariant();
        var name = SaveName(key);
        Log.Info("Deleted data of Type: " + name);
        // Only a record already in the list is replaced; a reference handed out earlier still
        // points to the old object, which Save no longer writes.
        foreach (var entry in _allDatasWithKeys)
            if (entry.key == key) entry.data = new T();
        SaveHandler.Delete(name);
    }
}
