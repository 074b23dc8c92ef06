namespace Lexano.Engine;

/// <summary>How a web request's transport ended.</summary>
public enum WebRequestResult
{
    InProgress = 0,
    Success = 1,
    ConnectionError = 2,
    /// <summary>The server answered with an HTTP error status (400 or above), or with a redirect that was not followed.</summary>
    ProtocolError = 3,
    DataProcessingError = 4,
}
