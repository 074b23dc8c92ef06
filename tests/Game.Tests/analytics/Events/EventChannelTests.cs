using System.Text.Json.Nodes;
using Lexano.Engine;
using Lexano.Game.Tests.Backend;
using Xunit;

namespace Lexano.Game.Tests.Analytics;

/// <summary>Both channels against the loopback backend: queueing while offline, spilling, flushing, batches and failures.</summary>
public class EventChannelTests : IDisposable
{
    private readonly EventsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>What differs between the two channels for the same scenario.</summary>
    public sealed record Channel(string Name)
    {
        public bool IsPlatform => Name == "platform";
        public string FlushPath => IsPlatform ? EventsRig.PlatformMulti : EventsRig.AnalyticsPath;
        public string SaveKey => IsPlatform ? QueuedOvaltoEventData.SaveKey : QueuedTavrinoEventData.SaveKey;
        public string ListName => IsPlatform ? "queued_ovalto_events" : "queued_tavrino_events";
        public Signing Signing => IsPlatform ? Signing.Backend : Signing.Tavrino;
        public EventLogBase Make(string tag) => IsPlatform ? EventsRig.PlatformEvent(tag) : EventsRig.AnalyticsEvent(tag);
        public string Tag(JsonNode e) => (string)e[IsPlatform ? "log_message" : "event_name"]!;
        public string Tag(EventLogBase e) => e is OvaltoPlatformEvent p ? p.LogMessage : ((TavrinoEventBody)e).EventName!;
        public Reply Ok => IsPlatform ? Reply.Envelope(true) : new Reply(200, "");
        public Reply Fail => IsPlatform ? Reply.Envelope(false, "down", status: 500) : new Reply(500, "");

        /// <summary>How an event goes out while the device is offline: the platform channel queues a send, an analytics logger queues.</summary>
        public void SendOffline(EventSenderManager manager, EventLogBase e)
        {
            if (IsPlatform) manager.SendEvent(EventSendChannel.OvaltoPlatform, e);
            else manager.QueueEvent(EventSendChannel.Tavrino, e);
        }

        public IReadOnlyList<EventLogBase> Queue(EventSenderManager m) => IsPlatform ? m.PlatformSender.QueuedEvents : m.AnalyticsSender.QueuedEvents;

        public List<EventLogBase> Saved => IsPlatform
            ? OvaltoEventSender.SavedEvents.Cast<EventLogBase>().ToList()
            : TavrinoEventSender.SavedEvents.Cast<EventLogBase>().ToList();

        public void Save(IEnumerable<EventLogBase> events)
        {
            if (IsPlatform) { OvaltoEventSender.SavedEvents.AddRange(events.Cast<OvaltoPlatformEvent>()); QueuedOvaltoEventData.Data.Save(); }
            else { TavrinoEventSender.SavedEvents.AddRange(events.Cast<TavrinoEventBody>()); QueuedTavrinoEventData.Data.Save(); }
        }

        public override string ToString() => Name;
    }

    public static TheoryData<Channel> Channels => new() { new Channel("platform"), new Channel("analytics") };

    [Theory]
    [MemberData(nameof(Channels))]
    public void Offline_events_spill_at_100_and_on_pause_and_go_out_with_their_own_time_when_the_network_returns(Channel channel)
    {
        _rig.Start(online: false);
        var m = _rig.Manager;
        var times = new Dictionary<string, long>();
        for (var i = 0; i < 135; i++)
        {
            if (i == 130) SaveEvents.ApplicationPaused!.Invoke();
            _rig.Rig.Clock.Advance(1000);
            var e = channel.Make("e" + i);
            channel.SendOffline(m, e);
            times["e" + i] = _rig.Rig.Clock.UtcNowMilliseconds;
            if (i == 99)
            {
                // The 100th event takes the whole queue to disk.
                Assert.Empty(channel.Queue(m));
                Assert.Equal(100, EventsRig.SavedOnDisk(channel.SaveKey, channel.ListName).Count);
            }
        }
        // The pause wrote the other 30; five came after it.
        var onDisk = EventsRig.SavedOnDisk(channel.SaveKey, channel.ListName);
        Assert.Equal(Enumerable.Range(0, 130).Select(i => "e" + i), onDisk.Select(e => channel.Tag(e!)));
        Assert.Equal(5, channel.Queue(m).Count);
        _rig.Rig.Step(200);
        Assert.Empty(_rig.Server.SeenAt(channel.FlushPath));

        _rig.AcceptPlatformLogs();
        _rig.Server.On(channel.FlushPath, _ => channel.Ok, channel.Signing);
        _rig.NetworkReturns();
        _rig.Rig.RunUntil(() => channel.Queue(m).Count == 0 && channel.Saved.Count == 0);
        _rig.Rig.Settle();

        var posts = _rig.Server.SeenAt(channel.FlushPath);
        Assert.All(posts, p => Assert.InRange(EventsRig.Events(p).Count(), 1, 100));
        var sent = posts.SelectMany(EventsRig.Events).ToList();
        Assert.Equal(times.Keys.OrderBy(k => k), sent.Select(e => channel.Tag(e)).OrderBy(k => k));
        Assert.All(sent, e => Assert.Equal(times[channel.Tag(e)], (long)e["event_time"]!));
        Assert.Empty(EventsRig.SavedOnDisk(channel.SaveKey, channel.ListName));
    }

