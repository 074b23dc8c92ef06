using Lexano.Engine;
using Lexano.Game;

// Queues events on both channels of a build without a backend, as fast as it can, so that the queues
// spill to disk over and over; after every spill it prints the last sequence number now on disk.
// Usage: Lexano.SpillDrill DATA_DIR. It runs until it is killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Lexano.SpillDrill DATA_DIR");
    return 64;
}

AppPaths.UseDataFolder(args[0]);
Log.ConsoleLevel = LogType.Error;
ServerSettings.Current = new ServerSettings { ApplicationIdentifier = "com.lexano.drill" };
var runtime = new EngineRuntime(new FakeClock()).MakeCurrent();
new GameObject("ServiceLocator").AddComponent<ServiceLocator>();
new GameObject(nameof(ConfigService)).AddComponent<ConfigService>();
new GameObject(nameof(HttpService)).AddComponent<HttpService>();
new GameObject(nameof(NetworkService)).AddComponent<NetworkService>();
var manager = new GameObject(nameof(EventSenderManager)).AddComponent<EventSenderManager>();
for (var i = 0; i < 100 && !manager.IsReady(); i++) runtime.Step(1 / 60f);
if (!manager.IsReady())
{
    Console.Error.WriteLine("the event manager never started");
    return 2;
}
UserConfig.UserId = "drill";

// Each channel goes on from what the last run left on disk.
var analytics = Next(TavrinoEventSender.SavedEvents.Select(e => e.EventName));
var platform = Next(OvaltoEventSender.SavedEvents.Select(e => e.LogMessage));
Console.WriteLine($"start analytics {analytics} platform {platform}");

while (true)
{
    // The 100th analytics event spills the queue by itself.
    for (var i = 0; i < QueuedEventSender<TavrinoEventBody, QueuedTavrinoEventData>.QueueLimit; i++)
        manager.QueueEvent(EventSendChannel.Tavrino, new TavrinoEventBody { Page = "drill", EventName = (analytics++).ToString() });
    Console.WriteLine($"analytics {analytics - 1}");
    // Platform events while offline wait in their queue; a pause spills them.
    for (var i = 0; i < 37; i++)
        manager.SendEvent(EventSendChannel.OvaltoPlatform, new OvaltoPlatformEvent { Module = "drill", LogMessage = (platform++).ToString() });
    SaveEvents.ApplicationPaused?.Invoke();
    Console.WriteLine($"platform {platform - 1}");
    runtime.Step(1 / 60f);
}

static long Next(IEnumerable<string?> names) => names.Select(n => long.TryParse(n, out var v) ? v : -1).DefaultIfEmpty(-1).Max() + 1;
