using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Signed-key headers of the game backend.</summary>
public sealed class AppBackendSignedKeyAuthHandler : ISignedKeyAuthHandler
{
    public void SetHeadersWithSignedKey(WebRequest request, string path, string body) => BackendSignedKeyHeaders.Set(request, path, body);
}
