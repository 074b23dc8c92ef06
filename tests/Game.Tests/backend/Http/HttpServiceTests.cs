/*
 * Runs HttpService against a loopback server and checks how replies, time-outs, broken connections
 * and signed headers turn into result records. A test registers a reply on _rig.Server, starts a
 * call on _rig.Http and lets the rig drive it until the task ends, then reads the record, the log
 * and the requests the server saw. HttpService.ConnectionErrorOccured is static, so the
 * constructor subscribes a counter and Dispose takes it off again. xUnit builds a new instance for
 * each test case, so the counter starts at zero.
 */
using System.Text;
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Backend;

public sealed class HttpServiceTests : IDisposable
{
    private readonly BackendRig _rig = new BackendRig().Start(network: false);
    private int _connectionErrors;
    /// <summary>
    /// Kept in a field so that Dispose removes the very delegate the constructor added; a second
    /// lambda written there would be a different delegate and the first would stay on the static
    /// event.
    /// </summary>
    private readonly Action _onConnectionError;

    public HttpServiceTests()
    {
        _onConnectionError = () => _connectionErrors++;
        HttpService.ConnectionErrorOccured += _onConnectionError;
    }

    public void Dispose()
    {
        HttpService.ConnectionErrorOccured -= _onConnectionError;
        _rig.Dispose();
    }

    public sealed class Probe
    {
        public string? text;
        public int number;
    }

    /// <summary>
    /// The two backend targets take success from the envelope and not from the status, so a 500
    /// with "success":true is still a success, while the status shows only in the transport result.
    /// Tavrino goes by the status alone and leaves the message null: 200 passes even with a body
    /// that is not JSON, 201 fails even with "success":true. For the backends an unreadable body
    /// gives ParseFailedMessage, but a missing body gives an empty message and no parse error.
    /// </summary>
    public static TheoryData<RequestTarget, int, string?, bool, string?, TransportResult> EnvelopeCases => new()
    {
        // target, status, body, success, message, transport
        { RequestTarget.AppBackend, 200, """{"data":{"text":"hi","number":3},"success":true,"message":"ok"}""", true, "ok", TransportResult.Success },
        { RequestTarget.AppBackend, 500, """{"data":null,"success":true,"message":"odd"}""", true, "odd", TransportResult.ProtocolError },
        { RequestTarget.GamesBackendPlatform, 200, """{"data":null,"success":false,"message":"nope"}""", false, "nope", TransportResult.Success },
        { RequestTarget.GamesBackendPlatform, 401, """{"data":null,"success":false,"message":"UNAUTHORIZED"}""", false, "UNAUTHORIZED", TransportResult.ProtocolError },
        { RequestTarget.AppBackend, 426, """{"success":false,"message":"UPDATE"}""", false, "UPDATE", TransportResult.ProtocolError },
        { RequestTarget.AppBackend, 428, """{"success":false,"message":"MAINTENANCE"}""", false, "MAINTENANCE", TransportResult.ProtocolError },
        { RequestTarget.AppBackend, 200, "<html>gateway</html>", false, HttpService.ParseFailedMessage, TransportResult.Success },
        { RequestTarget.AppBackend, 502, "{\"success\": tru", false, HttpService.ParseFailedMessage, TransportResult.ProtocolError },
        { RequestTarget.AppBackend, 200, null, false, "", TransportResult.Success },
        { RequestTarget.Tavrino, 200, "not even json", true, null, TransportResult.Success },
        { RequestTarget.Tavrino, 201, """{"success":true}""", false, null, TransportResult.Success },
        { RequestTarget.Tavrino, 500, """{"success":true}""", false, null, TransportResult.ProtocolError },
    };

