/*
 * Checks how a gzip-packed JSON file becomes text, from disk or over HTTP, and how failures show.
 * Tests write packs into a temporary folder with WriteGzip, pass a path or an address to
 * JsonLoader.LoadJson and compare the returned string. A pack that cannot be fetched gives null
 * and one logged error, which CaptureErrors collects, while content that is not gzip raises an
 * exception that reaches the caller.
 */
using System.IO.Compression;
using System.Text;
using Lexano.Engine;
using WireMock.RequestBuilders;
using WireMock.ResponseBuilders;
using WireMock.Server;
using Xunit;

namespace Lexano.Game.Tests.Framework;

public sealed class JsonLoaderTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string WriteGzip(string name, string text)
    {
        var path = Path.Combine(_folder.Path, name);
        using var file = File.Create(path);
        // Both streams close when the method returns, the gzip stream first. That order matters:
        // closing it writes the last compressed bytes into the file, so the caller gets the path
        // of a complete pack.
        using var gzip = new GZipStream(file, CompressionLevel.Optimal);
        var bytes = Encoding.UTF8.GetBytes(text);
        gzip.Write(bytes, 0, bytes.Length);
        return path;
    }

    [Fact]
    public void A_gzip_pack_reads_back_as_utf8_text_by_path_or_file_address()
    {
        // The Turkish letters take two bytes each in UTF-8, so decoding with a single-byte
        // encoding would break the comparison.
        const string json = """[{"level":1,"level_data":{"tr":{"letters":["İ","Ş"],"board":"İŞ","width":2,"height":1}}}]""";
        var path = WriteGzip("levels_0_299.json.gz", json);
        Assert.Equal(json, JsonLoader.LoadJson(path));
        Assert.Equal(json, JsonLoader.LoadJson(new Uri(path).AbsoluteUri));
    }

    [Fact]
    public void A_pack_at_an_address_is_downloaded_and_a_failed_download_is_logged_and_gives_nothing()
    {
        const string json = """{"day_index":1}""";
        using var server = WireMockServer.Start();
        server.Given(Request.Create().WithPath("/packs/dp.json.gz").UsingGet())
            .RespondWith(Response.Create().WithStatusCode(200).WithBody(File.ReadAllBytes(WriteGzip("dp.json.gz", json))));
        server.Given(Request.Create().WithPath("/packs/missing.json.gz").UsingGet())
            .RespondWith(Response.Create().WithStatusCode(404));

        Assert.Equal(json, JsonLoader.LoadJson(server.Url + "/packs/dp.json.gz"));
        var errors = CaptureErrors(() => Assert.Null(JsonLoader.LoadJson(server.Url + "/packs/missing.json.gz")));
        Assert.StartsWith("Error while downloading: ", Assert.Single(errors));
    }

    [Fact]
    public void A_missing_file_is_logged_and_gives_nothing()
    {
        var errors = CaptureErrors(() => Assert.Null(JsonLoader.LoadJson(Path.Combine(_folder.Path, "absent.json.gz"))));
        Assert.StartsWith("Error while downloading: ", Assert.Single(errors));
    }

    /// <summary>
    /// Returns the error messages logged while the action runs, leaving out other log types. The
    /// handler is removed even if an assertion inside the action throws, so it cannot collect
    /// messages from later tests.
    /// </summary>
    private static List<string> CaptureErrors(Action action)
    {
        var errors = new List<string>();
        void OnLog(string m, string s, LogType t) { if (t == LogType.Error) errors.Add(m); }
        Log.MessageReceived += OnLog;
        try { action(); }
        finally { Log.MessageReceived -= OnLog; }
        return errors;
    }

    [Fact]
    public void Data_that_is_not_gzip_raises_the_decompression_error()
    {
        var path = Path.Combine(_folder.Path, "plain.json.gz");
        File.WriteAllText(path, "{\"not\":\"compressed\"}");
        Assert.ThrowsAny<InvalidDataException>(() => JsonLoader.LoadJson(path));
    }
}
