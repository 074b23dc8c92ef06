/*
 * Tests how the network service decides between online, offline and waiting, against a scripted
 * local backend. StartAndSettle runs the version check to an outcome; tests then change the
 * server's replies or the device's reachability and step frames until the state moves. State
 * changes and login events are collected through static events, so Dispose must unsubscribe before
 * the rig is torn down. Replies for the version check have to be arranged before the start.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Backend;

public sealed class NetworkServiceTests : IDisposable
{
    private const string VersionPath = "/api/log-analytics/version-control";
    private readonly BackendRig _rig = new();
    private readonly List<NetworkState> _changes = new();
    private int _updateNeeded;
    private int _networkNeeded;
    /// <summary>
    /// The lambdas are kept in fields because unsubscribing needs the same delegate instances;
    /// writing the lambda again would remove nothing.
    /// </summary>
    private readonly Action<NetworkState> _onChange;
    private readonly Action _onUpdate;
    private readonly Action _onNetworkNeeded;

    public NetworkServiceTests()
    {
        _onChange = s => _changes.Add(s);
        _onUpdate = () => _updateNeeded++;
        _onNetworkNeeded = () => _networkNeeded++;
        NetworkService.NetworkStateChanged += _onChange;
        LoginEvents.UpdateNeeded += _onUpdate;
        LoginEvents.LoginFailedNetworkNeeded += _onNetworkNeeded;
    }

    public void Dispose()
    {
        NetworkService.NetworkStateChanged -= _onChange;
        LoginEvents.UpdateNeeded -= _onUpdate;
        LoginEvents.LoginFailedNetworkNeeded -= _onNetworkNeeded;
        _rig.Dispose();
    }

    private NetworkService Network => _rig.Network!;

    /// <summary>
    /// Left null for the rig's usual address; the "refused" case sets it before the start to an
    /// address where nothing listens.
    /// </summary>
    private string? _platformUrl;

    /// <summary>
    /// Starts the rig and runs until the version check has one of three outcomes: ready, waiting
    /// for a connection, or update needed. The settling and three further frames let late callbacks
    /// land before the test asserts.
    /// </summary>
    private void StartAndSettle(bool offlinePlay = true, bool lobby = false)
    {
        _rig.Start(offlinePlay: offlinePlay, lobby: lobby, platformUrl: _platformUrl);
        _rig.RunUntil(() => Network.IsReady() || Network.IsWaitingForConnection || _updateNeeded > 0, maxFrames: 600);
        _rig.Settle();
        _rig.Step(3);
    }

    [Fact]
    public void Version_check_sends_the_version_and_app_id_signed_to_the_games_platform()
    {
        _rig.HealthyPlatform();
        StartAndSettle();

        var seen = _rig.Server.SeenAt(VersionPath).Single();
        // The exact path and query are compared, so the order of the two parameters matters as
        // well.
        Assert.Equal(VersionPath + "?version=1.4.0&app_id=com.lexano.test", seen.PathAndQuery);
        Assert.True(Network.IsReady());
        Assert.Equal(NetworkState.Online, Network.NetworkState);
        Assert.False(Network.IsReachabilityLoopRunning);
        // Online is where a healthy start ends without any change being raised; listeners hear
        // only later moves.
        Assert.Empty(_changes);
    }

    [Fact]
    public void Update_required_raises_the_event_once_and_nothing_that_waits_on_the_network_begins()
    {
        _rig.Server.On(VersionPath, _ => Reply.Envelope(false, "UPDATE", status: 426), Signing.Backend);
        StartAndSettle(lobby: true);
        // Two hundred more frames give a repeated event or a late lobby sync time to show up.
        _rig.Step(200);

        Assert.Equal(1, _updateNeeded);
        Assert.False(Network.IsReady());
        // Needing an update is not a connection failure: the state stays Online while IsReady
        // stays false, and that holds the lobby back.
        Assert.Equal(NetworkState.Online, Network.NetworkState);
        Assert.Empty(_rig.Server.SeenAt("/api/lobby/syncv2"));
        Assert.False(_rig.Lobby!.IsReady());
    }

    public static TheoryData<string> OfflineStarts => new() { "refused", "dropped", "server error" };

    [Theory]
    [MemberData(nameof(OfflineStarts))]
    public void Offline_start_without_offline_play_waits_for_the_connection_popup_and_starts_nothing(string how)
    {
        ArrangeFailingVersionCheck(how);
        StartAndSettle(offlinePlay: false, lobby: true);
        _rig.Step(300); // well past a few reachability ticks

        // The exact count guards against the reachability loop logging the error again at each
        // tick.
        Assert.Equal(1, _rig.CountLogs(LogType.Error, "You must be connected to a network to play."));
        Assert.False(Network.IsReady());
        // It keeps looking for the backend, so the popup can offer its retry once it answers.
        Assert.True(Network.IsReachabilityLoopRunning);
        Assert.Empty(_changes);
        Assert.Equal(1, _networkNeeded);
        Assert.True(Network.IsWaitingForConnection);
        Assert.False(_rig.Lobby!.IsReady());

        // The popup's retry, once the platform answers again, lets the game start.
        _rig.Server.Reset();
        _rig.HealthyPlatform();
        // In the "refused" case the configuration still points at the closed address, so the
        // endpoint is set to the live server and the derived endpoints are rebuilt.
        _rig.Config.backendPlatformEndpointDictionary[_rig.Config.environment] = _rig.Server.Url;
        _rig.Config.SetEndpoints();
        _rig.Server.On("/api/lobby/syncv2", _ => Reply.Envelope(false), Signing.Backend);
        Assert.True(_rig.Run(Network.RetryStartupCheck()));
        Assert.Equal(NetworkState.Online, Network.NetworkState);
        Assert.False(Network.IsWaitingForConnection);
        // The lobby sync reaching the server shows that the services held back have now begun.
        _rig.RunUntil(() => _rig.Server.SeenAt("/api/lobby/syncv2").Count > 0);
    }

    /// <summary>
    /// Sets up one kind of failed version check; must be called before the start. In the dropped
    /// and server error cases the ping is dropped too, since an answering ping would let the
    /// reachability loop find the backend. A refused address needs no such step.
    /// </summary>
    private void ArrangeFailingVersionCheck(string how)
    {
        switch (how)
        {
            case "refused":
                // Nothing listens at the platform's address.
                _platformUrl = LoopbackBackend.ClosedUrl();
                break;
            case "dropped":
                _rig.Server.DropAt(VersionPath);
                _rig.Server.DropAt("/ping");
                break;
            default:
                _rig.Server.On(VersionPath, _ => Reply.Envelope(false, "boom", status: 500), Signing.Backend);
                _rig.Server.DropAt("/ping");
                break;
        }
    }

    [Fact]
    public void Offline_start_with_offline_play_is_ready_at_once_and_returns_through_need_sync()
    {
        _rig.Server.DropAt(VersionPath);
        _rig.Server.DropAt("/ping");
        StartAndSettle();

        Assert.True(Network.IsReady());
        Assert.True(Network.IsOfflineMode);
        Assert.True(Network.IsReachabilityLoopRunning);
        Assert.Equal(1, _rig.CountLogs(LogType.Warning, "Offline Mode!"));
        // Starting offline is not a change of state, so nothing has been raised yet.
        Assert.Empty(_changes);

        _rig.Server.Reset();
        _rig.HealthyPlatform();
        _rig.RunUntil(() => _changes.Count > 0, maxFrames: 400);

        // The game started offline and has never synced, so the ping's answer leads to NeedSync
        // rather than Online, and the loop stops.
        Assert.Equal(new[] { NetworkState.NeedSync }, _changes);
        Assert.False(Network.IsReachabilityLoopRunning);
        Network.SyncCompleted();
        Assert.Equal(NetworkState.Online, Network.NetworkState);
        // SyncCompleted moves the state to Online without raising the change event, so the list
        // still holds only NeedSync.
        Assert.Single(_changes);
    }

    [Fact]
    public void Without_reachability_the_loop_does_not_ping()
    {
        _rig.Server.DropAt(VersionPath);
        // The ping would succeed if it were sent, so an empty request list shows that missing
        // reachability alone holds it back.
        _rig.Server.On("/ping", _ => Reply.Envelope(true), Signing.Backend);
        Device.Reachability = NetworkReachability.NotReachable;
        StartAndSettle();

        _rig.Step(600);

        Assert.Empty(_rig.Server.SeenAt("/ping"));
        Assert.True(Network.IsOfflineMode);
        // The same running loop picks up the restored reachability; no restart or retry is called.
        Device.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        _rig.RunUntil(() => _changes.Count > 0, maxFrames: 400);
        Assert.Equal(new[] { NetworkState.NeedSync }, _changes);
    }

    /// <summary>
    /// A failed call alone proves little, so the service pings before judging. An answer keeps it
    /// Online with no event; a dropped ping gives one Offline event and starts the loop.
    /// </summary>
    [Theory]
    [InlineData(true, NetworkState.Online, 0)]
    [InlineData(false, NetworkState.Offline, 1)]
    public void A_failed_call_drops_offline_only_when_the_ping_fails_too(bool pingAnswers, NetworkState expected, int events)
    {
        _rig.HealthyPlatform();
        StartAndSettle();
        _rig.Server.Reset();
        _rig.Server.DropAt("/api/user/update-user");
        if (pingAnswers) _rig.Server.On("/ping", _ => Reply.Envelope(true), Signing.Backend);
        else _rig.Server.DropAt("/ping");

        // The request is dropped by the server; its failure is what sets off the ping awaited
        // next.
        _rig.Run(_rig.Http.PostAsync<EmptyResponse>("/api/user/update-user", "t", new { }, 15, RequestTarget.AppBackend));
        _rig.RunUntil(() => _rig.Server.SeenAt("/ping").Count > 0);
        _rig.Settle();
        _rig.Step(3);

        Assert.Equal(expected, Network.NetworkState);
        Assert.Equal(events, _changes.Count);
        Assert.Equal(!pingAnswers, Network.IsReachabilityLoopRunning);

        if (pingAnswers) return;
        // Back online: a game that started online returns to Online, not NeedSync.
        _rig.Server.Reset();
        _rig.HealthyPlatform();
        _rig.RunUntil(() => _changes.Count > 1, maxFrames: 400);
        Assert.Equal(new[] { NetworkState.Offline, NetworkState.Online }, _changes);
    }

    [Fact]
    public void Pause_stops_the_loop_and_a_resume_without_connection_goes_offline_and_restarts_it()
    {
        _rig.HealthyPlatform();
        StartAndSettle();
        _rig.Server.Reset();
        _rig.Server.DropAt("/ping");

        _rig.Runtime.SetPaused(true);
        // Reachability is lost while the game is paused, so the service can notice it only on
        // resume.
        Device.Reachability = NetworkReachability.NotReachable;
        _rig.Runtime.SetPaused(false);

        // Checked without stepping a frame: the resume itself must set Offline and start the loop.
        Assert.Equal(new[] { NetworkState.Offline }, _changes);
        Assert.True(Network.IsReachabilityLoopRunning);
        Assert.Equal(1, _rig.CountLogs(LogType.Log, "Internet connection switched off during pause. Set offline"));

        _rig.Runtime.SetPaused(true);
        Assert.False(Network.IsReachabilityLoopRunning);
        _rig.Runtime.SetPaused(false);
        Assert.True(Network.IsReachabilityLoopRunning);
        // The second pause and resume only stop and restart the loop; being offline already, the
        // service raises no further change.
        Assert.Single(_changes);
    }

    [Fact]
    public void The_loop_survives_a_global_tween_kill()
    {
        _rig.Server.DropAt(VersionPath);
        _rig.Server.DropAt("/ping");
        StartAndSettle();

        // The loop must not be lost when scene changes or other code clear the running tweens, or
        // an offline game would stop looking for the backend.
        TweenManager.KillAllExceptExcluded();

        Assert.True(Network.IsReachabilityLoopRunning);
    }
}
