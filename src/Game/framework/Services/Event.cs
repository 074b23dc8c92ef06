namespace Lexano.Game;

/// <summary>An event shaped as a service, so listeners can find it through the locator.</summary>
public abstract class Event<TEventType, TBaseType> : Service<TBaseType> where TBaseType : Event<TEventType, TBaseType>
{
    protected readonly ConcreteEvent<TEventType> _event = new();

    public override void Init() { }
    public override void Begin() => SetReady();
    public override void Dispose() { }

    public virtual void Fire(TEventType value) => _event.Invoke(value);
    public void Subscribe(Action<TEventType> listener) => _event.AddListener(listener);
    public void UnSubscribe(Action<TEventType> listener) => _event.RemoveListener(listener);
}

/// <summary>An event service registered under the name of its scene.</summary>
public abstract class SceneEvent<TEventType, TBaseType> : Event<TEventType, TBaseType> where TBaseType : SceneEvent<TEventType, TBaseType>
{
    public override string GetContextName() => gameObject.Scene?.name ?? string.Empty;
}
