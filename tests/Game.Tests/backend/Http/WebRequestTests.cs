/*
 * Tests WebRequest alone, over real loopback connections and without the frame-driven rig.
 * SendAsync reports error statuses, oversized bodies and network failures in the response it
 * returns, so the tests read Result, StatusCode and Text instead of catching exceptions; a
 * cancelled token is the case that throws. The server is created with the test instance and
 * disposed after it, so registered paths and seen requests do not carry over.
 */
using System.Text;
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Backend;

public sealed class WebRequestTests : IDisposable
{
    private readonly LoopbackBackend _server = new();

    public void Dispose() => _server.Dispose();

    [Theory]
    [InlineData(200, WebRequestResult.Success)]
    [InlineData(204, WebRequestResult.Success)]
    [InlineData(404, WebRequestResult.ProtocolError)]
    [InlineData(500, WebRequestResult.ProtocolError)]
    public async Task Status_decides_between_success_and_protocol_error_and_the_body_arrives_either_way(int status, WebRequestResult expected)
    {
        // A 204 reply may not have a body, so it is sent without one, and Text must then be empty
        // and not null.
        _server.On("/x", _ => new Reply(status, status == 204 ? null : "{\"s\":" + status + "}"));

        var response = await WebRequest.Get(_server.Url + "/x").SendAsync();

        Assert.Equal(expected, response.Result);
        Assert.Equal(status, response.StatusCode);
        Assert.Equal(status == 204 ? "" : "{\"s\":" + status + "}", response.Text);
    }

    /// <summary>
    /// A redirect that is not followed comes back as the 302 reply itself, which is a protocol
    /// error with an empty body. The policy None refuses even a target on the same server.
    /// </summary>
    [Theory]
    [InlineData(RedirectPolicy.SameHost, false, true)]
    [InlineData(RedirectPolicy.SameHost, true, false)]
    [InlineData(RedirectPolicy.None, false, false)]
    public async Task Redirects_are_followed_only_to_the_same_host_and_only_when_allowed(RedirectPolicy policy, bool elsewhere, bool followed)
    {
        using var other = new LoopbackBackend();
        other.On("/to", _ => new Reply(200, "other"));
        _server.On("/to", _ => new Reply(200, "same"));
        _server.On("/from", _ => new Reply(302, null) { Location = (elsewhere ? other.Url : _server.Url) + "/to" });
        var request = WebRequest.Get(_server.Url + "/from");
        // A key is set so that a followed redirect would carry it along; the empty Seen list of
        // the other server shows that it did not leave.
        request.SetRequestHeader("api-key", "k1");
        request.Redirects = policy;

        var response = await request.SendAsync();

        Assert.Empty(other.Seen);
        Assert.Equal(followed ? WebRequestResult.Success : WebRequestResult.ProtocolError, response.Result);
        Assert.Equal(followed ? "same" : "", response.Text);
    }

    /// <summary>
    /// The cap is inclusive: with a limit of 1000, a body of 1000 bytes passes and one of 1001
    /// fails.
    /// </summary>
    [Theory]
    [InlineData(1000, WebRequestResult.Success)]
    [InlineData(1001, WebRequestResult.DataProcessingError)]
    public async Task A_reply_body_above_the_cap_fails_the_request(int size, WebRequestResult expected)
    {
        _server.On("/big", _ => new Reply(200, new string('a', size)));
        var request = WebRequest.Get(_server.Url + "/big");
        request.MaxResponseBytes = 1000;

        var response = await request.SendAsync();

        Assert.Equal(expected, response.Result);
        // A body over the cap is dropped entirely, so no truncated part reaches the caller.
        Assert.Equal(expected == WebRequestResult.Success ? size : 0, response.Bytes.Length);
    }

    [Fact]
    public async Task Post_sends_raw_bytes_and_headers_and_a_bodiless_get_still_carries_its_content_type()
    {
        _server.On("/x", _ => new Reply(200, "{}"));
        var body = Encoding.UTF8.GetBytes("{\"n\":\"Café\"}");
        var post = WebRequest.Post(_server.Url + "/x", body);
        post.SetRequestHeader("content-type", "application/json");
        post.SetRequestHeader("api-key", "k1");
        var get = WebRequest.Get(_server.Url + "/x");
        // The backend signing handlers set a content type on every request, GET included, so the
        // header must survive without a body to attach it to.
        get.SetRequestHeader("content-type", "application/json");

        await post.SendAsync();
        await get.SendAsync();

        // The two calls were awaited one after the other, so the POST is at 0 and the GET at 1.
        var seen = _server.Seen;
        Assert.Equal("POST", seen[0].Method);
        Assert.Equal(body, seen[0].Body);
        Assert.Equal("k1", seen[0].Header("api-key"));
        Assert.StartsWith("application/json", seen[0].Header("content-type"));
        Assert.Equal("GET", seen[1].Method);
        Assert.StartsWith("application/json", seen[1].Header("content-type"));
    }

    [Fact]
    public async Task Refused_and_dropped_connections_are_connection_errors_without_a_status()
    {
        _server.DropAt("/drop");

        var refused = await WebRequest.Get(LoopbackBackend.ClosedUrl() + "/x").SendAsync();
        var dropped = await WebRequest.Get(_server.Url + "/drop").SendAsync();
        var unconfigured = await WebRequest.Get("/ping").SendAsync(); // an empty base address
        // The IPv6 bracket is never closed, so this address cannot be parsed, and the one above
        // has no host. Both must give a response like a refused connection does, not an exception
        // from building the address.
        var malformed = await WebRequest.Get("http://[::1/x").SendAsync();

        foreach (var r in new[] { refused, dropped, unconfigured, malformed })
        {
            Assert.True(r.Result == WebRequestResult.ConnectionError, $"{r.Result} {r.StatusCode} [{r.Text}] {r.Error}");
            // Without a reply the status is 0 at this level, while HttpService gives its callers
            // null.
            Assert.Equal(0, r.StatusCode);
            Assert.NotEmpty(r.Error);
        }
    }

    [Fact]
    public async Task The_request_time_out_ends_in_a_connection_error_and_a_cancel_aborts()
    {
        _server.On("/slow", _ => new Reply(200, "{}"), delay: TimeSpan.FromSeconds(20));

        // The limit of 1 second runs out long before the 20-second delay.
        var timedOut = await new WebRequest("GET", _server.Url + "/slow") { TimeoutSeconds = 1 }.SendAsync();
        using var cancel = new CancellationTokenSource();
        var pending = WebRequest.Get(_server.Url + "/slow").SendAsync(cancel.Token);
        cancel.Cancel();

        Assert.Equal(WebRequestResult.ConnectionError, timedOut.Result);
        Assert.Equal("Request timeout", timedOut.Error);
        // A time-out is returned as a response, but a cancel throws. ThrowsAny is needed because
        // the exception may be a derived type such as TaskCanceledException.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => pending);
    }

    [Fact]
    public void Setting_a_header_again_replaces_it_in_place()
    {
        var request = WebRequest.Get("http://127.0.0.1/");
        request.SetRequestHeader("authorization", "a");
        request.SetRequestHeader("ts", "1");
        // Names are matched without regard to case. The new entry keeps the old position but takes
        // the new spelling, so the order of the headers stays as first set.
        request.SetRequestHeader("Authorization", "b");
        Assert.Equal(new[] { "Authorization", "ts" }, request.Headers.Select(h => h.Key));
        Assert.Equal("b", request.GetRequestHeader("authorization"));
    }
}
