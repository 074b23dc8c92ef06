using Lexano.Engine;

namespace Lexano.Game;

/// <summary>A component singleton that survives scene loads; a second instance destroys its own object.</summary>
public abstract class GenericSingletonClass<T> : Component where T : GenericSingletonClass<T>
{
    private static T? _instance;
    private static readonly List<T> _created = new();

    /// <summary>The recorded instance, else the first live one found (recorded then); null when none exists.</summary>
    public static T? Instance
    {
        get
        {
            if (_instance != null && !_instance.IsDestroyed) return _instance;
            _instance = null;
            foreach (var candidate in _created)
            {
                if (candidate.IsDestroyed) continue;
                _instance = candidate;
                break;
            }
            return _instance;
        }
    }

    protected override void Awake()
    {
        var self = (T)this;
        _created.Add(self);
        var current = Instance;
        if (current != null && !ReferenceEquals(current, self))
        {
            Destroy(gameObject);
            return;
        }
        _instance = self;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        _created.Remove((T)this);
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