    [Theory]
    [MemberData(nameof(Channels))]
    public void A_saved_backlog_of_250_goes_out_as_100_100_50_and_a_failed_middle_batch_keeps_its_100(Channel channel)
    {
        channel.Save(Enumerable.Range(0, 250).Select(i =>
        {
            var e = channel.Make("s" + i);
            e.UserId = "u-1";
            return e;
        }));
        _rig.AcceptPlatformLogs();
        var posts = 0;
        _rig.Server.On(channel.FlushPath, _ => ++posts == 2 ? channel.Fail : channel.Ok, channel.Signing);

        // Online at start: the saved record goes out without any new event.
        _rig.Start(online: true);
        _rig.Rig.RunUntil(() => _rig.Rig.CountLogs(LogType.Log, "Saved Event Queue completed") > 0);
        _rig.Rig.Settle();

        Assert.Equal(new[] { 100, 100, 50 }, _rig.Server.SeenAt(channel.FlushPath).Select(p => EventsRig.Events(p).Count()));
        var kept = Enumerable.Range(100, 100).Select(i => "s" + i).ToList();
        Assert.Equal(kept, channel.Saved.Select(channel.Tag));
        Assert.Equal(kept, EventsRig.SavedOnDisk(channel.SaveKey, channel.ListName).Select(e => channel.Tag(e!)));
        var name = channel.IsPlatform ? "Ovalto" : "Tavrino";
        foreach (var line in new[]
                 {
                     $"Flush {name} Saved Event Queue. Queued item count is 250",
                     $"Flush {name} Saved Event Queue. Batch 1 is sent successfully. Batch contains 100 elements.",
                     $"Flush {name} Saved Event Queue. Batch 2 is failed. Batch contains 100 elements.",
                     $"Flush {name} Saved Event Queue. Batch 3 is sent successfully. Batch contains 50 elements.",
                     $"Flush {name} Saved Event Queue completed. Remaining items in file: 100",
                 })
            Assert.Equal(1, _rig.Rig.CountLogs(LogType.Log, line));
        // A failed analytics post is reported on the platform channel; nothing is queued again by a flush.
        var warnings = _rig.EventsAt(EventsRig.PlatformSingle);
        if (channel.IsPlatform) Assert.Empty(warnings);
        else Assert.Equal("Failed 100 events.", (string)Assert.Single(warnings)["log_message"]!);
        Assert.Empty(channel.Queue(_rig.Manager));
    }

    public static TheoryData<string, bool, bool, bool> AnalyticsFailures => new()
    {
        // reply, flushing -> reported, queued
        { "200", false, false, false },
        { "201", false, true, false },
        { "500", false, true, false },
        { "drop", false, true, true },
        { "drop", true, true, false },
    };

