using System.Text;

namespace Lexano.Engine;

/// <summary>What a finished web request produced. Failures are values, never exceptions.</summary>
public sealed class WebResponse
{
    public WebResponse(WebRequestResult result, long statusCode, byte[]? bytes, string? error)
    {
        Result = result;
        StatusCode = statusCode;
        Bytes = bytes ?? Array.Empty<byte>();
        Error = error ?? string.Empty;
    }

    public WebRequestResult Result { get; }

    /// <summary>The HTTP status, or 0 when no response arrived.</summary>
    public long StatusCode { get; }

    /// <summary>The downloaded body (empty when none arrived).</summary>
    public byte[] Bytes { get; }

    private string? _text;

    /// <summary>The body decoded as UTF-8.</summary>
    public string Text => _text ??= Encoding.UTF8.GetString(Bytes);

    /// <summary>The transport's description of a failure; empty on success.</summary>
    public string Error { get; }

    public bool IsSuccess => Result == WebRequestResult.Success;
}
