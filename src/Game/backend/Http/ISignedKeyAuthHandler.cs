using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Puts a target's signed-key headers on a request prepared without an access token.</summary>
public interface ISignedKeyAuthHandler
{
    /// <param name="path">The path appended to the base URL, with its query.</param>
    /// <param name="body">The JSON text that will be sent; empty for a GET.</param>
    void SetHeadersWithSignedKey(WebRequest request, string path, string body);
}
