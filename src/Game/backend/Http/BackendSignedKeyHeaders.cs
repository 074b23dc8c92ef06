using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The signed-key headers shared by the games platform and the game backend.</summary>
internal static class BackendSignedKeyHeaders
{
    public static void Set(WebRequest request, string path, string body)
    {
        var keys = KeyGenerator.GenerateHTTPKeys(path, body);
        request.SetRequestHeader(HttpConstants.Authorization, keys[0]);
        request.SetRequestHeader(HttpConstants.ApiKey, keys[1]);
        request.SetRequestHeader(HttpConstants.RequestDate, keys[2]);
        request.SetRequestHeader(HttpConstants.ContentType, HttpConstants.ApplicationJson);
    }
}
