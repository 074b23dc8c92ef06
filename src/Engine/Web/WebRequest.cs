using System.Net.Http.Headers;
using System.Net.Sockets;

namespace Lexano.Engine;

/// <summary>Which redirects a request follows.</summary>
public enum RedirectPolicy
{
    /// <summary>None: a redirect ends the request (calls that carry keys or tokens).</summary>
    None = 0,
    /// <summary>Only to the same scheme, host and port; a redirect elsewhere ends the request.</summary>
    SameHost = 1,
}

/// <summary>
/// One HTTP request: method, URL, headers in the order they were set, an optional raw body and a
/// time-out. Sent over one shared HttpClient that keeps the platform's normal certificate checks.
/// Redirects are followed only as <see cref="Redirects"/> allows, and a reply body larger than
/// <see cref="MaxResponseBytes"/> is refused.
/// </summary>
public sealed class WebRequest
{
    /// <summary>Far above the largest reply the game expects (lobby content, a level pack: some 100 KB each).</summary>
    public const long DefaultMaxResponseBytes = 4L * 1024 * 1024;
    public const int MaxRedirects = 5;

    // One client for the process: sockets are pooled, and no custom certificate callback is installed.
    // Redirects are handled here, so that headers and bodies never travel to a host nobody chose.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = System.Net.DecompressionMethods.All,
        AllowAutoRedirect = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly List<KeyValuePair<string, string>> _headers = new();

    private static int _inFlight;
    private static long _completed;
    private static readonly object CompletionGate = new();

    /// <summary>Requests sent and not yet finished, across the process.</summary>
    public static int InFlightCount => Volatile.Read(ref _inFlight);

    /// <summary>Requests finished so far (any outcome), across the process.</summary>
    public static long CompletedCount => Interlocked.Read(ref _completed);

