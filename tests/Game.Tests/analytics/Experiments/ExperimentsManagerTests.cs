/*
 * Checks how an experiment payload becomes the static values of ExperimentsManager and what those
 * values change: the ads config in force, the level variant picked and the board of the game
 * scene. Most tests hand a parsed config straight to SetUserParameters, while the fetch test goes
 * through the login scene and counts the requests to /android. Because the values are static, the
 * process state is reset before and after each test.
 */
using System.Text.Json.Nodes;
using Lexano.Game.Tests.Analytics;
using Lexano.Game.Tests.Backend;
using Lexano.Game.Tests.Gameplay;
using Lexano.Game.Tests.Login;
using Xunit;

namespace Lexano.Game.Tests.Experiments;

/// <summary>The per-user experiments: which payloads apply, the fetch after login with its retries, and what the values change in play.</summary>
public class ExperimentsManagerTests : IDisposable
{
    /// <summary>
    /// All three tiers hold the same values, so the ads start level reads 40 whichever tier applies
    /// to the player.
    /// </summary>
    private const string AdsText = "{\"tiers\":{\"t1\":{\"ads_start_level\":40,\"ads_block_time_in_secs\":90},"
        + "\"t2\":{\"ads_start_level\":40,\"ads_block_time_in_secs\":90},\"t3\":{\"ads_start_level\":40,\"ads_block_time_in_secs\":90}}}";

    /// <summary>
    /// xUnit builds a new instance for each test case, so this reset and the one in Dispose also
    /// separate the rows of a theory.
    /// </summary>
    public ExperimentsManagerTests() => GameProcessState.Reset();

    public void Dispose() => GameProcessState.Reset();

    /// <summary>
    /// An empty or absent considered_experiments list switches off the group and the ads alike.
    /// Otherwise each value stands alone: group "-1" falls back to 0 while its ads config still
    /// applies, and an unreadable ads config leaves group 1 in place. The group may be a string or
    /// a number.
    /// </summary>
    public static TheoryData<string, int, int?> Payloads => new()
    {
        // payload -> level test group, ads start level of the experiment (null: none)
        { "{\"considered_experiments\":[],\"level_test_group\":\"2\",\"ads_config\":" + Quoted(AdsText) + "}", 0, null },
        { "{\"level_test_group\":\"2\"}", 0, null },
        { "{\"considered_experiments\":[\"x\"],\"level_test_group\":\"-1\",\"ads_config\":" + Quoted(AdsText) + "}", 0, 40 },
        { "{\"considered_experiments\":[\"x\"],\"level_test_group\":\"abc\"}", 0, null },
        { "{\"considered_experiments\":[\"x\"],\"level_test_group\":\"3\",\"ads_config\":\"\"}", 3, null },
        { "{\"considered_experiments\":[\"x\"],\"level_test_group\":2}", 2, null },
        { "{\"considered_experiments\":[\"x\"],\"level_test_group\":\"1\",\"ads_config\":\"not json\"}", 1, null },
        { "{\"considered_experiments\":[\"x\"]}", 0, null },
    };

    /// <summary>
    /// The ads config travels as JSON text inside a JSON string, so it needs surrounding quotes and
    /// its inner quotes escaped before it is spliced into a payload.
    /// </summary>
    private static string Quoted(string text) => JsonValue.Create(text)!.ToJsonString();

    [Theory]
    [MemberData(nameof(Payloads))]
    public void Values_apply_only_with_considered_experiments_and_bad_ones_are_ignored(string payload, int group, int? adsStartLevel)
    {
        ExperimentsManager.SetUserParameters(JsonNode.Parse("{\"payload\":" + payload + "}")!.AsObject());

        Assert.Equal(group, ExperimentsManager.LevelTestGroup);
        Assert.Equal(adsStartLevel, ExperimentsManager.AdsConfig?.AdsStartLevel);
        // The ads in force: the experiment's when it has some, else the lobby content's.
        Assert.Equal(adsStartLevel ?? LobbyContent.Data.ConfigData.AdsConfig.AdsStartLevel, GameAdsService.AdsConfig.AdsStartLevel);
    }

    [Fact]
    public void A_payload_that_is_no_object_fails_and_a_config_without_one_changes_nothing()
    {
        Assert.ThrowsAny<InvalidOperationException>(() => ExperimentsManager.SetUserParameters(JsonNode.Parse("{\"payload\":\"x\"}")!.AsObject()));
        ExperimentsManager.SetUserParameters(new JsonObject());
        Assert.Equal(0, ExperimentsManager.LevelTestGroup);
    }

