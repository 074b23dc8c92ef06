namespace Lexano.Engine;

/// <summary>A list of listeners a widget calls (button clicks, value changes); a failing listener doesn't stop the rest.</summary>
public class UiEvent
{
    private readonly List<Action> _listeners = new();
    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke()
    {
        // A copy, as listeners may add or remove listeners; rented, so a value changing every frame costs nothing.
        var count = _listeners.Count;
        if (count == 0) return;
        var copy = System.Buffers.ArrayPool<Action>.Shared.Rent(count);
        _listeners.CopyTo(copy);
        try
        {
            for (var i = 0; i < count; i++)
            {
                try { copy[i](); }
                catch (Exception e) { Log.Exception(e, "UI event listener"); }
            }
        }
        finally { System.Buffers.ArrayPool<Action>.Shared.Return(copy, clearArray: true); }
    }
}

/// <summary>A <see cref="UiEvent"/> that passes a value.</summary>
public class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        var count = _listeners.Count;
        if (count == 0) return;
        var copy = System.Buffers.ArrayPool<Action<T>>.Shared.Rent(count);
        _listeners.CopyTo(copy);
        try
        {
            for (var i = 0; i < count; i++)
            {
                try { copy[i](value); }
                catch (Exception e) { Log.Exception(e, "UI event listener"); }
            }
        }
        finally { System.Buffers.ArrayPool<Action<T>>.Shared.Return(copy, clearArray: true); }
    }
}
