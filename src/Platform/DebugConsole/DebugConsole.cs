namespace Lexano.Platform;

/// <summary>One entry of the debug console: a name in a category, placed by its sort priority (higher first).</summary>
public abstract class DebugOption
{
    protected DebugOption(string name, string category, int sortPriority)
    {
        Name = name;
        Category = category;
        SortPriority = sortPriority;
    }

    public string Name { get; }
    public string Category { get; }
    public int SortPriority { get; }
}

/// <summary>A button: runs its action when chosen.</summary>
public sealed class DebugActionOption : DebugOption
{
    public DebugActionOption(string name, Action action, string category, int sortPriority) : base(name, category, sortPriority) => Action = action;
    public Action Action { get; }
}

/// <summary>A text shown, not edited: several lines, refreshed while the console is open.</summary>
public sealed class DebugInfoOption : DebugOption
{
    public DebugInfoOption(string name, Func<string> text, string category, int sortPriority) : base(name, category, sortPriority) => Text = text;
    public Func<string> Text { get; }
}

/// <summary>A value shown and edited in place: a truth value, a whole number or a text.</summary>
public abstract class DebugValueOption : DebugOption
{
    protected DebugValueOption(string name, string category, int sortPriority) : base(name, category, sortPriority) { }
    public abstract Type ValueType { get; }
    public abstract object? Value { get; }
    /// <summary>Sets the value from what was typed; false (nothing changed) when it is not a value of the option's type.</summary>
    public abstract bool TrySet(string typed);
}

public sealed class DebugValueOption<T> : DebugValueOption
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;

    public DebugValueOption(string name, Func<T> get, Action<T> set, string category, int sortPriority) : base(name, category, sortPriority)
    {
        if (typeof(T) != typeof(bool) && typeof(T) != typeof(int) && typeof(T) != typeof(string))
            throw new NotSupportedException($"The console edits truth values, whole numbers and texts, not {typeof(T).Name}.");
        _get = get;
        _set = set;
    }

    public override Type ValueType => typeof(T);
    public override object? Value => _get();
    public T Get() => _get();
    public void Set(T value) => _set(value);

    public override bool TrySet(string typed)
    {
        object? value = typeof(T) == typeof(string) ? typed
            : typeof(T) == typeof(int) ? int.TryParse(typed.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : null
            : bool.TryParse(typed.Trim(), out var b) ? b : null;
        if (value is not T t) return false;
        _set(t);
        return true;
    }
}

/// <summary>
/// The developers' console: a list of options that tools add and remove, shown by
/// <see cref="DebugConsoleOverlay"/> over everything while open. Empty, it cannot be opened.
/// </summary>
public static class DebugConsole
{
    private static readonly List<DebugOption> Entries = new();
    private static readonly List<string> CategoryOrder = new();

    /// <summary>Raised when an option is added or removed, or the console opens or closes.</summary>
    public static event Action? Changed;

    public static bool IsOpen { get; private set; }

    /// <summary>The options in showing order: categories in the order they first appeared, then by sort priority, then as added.</summary>
    public static IReadOnlyList<DebugOption> Options =>
        Entries.Select((o, i) => (o, i)).OrderBy(e => CategoryOrder.IndexOf(e.o.Category)).ThenByDescending(e => e.o.SortPriority)
            .ThenBy(e => e.i).Select(e => e.o).ToList();

    public static void AddOption(DebugOption option)
    {
        if (Entries.Contains(option)) return;
        Entries.Add(option);
        if (!CategoryOrder.Contains(option.Category)) CategoryOrder.Add(option.Category);
        Changed?.Invoke();
    }

    public static void RemoveOption(DebugOption? option)
    {
        if (option == null || !Entries.Remove(option)) return;
        if (Entries.Count == 0) IsOpen = false;
        Changed?.Invoke();
    }

    public static void Open()
    {
        if (IsOpen || Entries.Count == 0) return;
        IsOpen = true;
        Changed?.Invoke();
    }

    public static void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Changed?.Invoke();
    }

    public static void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    /// <summary>Forgets every option (a new run in the same process).</summary>
    public static void Reset()
    {
        Entries.Clear();
        CategoryOrder.Clear();
        IsOpen = false;
        Changed = null;
    }
}
