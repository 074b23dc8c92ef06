using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Signed-key headers of the games platform (same scheme as the game backend).</summary>
public sealed class BackendPlatformSignedKeyAuthHandler : ISignedKeyAuthHandler
{
    public void SetHeadersWithSignedKey(WebRequest request, string path, string body) => BackendSignedKeyHeaders.Set(request, path, body);
}