    [Theory]
    [MemberData(nameof(AnalyticsFailures))]
    public void A_failed_analytics_post_is_reported_as_a_warning_and_only_a_lost_connection_outside_a_flush_is_queued(string reply, bool flushing, bool reported, bool queued)
    {
        _rig.Start(online: true);
        _rig.AcceptPlatformLogs();
        if (reply == "drop") _rig.Server.DropAt(EventsRig.AnalyticsPath);
        else _rig.Server.On(EventsRig.AnalyticsPath, _ => new Reply(int.Parse(reply), ""), Signing.Tavrino);
        var e = EventsRig.AnalyticsEvent("level_completed");
        e.CustomProperties.Add(new TavrinoCustomProperty("level_no", 7));

        bool sent;
        if (flushing)
        {
            e.SetDefaultProperties(_rig.Rig.Config);
            sent = _rig.Rig.Run(_rig.Manager.AnalyticsSender.SendImmediate(e, true));
        }
        else sent = _rig.Rig.Run(_rig.Manager.SendEventAsync(EventSendChannel.Tavrino, e));
        _rig.Rig.Settle();

        Assert.Equal(reply == "200", sent);
        var posted = EventsRig.Events(Assert.Single(_rig.Server.SeenAt(EventsRig.AnalyticsPath))).Single();
        Assert.Equal(7, (int)posted["properties"]![0]!["value"]!["int_value"]!);
        var warnings = _rig.EventsAt(EventsRig.PlatformSingle);
        if (reported)
        {
            var warning = Assert.Single(warnings);
            Assert.Equal((int)OvaltoEventLogSeverity.Warning, (int)warning["severity"]!);
            Assert.Equal("TavrinoEventSender", (string)warning["module"]!);
            Assert.Equal(JsonSettings.Serialize(e), (string)warning["log_message"]!);
        }
        else Assert.Empty(warnings);
        Assert.Equal(queued, _rig.Manager.AnalyticsSender.QueuedEvents.Contains(e));
    }

    [Theory]
    [InlineData(NetworkState.Online, true)]
    [InlineData(NetworkState.NeedSync, true)]
    [InlineData(NetworkState.Offline, false)]
    public void A_network_change_flushes_the_queue_unless_it_goes_offline(NetworkState state, bool flushed)
    {
        _rig.Start(online: true);
        _rig.AcceptPlatformLogs();
        _rig.Manager.QueueEvent(EventSendChannel.OvaltoPlatform, EventsRig.PlatformEvent("waiting"));

        _rig.Manager.PlatformSender.FlushQueueListener(state);
        _rig.Rig.Settle();

        Assert.Equal(flushed ? new[] { "waiting" } : Array.Empty<string>(), _rig.EventsAt(EventsRig.PlatformMulti).Select(e => (string)e["log_message"]!));
        Assert.Equal(flushed, _rig.Manager.PlatformSender.QueuedEvents.Count == 0);
    }

    [Fact]
    public void An_analytics_list_drops_only_its_events_without_a_user_id()
    {
        _rig.Start(online: true);
        _rig.Server.On(EventsRig.AnalyticsPath, _ => new Reply(200, ""), Signing.Tavrino);
        var sender = _rig.Manager.AnalyticsSender;
        var events = new[] { "a", "b", "c" }.Select(n => { var e = EventsRig.AnalyticsEvent(n); e.SetDefaultProperties(_rig.Rig.Config); return e; }).ToList();
        events[1].UserId = null;

        Assert.True(_rig.Rig.Run(sender.SendImmediate(events, false)));
        var post = Assert.Single(_rig.Server.SeenAt(EventsRig.AnalyticsPath));
        Assert.Equal(new[] { "a", "c" }, EventsRig.Events(post).Select(e => (string)e["event_name"]!));

        // Nothing left to post: handled, and nothing goes out.
        Assert.True(_rig.Rig.Run(sender.SendImmediate(new[] { events[1] }, false)));
        sender.QueueEvent(events[1]);
        Assert.Single(_rig.Server.SeenAt(EventsRig.AnalyticsPath));
        Assert.Empty(sender.QueuedEvents);
    }

    public static TheoryData<string, bool> PlatformFailures => new()
    {
        // reply -> kept in the queue
        { "drop", true },
        { "500", true },
        { "400", false },
    };

    [Theory]
    [MemberData(nameof(PlatformFailures))]
    public void A_platform_event_whose_post_could_not_get_through_waits_in_the_queue(string reply, bool kept)
    {
        _rig.Start(online: true);
        if (reply == "drop") _rig.Server.DropAt(EventsRig.PlatformSingle);
        else _rig.Server.On(EventsRig.PlatformSingle, _ => Reply.Envelope(false, "no", status: int.Parse(reply)), Signing.Backend);
        var e = EventsRig.PlatformEvent("lost?");

        Assert.False(_rig.Rig.Run(_rig.Manager.SendEventAsync(EventSendChannel.OvaltoPlatform, e)));
        _rig.Rig.Settle();

        Assert.Equal(kept, _rig.Manager.PlatformSender.QueuedEvents.Contains(e));
    }

