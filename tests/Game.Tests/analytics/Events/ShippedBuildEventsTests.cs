using Lexano.Engine;
using Lexano.Game.Tests.Login;
using Xunit;

namespace Lexano.Game.Tests.Analytics;

/// <summary>
/// The events of the build as it ships (no backend address) through the real start, menu and game scenes:
/// they wait on disk within a bound, and nothing is ever posted or retried.
/// </summary>
public class ShippedBuildEventsTests : IDisposable
{
    private readonly LoginRig _rig = new(online: false);

    public ShippedBuildEventsTests()
    {
        // A returning player: the stored account gives the events a user id.
        _rig.StoreAccount("rt-kept-4411", "u-kept");
        LoginRig.SaveLocalUser(level: 12, stamp: 1);
        _rig.Host.Scenes.Register(InitSceneBuilder.SceneName, InitSceneBuilder.Build);
        MenuSceneBuilder.Register(_rig.Host.Scenes);
        GameSceneBuilder.Register(_rig.Host.Scenes);
    }

    public void Dispose() => _rig.Dispose();

    private static int OnDisk(string key, string list) => EventsRig.SavedOnDisk(key, list).Count;

    [Fact]
    public void Events_wait_on_disk_within_their_bound_and_nothing_is_sent_from_start_to_quit()
    {
        var requestsBefore = WebRequest.CompletedCount + WebRequest.InFlightCount;
        _rig.Host.Scenes.LoadAdditive(InitSceneBuilder.SceneName);
        Assert.True(_rig.Pump(() => SettledScreen.TouchableNow() == "menu", 900), "the menu never came up");
        _rig.Host.Click(_rig.Host.Find<Image>("PlayButton")!.rectTransform);
        Assert.True(_rig.Pump(() => _rig.Host.Scenes.ActiveScene?.name == LoadingService.GameSceneName && ServiceLocator.Instance?.Get<PuzzleService>() is { Width: > 0 }, 900), "no level came up");

        var manager = EventSenderManager.Instance!;
        // The game's own analytics of the start (app start, menu loaded) wait with the rest.
        var own = manager.AnalyticsSender.QueuedEvents.Count + OnDisk(QueuedTavrinoEventData.SaveKey, "queued_tavrino_events");
        // A day of play offline: a few engine errors, failures reported by services, player actions.
        Log.Error("a level could not be drawn");
        for (var i = 0; i < 2100; i++) EventSenderManager.Report(OvaltoEventLogSeverity.Warning, "Tests", "Play", "report " + i);
        for (var i = 0; i < 130; i++) manager.SendEvent(EventSendChannel.Tavrino, new TavrinoEventBody { Page = "gameplay", EventName = "level_completed" });
        var savedPlatform = OnDisk(QueuedOvaltoEventData.SaveKey, "queued_ovalto_events");
        Assert.Equal(QueuedEventSender<OvaltoPlatformEvent, QueuedOvaltoEventData>.SavedEventLimit, savedPlatform);
        Assert.Equal(100, OnDisk(QueuedTavrinoEventData.SaveKey, "queued_tavrino_events"));

        // The game goes to the background: the rest goes to disk.
        _rig.Host.Runtime.SetPaused(true);
        _rig.Host.Runtime.SetPaused(false);
        Assert.Equal(own + 130, OnDisk(QueuedTavrinoEventData.SaveKey, "queued_tavrino_events"));
        Assert.Empty(manager.PlatformSender.QueuedEvents);
        Assert.Equal("u-kept", EventsRig.SavedOnDisk(QueuedTavrinoEventData.SaveKey, "queued_tavrino_events")[0]!["user_id"]!.ToString());

        // A while later, nothing has tried to send anything.
        _rig.Run(10f);
        for (var i = 0; i < 3; i++) manager.SendEvent(EventSendChannel.Tavrino, new TavrinoEventBody { Page = "menu", EventName = "after_pause" });
        Assert.Equal(requestsBefore, WebRequest.CompletedCount + WebRequest.InFlightCount);
        Assert.DoesNotContain(_rig.Logs, l => l.Message.StartsWith("Flush ", StringComparison.Ordinal));

        // Quitting keeps what was still in memory.
        _rig.Host.Runtime.Shutdown();
        var analytics = EventsRig.SavedOnDisk(QueuedTavrinoEventData.SaveKey, "queued_tavrino_events");
        Assert.Equal(own + 133, analytics.Count);
        Assert.Equal("after_pause", analytics[^1]!["event_name"]!.ToString());
        Assert.Equal(requestsBefore, WebRequest.CompletedCount + WebRequest.InFlightCount);
    }
}
