using Lexano.Engine;

namespace Lexano.Game;

public static class HttpUtils
{
    /// <summary>A failed reachability ping must not itself start another reachability check.</summary>
    public static bool ShouldPingOnConnectionError(WebRequest request) =>
        !request.Url.EndsWith("/ping", StringComparison.Ordinal);

    public static TransportResult ToTransportResult(WebRequestResult result) => (TransportResult)(int)result;
}
