using System.Globalization;
using System.Text.Json.Nodes;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The login's platform log events, also written to the engine log with their module and function so they
/// can be told apart. Results are described by envelope and transport only: a sign-in reply may hold tokens.
/// </summary>
public static class LoginLog
{
    public const string LoginAuthSystem = "LoginAuthSystem";
    public const string LoginAuthManagerModule = "LoginAuthManager";

    public static void Send(LoginLogSeverity severity, string module, string function, string message, string? backendResponse = null)
    {
        var line = $"[{severity}] {module}.{function}: {message}";
        if (!string.IsNullOrEmpty(backendResponse)) line += " " + backendResponse;
        if (severity == LoginLogSeverity.Info) Log.Info(line);
        else Log.Warning(line);
        EventSenderManager.Report((OvaltoEventLogSeverity)severity, module, function, message, backendResponse);
    }

    /// <summary>"Status Code: {0}. \n Message: {1}" of a failed call.</summary>
    public static string StatusText<T>(HttpResultDto<T> result) =>
        string.Format(CultureInfo.InvariantCulture, "Status Code: {0}. \n Message: {1}", result.StatusCode?.ToString(CultureInfo.InvariantCulture) ?? string.Empty, result.Message);

    /// <summary>The result as JSON without its data.</summary>
    public static string Describe<T>(HttpResultDto<T> result) => new JsonObject
    {
        ["success"] = result.Success,
        ["message"] = result.Message,
        ["uwr_result"] = result.UwrResult.ToString(),
        ["status_code"] = result.StatusCode,
    }.ToJsonString();
}
