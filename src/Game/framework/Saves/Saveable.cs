using System.Reflection;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Base of a saved record type: one shared instance per type, loaded lazily from its JSON file and
/// written whole by <see cref="Save"/>.
/// </summary>
public abstract class Saveable<T> where T : Saveable<T>, new()
{
    private static T? _data;

    /// <summary>The save key: the type's <see cref="SaveKeyAttribute"/>, else its full name.</summary>
    public static readonly string SaveKey = typeof(T).GetCustomAttribute<SaveKeyAttribute>()?.Key ?? typeof(T).FullName!;

    static Saveable()
    {
        // One reset per record type: after DeleteAll the next use of Data reloads.
        SaveHandler.RecordsDropped += () => _data = null;
    }

    /// <summary>The shared record; setting it replaces the record in memory without writing anything.</summary>
    public static T Data
    {
        get => _data ?? LoadData();
        set => _data = value;
    }

    /// <summary>
    /// The shared record, read from its file on first use. A missing file gives a fresh record; so does an
    /// unreadable one, which is logged and kept aside so that the game still starts.
    /// </summary>
    public static T LoadData()
    {
        if (_data != null) return _data;
        T? loaded;
        try
        {
            loaded = SaveHandler.Load<T>(SaveKey);
        }
        catch (Exception)
        {
            // Load has logged the failure; keep the broken file for inspection and start over.
            SaveHandler.KeepAside(SaveKey);
            loaded = null;
        }
        if (loaded != null)
        {
            var repaired = RecordRepair.Repair(loaded);
            if (repaired.Count > 0)
            {
                // The next save writes the repaired record; the file as it was stays beside it.
                Log.Warning($"Saved record {SaveKey} repaired: {string.Join(", ", repaired)}");
                SaveHandler.KeepCopyAside(SaveKey);
            }
        }
        _data = loaded ?? new T();
        return _data;
    }

    /// <summary>
    /// Writes the shared record (not necessarily this object) to the record's file. A file that cannot be
    /// written is logged and reported once (<see cref="SaveHandler.SaveFailed"/>); the record in memory keeps
    /// its changes and the game goes on.
    /// </summary>
    public virtual void Save() => SaveHandler.TrySave(SaveKey, Data);

    /// <summary>Replaces the shared record with a fresh one and deletes the file; the fresh record is not written.</summary>
    public static void DeleteSave()
    {
        _data = new T();
        SaveHandler.Delete(SaveKey);
    }
}
