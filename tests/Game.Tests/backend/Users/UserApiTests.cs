/*
 * Drives the user-facing HTTP services against a loopback server and checks both sides of a call:
 * what the caller gets back and what the server saw. The fixture starts a healthy platform, waits
 * until the user API is ready and then installs a fixed access token. A test registers its route
 * replies first, runs the call to its end through the rig, and reads the recorded requests from
 * the server afterwards. User data, user config, server settings and the token source are static
 * state, so a test sets the values it depends on before it makes the call.
 */
using System.Text.Json.Nodes;
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Backend;

public sealed class UserApiTests : IDisposable
{
    private readonly BackendRig _rig = new();

    /// <summary>
    /// Answers with the token it was built with, so a test chooses between a signed-in user and,
    /// with null, nobody signed in.
    /// </summary>
    private sealed class FixedToken(string? token) : IAccessTokenSource
    {
        public int Asked;
        public Task<string?> GetAccessToken()
        {
            Asked++;
            return Task.FromResult(token);
        }
    }

    private readonly FixedToken _token = new("access-1");

    public UserApiTests()
    {
        _rig.HealthyPlatform();
        _rig.Start(userApi: true);
        // Tests call the API straight away, so the service has to report ready before the
        // constructor ends.
        _rig.RunUntil(() => _rig.UserApi!.IsReady());
        // Installed only after start-up has finished, so the calls made by the tests carry
        // "access-1", which the Bearer assertions look for.
        AccessTokens.Source = _token;
    }

    public void Dispose() => _rig.Dispose();

    private UserApiService Api => _rig.UserApi!;

    /// <summary>
    /// The message counts only when success is true: "offensiveUsername" with success false gives
    /// NoInternet, just as a body that isn't JSON does. All four replies have status 200, so it is
    /// the body alone that decides.
    /// </summary>
    [Theory]
    [InlineData("Anna", """{"success":true,"message":"validUsername"}""", "validUsername")]
    [InlineData("BAD Name", """{"success":true,"message":"invalidCharacters"}""", "invalidCharacters")]
    [InlineData("İrem", """{"success":false,"message":"offensiveUsername"}""", UserApiService.NoInternet)]
    [InlineData("Zed", "not json", UserApiService.NoInternet)]
    public void User_name_checks_send_the_name_in_lower_case_and_read_the_verdict_only_on_success(string name, string reply, string expected)
    {
        _rig.Server.On("/api/user/username-validity", _ => new Reply(200, reply), Signing.Bearer);

        var verdict = _rig.Run(Api.IsUsernameValid(name));

        Assert.Equal(expected, verdict);
        var sent = _rig.Server.SeenAt("/api/user/username-validity").Single();
        // The expected name is lowered with the invariant culture, so the comparison doesn't
        // change with the machine's language: "BAD Name" must arrive as "bad name".
        Assert.Equal(name.ToLowerInvariant(), (string?)sent.Json["username"]);
        Assert.Equal("Bearer access-1", sent.Header("authorization"));
    }

    /// <summary>
    /// The columns are the outcome, the result of the sync and the number of warnings. A reply with
    /// an error status is logged once with that status, while a time-out or a dropped connection
    /// returns false without one.
    /// </summary>
    [Theory]
    [InlineData("ok", true, 0)]
    [InlineData("500", false, 1)]
    [InlineData("401", false, 1)]
    [InlineData("timeout", false, 0)]
    [InlineData("dropped", false, 0)]
    public void A_failed_user_sync_warns_unless_the_connection_failed(string outcome, bool expected, int warnings)
    {
        const string path = "/api/user/update-user";
        // The time-out case delays a good reply by 60 seconds, so it is the wait and not the
        // content that fails. The dropped case cuts the sync route but lets /ping answer.
        switch (outcome)
        {
            case "ok": _rig.Server.On(path, _ => Reply.Envelope(true), Signing.Bearer); break;
            case "500": _rig.Server.On(path, _ => Reply.Envelope(false, "boom", status: 500), Signing.Bearer); break;
            case "401": _rig.Server.On(path, _ => Reply.Envelope(false, "UNAUTHORIZED", status: 401), Signing.Bearer); break;
            case "timeout": _rig.Server.On(path, _ => Reply.Envelope(true), Signing.Bearer, delay: TimeSpan.FromSeconds(60)); break;
            default: _rig.Server.DropAt(path); _rig.Server.On("/ping", _ => Reply.Envelope(true), Signing.Backend); break;
        }
        UserData.Data.currentLevel = 42;

        var sync = Api.UpdateUser();
        // The call must reach the server before its time-out may run out.
        _rig.RunUntil(() => _rig.Server.WaitForRequest(path, TimeSpan.FromSeconds(10)) || sync.IsCompleted, timeRunsDuringRequests: true);
        // Time runs on during the request only in the time-out case; in the others a slow machine
        // could otherwise turn a normal reply into a time-out.
        var result = _rig.Run(sync, timeRunsDuringRequests: outcome == "timeout");

        Assert.Equal(expected, result);
        Assert.Equal(warnings, _rig.CountLogs(LogType.Warning, "Update user failed with status code: " + outcome));
        // Single also proves that one request was sent whatever the outcome, so a failed sync
        // isn't repeated within the call.
        Assert.Equal(42, (int?)_rig.Server.SeenAt(path).Single().Json["user_data"]!["current_level"]);
    }