    /// <summary>
    /// Blocks until some request finishes after <paramref name="completedSnapshot"/> was read, or the bound
    /// passes. Lets a host that drives frames by hand wait for the network instead of spinning.
    /// </summary>
    public static bool WaitForCompletion(long completedSnapshot, TimeSpan bound)
    {
        lock (CompletionGate)
        {
            var deadline = DateTime.UtcNow + bound;
            while (CompletedCount == completedSnapshot)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(CompletionGate, left);
            }
            return true;
        }
    }

    private static void MarkCompleted()
    {
        Interlocked.Decrement(ref _inFlight);
        lock (CompletionGate)
        {
            Interlocked.Increment(ref _completed);
            Monitor.PulseAll(CompletionGate);
        }
    }

    public WebRequest(string method, string url)
    {
        Method = method;
        Url = url;
    }

    public static WebRequest Get(string url) => new("GET", url);

    public static WebRequest Post(string url, byte[]? body = null) => new("POST", url) { Body = body };

    public string Method { get; set; }
    public string Url { get; set; }

    /// <summary>Raw upload bytes; null sends no body.</summary>
    public byte[]? Body { get; set; }

    /// <summary>Whole seconds before the transport gives up by itself; 0 waits without limit.</summary>
    public int TimeoutSeconds { get; set; }

    /// <summary>The redirects this request may follow.</summary>
    public RedirectPolicy Redirects { get; set; } = RedirectPolicy.SameHost;

    /// <summary>The largest reply body accepted (after decompression); a larger one fails the request.</summary>
    public long MaxResponseBytes { get; set; } = DefaultMaxResponseBytes;

    public IReadOnlyList<KeyValuePair<string, string>> Headers => _headers;

    /// <summary>Sets a header, replacing an earlier value of the same name (names compare without case).</summary>
    public void SetRequestHeader(string name, string value)
    {
        for (var i = 0; i < _headers.Count; i++)
        {
            if (!string.Equals(_headers[i].Key, name, StringComparison.OrdinalIgnoreCase)) continue;
            _headers[i] = new(name, value);
            return;
        }
        _headers.Add(new(name, value));
    }

    public string? GetRequestHeader(string name)
    {
        foreach (var h in _headers)
            if (string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)) return h.Value;
        return null;
    }

    /// <summary>
    /// Sends the request. Transport failures and HTTP error statuses come back as the response's result;
    /// cancelling <paramref name="ct"/> aborts the request and throws <see cref="OperationCanceledException"/>.
    /// </summary>
    public async Task<WebResponse> SendAsync(CancellationToken ct = default)
    {
        Interlocked.Increment(ref _inFlight);
        try
        {
            return await SendCoreAsync(ct).ConfigureAwait(false);
        }
        finally
        {
            MarkCompleted();
        }
    }

    private async Task<WebResponse> SendCoreAsync(CancellationToken ct)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ct);
        if (TimeoutSeconds > 0) timeout.CancelAfter(TimeSpan.FromSeconds(TimeoutSeconds));
        Uri target;
        try
        {
            target = new Uri(Url, UriKind.Absolute);
            if (target.Scheme != Uri.UriSchemeHttp && target.Scheme != Uri.UriSchemeHttps) throw new ArgumentException("Not an HTTP address: " + Url);
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException)
        {
            return Invalid(e);
        }
        var method = Method;
        var body = Body;
        for (var hop = 0; ; hop++)
        {
            HttpRequestMessage built;
            try
            {
                built = BuildMessage(method, target, body);
            }
            catch (Exception e) when (e is UriFormatException or ArgumentException or FormatException)
            {
                return Invalid(e);
            }
            using var message = built;
            try
            {
                using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
                var status = (long)response.StatusCode;
                if (IsRedirect(status))
                {
                    var next = response.Headers.Location is { } location ? new Uri(target, location) : null;
                    if (next == null || Redirects == RedirectPolicy.None || !SameOrigin(target, next) || hop >= MaxRedirects)
                        return new WebResponse(WebRequestResult.ProtocolError, status, null, $"Redirect not followed (HTTP {status}).");
                    // The way browsers do it: 307 and 308 repeat the request, the others fetch the new address.
                    if (status is not (307 or 308)) (method, body) = ("GET", null);
                    target = next;
                    continue;
                }
                var tooLarge = $"Reply larger than {MaxResponseBytes} bytes refused.";
                if (response.Content.Headers.ContentLength > MaxResponseBytes)
                    return new WebResponse(WebRequestResult.DataProcessingError, status, null, tooLarge);
                byte[]? bytes;
                try
                {
                    bytes = await ReadBounded(response.Content, MaxResponseBytes, timeout.Token).ConfigureAwait(false);
                }
                catch (Exception e) when (IsTransportFailure(e) && !ct.IsCancellationRequested)
                {
                    return new WebResponse(WebRequestResult.ConnectionError, status, null, Describe(e, timeout.IsCancellationRequested));
                }
                if (bytes == null) return new WebResponse(WebRequestResult.DataProcessingError, status, null, tooLarge);
                var result = status >= 400 ? WebRequestResult.ProtocolError : WebRequestResult.Success;
                var error = result == WebRequestResult.ProtocolError ? $"HTTP/1.1 {status} {response.ReasonPhrase}" : null;
                return new WebResponse(result, status, bytes, error);
            }
            catch (Exception e) when (IsTransportFailure(e) && !ct.IsCancellationRequested)
            {
                return new WebResponse(WebRequestResult.ConnectionError, 0, null, Describe(e, timeout.IsCancellationRequested));
            }
        }
    }

    // A malformed address reaches no server: report it like any failed connection.
    private static WebResponse Invalid(Exception e) => new(WebRequestResult.ConnectionError, 0, null, "Invalid request: " + e.Message);

    private static bool IsRedirect(long status) => status is 301 or 302 or 303 or 307 or 308;

    private static bool SameOrigin(Uri a, Uri b) =>
        string.Equals(a.Scheme, b.Scheme, StringComparison.OrdinalIgnoreCase)
        && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase)
        && a.Port == b.Port;

    /// <summary>The body, or null once it grows past <paramref name="max"/> bytes (reading stops there).</summary>
    private static async Task<byte[]?> ReadBounded(HttpContent content, long max, CancellationToken ct)
    {
        await using var stream = await content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        while (true)
        {
            var read = await stream.ReadAsync(chunk, ct).ConfigureAwait(false);
            if (read == 0) return buffer.ToArray();
            if (buffer.Length + read > max) return null;
            buffer.Write(chunk, 0, read);
        }
    }

    private HttpRequestMessage BuildMessage(string method, Uri target, byte[]? body)
    {
        var message = new HttpRequestMessage(new HttpMethod(method), target);
        HttpContent? content = body != null ? new ByteArrayContent(body) : null;
        foreach (var (name, value) in _headers)
        {
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            // Content headers (content-type and the like) live on the body; a bodiless request gets an empty one.
            content ??= new ByteArrayContent(Array.Empty<byte>());
            content.Headers.Remove(name);
            if (string.Equals(name, "content-type", StringComparison.OrdinalIgnoreCase) && MediaTypeHeaderValue.TryParse(value, out var media))
                content.Headers.ContentType = media;
            else
                content.Headers.TryAddWithoutValidation(name, value);
        }
        message.Content = content;
        return message;
    }

    private static bool IsTransportFailure(Exception e) =>
        e is HttpRequestException or IOException or SocketException or OperationCanceledException or InvalidOperationException;

    private static string Describe(Exception e, bool timedOut) =>
        timedOut && e is OperationCanceledException ? "Request timeout" : e.InnerException?.Message ?? e.Message;
}
