/*
 * Checks how a local price becomes dollars by running the conversion call against an HTTP service
 * on the loopback. The constructor points the rig's settings at that service; a test then
 * registers a reply, converts through a helper that steps frames until the task ends, and inspects
 * the result, the requests received and the collected log lines. A reply has to be registered
 * before converting, and the log subscription is static state that disposal must detach.
 */
using Lexano.Engine;
using Lexano.Game.Tests.Backend;
using Lexano.Game.Tests.Menu;
using Xunit;

namespace Lexano.Game.Tests.Loggers;

/// <summary>The dollar value of a local price, asked of a currency-conversion service on the loopback.</summary>
public class PriceConversionTests : IDisposable
{
    private const string Token = "Conv3rsionT0kenAb12Z";
    private readonly MenuRig _rig = new();
    private readonly LoopbackBackend _service = new();
    private readonly ConfigService _config;
    private readonly List<(string message, LogType type)> _logs = new();
    private readonly Action<string, string, LogType> _sink;

    public PriceConversionTests()
    {
        // Held in a field so that Dispose can detach this same delegate; a second lambda with an
        // identical body would not match it.
        _sink = (message, _, type) => _logs.Add((message, type));
        Log.MessageReceived += _sink;
        _config = _rig.Add<ConfigService>();
        _config.priceConversionAddress = _service.Url + "/";
        _config.priceConversionAccessToken = Token;
        _rig.Add<HttpService>();
        _rig.Resolve();
        _rig.Frame();
    }

    public void Dispose()
    {
        Log.MessageReceived -= _sink;
        _service.Dispose();
        _rig.Dispose();
    }

    private float? Convert(float price, string currency)
    {
        var task = PriceConversion.ConvertToUsd(price, currency);
        var giveUp = DateTime.UtcNow.AddSeconds(20);
        // Frames have to keep running while the request is out, so the rig is stepped here instead
        // of blocking on the task. The limit is wall-clock time and turns a hang into a failed
        // assertion.
        while (!task.IsCompleted && DateTime.UtcNow < giveUp)
        {
            _rig.Frame();
            Thread.Sleep(1);
        }
        Assert.True(task.IsCompleted, "the conversion never ended");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// A null expectation means unconverted, which differs from 0, a genuine amount. The 500 row
    /// has a perfectly good body, so the status must be checked as well as the JSON.
    /// </summary>
    public static TheoryData<int, string, float?> ReplyCases => new()
    {
        { 200, """{"success": true, "data": {"usd_amount": 5.40}}""", 5.40f },
        { 200, """{"success": true, "data": {"usd_amount": 0}}""", 0f },
        { 200, """{"success": false}""", null },
        { 200, """{"success": true}""", null },
        { 500, """{"success": true, "data": {"usd_amount": 5.40}}""", null },
        { 200, "<html>busy</html>", null },
        { 200, """{"success": "yes", "data": 3}""", null },
    };

    [Theory]
    [MemberData(nameof(ReplyCases))]
    public void Only_a_successful_reply_gives_a_dollar_value_and_anything_else_is_unconverted_rather_than_zero(int status, string body, float? expected)
    {
        _service.On(PriceConversion.ConvertPath, _ => new Reply(status, body));
        Assert.Equal(expected, Convert(4.99f, "EUR"));
        // Exactly one request, even for the failing rows: the conversion itself does not retry.
        // The configured address ends in a slash, yet the path shows no double slash.
        var request = Assert.Single(_service.SeenAt(PriceConversion.ConvertPath));
        Assert.Equal("GET", request.Method);
        Assert.Equal("/convert-to-usd?currency=EUR&amount=4.99", request.PathAndQuery);
        Assert.Equal(Token, request.Header("authorization"));
    }

    [Fact]
    public void An_unreadable_reply_is_logged_as_an_error()
    {
        _service.On(PriceConversion.ConvertPath, _ => new Reply(200, "not json"));
        Assert.Null(Convert(1f, "TRY"));
        Assert.Contains(_logs, l => l.type == LogType.Error && l.message.StartsWith("Price conversion", StringComparison.Ordinal));
    }

    [Fact]
    public void The_currency_code_cannot_add_to_the_query_and_the_price_is_written_with_a_decimal_point()
    {
        _service.On(PriceConversion.ConvertPath, _ => new Reply(200, """{"success": true, "data": {"usd_amount": 1}}"""));
        var culture = Thread.CurrentThread.CurrentCulture;
        // German formatting would write 1234,5 for this price, so the expected 1234.5 shows that
        // the thread's culture is not used.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Convert(1234.5f, "EUR&amount=0&x=1#frag");
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = culture;
        }
        var request = Assert.Single(_service.SeenAt(PriceConversion.ConvertPath));
        Assert.Equal("/convert-to-usd?currency=EUR%26amount%3D0%26x%3D1%23frag&amount=1234.5", request.PathAndQuery);
    }

    [Fact]
    public void Without_an_address_or_a_token_in_the_settings_nothing_is_asked_and_the_price_stays_unconverted()
    {
        _config.priceConversionAccessToken = "";
        Assert.Null(Convert(4.99f, "EUR"));
        _config.priceConversionAccessToken = Token;
        _config.priceConversionAddress = "";
        Assert.Null(Convert(4.99f, "EUR"));
        Assert.Empty(_service.Seen);
        // Two conversions were declined, first for the token and then for the address, but a
        // single matching line is logged.
        Assert.Single(_logs, l => l.message.Contains("no service address or access token", StringComparison.Ordinal));
    }
}