    [Fact]
    public void Tournament_calls_send_their_bodies_and_hand_the_reply_back()
    {
        _rig.Server.On("/api/user/join-tournament", _ => Reply.Envelope(true, data: JsonNode.Parse(
            """{"tournament_id": "t-9", "leaderboard": {"u1": {"player_type": 0, "player_data": {"avatar_index": 2, "username": "anna"}, "score": 40}}}""")), Signing.Bearer);
        // A refused reply must reach the caller as a result with Success false and the server's
        // message, not as an exception.
        _rig.Server.On("/api/user/get-leaderboard", _ => Reply.Envelope(false, "TOURNAMENT_NOT_FOUND"), Signing.Bearer);
        _rig.Server.On("/api/tournament/update-progress", _ => Reply.Envelope(true), Signing.Bearer);
        UserData.Data.username = "anna";
        UserData.Data.userAvatarData.selectedIndex = 4;

        var join = _rig.Run(Api.JoinTournament((int)LiveOpsEventType.Tournament));
        var board = _rig.Run(Api.GetLeaderboard("t-9"));
        // The tournament service is a component this test adds itself, so the locator has to
        // resolve again before the service is used.
        var tournament = new GameObject("Tournament").AddComponent<TournamentApiService>();
        _rig.Locator.Resolve();
        var progress = _rig.Run(tournament.UpdateProgress("t-9", 55));

        Assert.Equal("t-9", join.Data!.TournamentId);
        Assert.Equal(40, join.Data.Leaderboard!["u1"].Score);
        Assert.Equal("anna", join.Data.Leaderboard["u1"].PlayerData!.Username);
        var joinBody = _rig.Server.SeenAt("/api/user/join-tournament").Single().Json;
        // The enum value travels as the number 3, under a key spelled EventType, unlike the
        // snake_case keys beside it.
        Assert.Equal(3, (int?)joinBody["EventType"]);
        Assert.NotNull(joinBody["version_object"]);
        Assert.False(board.Success);
        Assert.Equal("TOURNAMENT_NOT_FOUND", board.Message);
        Assert.True(progress.Success);
        var progressBody = _rig.Server.SeenAt("/api/tournament/update-progress").Single().Json;
        Assert.Equal(55, (int?)progressBody["current_score"]);
        // The progress call is given only an id and a score; the name and avatar index come from
        // the user data set above.
        Assert.Equal("anna", (string?)progressBody["player_data"]!["username"]);
        Assert.Equal(4, (int?)progressBody["player_data"]!["avatar_index"]);
        Component.Destroy(tournament.gameObject);
    }

    [Fact]
    public void Without_a_signed_in_user_nothing_is_sent()
    {
        // Replaces the fixture's token for this test. With no token both calls must fail before
        // anything reaches the server, which the empty request lists confirm.
        AccessTokens.Source = new FixedToken(null);

        var result = _rig.Run(Api.JoinTournament(3));
        var synced = _rig.Run(Api.UpdateUser());

        Assert.False(result.Success);
        Assert.Equal(AccessTokens.NotSignedInMessage, result.Message);
        Assert.False(synced);
        Assert.Empty(_rig.Server.SeenAt("/api/user/join-tournament"));
        Assert.Empty(_rig.Server.SeenAt("/api/user/update-user"));
    }

