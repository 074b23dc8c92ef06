using System.Collections;
using System.Reflection;

namespace Lexano.Game;

/// <summary>A saved record that can put its own out-of-range values back into range after loading.</summary>
public interface IRepairable
{
    /// <summary>Repairs values out of range; returns one short description per repair (none when all was well).</summary>
    List<string> RepairRanges();
}

/// <summary>
/// Fills the null parts of a record read from a file or a reply with the defaults of a fresh record, so
/// that no reader meets a null part: a null member becomes what the owner's constructor gives it, null
/// entries are dropped from lists and null values from maps. Walks the game's own record types only.
/// </summary>
public static class RecordRepair
{
    private const int MaxDepth = 12;

    /// <summary>Fills the nulls; returns the path of each part filled or dropped (e.g. "inventory_data", "items[2]").</summary>
    public static List<string> FillNullParts(object record)
    {
        var repaired = new List<string>();
        Fill(record, "", repaired, 0);
        return repaired;
    }

    /// <summary>Null parts filled, then the record's own range repairs.</summary>
    public static List<string> Repair(object record)
    {
        var repaired = FillNullParts(record);
        if (record is IRepairable r) repaired.AddRange(r.RepairRanges());
        return repaired;
    }

    private static bool IsRecordType(Type t) => t.IsClass && t.Assembly == typeof(RecordRepair).Assembly && t != typeof(string);

    private static void Fill(object node, string path, List<string> repaired, int depth)
    {
        if (depth > MaxDepth) return;
        var type = node.GetType();
        object? fresh = null;
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.IsInitOnly || field.FieldType.IsValueType) continue;
            var name = path + JsonName(field);
            var value = field.GetValue(node);
            if (value == null)
            {
                fresh ??= TryCreate(type);
                var standIn = fresh == null ? null : field.GetValue(fresh);
                if (standIn == null || standIn is string) continue; // null is this member's own default
                field.SetValue(node, standIn);
                repaired.Add(name);
                continue;
            }
            FillChild(value, name, repaired, depth);
        }
    }

    private static void FillChild(object value, string name, List<string> repaired, int depth)
    {
        switch (value)
        {
            case IList list when !list.IsFixedSize:
                for (int i = list.Count - 1; i >= 0; i--)
                {
                    if (list[i] == null) { list.RemoveAt(i); repaired.Add($"{name}[{i}]"); }
                    else if (IsRecordType(list[i]!.GetType())) Fill(list[i]!, $"{name}[{i}].", repaired, depth + 1);
                }
                break;
            case IDictionary map:
                foreach (var key in map.Keys.Cast<object>().ToList())
                {
                    var entry = map[key];
                    if (entry == null) { map.Remove(key); repaired.Add($"{name}[{key}]"); }
                    else if (IsRecordType(entry.GetType())) Fill(entry, $"{name}[{key}].", repaired, depth + 1);
                }
                break;
            default:
                if (IsRecordType(value.GetType())) Fill(value, name + ".", repaired, depth + 1);
                break;
        }
    }

    private static string JsonName(FieldInfo field) =>
        field.GetCustomAttribute<System.Text.Json.Serialization.JsonPropertyNameAttribute>()?.Name ?? field.Name;

    private static object? TryCreate(Type type)
    {
        if (type.GetConstructor(Type.EmptyTypes) == null) return null;
        try { return Activator.CreateInstance(type); }
        catch (TargetInvocationException) { return null; }
    }
}
