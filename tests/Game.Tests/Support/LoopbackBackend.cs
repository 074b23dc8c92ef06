using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Lexano.Game.Tests.Backend;

/// <summary>What one request looked like when it reached the loopback server.</summary>
public sealed record SeenRequest(string Method, string PathAndQuery, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body);
    public string? Header(string name) => Headers.TryGetValue(name.ToLowerInvariant(), out var v) ? v : null;
    public JsonObject Json => JsonNode.Parse(BodyText)!.AsObject();
}

/// <summary>A reply the loopback server gives.</summary>
public sealed record Reply(int Status, string? Body)
{
    /// <summary>Sent as the Location header (a redirect's target) when set.</summary>
    public string? Location { get; init; }

    public static Reply Envelope(bool success, string? message = null, JsonNode? data = null, int status = 200)
    {
        var json = new JsonObject { ["data"] = data, ["success"] = success, ["message"] = message };
        return new Reply(status, json.ToJsonString());
    }
}

/// <summary>
/// A stand-in for the three backends on 127.0.0.1. It checks signed-key headers with the test keys the
/// way the real servers do (its own reading of the scheme) and answers 401 to a bad signature. It can
/// also hold a reply back or drop the connection without answering.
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
        TavrinoApiKey = "TavrinoApiKeyXy12345",
        IpLocationApiKey = "IpLookupKeyForTests1",
    };

    public const string TavrinoPrefix = "/tavrino";

    private sealed record Route(Func<SeenRequest, Reply>? Handler, Signing Signing, TimeSpan? Delay);

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<SeenRequest> _seen = new();
    private readonly Dictionary<string, Route> _routes = new();
    private readonly object _gate = new();
    private readonly CancellationTokenSource _stop = new();

    public LoopbackBackend()
    {
        _listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        _ = Task.Run(AcceptLoop);
    }

    public string Url { get; } = "";

    public IReadOnlyList<SeenRequest> Seen { get { lock (_gate) return _seen.ToList(); } }

    public IReadOnlyList<SeenRequest> SeenAt(string path) => Seen.Where(r => r.PathAndQuery.Split('?')[0] == path).ToList();

    /// <summary>Blocks until a request to <paramref name="path"/> has arrived (bounded); true when one did.</summary>
    public bool WaitForRequest(string path, TimeSpan bound)
    {
        var deadline = DateTime.UtcNow + bound;
        lock (_gate)
        {
            while (!_seen.Any(r => r.PathAndQuery.Split('?')[0] == path))
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    /// <summary>Answers requests to <paramref name="path"/> (any method). Signed-key targets are checked first.</summary>
    public void On(string path, Func<SeenRequest, Reply> handler, Signing signing = Signing.None, TimeSpan? delay = null)
    {
        lock (_gate) _routes[path] = new Route(handler, signing, delay);
    }

    /// <summary>Accepts requests to <paramref name="path"/> and drops the connection without an answer.</summary>
    public void DropAt(string path)
    {
        lock (_gate) _routes[path] = new Route(null, Signing.None, null);
    }

    public void Reset()
    {
        lock (_gate)
        {
            _routes.Clear();
            _seen.Clear();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    /// <summary>A loopback address where nothing listens: connecting is refused at once.</summary>
    public static string ClosedUrl() => $"http://127.0.0.1:{FreePort()}";

    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket socket;
            try { socket = await _listener.AcceptSocketAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(socket));
        }
    }

    // One request per connection, answered with "Connection: close": enough HTTP/1.1 for these tests.
    private async Task Serve(Socket socket)
    {
        using var stream = new NetworkStream(socket, ownsSocket: true);
        try
        {
            var seen = await ReadRequest(stream);
            if (seen == null) return;
            Route? route;
            lock (_gate)
            {
                _seen.Add(seen);
                _routes.TryGetValue(seen.PathAndQuery.Split('?')[0], out route);
                Monitor.PulseAll(_gate);
            }
            if (route == null)
            {
                await Write(stream, new Reply(404, "{\"success\":false,\"message\":\"NO_ROUTE\"}"));
                return;
            }
            if (route.Handler == null)
            {
                // Reset the connection without a byte of answer.
                socket.LingerState = new LingerOption(true, 0);
                socket.Close();
                return;
            }
            if (route.Delay != null) await Task.Delay(route.Delay.Value, _stop.Token);
            var reply = Verify(seen, route.Signing) ? route.Handler(seen) : Reply.Envelope(false, "BAD_SIGNATURE", status: 401);
            await Write(stream, reply);
        }
        catch (Exception)
        {
            // The client went away (a time-out, an abort) or the server stopped.
        }
    }

    private static async Task<SeenRequest?> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        while (true)
        {
            if (await stream.ReadAsync(one) == 0) return null;
            buffer.Add(one[0]);
            var n = buffer.Count;
            if (n >= 4 && buffer[n - 4] == '\r' && buffer[n - 3] == '\n' && buffer[n - 2] == '\r' && buffer[n - 1] == '\n') break;
        }
        var head = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var requestLine = head[0].Split(' ');
        var headers = new Dictionary<string, string>();
        foreach (var line in head.Skip(1))
        {
            var colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim().ToLowerInvariant()] = line[(colon + 1)..].Trim();
        }
        var length = headers.TryGetValue("content-length", out var text) ? int.Parse(text) : 0;
        var body = new byte[length];
        var read = 0;
        while (read < length)
        {
            var got = await stream.ReadAsync(body.AsMemory(read));
            if (got == 0) return null;
            read += got;
        }
        return new SeenRequest(requestLine[0], requestLine[1], headers, body);
    }

    private static async Task Write(NetworkStream stream, Reply reply)
    {
        var body = Encoding.UTF8.GetBytes(reply.Body ?? "");
        var location = reply.Location != null ? $"Location: {reply.Location}\r\n" : "";
        var head = $"HTTP/1.1 {reply.Status} Status\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\n{location}Connection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(body);
        await stream.FlushAsync();
    }

    // The servers fold every character outside ASCII to '?' before hashing.
    public static byte[] FoldToAscii(string text)
    {
        var bytes = new byte[text.Length];
        for (var i = 0; i < text.Length; i++) bytes[i] = text[i] < 128 ? (byte)text[i] : (byte)'?';
        return bytes;
    }

    public static string Hmac(string key, string text) =>
        Convert.ToHexString(HMACSHA256.HashData(Encoding.ASCII.GetBytes(key), FoldToAscii(text))).ToLowerInvariant();

    /// <summary>The signed text of the games platform and game backend, as the server rebuilds it.</summary>
    public static string BackendSignedText(string body, string date, string pathAndQuery) =>
        (body.Length > 0 ? body + "_" : "") + TestKeys.ApiKey + "_" + date + "_" + pathAndQuery;

    public static string TavrinoSignedText(string body, string ts, string pathAndQuery) =>
        body + "_" + TestKeys.TavrinoApiKey + "_" + ts + "_" + pathAndQuery;

    private static bool Verify(SeenRequest seen, Signing signing)
    {
        switch (signing)
        {
            case Signing.Backend:
            {
                var date = seen.Header("req-date") ?? "";
                var expected = Hmac(TestKeys.Hmacsha256Key, BackendSignedText(seen.BodyText, date, seen.PathAndQuery));
                return seen.Header("api-key") == TestKeys.ApiKey && seen.Header("authorization") == expected;
            }
            case Signing.Tavrino:
            {
                var ts = seen.Header("ts") ?? "";
                // The analytics platform's base address carries its own "/tavrino" prefix; the client signs what follows it.
                var path = seen.PathAndQuery.StartsWith(TavrinoPrefix + "/", StringComparison.Ordinal) ? seen.PathAndQuery[TavrinoPrefix.Length..] : seen.PathAndQuery;
                var expected = Hmac(TestKeys.TavrinoPrivateKey, TavrinoSignedText(seen.BodyText, ts, path));
                return seen.Header("authorization") == TestKeys.TavrinoApiKey && seen.Header("rs") == expected;
            }
            case Signing.Bearer:
                return seen.Header("authorization")?.StartsWith("Bearer ", StringComparison.Ordinal) == true;
            default:
                return true;
        }
    }
}

public enum Signing { None, Backend, Tavrino, Bearer }
