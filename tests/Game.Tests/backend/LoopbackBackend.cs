/*
 * Provides a local HTTP server that plays the game's backends in tests. A test registers a handler
 * for a path with On, or a dropped connection with DropAt, and the game then calls Url. A request
 * to a handled path is captured, recorded and checked against TestKeys, and only then does the
 * handler choose the reply. Seen and SeenAt return what was recorded, and Reset clears both the
 * handlers and the record. Callbacks run on server threads, so a lock guards the record.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using WireMock;
using WireMock.RequestBuilders;
using WireMock.ResponseBuilders;
using WireMock.Server;
using WireMock.Settings;
using WireMock.Types;
using WireMock.Util;

namespace Lexano.Game.Tests.Backend;

/// <summary>What one request looked like when it reached the loopback server.</summary>
public sealed record SeenRequest(string Method, string PathAndQuery, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body);
    /// <summary>
    /// Capture stores names in lower case, so the lookup lowers its argument too; a missing header
    /// gives null.
    /// </summary>
    public string? Header(string name) => Headers.TryGetValue(name.ToLowerInvariant(), out var v) ? v : null;
    /// <summary>
    /// Parses the body on each call and throws if it is not a JSON object.
    /// </summary>
    public JsonObject Json => JsonNode.Parse(BodyText)!.AsObject();
}

/// <summary>A reply the loopback server gives.</summary>
public sealed record Reply(int Status, string? Body)
{
    public static Reply Envelope(bool success, string? message = null, JsonNode? data = null, int status = 200)
    {
        // A JsonNode can have only one parent, so a data node that already sits in another
        // envelope makes this throw. A handler that is called several times has to build its data
        // anew for each reply.
        var json = new JsonObject { ["data"] = data, ["success"] = success, ["message"] = message };
        return new Reply(status, json.ToJsonString());
    }
}

/// <summary>
/// A stand-in for the three backends on 127.0.0.1. It checks signed-key headers with the test keys the
/// way the real servers do (its own reading of the scheme) and answers 401 to a bad signature.
/// </summary>
public sealed class LoopbackBackend : IDisposable
{
    public static readonly ServerSettings TestKeys = new()
    {
        ApplicationIdentifier = "com.lexano.test",
        ApiKey = "0123456789abcdef",
        Hmacsha256Key = "fedcba9876543210fedcba9876543210fedcba9876543210fedcba9876543210",
        TavrinoPrivateKey = "Tavr1noPrivateKeyAb9",
        TavrinoString = "sessalt",
        TavrinoApiKey = "TarubzjHjsAddYz51653",
        IpLocationApiKey = "IpLookupKeyForTests1",
    };

    private readonly WireMockServer _server;
    private readonly List<SeenRequest> _seen = new();
    private readonly object _gate = new();

    public LoopbackBackend()
    {
        _server = WireMockServer.Start(new WireMockServerSettings { Urls = new[] { $"http://127.0.0.1:{FreePort()}" } });
        Url = _server.Urls[0].TrimEnd('/');
    }

    public string Url { get; }

    /// <summary>
    /// Returns a copy, so callers can enumerate it while new requests are still being added.
    /// </summary>
    public IReadOnlyList<SeenRequest> Seen { get { lock (_gate) return _seen.ToList(); } }

    /// <summary>
    /// Compares the path without its query, so a request for /a?x=1 is found under /a.
    /// </summary>
    public IReadOnlyList<SeenRequest> SeenAt(string path) => Seen.Where(r => r.PathAndQuery.Split('?')[0] == path).ToList();

    /// <summary>Answers requests to <paramref name="path"/> (any method). Signed-key targets are checked first.</summary>
    public void On(string path, Func<SeenRequest, Reply> handler, Signing signing = Signing.None, TimeSpan? delay = null)
    {
        var response = Response.Create().WithCallback(message =>
        {
            var seen = Capture(message);
            // Recorded before the signature check, so requests answered with 401 appear in Seen
            // too.
            lock (_gate) _seen.Add(seen);
            var reply = Verify(seen, signing) ? handler(seen) : Reply.Envelope(false, "BAD_SIGNATURE", status: 401);
            return ToMessage(reply);
        });
        if (delay != null) response = response.WithDelay(delay.Value);
        _server.Given(Request.Create().WithPath(path)).RespondWith(response);
    }

    /// <summary>Accepts requests to <paramref name="path"/> and drops the connection without an answer.</summary>
    public void DropAt(string path) =>
        _server.Given(Request.Create().WithPath(path)).RespondWith(Response.Create().WithFault(FaultType.EMPTY_RESPONSE));

    public void Reset()
    {
        _server.Reset();
        lock (_gate) _seen.Clear();
    }

    public void Dispose() => _server.Stop();

    /// <summary>A loopback address where nothing listens: connecting is refused at once.</summary>
    public static string ClosedUrl() => $"http://127.0.0.1:{FreePort()}";

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port. The number is read while the listener is
        // open, and the port is then released for the caller.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private static SeenRequest Capture(IRequestMessage message)
    {
        var headers = new Dictionary<string, string>();
        if (message.Headers != null)
            foreach (var (name, values) in message.Headers)
                headers[name.ToLowerInvariant()] = string.Join(",", values);
        var body = message.BodyAsBytes ?? message.BodyData?.BodyAsBytes ?? Encoding.UTF8.GetBytes(message.Body ?? "");
        var query = message.RawQuery ?? "";
        // The raw query may come without its question mark. PathAndQuery feeds the signed text, so
        // it needs the form the client signed, such as /a?x=1.
        if (query.Length > 0 && query[0] != '?') query = "?" + query;
        return new SeenRequest(message.Method, message.AbsolutePath + query, headers, body);
    }

    private static ResponseMessage ToMessage(Reply reply)
    {
        var message = new ResponseMessage
        {
            StatusCode = reply.Status,
            BodyData = reply.Body == null ? null : new BodyData
            {
                BodyAsString = reply.Body,
                DetectedBodyType = BodyType.String,
                Encoding = Encoding.UTF8,
            },
        };
        message.AddHeader("Content-Type", "application/json");
        return message;
    }

    // The servers fold every character outside ASCII to '?' before hashing.
    public static byte[] FoldToAscii(string text)
    {
        // Works per UTF-16 unit, so é becomes one '?' and an emoji stored as a surrogate pair
        // becomes two.
        var bytes = new byte[text.Length];
        for (var i = 0; i < text.Length; i++) bytes[i] = text[i] < 128 ? (byte)text[i] : (byte)'?';
        return bytes;
    }

    /// <summary>
    /// The lower case matters, because Verify compares the hex strings exactly.
    /// </summary>
    public static string Hmac(string key, string text) =>
        Convert.ToHexString(HMACSHA256.HashData(Encoding.ASCII.GetBytes(key), FoldToAscii(text))).ToLowerInvariant();

    /// <summary>The signed text of the games platform and game backend, as the server rebuilds it.</summary>
    public static string BackendSignedText(string body, string date, string pathAndQuery) =>
        (body.Length > 0 ? body + "_" : "") + TestKeys.ApiKey + "_" + date + "_" + pathAndQuery;

    /// <summary>
    /// Unlike in the backend text, the separator after the body stays when the body is empty, so
    /// the text then starts with an underscore: _key_ts_path.
    /// </summary>
    public static string TavrinoSignedText(string body, string ts, string pathAndQuery) =>
        body + "_" + TestKeys.TavrinoApiKey + "_" + ts + "_" + pathAndQuery;

    private static bool Verify(SeenRequest seen, Signing signing)
    {
        switch (signing)
        {
            case Signing.Backend:
            {
                // A missing header becomes an empty string, so the request is judged by its hash
                // instead of throwing.
                var date = seen.Header("req-date") ?? "";
                var expected = Hmac(TestKeys.Hmacsha256Key, BackendSignedText(seen.BodyText, date, seen.PathAndQuery));
                return seen.Header("api-key") == TestKeys.ApiKey && seen.Header("authorization") == expected;
            }
            case Signing.Tavrino:
            {
                var ts = seen.Header("ts") ?? "";
                var expected = Hmac(TestKeys.TavrinoPrivateKey, TavrinoSignedText(seen.BodyText, ts, seen.PathAndQuery));
                // Here authorization carries the plain API key and rs the hash, whereas the
                // backend scheme puts the hash in authorization.
                return seen.Header("authorization") == TestKeys.TavrinoApiKey && seen.Header("rs") == expected;
            }
            case Signing.Bearer:
                // Checks only the scheme prefix, not the token. A missing header gives null, which
                // is not equal to true, so it fails.
                return seen.Header("authorization")?.StartsWith("Bearer ", StringComparison.Ordinal) == true;
            default:
                return true;
        }
    }
}

public enum Signing { None, Backend, Tavrino, Bearer }