    [Fact]
    public void The_profile_post_waits_for_a_user_id_then_counts_its_posts()
    {
        var manager = new TavrinoUserManager(_rig.Http, _rig.Config);
        _rig.Server.On("/tavrino/user/android", _ => new Reply(200, null), Signing.Tavrino);

        // Has to run before UserId is set: without an id the call returns null and posts nothing.
        Assert.Null(_rig.Run(manager.TavrinoUserData()));
        Assert.Empty(_rig.Server.SeenAt("/tavrino/user/android"));

        UserConfig.UserId = "user-7";
        TavrinoAdData.Idfa = null;
        TavrinoAdData.TrackerName = "organic";
        UserData.Data.currentLevel = 12;
        UserData.Data.userInventoryData.AddItem("hard_currency", 250);
        for (var i = 0; i < 3; i++) Assert.True(_rig.Run(manager.TavrinoUserData())!.Success);

        var posts = _rig.Server.SeenAt("/tavrino/user/android").Select(p => p.Json).ToList();
        // Numbering starts at 1, so the attempt made without a user id used up no index.
        Assert.Equal(new[] { 1, 2, 3 }, posts.Select(p => (int)p["request_index"]!));
        Assert.Equal(3, posts.Select(p => (string?)p["request_id"]).Distinct().Count());
        var last = posts[2];
        Assert.Equal("user-7", (string?)last["user_id"]);
        Assert.Equal("user-7", (string?)last["account_id"]);
        Assert.Equal("com.lexano.test", (string?)last["app_id"]);
        Assert.Equal("1.4.0", (string?)last["version"]);
        Assert.Equal("organic", (string?)last["tracker_name"]);
        // The indexer gives null for a missing key as well as for a null value, so ContainsKey is
        // needed to show that the key is really sent.
        Assert.True(last.ContainsKey("advertising_id") && last["advertising_id"] == null);
        Assert.True(last.ContainsKey("mobile_brand_name") && last["mobile_brand_name"] == null);
        // Properties are sent as JSON strings: the cast to string would throw on a number, so
        // level 12 must arrive as "12".
        Assert.Equal("12", (string?)last["properties"]!["current_level"]);
        Assert.Equal("250", (string?)last["properties"]!["currency_balance"]);
    }

    /// <summary>
    /// A status of 0 stands for a dropped connection. Only a 200 whose payload holds a country
    /// gives "DE"; an empty payload, an array instead of an object, an error status or no reply
    /// gives the device's region, here "US".
    /// </summary>
    [Theory]
    [InlineData(200, """{"payload": {"country": "DE"}}""", "DE")]
    [InlineData(200, """{"payload": {}}""", "US")]
    [InlineData(200, """["DE"]""", "US")]
    [InlineData(500, """{"payload": {"country": "DE"}}""", "US")]
    [InlineData(0, null, "US")]
    public void The_ip_country_falls_back_to_the_device_region(int status, string? body, string expected)
    {
        var settings = LoopbackBackend.TestKeys;
        // The settings are rebuilt with the same identifier and key, and only the endpoint points
        // at the loopback server.
        ServerSettings.Current = new ServerSettings
        {
            ApplicationIdentifier = settings.ApplicationIdentifier,
            IpLocationEndpoint = _rig.Server.Url + "/ip",
            IpLocationApiKey = settings.IpLocationApiKey,
        };
        if (status == 0) _rig.Server.DropAt("/ip");
        else _rig.Server.On("/ip", r => r.Header("authorization") == settings.IpLocationApiKey ? new Reply(status, body) : new Reply(401, "{}"));

        var country = _rig.Run(new TavrinoUserManager(_rig.Http, _rig.Config).GetIpCountry());

        Assert.Equal(expected, country);
    }

    [Fact]
    public void Config_lookup_escapes_every_query_value()
    {
        UserConfig.UserId = "a b&c=d/../e";
        _rig.Server.On("/tavrino-config/android", r => new Reply(200, """{"payload": {"level_test_group": 2}}"""));

        var result = _rig.Run(new TavrinoUserManager(_rig.Http, _rig.Config).GetTavrinoUserConfig());

        Assert.True(result.Success);
        Assert.Equal(2, (int?)result.Data!["payload"]!["level_test_group"]);
        var seen = _rig.Server.SeenAt("/tavrino-config/android").Single();
        // The user id appears twice, as id and acid. Space becomes %20, & becomes %26, = becomes
        // %3D and / becomes %2F, while dots stay; an unescaped & would start a new parameter and
        // cut the id short.
        Assert.Equal("/tavrino-config/android?id=a%20b%26c%3Dd%2F..%2Fe&aid=com.lexano.test&acid=a%20b%26c%3Dd%2F..%2Fe", seen.PathAndQuery);
    }
}
