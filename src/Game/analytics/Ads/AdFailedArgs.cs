namespace Lexano.Game;

/// <summary>A failed ad load; the provider refills one instance per failure, so listeners copy what they keep.</summary>
public sealed class AdFailedArgs
{
    /// <summary>"banner", "interstitial" or "reward".</summary>
    public string AdFormat = "";
    public string ErrorCode = "";
    public string Message = "";
    public string AdNetworkMessage = "";
}
