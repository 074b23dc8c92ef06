using System.IO.Compression;
using System.Text;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Reads gzip-compressed JSON files (the level packs), blocking until the text is there.</summary>
public static class JsonLoader
{
    /// <summary>
    /// The gunzipped UTF-8 text of the file, or null (logged) when it cannot be fetched. Data that is not
    /// gzip raises the decompression error to the caller.
    /// </summary>
    public static string? LoadJson(string fileName)
    {
        byte[] bytes;
        try
        {
            bytes = Fetch(fileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException or TaskCanceledException)
        {
            Log.Error("Error while downloading: " + e.Message);
            return null;
        }
        return Decompress(bytes);
    }

    public static string? DecompressJson(string fileName) => LoadJson(fileName);

    public static string Decompress(byte[] bytes)
    {
        using var input = new MemoryStream(bytes);
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        using var reader = new StreamReader(gzip, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    private static byte[] Fetch(string fileName)
    {
        if (Uri.TryCreate(fileName, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            // Off the main thread's context, so waiting here cannot hold up the request's own continuations.
            using var client = new HttpClient();
            return Task.Run(() => client.GetByteArrayAsync(uri)).GetAwaiter().GetResult();
        }
        var path = Uri.TryCreate(fileName, UriKind.Absolute, out var fileUri) && fileUri.IsFile ? fileUri.LocalPath : fileName;
        return File.ReadAllBytes(path);
    }
}
