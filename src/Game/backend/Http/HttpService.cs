using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The game's one HTTP client for its three backends. Puts bearer or signed-key headers on a request,
/// races it against a time-out on frame time and turns every outcome into an <see cref="HttpResultDto{T}"/>;
/// it never raises for an HTTP or transport failure and never retries.
/// </summary>
public sealed class HttpService : Service<HttpService>
{
    public const string TimedOutMessage = "Request Timed Out";
    public const string ParseFailedMessage = "Could not parse response";

    private ConfigService? _configService;

    // Calls started and not yet resumed on the main thread; a host that steps frames by hand reads it.
    private int _pendingRequests;

    /// <summary>This client's calls whose result has not yet been handed back on the main thread.</summary>
    public int PendingRequests => Volatile.Read(ref _pendingRequests);

    /// <summary>A request other than the reachability ping failed to connect.</summary>
    public static event Action? ConnectionErrorOccured;

    private readonly Dictionary<RequestTarget, ISignedKeyAuthHandler> _authKeyHandlerDictionary = new()
    {
        [RequestTarget.Tavrino] = new TavrinoSignedKeyAuthHandler(),
        [RequestTarget.AppBackend] = new AppBackendSignedKeyAuthHandler(),
        [RequestTarget.GamesBackendPlatform] = new BackendPlatformSignedKeyAuthHandler(),
    };

    public override void Init()
    {
        _configService = ServiceLocator.Instance?.Get<ConfigService>();
        if (_configService != null) _dependencies = new List<Service> { _configService };
        else Log.Error("HttpService found no ConfigService; requests have no base address.");
    }

    public override void Begin()
    {
        HttpRequestBodyFactory.VersionSerializable = _configService?.VersionSerializable;
        SetReady();
    }

    public override void Dispose() => Destroy(gameObject);

    public Task<HttpResultDto<T>> GetAsync<T>(string path, string token, int timeout, RequestTarget target)
    {
        var request = WebRequest.Get(GetUrl(target) + path);
        SetHeadersWithAccessToken(request, token);
        return SendRequest<T>(request, timeout, null, target);
    }

    public Task<HttpResultDto<T>> GetAsyncWithoutToken<T>(string path, int timeout, RequestTarget target)
    {
        var request = WebRequest.Get(GetUrl(target) + path);
        _authKeyHandlerDictionary[target].SetHeadersWithSignedKey(request, path, string.Empty);
        return SendRequest<T>(request, timeout, null, target);
    }

    public Task<HttpResultDto<T>> PostAsync<T>(string path, string token, object data, int timeout, RequestTarget target)
    {
        var request = WebRequest.Post(GetUrl(target) + path);
        var json = ToJson(data);
        SetHeadersWithAccessToken(request, token);
        return SendRequest<T>(request, timeout, Encoding.UTF8.GetBytes(json), target);
    }

    public Task<HttpResultDto<T>> PostAsyncWithoutToken<T>(string path, object data, int timeout, RequestTarget target)
    {
        var request = WebRequest.Post(GetUrl(target) + path);
        var json = ToJson(data);
        _authKeyHandlerDictionary[target].SetHeadersWithSignedKey(request, path, json);
        return SendRequest<T>(request, timeout, Encoding.UTF8.GetBytes(json), target);
    }

    /// <summary>
    /// GET of a full URL with the request's own time-out. Succeeds on a transport success below status 400;
    /// its data is the body as a JSON object. A success body that is not a JSON object raises to the caller.
    /// </summary>
    public async Task<HttpResultDto<JsonObject>> CustomGetRequest(string uri, int timeout, string? authToken)
    {
        var request = WebRequest.Get(uri);
        if (!string.IsNullOrEmpty(authToken))
        {
            request.SetRequestHeader("Authorization", authToken);
            request.Redirects = RedirectPolicy.None;
        }
        request.TimeoutSeconds = timeout;
        WebResponse response;
        Interlocked.Increment(ref _pendingRequests);
        try
        {
            response = await request.SendAsync();
        }
        finally
        {
            Interlocked.Decrement(ref _pendingRequests);
        }
        var success = response.Result == WebRequestResult.Success && response.StatusCode < 400;
        JsonObject? data = null;
        if (success)
            data = JsonNode.Parse(response.Text) as JsonObject ?? throw new JsonException("The reply is not a JSON object.");
        return new HttpResultDto<JsonObject>
        {
            Data = data,
            Success = success,
            Message = string.Empty,
            StatusCode = response.StatusCode,
            UwrResult = HttpUtils.ToTransportResult(response.Result),
        };
    }

