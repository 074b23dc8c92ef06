namespace Lexano.Game;

/// <summary>
/// The stand-in tournament backend for this run: on or off, and its switches (failing joins or uploads, the
/// answer delay). Switched on, the tournament starts at once when the player's level allows it. Never in Production.
/// </summary>
public sealed class MockTournamentCheat : BaseCheat
{
    public override void CreateTabButton()
    {
        if (TournamentBackends.MockAllowed) base.CreateTabButton();
    }

    public override void ShowCheats()
    {
        if (!TournamentBackends.MockAllowed) return;
        CreateValueOption("Use Mock Backend", () => TournamentBackends.UseMock, SetMock, categoryName, 0);
        CreateValueOption("Fail On Join", () => Mock.failOnJoin, v => Mock.failOnJoin = v, categoryName, 1);
        CreateValueOption("Fail On Update", () => Mock.failOnUpdate, v => Mock.failOnUpdate = v, categoryName, 2);
        CreateValueOption("Delay Millis", () => Mock.taskDelayMillis, v => Mock.taskDelayMillis = Math.Max(0, v), categoryName, 3);
    }

    private static TournamentMockBackend Mock => TournamentMockBackend.GetOrCreate();

    private static void SetMock(bool on)
    {
        var config = ServiceLocator.Instance?.Get<ConfigService>();
        if (config == null || !TournamentBackends.MockAllowed) return;
        config.mockTournamentBackend = on;
        // The menu's live events take the tournament in (or keep it out) now rather than at the next start.
        var service = FindInScenes<LiveOpsService>();
        if (service == null || !TournamentBackends.Available(ServiceLocator.Instance?.Get<NetworkService>())) return;
        service.liveOpsTemplates[LiveOpsEventType.Tournament] = TournamentPopups.Create;
        service.OnLevelCompletedChecks();
    }
}
