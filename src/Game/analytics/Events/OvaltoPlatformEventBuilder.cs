namespace Lexano.Game;

/// <summary>
/// Chains the fields of one platform log event. <see cref="Build"/> gives the event itself, so a setter
/// called afterwards still changes it. No validation.
/// </summary>
public sealed class OvaltoPlatformEventBuilder : IConcreteBuilder<OvaltoPlatformEvent>
{
    private readonly OvaltoPlatformEvent _event = new();

    public OvaltoPlatformEventBuilder SetSeverity(OvaltoEventLogSeverity severity) { _event.Severity = severity; return this; }
    public OvaltoPlatformEventBuilder SetModule(string? module) { _event.Module = module; return this; }
    public OvaltoPlatformEventBuilder SetFunctionName(string? functionName) { _event.FunctionName = functionName ?? string.Empty; return this; }
    public OvaltoPlatformEventBuilder SetBackendResponse(string? resp) { _event.BackendResponse = resp ?? string.Empty; return this; }
    public OvaltoPlatformEventBuilder SetStackTrace(string? st) { _event.StackTrace = st ?? string.Empty; return this; }
    public OvaltoPlatformEventBuilder SetLogMessage(string? logMessage) { _event.LogMessage = logMessage ?? string.Empty; return this; }

    /// <summary>Takes the map object itself, not a copy.</summary>
    public OvaltoPlatformEventBuilder SetCustomProperties(Dictionary<string, CustomPropertyValue> props) { _event.CustomProperties = props; return this; }

    public OvaltoPlatformEvent Build() => _event;
}
