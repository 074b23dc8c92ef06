using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Lexano.Game.Tests.Login;

/// <summary>
/// A loopback HTTP server that answers the version check and the ping with a success envelope and cuts
/// the connection on every other path, so those calls end in a connection error while the game stays online.
/// </summary>
public sealed class DroppingServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private int _dropped;

    public DroppingServer()
    {
        _listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        _ = Task.Run(AcceptLoop);
    }

    public string Url { get; }
    public int Dropped => Volatile.Read(ref _dropped);

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            var buffer = new byte[8192];
            var read = 0;
            try
            {
                while (read < buffer.Length)
                {
                    var n = await stream.ReadAsync(buffer.AsMemory(read), _stop.Token);
                    if (n == 0) break;
                    read += n;
                    if (Encoding.ASCII.GetString(buffer, 0, read).Contains("\r\n\r\n")) break;
                }
                var requestLine = Encoding.ASCII.GetString(buffer, 0, read).Split("\r\n")[0];
                var path = requestLine.Split(' ').ElementAtOrDefault(1) ?? "";
                if (path.StartsWith(LoginRig.VersionPath, StringComparison.Ordinal) || path.StartsWith("/ping", StringComparison.Ordinal))
                {
                    const string body = "{\"data\":null,\"success\":true,\"message\":null}";
                    var reply = $"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}";
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(reply), _stop.Token);
                    return;
                }
                Interlocked.Increment(ref _dropped);
                client.Client.LingerState = new LingerOption(true, 0); // a reset, not a clean close
            }
            catch (Exception)
            {
                // The test is over or the client went away.
            }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
