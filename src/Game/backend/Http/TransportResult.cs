namespace Lexano.Game;

/// <summary>How an HTTP transport ended.</summary>
public enum TransportResult
{
    InProgress = 0,
    Success = 1,
    ConnectionError = 2,
    /// <summary>The server answered with an HTTP error status.</summary>
    ProtocolError = 3,
    DataProcessingError = 4,
}