    /// <summary>
    /// Fetches expected before the second login: no failure gives Min(0 + 1, 3) = 1, two failures
    /// give 3 with the last one applied, and three failures use up all 3 tries with nothing
    /// applied.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void The_config_is_fetched_after_login_with_up_to_three_tries(int failuresFirst, bool applied)
    {
        using var rig = new LoginRig();
        rig.AnswerGuestSignUp();
        rig.Backend.On(EventsRig.PlatformSingle, _ => Reply.Envelope(true), Signing.Backend);
        var tries = 0;
        // The counter runs across logins, so with three failures the fourth request, made by the
        // second login, is the first to get a good reply.
        rig.Backend.On("/android", _ => ++tries <= failuresFirst
            ? new Reply(500, "{}")
            : new Reply(200, "{\"payload\":{\"considered_experiments\":[\"ads_b\"],\"level_test_group\":\"2\",\"ads_config\":" + Quoted(AdsText) + "}}"));

        rig.StartScene().PumpUntilEvent("LoginCompleted");
        rig.Pump(() => ExperimentsManager.IsInitialized || rig.Logs.Any(l => l.Message == ExperimentsManager.FailMessage));
        // The failure report is itself a request, so it has to finish before the server's list is
        // read.
        rig.Pump(() => Lexano.Engine.WebRequest.InFlightCount == 0);

        var fetches = rig.Backend.SeenAt("/android");
        Assert.Equal(Math.Min(failuresFirst + 1, 3), fetches.Count);
        Assert.Equal("/android?id=u-guest&aid=com.lexano.test&acid=u-guest", fetches[0].PathAndQuery);
        Assert.Equal(applied, ExperimentsManager.IsInitialized);
        Assert.Equal(applied ? 2 : 0, ExperimentsManager.LevelTestGroup);
        Assert.Equal(applied ? 40 : (int?)null, ExperimentsManager.AdsConfig?.AdsStartLevel);
        var reports = rig.Backend.SeenAt(EventsRig.PlatformSingle).SelectMany(EventsRig.Events)
            .Where(e => (string?)e["module"] == ExperimentsManager.Module).ToList();
        if (applied) Assert.Empty(reports);
        else Assert.Equal((1, ExperimentsManager.RetriesFailedMessage), ((int)Assert.Single(reports)["severity"]!, (string)reports[0]["log_message"]!));

        // A later login of the run fetches again only when no fetch has worked yet (the server answers by now).
        LoginEvents.LoginCompleted?.Invoke();
        rig.Run(1f);
        // After three failures the total goes from 3 to 4; after a success it stays where it was.
        Assert.Equal(fetches.Count + (applied ? 0 : 1), rig.Backend.SeenAt("/android").Count);
        Assert.True(ExperimentsManager.IsInitialized);
    }

    /// <summary>
    /// Builds one dictionary per variant with "en" as its only language, which is why the "de" case
    /// finds nothing. The pack must be loaded first, since the records are taken from it.
    /// </summary>
    private static Dictionary<string, OptimizedLevelData>[] Variants(params int[] packLevels) =>
        packLevels.Select(i => new Dictionary<string, OptimizedLevelData> { ["en"] = LevelDataContainer.GetLevelData(i).levelData! }).ToArray();

    /// <summary>
    /// Group n takes variant n - 1, held to the last one: with pack levels 4 and 5, group 1 plays
    /// 4, while groups 2 and 5 both play 5. Group 0 gets no variant.
    /// </summary>
    public static TheoryData<int, int, string, int?> VariantCases => new()
    {
        // group, test level, language -> pack level whose record is played (null: no variant)
        { 0, 1, "en", null },
        { 1, 1, "en", 4 },
        { 2, 1, "en", 5 },
        { 5, 1, "en", 5 },
        { 1, 1, "de", null },
        { 1, 2, "en", null },
    };

    [Theory]
    [MemberData(nameof(VariantCases))]
    public void A_test_group_picks_its_variant_of_a_test_level_or_the_last_one(int group, int testLevel, string language, int? expected)
    {
        using var content = new Lexano.Game.Tests.Framework.TempDataFolder();
        LevelDataContainer.LoadGameLevels("en", 0);
        LobbyContent.Data.TestLevelData.Add(new TestLevelData { level = testLevel, LevelVariants = Variants(4, 5) });
        // This second entry for level 1 has no variants. When testLevel is 1 the entry added
        // before it is used; when testLevel is 2 this is the only match, and the lookup must
        // report false.
        LobbyContent.Data.TestLevelData.Add(new TestLevelData { level = 1, LevelVariants = Array.Empty<Dictionary<string, OptimizedLevelData>>() });
        ExperimentsManager.SetUserParameters(JsonNode.Parse("{\"payload\":{\"considered_experiments\":[\"levels\"],\"level_test_group\":\"" + group + "\"}}")!.AsObject());

        // The level index counts from 0 and TestLevelData.level from 1, so index 0 looks up test
        // level 1.
        var found = BaseGameManagerService.TryTestLevelVariant(0, language, out var record);

        Assert.Equal(expected != null, found);
        if (expected != null) Assert.Same(LevelDataContainer.GetLevelData(expected.Value).levelData, record);
        LevelDataContainer.Unload();
    }

    [Fact]
    public void A_player_in_a_level_test_group_plays_the_variant_in_the_game_scene()
    {
        using var game = new GameSceneHarness(withStartServices: true);
        UserData.Data.currentLevel = 1;
        LevelDataContainer.LoadGameLevels("en", 0);
        // Pack level 6 is the second of Variants(3, 6), the one group 2 picks.
        var variant = LevelDataContainer.GetLevelData(6).levelData!;
        LobbyContent.Data.TestLevelData.Add(new TestLevelData { level = 1, LevelVariants = Variants(3, 6) });
        ExperimentsManager.SetUserParameters(JsonNode.Parse("{\"payload\":{\"considered_experiments\":[\"levels\"],\"level_test_group\":\"2\"}}")!.AsObject());

        game.EnterGameScene();

        // Both sides are sorted because only the set of words matters, not the order in which the
        // board holds them.
        Assert.Equal(variant.words!.OrderBy(w => w), game.Board!.NotFoundWords.Keys.OrderBy(w => w));
    }
}