    internal static void SetHeadersWithAccessToken(WebRequest request, string token)
    {
        request.SetRequestHeader(HttpConstants.Authorization, "Bearer " + token);
        request.SetRequestHeader(HttpConstants.ContentType, HttpConstants.ApplicationJson);
    }

    internal async Task<HttpResultDto<T>> SendRequest<T>(WebRequest request, int timeout, byte[]? bodyRaw, RequestTarget target)
    {
        // Every call here carries keys or a token: a redirect would hand them (and the body) to another address.
        request.Redirects = RedirectPolicy.None;
        Interlocked.Increment(ref _pendingRequests);
        try
        {
            return await SendRequestCore<T>(request, timeout, bodyRaw, target);
        }
        finally
        {
            Interlocked.Decrement(ref _pendingRequests);
        }
    }

    private async Task<HttpResultDto<T>> SendRequestCore<T>(WebRequest request, int timeout, byte[]? bodyRaw, RequestTarget target)
    {
        if (bodyRaw != null) request.Body = bodyRaw;
        using var cancel = new CancellationTokenSource();
        // Frame time, unscaled: time in the background does not count, and a paused game still times out.
        var delay = EngineTasks.Delay(timeout, ignoreTimeScale: true, cancel.Token);
        var send = request.SendAsync(cancel.Token);
        var first = await Task.WhenAny(delay, send);
        if (first == delay && delay.IsCompletedSuccessfully)
        {
            Log.Warning("Request is timed out!");
            cancel.Cancel();
            // The aborted request ends in a cancellation that nobody needs to see.
            _ = send.ContinueWith(static t => _ = t.Exception, TaskScheduler.Default);
            return new HttpResultDto<T>
            {
                Success = false,
                UwrResult = TransportResult.ConnectionError,
                Message = TimedOutMessage,
                Data = default,
                StatusCode = null,
            };
        }
        cancel.Cancel();
        var response = await send;
        return HandleUwrResult<T>(request, response, target);
    }

    internal static HttpResultDto<T> HandleUwrResult<T>(WebRequest request, WebResponse response, RequestTarget target)
    {
        var parsed = ParseResult<T>(response, target);
        var result = parsed ?? new HttpResultDto<T> { Message = string.Empty, Success = false };
        var answered = response.Result is WebRequestResult.Success or WebRequestResult.ProtocolError;
        if (answered && target != RequestTarget.Tavrino && parsed == null) result.Unreadable = true;
        result.StatusCode = response.StatusCode;
        result.UwrResult = HttpUtils.ToTransportResult(response.Result);
        if (result.UwrResult == TransportResult.ConnectionError && HttpUtils.ShouldPingOnConnectionError(request))
            ConnectionErrorOccured?.Invoke();
        if (!result.Success)
            Log.Warning("Http Request result fail. Request url = " + request.Url + ". Result = " + Describe(result));
        return result;
    }

    internal static HttpResultDto<T>? ParseResult<T>(WebResponse response, RequestTarget target)
    {
        if (target == RequestTarget.Tavrino)
            return new HttpResultDto<T> { Success = response.StatusCode == 200 };
        if (response.Result is not (WebRequestResult.Success or WebRequestResult.ProtocolError)) return null;
        var text = response.Text;
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            return JsonSerializer.Deserialize<HttpResultDto<T>>(text, JsonSettings.Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Exception(e, ParseFailedMessage);
            return new HttpResultDto<T> { Success = false, Message = ParseFailedMessage, Unreadable = true };
        }
    }

    private string GetUrl(RequestTarget target)
    {
        if (_configService == null) return string.Empty;
        return target switch
        {
            RequestTarget.Tavrino => _configService.GetTavrinoEndpoint(0),
            RequestTarget.GamesBackendPlatform => _configService.GetBackendPlatformEndpoint(0),
            RequestTarget.AppBackend => _configService.GetServerEndpoint(0),
            _ => string.Empty,
        };
    }

    // Bodies go out as UTF-8 with letters as they are (no \u escapes), so the signature's ASCII fold sees them.
    private static readonly JsonSerializerOptions BodyOptions = new(JsonSettings.Options)
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static string ToJson(object data) => JsonSerializer.Serialize(data, data.GetType(), BodyOptions);

    // The failure line carries the envelope's flag and message and the transport's outcome, never the reply's
    // data: a failed sign-in reply may still hold tokens.
    private static string Describe<T>(HttpResultDto<T> result)
    {
        var json = new JsonObject
        {
            ["success"] = result.Success,
            ["message"] = result.Message,
            ["uwr_result"] = result.UwrResult.ToString(),
            ["status_code"] = result.StatusCode,
        };
        return json.ToJsonString();
    }
}
