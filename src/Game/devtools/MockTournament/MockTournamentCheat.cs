using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The debug console's switch for the tournament's stand-in backend (outside Production only): on, the menu offers
/// the tournament without a server; its switches make joins or uploads fail and set the simulated delay.
/// </summary>
public sealed class MockTournamentCheat : BaseCheat
{
    public const string UseName = "Use Mock Backend", ApplyName = "Apply Mock Settings";
    public const string FailJoinName = "Fail On Join", FailUpdateName = "Fail On Update", DelayName = "Delay Millis";

    private bool _use, _failOnJoin, _failOnUpdate;
    private int _delay = 1000;

    public override void CreateTabButton()
    {
        if (TournamentBackends.MockAllowed) base.CreateTabButton();
    }

    public override void ShowCheats()
    {
        var mock = TournamentMockBackend.Instance;
        _use = TournamentBackends.UseMock;
        if (mock != null) (_failOnJoin, _failOnUpdate, _delay) = (mock.failOnJoin, mock.failOnUpdate, mock.taskDelayMillis);
        CreateMethodOption(ApplyName, Apply, categoryName, 0);
        CreateValueOption(UseName, () => _use, v => _use = v, categoryName, 0);
        CreateValueOption(FailJoinName, () => _failOnJoin, v => _failOnJoin = v, categoryName, 0);
        CreateValueOption(FailUpdateName, () => _failOnUpdate, v => _failOnUpdate = v, categoryName, 0);
        CreateValueOption(DelayName, () => _delay, v => _delay = Math.Max(0, v), categoryName, 0);
    }

    private void Apply()
    {
        var locator = ServiceLocator.Instance;
        if (!TournamentBackends.MockAllowed || locator?.Get<ConfigService>() is not { } config) return;
        config.mockTournamentBackend = _use;
        if (_use)
        {
            var mock = TournamentMockBackend.GetOrCreate();
            mock.failOnJoin = _failOnJoin;
            mock.failOnUpdate = _failOnUpdate;
            mock.taskDelayMillis = _delay;
        }
        // The menu offers the tournament at once when its button can be made.
        if (locator.Get<LiveOpsService>() is { } liveOps && TournamentBackends.Available(locator.Get<NetworkService>()))
        {
            liveOps.liveOpsTemplates[LiveOpsEventType.Tournament] = TournamentPopups.Create;
            liveOps.OnLevelCompletedChecks();
        }
    }
}
