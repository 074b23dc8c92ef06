/*
 * Runs a tiny HTTP server on the loopback address that answers the game with canned JSON. The
 * constructor picks the port, On maps a path to a handler, and Start opens the listener and leaves
 * Accept looping in the background. Accept hands each connection to its own Serve task, which
 * reads one request, records its path, writes one reply and closes. Those tasks and the test
 * thread share the routes, counts and seen paths, hence the concurrent collections. Handlers are
 * looked up per request, so On may be called before or after Start.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Lexano.Smoke.Tests;

/// <summary>
/// A stand-in for the game's backends on 127.0.0.1 for the window tests: answers each path with what the
/// test says (an envelope by default) and records the paths it was asked for. It checks no signature.
/// The port is chosen up front, so a test can start it later (the backend coming back).
/// </summary>
internal sealed class SmokeBackend : IDisposable
{
    private readonly ConcurrentDictionary<string, Func<int, (int status, string body)>> _routes = new();
    private readonly ConcurrentQueue<string> _seen = new();
    private readonly ConcurrentDictionary<string, int> _counts = new();
    private readonly CancellationTokenSource _stop = new();
    private TcpListener? _listener;

    public SmokeBackend()
    {
        // Port 0 asks the system for a free port. The probe is closed again so that Start can bind
        // the same number later, while Url is already usable in settings.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
    }

    public int Port { get; }
    public string Url => $"http://127.0.0.1:{Port}";
    /// <summary>
    /// Returns a copy, so a list already taken does not grow as more requests come in.
    /// </summary>
    public IReadOnlyList<string> Seen => _seen.ToList();
    /// <summary>
    /// Paths without a handler are counted too, because Serve counts before it looks up the route.
    /// </summary>
    public int Count(string path) => _counts.TryGetValue(path, out var n) ? n : 0;

    /// <summary>Answers <paramref name="path"/>; the handler gets the how-many-th call this is (1 for the first).</summary>
    public void On(string path, Func<int, (int status, string body)> handler) => _routes[path] = handler;

    /// <summary>
    /// The data text goes in as raw JSON, so a string value must bring its own quotes. The status
    /// is 200 even when success is false.
    /// </summary>
    public static (int, string) Envelope(bool success, string data = "null") => (200, $"{{\"data\":{data},\"success\":{(success ? "true" : "false")},\"message\":null}}");

    public SmokeBackend Start()
    {
        _listener = new TcpListener(IPAddress.Loopback, Port);
        _listener.Start();
        // The listener is already open at this point, so a client can connect as soon as Start
        // returns, even before Accept runs.
        _ = Task.Run(Accept);
        return this;
    }

    private async Task Accept()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Dispose ends this wait by cancelling the token and stopping the listener; the
            // exception that follows ends the loop.
            try { client = await _listener!.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a slow handler does not hold up the next connection.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var one = new byte[1];
                // Reads one byte at a time to stop exactly after the blank line, leaving the body
                // unread in the stream.
                while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
                {
                    if (await stream.ReadAsync(one) == 0) return;
                    head.Append((char)one[0]);
                }
                var lines = head.ToString().Split("\r\n");
                // "POST /a/b?x=1 HTTP/1.1" gives "/a/b", so routes are registered without a query.
                var path = lines[0].Split(' ')[1].Split('?')[0];
                // Without a Content-Length header this is 0 and no body is read.
                var length = lines.Select(l => l.Split(':', 2)).Where(p => p.Length == 2 && p[0].Trim().Equals("content-length", StringComparison.OrdinalIgnoreCase))
                    .Select(p => int.Parse(p[1].Trim())).FirstOrDefault();
                // The content is not used, but it is read to the end because closing a socket with
                // unread data can reset the connection and lose the reply.
                var body = new byte[length];
                for (var read = 0; read < length;)
                {
                    var got = await stream.ReadAsync(body.AsMemory(read));
                    if (got == 0) return;
                    read += got;
                }
                // Recorded before the reply is sent, so a path is in Seen by the time the game has
                // its answer.
                _seen.Enqueue(path);
                var n = _counts.AddOrUpdate(path, 1, (_, c) => c + 1);
                var (status, text) = _routes.TryGetValue(path, out var handler) ? handler(n) : (404, "{\"success\":false,\"message\":\"NO_ROUTE\"}");
                // Content-Length must count bytes, not characters: "é" is one character but two
                // bytes in UTF-8.
                var bytes = Encoding.UTF8.GetBytes(text);
                var reply = $"HTTP/1.1 {status} Status\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(reply));
                await stream.WriteAsync(bytes);
            }
            catch (Exception)
            {
                // The game went away mid-call.
            }
        }
    }

    /// <summary>A sign-in reply whose access token lasts an hour.</summary>
    public static string SignIn(string refreshToken, string userId)
    {
        // Base64url as tokens use it: no padding, with - and _ in place of + and /.
        static string Part(string json) => Convert.ToBase64String(Encoding.UTF8.GetBytes(json)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var jwt = Part("{\"alg\":\"HS256\"}") + "." + Part($"{{\"sub\":\"{userId}\",\"iat\":{now},\"exp\":{now + 3600}}}") + ".c2ln";
        return $"{{\"access_token\":\"{jwt}\",\"refresh_token\":\"{refreshToken}\",\"user_id\":\"{userId}\",\"ovalto_user_id\":\"o-{userId}\",\"provider\":\"anonymous\",\"test_user\":false}}";
    }

    /// <summary>Build settings naming this backend for every target.</summary>
    public string WriteBuildSettings(string folder, bool offlinePlay)
    {
        // The one key must match the environment value below; the same map serves all five
        // endpoint settings.
        var endpoints = $"{{\"Production\":\"{Url}\"}}";
        var json = $"{{\"environment\":\"Production\",\"can_be_played_offline\":{(offlinePlay ? "true" : "false")},\"auto_login_user\":true,"
                   + $"\"server_endpoints\":{endpoints},\"backend_platform_endpoints\":{endpoints},\"tavrino_endpoints\":{endpoints},"
                   + $"\"tavrino_config_apis\":{endpoints},\"tavrino_app_ids\":{endpoints}}}";
        var path = Path.Combine(folder, "BuildSettings.json");
        File.WriteAllText(path, json);
        return path;
    }

    public void Dispose()
    {
        // Also works when Start was never called, as the listener is then null.
        _stop.Cancel();
        _listener?.Stop();
    }
}
