namespace Lexano.Platform;

public enum MediationErrorCode
{
    Unspecified = -1,
    NoFill = 204,
    NetworkError = -1000,
    AdDisplayFailed = -4205,
}

/// <summary>Why a load or display failed, with the mediated network's own message.</summary>
public sealed record MediationErrorInfo(MediationErrorCode Code, string Message, string MediatedNetworkErrorMessage);
