using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>
/// The result of every HTTP call. The first three members are the backends' reply envelope
/// {"data", "success", "message"}; the transport result and status code are the client's own.
/// </summary>
public class HttpResultDto<T>
{
    [JsonPropertyName("data")] public T? Data { get; set; }
    [JsonPropertyName("success")] public bool Success { get; set; }
    [JsonPropertyName("message")] public string? Message { get; set; }

    [JsonIgnore] public TransportResult UwrResult { get; set; }

    /// <summary>The HTTP status as the transport reports it; absent only after a time-out.</summary>
    [JsonIgnore] public long? StatusCode { get; set; }

    /// <summary>A reply arrived but its body was no envelope (not JSON, empty, null, wrong types).</summary>
    [JsonIgnore] public bool Unreadable { get; set; }
}
