namespace Lexano.Game;

/// <summary>Request bodies stamped with the version record; one cached instance per body type.</summary>
public static class HttpRequestBodyFactory
{
    private static readonly Dictionary<Type, VersionedRequestBase> _cachedRequests = new();

    /// <summary>The version record new bodies receive; set when the HTTP client begins.</summary>
    public static VersionSerializable? VersionSerializable { get; set; }

    public static T Create<T>(bool noCache = false) where T : VersionedRequestBase, new()
    {
        if (!noCache && _cachedRequests.TryGetValue(typeof(T), out var cached)) return (T)cached;
        var body = new T { VersionSerializable = VersionSerializable };
        if (!noCache) _cachedRequests[typeof(T)] = body;
        return body;
    }

    /// <summary>Drops the cached bodies (tests, and a version change).</summary>
    internal static void Clear() => _cachedRequests.Clear();
}