    [Theory]
    [MemberData(nameof(EnvelopeCases))]
    public void Every_reply_becomes_one_result_record_by_the_rules_of_its_target(
        RequestTarget target, int status, string? body, bool success, string? message, TransportResult transport)
    {
        // The service puts "/tavrino" in front of the path for that target, so the same "/call"
        // arrives at a different address.
        var path = target == RequestTarget.Tavrino ? "/tavrino/call" : "/call";
        _rig.Server.On(path, _ => new Reply(status, body));

        var result = _rig.Run(_rig.Http.PostAsyncWithoutToken<Probe>("/call", new { a = 1 }, 15, target));

        Assert.Equal(success, result.Success);
        Assert.Equal(message, result.Message);
        Assert.Equal(transport, result.UwrResult);
        Assert.Equal(status, result.StatusCode);
        // Only the first row passes this condition, and it is the one that carries data; the
        // successful 500 row has null there.
        if (success && target != RequestTarget.Tavrino && status == 200)
            Assert.Equal(("hi", 3), (result.Data!.text, result.Data.number));
        // A failed record logs one warning that names the full address, prefix included. A body
        // that cannot be parsed logs an exception on top of it, and a reply with an error status
        // never counts as a connection error.
        Assert.Equal(success ? 0 : 1, _rig.CountLogs(LogType.Warning, "Http Request result fail. Request url = " + _rig.Server.Url + path));
        Assert.Equal(message == HttpService.ParseFailedMessage ? 1 : 0, _rig.CountLogs(LogType.Exception, HttpService.ParseFailedMessage));
        Assert.Equal(0, _connectionErrors);
    }

    /// <summary>
    /// With EmptyResponse as the type the data is ignored, so a string, an array or an object in
    /// its place must not turn a good envelope into a parse failure.
    /// </summary>
    [Theory]
    [InlineData("\"ok\"")]
    [InlineData("[1, 2]")]
    [InlineData("{\"anything\": {\"deep\": true}}")]
    public void A_reply_nobody_reads_may_carry_any_data(string data)
    {
        _rig.Server.On("/call", _ => new Reply(200, "{\"data\": " + data + ", \"success\": true, \"message\": \"m\"}"));

        var result = _rig.Run(_rig.Http.GetAsyncWithoutToken<EmptyResponse>("/call", 5, RequestTarget.GamesBackendPlatform));

        Assert.True(result.Success);
        Assert.Equal("m", result.Message);
    }

    [Fact]
    public void A_reply_later_than_the_time_out_is_never_delivered()
    {
        // The reply is held back for 30 seconds against a limit of 2, so the call can end only by
        // timing out.
        _rig.Server.On("/slow", _ => Reply.Envelope(true, "late"), Signing.Backend, delay: TimeSpan.FromSeconds(30));

        var result = _rig.Run(_rig.Http.GetAsyncWithoutToken<EmptyResponse>("/slow", 2, RequestTarget.AppBackend), timeRunsDuringRequests: true);

        Assert.False(result.Success);
        Assert.Equal(TransportResult.ConnectionError, result.UwrResult);
        Assert.Equal(HttpService.TimedOutMessage, result.Message);
        Assert.Null(result.StatusCode);
        Assert.Equal(1, _rig.CountLogs(LogType.Warning, "Request is timed out!"));
        // A time-out shares the ConnectionError result with a refused connection but is reported
        // apart from it: it has its own message and warning, skips the general failure warning and
        // does not raise the event.
        Assert.Equal(0, _rig.CountLogs(LogType.Warning, "Http Request result fail"));
        Assert.Equal(0, _connectionErrors);
        // The aborted request leaves nothing running that could still complete the call.
        _rig.WaitForNetworkIdle();
        _rig.Step(5);
        Assert.Equal(0, _rig.Http.PendingRequests);
    }

    [Fact]
    public void The_time_out_counts_frames_not_the_wall_clock()
    {
        _rig.Server.On("/slow", _ => Reply.Envelope(true), delay: TimeSpan.FromSeconds(30));
        var task = _rig.Http.GetAsyncWithoutToken<EmptyResponse>("/slow", 2, RequestTarget.AppBackend);

        // At 60 frames a second the 2-second limit is 120 frames, so 119 stop just short of it.
        _rig.Step(119);
        Assert.False(task.IsCompleted);
        _rig.Clock.Advance(60_000); // time in the background: the clock moves, no frames run
        // A frame of zero length adds nothing to the counted time. A limit measured on the clock,
        // which has just jumped ahead, would end the call here.
        _rig.Step(1, 0f);
        Assert.False(task.IsCompleted);
        // Two more frames cross the limit; the few allowed after that let the aborted request
        // finish and complete the task.
        _rig.Step(2);
        _rig.RunUntil(() => task.IsCompleted, maxFrames: 10, timeRunsDuringRequests: true);
        Assert.Equal(HttpService.TimedOutMessage, _rig.Run(task).Message);
    }

