namespace Lexano.Game;

public static class DictionaryExtensions
{
    /// <summary>The map's value for the key, or the default when the key is absent.</summary>
    public static TValue SafeGet<TKey, TValue>(this IDictionary<TKey, TValue> map, TKey key, TValue defaultValue) =>
        map.TryGetValue(key, out var value) ? value : defaultValue;
}
