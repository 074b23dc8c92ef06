using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Typed access to the engine's stored preferences: text, whole numbers and decimals as they are,
/// truth values as 1 or 0.
/// </summary>
public sealed class PlayerPrefService : Service<PlayerPrefService>
{
    public override void Init() { }

    public override void Begin() => SetReady();

    public override void Dispose() { }

    /// <summary>The stored value, or <paramref name="defaultValue"/> when the key is absent.</summary>
    public T? GetPlayerPref<T>(string key, T defaultValue)
    {
        object? value = defaultValue switch
        {
            string s => Prefs.GetString(key, s),
            int i => Prefs.GetInt(key, i),
            float f => Prefs.GetFloat(key, f),
            bool b => Prefs.GetInt(key, b ? 1 : 0) == 1,
            _ => Unsupported<T>(key),
        };
        return value is T typed ? typed : default;
    }

    private static object? Unsupported<T>(string key)
    {
        // A null text default lands here too: read it as text.
        if (typeof(T) == typeof(string)) return Prefs.HasKey(key) ? Prefs.GetString(key) : null;
        Log.Error("PlayerPrefService: Get method does not support this type");
        return null;
    }

    public void SetPlayerPref<T>(string key, T value)
    {
        switch (value)
        {
            case string s: Prefs.SetString(key, s); break;
            case int i: Prefs.SetInt(key, i); break;
            case float f: Prefs.SetFloat(key, f); break;
            case bool b: Prefs.SetInt(key, b ? 1 : 0); break;
            default:
                if (typeof(T) == typeof(string)) Prefs.SetString(key, string.Empty);
                else Log.Error("PlayerPrefService: Set method does not support this type");
                break;
        }
    }

    public void DeletePlayerPref(string key) => Prefs.DeleteKey(key);

    public void DeleteAll() => Prefs.DeleteAll();
}