    [Fact]
    public void A_platform_list_queued_past_the_limit_spills_instead_of_growing()
    {
        _rig.Start(online: false);
        _rig.Manager.QueueEventMultiple(EventSendChannel.OvaltoPlatform, Enumerable.Range(0, 150).Select(i => (EventLogBase)EventsRig.PlatformEvent("m" + i)).ToList());

        Assert.Empty(_rig.Manager.PlatformSender.QueuedEvents);
        Assert.Equal(150, EventsRig.SavedOnDisk(QueuedOvaltoEventData.SaveKey, "queued_ovalto_events").Count);
    }

    [Fact]
    public void The_saved_backlog_keeps_its_newest_events_within_its_bound()
    {
        var limit = QueuedEventSender<TavrinoEventBody, QueuedTavrinoEventData>.SavedEventLimit;
        QueuedEventSender<TavrinoEventBody, QueuedTavrinoEventData>.SavedEventLimit = 250;
        try
        {
            _rig.Start(online: false);
            for (var i = 0; i < 300; i++) _rig.Manager.QueueEvent(EventSendChannel.Tavrino, EventsRig.AnalyticsEvent("n" + i));
            var onDisk = EventsRig.SavedOnDisk(QueuedTavrinoEventData.SaveKey, "queued_tavrino_events");
            Assert.Equal(Enumerable.Range(50, 250).Select(i => "n" + i), onDisk.Select(e => (string)e!["event_name"]!));
        }
        finally
        {
            QueuedEventSender<TavrinoEventBody, QueuedTavrinoEventData>.SavedEventLimit = limit;
        }
    }

    [Fact]
    public void A_pause_with_an_empty_queue_still_writes_the_record_and_an_unknown_channel_is_refused()
    {
        _rig.Start(online: false);
        SaveEvents.ApplicationPaused!.Invoke();
        Assert.True(File.Exists(SaveHandler.GetPath(QueuedOvaltoEventData.SaveKey)));
        Assert.True(File.Exists(SaveHandler.GetPath(QueuedTavrinoEventData.SaveKey)));

        var e = EventsRig.PlatformEvent("x");
        var unknown = (EventSendChannel)2;
        Assert.Equal("Event channel not registered.", Assert.Throws<ArgumentException>(() => _rig.Manager.SendEvent(unknown, e)).Message);
        Assert.Throws<ArgumentException>(() => _rig.Manager.QueueEvent(unknown, e));
        var failed = _rig.Manager.SendEventAsync(unknown, e);
        Assert.Equal("Event channel not registered.", Assert.Throws<ArgumentException>(() => failed.GetAwaiter().GetResult()).Message);
        Assert.Equal(0, e.EventTime);
        Assert.Empty(_rig.Manager.PlatformSender.QueuedEvents);
    }

    [Fact]
    public void A_platform_event_is_written_with_its_defaults_and_the_builder_gives_the_same_event()
    {
        _rig.Start(online: true);
        UserConfig.UserId = null;
        UserConfig.OvaltoUserId = null;
        var builder = new OvaltoPlatformEventBuilder().SetSeverity(OvaltoEventLogSeverity.Crucial);
        var e = builder.Build();
        builder.SetFunctionName("Later");
        Assert.Same(e, builder.Build());
        Assert.Equal("Later", e.FunctionName);
        var props = new Dictionary<string, CustomPropertyValue> { ["n"] = new() { IntValue = 3 } };
        Assert.Same(props, builder.SetCustomProperties(props).Build().CustomProperties);

        e.SetDefaultProperties(_rig.Rig.Config);
        var json = JsonNode.Parse(JsonSettings.Serialize(e))!;
        Assert.Equal("ID_NOT_SET", (string)json["user_id"]!);
        Assert.Equal("ID_NOT_SET", (string)json["ovalto_user_id"]!);
        Assert.Equal(2, (int)json["severity"]!);
        Assert.Null(json["module"]);
        Assert.True(json.AsObject().ContainsKey("module"));
        Assert.Equal("", (string)json["log_message"]!);
        Assert.Equal("", (string)json["stack_trace"]!);
        Assert.Equal("1.4.0.212", (string)json["version"]!);
        Assert.Equal("android", (string)json["platform"]!);
        Assert.Equal("{\"string_value\":null,\"int_value\":3,\"float_value\":0}", json["custom_properties"]!["n"]!.ToJsonString());
    }
}
