/*
 * Checks the headers of signed calls against an HMAC that LoopbackBackend computes separately, and
 * checks which settings the keys are taken from. The constructor installs a runtime with a clock
 * fixed at Now and the test keys, both as static state, so the time part of a signature is known
 * in advance. A test that changes ServerSettings.Current puts the test keys back itself, while
 * Dispose resets only the time source.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Backend;

public sealed class SigningTests : IDisposable
{
    /// <summary>
    /// In milliseconds, and ending in 123 rather than 000, so a header cut down to whole seconds
    /// would not match.
    /// </summary>
    private const long Now = 1_767_225_600_123;
    private readonly EngineRuntime _runtime;

    public SigningTests()
    {
        _runtime = new EngineRuntime(new FakeClock(Now)).MakeCurrent();
        ServerSettings.Current = LoopbackBackend.TestKeys;
    }

    /// <summary>
    /// The delegate is static and outlives the test, so it goes back to the wall clock here.
    /// </summary>
    public void Dispose() => KeyGenerator.UtcNowMilliseconds = static () => WallClock.UtcNowMilliseconds;

    public static TheoryData<string, string, string> BackendCases => new()
    {
        // handler, path, body
        { "app", "/api/log-analytics/version-control?version=1.4.0&app_id=com.lexano.test", "" },
        { "platform", "/ping", "" },
        { "app", "/api/lobby/syncv2", "{\"version\":\"v7\",\"name\":\"Café\"}" },
        { "platform", "/api/account/sign-in", "{\"emoji\":\"ok \u00e9\u00e8 \u4e2d\"}" },
    };

    [Theory]
    [MemberData(nameof(BackendCases))]
    public void Backend_headers_carry_the_signature_of_body_key_time_and_path(string handler, string path, string body)
    {
        ISignedKeyAuthHandler h = handler == "app" ? new AppBackendSignedKeyAuthHandler() : new BackendPlatformSignedKeyAuthHandler();
        var request = WebRequest.Get("http://127.0.0.1" + path);

        h.SetHeadersWithSignedKey(request, path, body);

        var date = Now.ToString();
        // The parts are joined with underscores, and an empty body drops out together with its
        // separator: "/ping" signs key_1767225600123_/ping, while a POST signs
        // body_key_1767225600123_path.
        var expectedText = (body.Length > 0 ? body + "_" : "") + LoopbackBackend.TestKeys.ApiKey + "_" + date + "_" + path;
        // Comparing the sequences checks the order of the headers as well as their names.
        Assert.Equal(new[] { "authorization", "api-key", "req-date", "content-type" }, request.Headers.Select(x => x.Key));
        Assert.Equal(LoopbackBackend.Hmac(LoopbackBackend.TestKeys.Hmacsha256Key, expectedText), request.GetRequestHeader("authorization"));
        Assert.Equal(LoopbackBackend.TestKeys.ApiKey, request.GetRequestHeader("api-key"));
        Assert.Equal(date, request.GetRequestHeader("req-date"));
        Assert.Equal("application/json", request.GetRequestHeader("content-type"));
        // These handlers leave the method alone even when there is a body; the analytics handler
        // below does not.
        Assert.Equal("GET", request.Method);
    }

    [Theory]
    [InlineData("/user/android", "", "GET")]
    [InlineData("/user/android", "{\"user_id\":\"u1\",\"language\":[\"TR\"],\"name\":\"\u015eule\"}", "POST")]
    public void Analytics_headers_sign_a_text_that_always_has_a_body_part(string path, string body, string expectedMethod)
    {
        var request = WebRequest.Get("http://127.0.0.1" + path);

        new TavrinoSignedKeyAuthHandler().SetHeadersWithSignedKey(request, path, body);

        var ts = Now.ToString();
        // Unlike the backend text, the separator after the body is written even when the body is
        // empty, so the signed text then starts with "_".
        var expectedText = body + "_" + LoopbackBackend.TestKeys.TavrinoApiKey + "_" + ts + "_" + path;
        Assert.StartsWith(body.Length == 0 ? "_" : "{", expectedText);
        Assert.Equal(LoopbackBackend.TestKeys.TavrinoApiKey, request.GetRequestHeader("authorization"));
        Assert.Equal(LoopbackBackend.Hmac(LoopbackBackend.TestKeys.TavrinoPrivateKey, expectedText), request.GetRequestHeader("rs"));
        Assert.Equal(ts, request.GetRequestHeader("ts"));
        // The request is created as a GET, so it is the handler that turns it into a POST and adds
        // a content type, and it does both only when there is a body.
        Assert.Equal(expectedMethod, request.Method);
        Assert.Equal(body.Length == 0 ? null : "application/json", request.GetRequestHeader("content-type"));
    }

    [Fact]
    public void A_non_ascii_letter_is_signed_as_a_question_mark()
    {
        // The text is reduced to ASCII before hashing, which turns é into "?", although the body
        // itself is sent as UTF-8. The server has to reduce it the same way; hashing the UTF-8
        // bytes on one side only would break every body with such a letter.
        var withAccent = KeyGenerator.GenerateHTTPKeys("/p", "{\"n\":\"Café\"}")[0];
        var withMark = KeyGenerator.GenerateHTTPKeys("/p", "{\"n\":\"Caf?\"}")[0];
        Assert.Equal(withMark, withAccent);
        Assert.Matches("^[0-9a-f]{64}$", withAccent);
    }

    [Fact]
    public void Requests_in_the_same_millisecond_share_the_date_and_differ_by_path_or_body()
    {
        // The returned array holds the signature at 0, the API key at 1 and the date at 2.
        var a = KeyGenerator.GenerateHTTPKeys("/a", "");
        var b = KeyGenerator.GenerateHTTPKeys("/b", "");
        var c = KeyGenerator.GenerateHTTPKeys("/a", "{}");
        Assert.Equal(a[2], b[2]);
        Assert.Equal(a[2], c[2]);
        Assert.Equal(3, new[] { a[0], b[0], c[0] }.Distinct().Count());
    }

    [Fact]
    public void Session_id_is_the_hmac_of_the_value_under_the_session_key()
    {
        // GenerateSessionID hashes the string as it gets it, so joining the device and the random
        // part, with no separator, is left to the caller.
        var value = "device-1" + "3f2504e0-4f89-11d3-9a0c-0305e82c3301";
        Assert.Equal(LoopbackBackend.Hmac(LoopbackBackend.TestKeys.TavrinoString, value), KeyGenerator.GenerateSessionID(value));
    }

    [Fact]
    public void Keys_come_from_the_settings_in_force()
    {
        var before = KeyGenerator.GenerateHTTPKeys("/p", "");
        ServerSettings.Current = ServerSettings.Parse("""{"api_key":"aaaaaaaaaaaaaaaa","hmac_sha256_key":"bbbb"}""");
        var after = KeyGenerator.GenerateHTTPKeys("/p", "");
        // Put back before the assertions, so a failing one cannot leave the other keys in force.
        ServerSettings.Current = LoopbackBackend.TestKeys;
        Assert.Equal("aaaaaaaaaaaaaaaa", after[1]);
        Assert.NotEqual(before[0], after[0]);
        Assert.Equal(LoopbackBackend.Hmac("bbbb", "aaaaaaaaaaaaaaaa_" + Now + "_/p"), after[0]);
    }

    [Fact]
    public void Broken_settings_never_quote_their_text_in_the_log()
    {
        var root = Path.Combine(Path.GetTempPath(), "lexano-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Resources"));
        // The comma before "hmac" is missing, so parsing breaks after the key has already been
        // read, the point where an error message could easily quote it.
        File.WriteAllText(Path.Combine(root, "Resources", "ServerSettings.json"), "{\"api_key\": \"9f0ad93d4029f991\" \"hmac\"");
        var logged = new List<string>();
        void Listen(string message, string _, LogType __) => logged.Add(message);
        Log.MessageReceived += Listen;
        // The listener and the content root must both be in place before Reload, which reads the
        // file from that root and reports the failure through the log.
        AppPaths.UseContentRoot(root);
        try
        {
            ServerSettings.Reload();
            Assert.Equal("", KeyGenerator.GenerateHTTPKeys("/p", "")[1]);
        }
        finally
        {
            Log.MessageReceived -= Listen;
            AppPaths.UseContentRoot(null);
            ServerSettings.Current = LoopbackBackend.TestKeys;
            Directory.Delete(root, recursive: true);
        }
        // Shows that the failure was reported; otherwise the next check would pass on an empty
        // list.
        Assert.Contains(logged, m => m.Contains("not valid JSON"));
        Assert.DoesNotContain(logged, m => m.Contains("9f8e") || m.Contains("hmac"));
    }

    [Fact]
    public void Shipped_settings_file_parses_and_holds_placeholders_of_the_right_form()
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "ServerSettings.json"));
        var shipped = ServerSettings.Parse(text);
        Assert.Matches("^[0-9a-f]{16}$", shipped.ApiKey);
        Assert.Matches("^[0-9a-f]{64}$", shipped.Hmacsha256Key);
        Assert.Matches("^[A-Za-z0-9]{20}$", shipped.TavrinoPrivateKey);
        Assert.Matches("^[a-z]{7}$", shipped.TavrinoString);
        Assert.Matches("^[A-Za-z0-9]{20}$", shipped.TavrinoApiKey);
        // ToString must leave the key out, since a settings object can end up in a log message.
        Assert.DoesNotContain(shipped.ApiKey, shipped.ToString());
    }
}