    [Theory]
    [InlineData("/api/user/update-user", true, 1)]
    [InlineData("/ping", true, 0)]
    [InlineData("/api/lobby/syncv2", false, 1)]
    [InlineData("/ping", false, 0)]
    public void A_connection_failure_raises_the_event_once_unless_it_was_the_ping(string path, bool refused, int expectedEvents)
    {
        // The shared _rig was already started in its field initializer, and the backend address is
        // an argument of Start, so these cases need a rig of their own.
        using var rig = new BackendRig();
        if (!refused) rig.Server.DropAt(path);
        // The refused cases call an address where nothing listens; the others reach the server,
        // which drops the connection. Both must end in the same record.
        rig.Start(network: false, backendUrl: refused ? LoopbackBackend.ClosedUrl() : null);
        var count = 0;
        void Count() => count++;
        // Count is a local function, so both conversions to a delegate have the same target and
        // method and compare equal, which lets the -= in the finally block remove it from the
        // static event.
        HttpService.ConnectionErrorOccured += Count;
        try
        {
            var result = rig.Run(rig.Http.GetAsyncWithoutToken<EmptyResponse>(path, 5, RequestTarget.AppBackend));
            Assert.False(result.Success);
            Assert.Equal(TransportResult.ConnectionError, result.UwrResult);
            Assert.Equal("", result.Message);
            // The path alone decides whether the event is raised: "/ping" stays silent for a
            // refused and for a dropped connection, though its record is a failure like the
            // others.
            Assert.Equal(expectedEvents, count);
        }
        finally
        {
            HttpService.ConnectionErrorOccured -= Count;
        }
    }

    [Fact]
    public void Signed_calls_pass_the_servers_check_with_the_body_sent_as_utf8()
    {
        // The Signing argument makes the server recompute the signature and answer 401 on a
        // mismatch, so a successful record below proves that the headers were right.
        _rig.Server.On("/api/lobby/syncv2", _ => Reply.Envelope(true), Signing.Backend);
        _rig.Server.On("/ping", _ => Reply.Envelope(true), Signing.Backend);
        _rig.Server.On("/tavrino/user/android", _ => new Reply(200, null), Signing.Tavrino);

        var post = _rig.Run(_rig.Http.PostAsyncWithoutToken<EmptyResponse>("/api/lobby/syncv2", new Dictionary<string, string> { ["name"] = "Café" }, 15, RequestTarget.AppBackend));
        var get = _rig.Run(_rig.Http.GetAsyncWithoutToken<EmptyResponse>("/ping", 3, RequestTarget.GamesBackendPlatform));
        var tavrino = _rig.Run(_rig.Http.PostAsyncWithoutToken<EmptyResponse>("/user/android", new { user_id = "u\u00fc" }, 15, RequestTarget.Tavrino));

        Assert.True(post.Success, "signed POST rejected");
        Assert.True(get.Success, "signed GET rejected");
        Assert.True(tavrino.Success, "analytics POST rejected");
        var sent = _rig.Server.SeenAt("/api/lobby/syncv2").Single();
        Assert.Equal(Encoding.UTF8.GetBytes("{\"name\":\"Café\"}"), sent.Body);
        Assert.Equal("POST", _rig.Server.SeenAt("/tavrino/user/android").Single().Method);
    }

    [Fact]
    public void A_wrong_key_is_refused_by_the_server()
    {
        _rig.Server.On("/api/lobby/syncv2", _ => Reply.Envelope(true), Signing.Backend);
        // The API key stays correct and only the HMAC key differs, so the 401 can come only from
        // the signature.
        ServerSettings.Current = new ServerSettings { ApiKey = LoopbackBackend.TestKeys.ApiKey, Hmacsha256Key = "wrong" };

        var result = _rig.Run(_rig.Http.PostAsyncWithoutToken<EmptyResponse>("/api/lobby/syncv2", new { }, 15, RequestTarget.AppBackend));

        Assert.False(result.Success);
        Assert.Equal(401, result.StatusCode);
    }

