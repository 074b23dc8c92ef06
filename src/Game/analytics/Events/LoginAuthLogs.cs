namespace Lexano.Game;

/// <summary>Turns the login hub's outcomes into platform log events: an account made, or a user record that would not sync.</summary>
public sealed class LoginAuthLogs
{
    public const string Module = "LoginAuthSystem";

    // One listener per process: a second subscriber replaces the first rather than doubling every event.
    private static LoginAuthLogs? _subscribed;

    private readonly EventSenderManager _eventSenderManager;

    public LoginAuthLogs(EventSenderManager eventSenderManager) => _eventSenderManager = eventSenderManager;

    public void SubscribeLoginAuthEvents()
    {
        _subscribed?.UnSubscribeLoginAuthEvents();
        LoginAuthEvents.LoginSuccessAction += SendUserLoginLogs;
        _subscribed = this;
    }

    public void UnSubscribeLoginAuthEvents()
    {
        LoginAuthEvents.LoginSuccessAction -= SendUserLoginLogs;
        if (_subscribed == this) _subscribed = null;
    }

    public void SendUserLoginLogs(SignInResponse data, bool success)
    {
        if (success) SendAccountCreatedBackendLog(data);
        else SendUserDataFailedBackendLog(data);
    }

    // The reply carries tokens: none of it goes into the event.
    private void SendAccountCreatedBackendLog(SignInResponse data) =>
        Send(OvaltoEventLogSeverity.Info, "SignUpCompleted", "User successfully created at games platform");

    private void SendUserDataFailedBackendLog(SignInResponse data) =>
        Send(OvaltoEventLogSeverity.Lethal, "UserDataFailed", "UserData fetch failed 3 times. Cannot Login.");

    private void Send(OvaltoEventLogSeverity severity, string functionName, string message) =>
        _eventSenderManager.SendEvent(EventSendChannel.OvaltoPlatform, new OvaltoPlatformEvent
        {
            Severity = severity,
            Module = Module,
            FunctionName = functionName,
            LogMessage = message,
        });
}
