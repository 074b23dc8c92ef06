/*
 * Checks how JsonLoader reads gzip packs: text round trip by path and by file URI, the error
 * logged for an absent file, and the exception for data that is not gzip. Each test writes into
 * its own temporary folder, removed on Dispose.
 */
using System.IO.Compression;
using System.Text;
using Lexano.Engine;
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
        // Using declarations are disposed in reverse order, so gzip writes its trailer before the
        // file closes; both happen before the caller gets the path.
        using var gzip = new GZipStream(file, CompressionLevel.Optimal);
        var bytes = Encoding.UTF8.GetBytes(text);
        gzip.Write(bytes, 0, bytes.Length);
        return path;
    }

    [Fact]
    public void A_gzip_pack_reads_back_as_utf8_text_by_path_or_file_address()
    {
        const string json = """[{"level":1,"level_data":{"tr":{"letters":["İ","Ş"],"board":"İŞ","width":2,"height":1}}}]""";
        var path = WriteGzip("levels_0_299.json.gz", json);
        Assert.Equal(json, JsonLoader.LoadJson(path));
        Assert.Equal(json, JsonLoader.LoadJson(new Uri(path).AbsoluteUri));
    }

    [Fact]
    public void A_missing_file_is_logged_and_gives_nothing()
    {
        var errors = new List<string>();
        // Only errors are collected, so other log output cannot upset the Assert.Single below.
        void OnLog(string m, string s, LogType t) { if (t == LogType.Error) errors.Add(m); }
        Log.MessageReceived += OnLog;
        // The handler must come off even when the assertion throws, or it would stay on the static
        // event.
        try { Assert.Null(JsonLoader.LoadJson(Path.Combine(_folder.Path, "absent.json.gz"))); }
        finally { Log.MessageReceived -= OnLog; }
        Assert.StartsWith("Error while downloading: ", Assert.Single(errors));
    }

    [Fact]
    public void Data_that_is_not_gzip_raises_the_decompression_error()
    {
        var path = Path.Combine(_folder.Path, "plain.json.gz");
        File.WriteAllText(path, "{\"not\":\"compressed\"}");
        Assert.ThrowsAny<InvalidDataException>(() => JsonLoader.LoadJson(path));
    }
}
