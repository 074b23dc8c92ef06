using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Signed-key headers of the analytics platform; a request with a body becomes a JSON POST.</summary>
public sealed class TavrinoSignedKeyAuthHandler : ISignedKeyAuthHandler
{
    public void SetHeadersWithSignedKey(WebRequest request, string path, string body)
    {
        var keys = KeyGenerator.GenerateTavrinoKey(body, KeyGenerator.TimeStamp(), path);
        request.SetRequestHeader(HttpConstants.Authorization, keys[0]);
        request.SetRequestHeader(HttpConstants.RequestSignature, keys[1]);
        request.SetRequestHeader(HttpConstants.TimeStamp, keys[2]);
        if (string.IsNullOrEmpty(body)) return;
        request.Method = HttpConstants.Post;
        request.SetRequestHeader(HttpConstants.ContentType, HttpConstants.ApplicationJson);
    }
}