    [Fact]
    public void Token_calls_carry_the_bearer_header_and_bodies_carry_the_version_record()
    {
        _rig.Server.On("/api/user/username-validity", _ => Reply.Envelope(true, "validUsername"), Signing.Bearer);
        var body = HttpRequestBodyFactory.Create<UsernameValidityRequest>();
        body.Username = "anna";

        var result = _rig.Run(_rig.Http.PostAsync<EmptyResponse>("/api/user/username-validity", "tok-1", body, 15, RequestTarget.AppBackend));

        Assert.True(result.Success);
        var seen = _rig.Server.Seen.Single();
        Assert.Equal("Bearer tok-1", seen.Header("authorization"));
        // The test sets nothing but Username, so the version record must be filled in by the
        // factory or on the way out.
        Assert.Equal("anna", (string?)seen.Json["username"]);
        Assert.Equal("1.4.0.212", (string?)seen.Json["version_object"]!["version"]);
        Assert.Equal("android", (string?)seen.Json["version_object"]!["operating_system"]);
        // Create returns one cached object for the type unless noCache is true. Values set for one
        // request are therefore still on the object at the next Create, and a caller has to set
        // every field it relies on.
        Assert.Same(body, HttpRequestBodyFactory.Create<UsernameValidityRequest>());
        Assert.NotSame(body, HttpRequestBodyFactory.Create<UsernameValidityRequest>(noCache: true));
    }

    [Fact]
    public void Custom_get_gives_a_json_object_below_400_and_a_failed_record_otherwise()
    {
        // The handler compares the bare key, so CustomGetRequest must send it without a "Bearer "
        // prefix.
        _rig.Server.On("/ip", r => r.Header("authorization") == "Key-1" ? new Reply(200, """{"payload":{"country":"DE"}}""") : new Reply(403, "{}"));
        _rig.Server.On("/list", _ => new Reply(200, "[1,2]"));

        var ok = _rig.Run(_rig.Http.CustomGetRequest(_rig.Server.Url + "/ip", 15, "Key-1"));
        var refused = _rig.Run(_rig.Http.CustomGetRequest(_rig.Server.Url + "/ip", 15, ""));
        // RunUntil only waits for the task to end, so the fault stays on it and can be inspected.
        // "[1,2]" is valid JSON but no object, and this case faults the task with a JsonException
        // instead of giving a failed record.
        var notAnObject = _rig.Http.CustomGetRequest(_rig.Server.Url + "/list", 15, null);
        _rig.RunUntil(() => notAnObject.IsCompleted);

        Assert.True(ok.Success);
        Assert.Equal("DE", (string?)ok.Data!["payload"]!["country"]);
        Assert.False(refused.Success);
        Assert.Null(refused.Data);
        Assert.Equal(403, refused.StatusCode);
        Assert.IsAssignableFrom<System.Text.Json.JsonException>(notAnObject.Exception!.InnerException);
        Assert.Equal(0, _connectionErrors);
    }

    [Fact]
    public void No_key_token_or_signature_reaches_the_log()
    {
        // The token sits in the data of a failing reply, because a failure is what makes the
        // service write about the request in the log.
        _rig.Server.On("/fail", _ => Reply.Envelope(false, "nope", data: new System.Text.Json.Nodes.JsonObject { ["access_token"] = "secret-token-9" }, status: 500));
        _rig.Server.On("/tavrino/fail", _ => new Reply(500, null));

        var signed = _rig.Run(_rig.Http.PostAsyncWithoutToken<System.Text.Json.Nodes.JsonObject>("/fail", new { a = 1 }, 15, RequestTarget.AppBackend));
        _rig.Run(_rig.Http.PostAsync<EmptyResponse>("/fail", "bearer-token-7", new { a = 1 }, 15, RequestTarget.GamesBackendPlatform));
        _rig.Run(_rig.Http.PostAsyncWithoutToken<EmptyResponse>("/fail", new { a = 1 }, 15, RequestTarget.Tavrino));

        Assert.False(signed.Success);
        var log = _rig.AllLogText();
        // Shows that the failures were logged at all; with an empty log the checks below would
        // pass without proving anything.
        Assert.Contains("Http Request result fail", log);
        var keys = LoopbackBackend.TestKeys;
        var secrets = new[] { keys.ApiKey, keys.Hmacsha256Key, keys.TavrinoApiKey, keys.TavrinoPrivateKey, keys.TavrinoString, "bearer-token-7", "secret-token-9" }
            .Concat(_rig.Server.Seen.SelectMany(s => new[] { s.Header("authorization"), s.Header("rs") }).OfType<string>());
        foreach (var secret in secrets) Assert.DoesNotContain(secret, log);
    }
}
