using System.Text.Json.Nodes;
using Lexano.Engine;
using Lexano.Game.Tests.Backend;

namespace Lexano.Game.Tests.Analytics;

/// <summary>
/// The event sender manager beside the start scene's configuration, HTTP and network services, talking to
/// the loopback backend; online when the platform answers the version check, else offline until a ping
/// is answered.
/// </summary>
internal sealed class EventsRig : IDisposable
{
    public const string PlatformSingle = "/api/log-analytics/log/internal";
    public const string PlatformMulti = "/api/log-analytics/log/internal/multi";
    public const string AnalyticsPath = LoopbackBackend.TavrinoPrefix + "/log/android";

    public readonly BackendRig Rig = new();
    public EventSenderManager Manager { get; private set; } = null!;
    private GameObject? _go;

    public LoopbackBackend Server => Rig.Server;

    public EventsRig Start(bool online)
    {
        UserConfig.UserId = "u-1";
        UserConfig.OvaltoUserId = "o-u-1";
        UserConfig.SessionId = "s-1";
        if (online) Rig.HealthyPlatform();
        _go = new GameObject("Events");
        Manager = _go.AddComponent<EventSenderManager>();
        Rig.Start();
        Rig.RunUntil(() => Manager.IsReady());
        Rig.Settle();
        return this;
    }

    /// <summary>The platform answers pings again: the reachability loop brings the network back.</summary>
    public void NetworkReturns()
    {
        Server.On("/ping", _ => Reply.Envelope(true), Signing.Backend);
        Rig.RunUntil(() => !Rig.Network!.IsOfflineMode);
    }

    public void AcceptPlatformLogs()
    {
        Server.On(PlatformSingle, _ => Reply.Envelope(true), Signing.Backend);
        Server.On(PlatformMulti, _ => Reply.Envelope(true), Signing.Backend);
    }

    public static OvaltoPlatformEvent PlatformEvent(string message) =>
        new OvaltoPlatformEventBuilder().SetSeverity(OvaltoEventLogSeverity.Warning).SetModule("Tests").SetFunctionName("Send").SetLogMessage(message).Build();

    public static TavrinoEventBody AnalyticsEvent(string name) => new() { Page = "gameplay", EventName = name };

    /// <summary>Every event that reached a path, in arrival order (a single event's body or the list of a many-event post).</summary>
    public List<JsonObject> EventsAt(string path) => Server.SeenAt(path).SelectMany(Events).ToList();

    public static IEnumerable<JsonObject> Events(SeenRequest request)
    {
        var json = request.Json;
        if (json["events"] is JsonArray many) return many.Select(e => e!.AsObject());
        if (json["event_logs"] is JsonArray logs) return logs.Select(e => e!.AsObject());
        return new[] { json };
    }

    /// <summary>The saved record's file as the next run would read it.</summary>
    public static JsonArray SavedOnDisk(string saveKey, string listName)
    {
        var path = SaveHandler.GetPath(saveKey);
        return File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path))![listName]!.AsArray() : new JsonArray();
    }

    public void Dispose()
    {
        if (_go != null) Component.Destroy(_go);
        Rig.Runtime.Step(0f);
        Rig.Dispose();
        UserConfig.OvaltoUserId = UserConfig.SessionId = null;
        EventSenderManager.ForgetInstance();
    }
}
