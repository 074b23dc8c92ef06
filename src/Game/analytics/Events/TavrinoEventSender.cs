using System.Globalization;
using System.Text.Json.Nodes;

namespace Lexano.Game;

/// <summary>
/// The analytics channel: one post per event to the analytics platform (success is exactly status 200).
/// Events without a user id are dropped; a post that could not connect is queued (outside a flush) and every
/// failure is reported as a platform log warning.
/// </summary>
public sealed class TavrinoEventSender : QueuedEventSender<TavrinoEventBody, QueuedTavrinoEventData>
{
    public const string ModuleName = "TavrinoEventSender";
    public const string FunctionName = "SendImmediate";

    public TavrinoEventSender(ConfigService? configService, HttpService? httpService, NetworkService? networkService)
        : base(configService, httpService, networkService) { }

    protected override string ChannelName => "Tavrino";
    protected override RequestTarget Target => RequestTarget.Tavrino;

    private string LogPath => "/log/" + (_configService?.GetOperatingSystem() ?? ConfigService.OperatingSystemName);

    public override async Task<bool> SendImmediate(EventLogBase eventLog, bool isFlushing)
    {
        if (eventLog is not TavrinoEventBody body || string.IsNullOrEmpty(body.UserId)) return false;
        // No analytics address (a player's build): the event waits, and nothing is posted or reported.
        if (_httpService == null || !HasAddress)
        {
            if (!isFlushing) QueueEvent(body);
            return false;
        }
        var result = await _httpService.PostAsyncWithoutToken<EmptyResponse>(LogPath, new TavrinoEvent { EventLogs = { body } }, PostTimeout, Target);
        if (!result.Success)
        {
            TavrinoLogFailed(JsonSettings.Serialize(body), result);
            if (!isFlushing && result.UwrResult == TransportResult.ConnectionError) QueueEvent(body);
        }
        return result.Success;
    }

    /// <summary>Events without a user id are dropped from the list and count as handled; the rest go in one post.</summary>
    public override async Task<bool> SendImmediate(IEnumerable<EventLogBase> eventLogList, bool isFlushing)
    {
        var posting = eventLogList.OfType<TavrinoEventBody>().Where(HasUser).ToList();
        if (posting.Count == 0) return true;
        if (_httpService == null || !HasAddress)
        {
            if (!isFlushing) Append(posting);
            return false;
        }
        var result = await _httpService.PostAsyncWithoutToken<EmptyResponse>(LogPath, new TavrinoEvent { EventLogs = posting }, PostTimeout, Target);
        if (!result.Success)
        {
            TavrinoLogFailed(string.Format(CultureInfo.InvariantCulture, "Failed {0} events.", posting.Count), result);
            if (!isFlushing && result.UwrResult == TransportResult.ConnectionError) Append(posting);
        }
        return result.Success;
    }

    public override void QueueEvent(EventLogBase eventLog)
    {
        if (eventLog is TavrinoEventBody body && HasUser(body)) Append(new[] { body });
    }

    public override void QueueEvent(IEnumerable<EventLogBase> eventLogs) =>
        Append(eventLogs.OfType<TavrinoEventBody>().Where(HasUser));

    /// <summary>Reports a failed post on the platform channel; the analytics channel never reports through itself.</summary>
    public static void TavrinoLogFailed<T>(string detail, HttpResultDto<T> result)
    {
        var report = new OvaltoPlatformEventBuilder()
            .SetSeverity(OvaltoEventLogSeverity.Warning)
            .SetModule(ModuleName)
            .SetFunctionName(FunctionName)
            .SetLogMessage(detail)
            .SetBackendResponse(Describe(result))
            .Build();
        EventSenderManager.Instance?.SendEvent(EventSendChannel.OvaltoPlatform, report);
    }

    /// <summary>The result as JSON without its data.</summary>
    public static string Describe<T>(HttpResultDto<T> result) => new JsonObject
    {
        ["success"] = result.Success,
        ["message"] = result.Message,
        ["uwr_result"] = result.UwrResult.ToString(),
        ["status_code"] = result.StatusCode,
    }.ToJsonString();

    private static bool HasUser(TavrinoEventBody body) => !string.IsNullOrEmpty(body.UserId);
}
