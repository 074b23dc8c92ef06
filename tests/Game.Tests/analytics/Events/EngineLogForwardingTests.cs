using Lexano.Engine;
using Lexano.Game.Tests.Backend;
using Xunit;

namespace Lexano.Game.Tests.Analytics;

/// <summary>The engine log's errors as platform log events: which go, how they are named, what is scrubbed, and that they cannot feed themselves.</summary>
public class EngineLogForwardingTests : IDisposable
{
    private readonly EventsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private IReadOnlyList<OvaltoPlatformEvent> Queued => _rig.Manager.PlatformSender.QueuedEvents;

    public static TheoryData<LogType, OvaltoEventLogSeverity?> Types => new()
    {
        { LogType.Log, null },
        { LogType.Warning, null },
        { LogType.Error, OvaltoEventLogSeverity.Lethal },
        { LogType.Exception, OvaltoEventLogSeverity.Lethal },
        { LogType.Assert, OvaltoEventLogSeverity.Info },
        { (LogType)9, OvaltoEventLogSeverity.Info },
    };

    [Theory]
    [MemberData(nameof(Types))]
    public void Errors_and_exceptions_go_as_lethal_and_assertions_as_info_while_warnings_stay_local(LogType type, OvaltoEventLogSeverity? severity)
    {
        _rig.Start(online: false);
        _rig.Manager.SendApplicationLog("something happened", "Board.Fill (at Board.cs:3)", type);
        if (severity == null)
        {
            Assert.Empty(Queued);
            return;
        }
        var e = Assert.Single(Queued);
        Assert.Equal((severity.Value, "ApplicationLogMessage", "AppEventLog", "something happened"), (e.Severity, e.Module, e.BackendResponse, e.LogMessage));
        Assert.Equal("u-1", e.UserId);
    }

    [Theory]
    [InlineData("Board.Fill (at Board.cs:3)", "Board.Fill")]
    [InlineData("Board.Fill", "the message")]
    [InlineData("", "the message")]
    [InlineData(" at Board.Fill", "the message")]
    public void The_function_name_is_the_first_frame_of_the_stack_trace_or_else_the_message(string stack, string function)
    {
        _rig.Start(online: false);
        _rig.Manager.SendApplicationLog("the message", stack, LogType.Error);
        Assert.Equal(function, Assert.Single(Queued).FunctionName);
    }

    [Fact]
    public void Engine_log_errors_reach_the_queue_through_the_log_itself()
    {
        _rig.Start(online: false);
        Log.Error("a real error");
        Log.Warning("a warning");
        Log.Exception(new InvalidOperationException("boom"));
        Assert.Equal(new[] { "a real error", "InvalidOperationException: boom" }, Queued.Select(e => e.LogMessage));
    }

    public static TheoryData<string, string> Secrets => new()
    {
        // a message holding a secret -> the secret
        { "signing with " + LoopbackBackend.TestKeys.Hmacsha256Key + " failed", LoopbackBackend.TestKeys.Hmacsha256Key },
        { "header api-key=" + LoopbackBackend.TestKeys.ApiKey, LoopbackBackend.TestKeys.ApiKey },
        { "Authorization: Bearer eyJhbGciOiJIUzI1NiJ9.eyJzdWIiOiJ1In0.c2lnbmF0dXJl refused", "eyJhbGciOiJIUzI1NiJ9.eyJzdWIiOiJ1In0.c2lnbmF0dXJl" },
        { "reply {\"refresh_token\":\"rt-7f3a9c\",\"user_id\":\"u-1\"}", "rt-7f3a9c" },
        { "GET /android?id=u-1&token=ab12cd34&x=1", "ab12cd34" },
        { "rs: 9f86d081884c7d659a2feaa0c55ad015a3bf4f1b2b0b822cd15d6c15b0f00a08 did not match", "9f86d081884c7d659a2feaa0c55ad015a3bf4f1b2b0b822cd15d6c15b0f00a08" },
        { "signature=QmFzZTY0U2lnbmF0dXJlVmFsdWU= rejected", "QmFzZTY0U2lnbmF0dXJlVmFsdWU=" },
        { "client_secret: 'hush-hush-now'", "hush-hush-now" },
    };

    [Theory]
    [MemberData(nameof(Secrets))]
    public void Tokens_keys_and_signatures_are_taken_out_of_forwarded_messages_and_stack_traces(string message, string secret)
    {
        _rig.Start(online: false);
        _rig.Manager.SendApplicationLog(message, "Http.Send " + message, LogType.Error);
        var e = Assert.Single(Queued);
        var json = JsonSettings.Serialize(e);
        Assert.DoesNotContain(secret, json, StringComparison.Ordinal);
        Assert.Contains("[redacted]", e.LogMessage, StringComparison.Ordinal);
        Assert.Contains("[redacted]", e.StackTrace, StringComparison.Ordinal);
        // What is not secret stays readable.
        Assert.StartsWith(message[..message.IndexOf(secret, StringComparison.Ordinal)], e.LogMessage, StringComparison.Ordinal);
    }

    [Fact]
    public void Plain_texts_pass_the_scrubber_unchanged()
    {
        foreach (var text in new[]
                 {
                     "[Warning] LoginAuthManager.RefreshToken: Refresh token is failed. (Not login request)",
                     "{\"key\":\"level_no\",\"value\":{\"string_value\":null,\"int_value\":7,\"float_value\":0}}",
                     "Status Code: 500. \n Message: Unauthorized Token",
                     "session 3f2c1a4e-8b7d-4c6e-9a1b-2d3e4f5a6b7c",
                 })
            Assert.Equal(text, SecretScrubber.Scrub(text));
    }

    [Fact]
    public void An_error_written_while_a_forwarded_error_is_posted_is_not_forwarded_again()
    {
        _rig.Start(online: true);
        // An unreadable reply makes the HTTP client write an error of its own, which would be posted, and so on.
        _rig.Server.On(EventsRig.PlatformSingle, _ => new Reply(200, "not json"), Signing.Backend);

        Log.Error("first failure");
        _rig.Rig.Settle();
        _rig.Rig.Step(600);
        _rig.Rig.Settle();

        var posted = _rig.EventsAt(EventsRig.PlatformSingle);
        Assert.Equal("first failure", (string)Assert.Single(posted)["log_message"]!);
        Assert.True(_rig.Rig.CountLogs(LogType.Exception, HttpService.ParseFailedMessage) > 0);
    }

    [Fact]
    public void A_burst_of_errors_forwards_a_bounded_number_and_says_how_many_were_held_back()
    {
        _rig.Start(online: false);
        for (var i = 0; i < 500; i++) Log.Error("every frame " + i);
        Assert.Equal(EventSenderManager.ForwardLimitPerMinute, Queued.Count + OvaltoEventSender.SavedEvents.Count);

        _rig.Rig.Clock.Advance(61_000);
        Log.Error("a minute later");
        Assert.Equal("a minute later", Queued[^1].LogMessage);
        Assert.Equal(1, _rig.Rig.CountLogs(LogType.Warning, "470 engine errors were not sent"));
    }
}
