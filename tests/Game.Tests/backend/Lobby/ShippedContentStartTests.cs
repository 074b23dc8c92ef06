/*
 * Starts the game on the shipped content with a server that drops the version check and the ping,
 * then checks that valid built-in content and readable level packs result. It waits for the lobby
 * event before touching levels, and no sync request may be sent.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Backend;

/// <summary>A fresh machine with the shipped content and no backend still gets to playable content.</summary>
public sealed class ShippedContentStartTests : IDisposable
{
    private readonly BackendRig _rig = new();
    private readonly List<bool> _lobbySuccess = new();
    private readonly Action<bool> _onSuccess;

    public ShippedContentStartTests()
    {
        _onSuccess = s => _lobbySuccess.Add(s);
        LoginEvents.LobbyDataSuccess += _onSuccess;
        // The rig field is built before this body runs, so the content root set here, the test
        // output folder, takes effect after the rig's own setup.
        AppPaths.UseContentRoot(AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        LoginEvents.LobbyDataSuccess -= _onSuccess;
        _rig.Dispose();
    }

    [Fact]
    public void An_offline_first_start_plays_the_built_in_content_and_the_shipped_packs()
    {
        _rig.Server.DropAt("/api/log-analytics/version-control");
        _rig.Server.DropAt("/ping");
        _rig.Start(lobby: true);
        _rig.RunUntil(() => _lobbySuccess.Count > 0);

        Assert.Equal(new[] { false }, _lobbySuccess);
        Assert.True(_rig.Network!.IsOfflineMode);
        Assert.True(LobbyContent.Data.IsValid());
        Assert.NotEmpty(LobbyContent.Data.Avatars);
        Assert.Equal(16, LobbyContent.Data.ConfigData.CountryConfig.CountryTiers["t1"].Count);
        Assert.Empty(_rig.Server.SeenAt("/api/lobby/syncv2"));

        // Levels are looked up from index 0, so level 1 is at index 0, and loading must come
        // before the lookup.
        LevelDataContainer.LoadLevels(UserSettingsData.Data.userLanguageData.languageCode!, UserData.Data.currentLevel - 1);
        var first = LevelDataContainer.GetLevelData(UserData.Data.currentLevel - 1);
        Assert.Equal(1, first.level);
        Assert.NotEmpty(first.levelData!.words!);
        Assert.True(LevelDataContainer.LoadedDailyPuzzleLevels.Count >= 366);
    }
}
