namespace Lexano.Game;

/// <summary>A one-argument event with a list of listeners, invoked in the order they were added.</summary>
public class ConcreteEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        // A listener may add or remove listeners; this call still reaches those attached when it began.
        foreach (var listener in _listeners.ToArray()) listener(value);
    }
}
