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
        var bytes = Fetch(fileName, out var error);
        if (bytes == null)
        {
            Log.Error("Error while downloading: " + error);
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

    private static byte[]? Fetch(string fileName, out string error)
    {
        error = string.Empty;
        if (Uri.TryCreate(fileName, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            // The request finishes off the main thread's context, so blocking here cannot hold up its own continuations.
            var response = Task.Run(() => WebRequest.Get(fileName).SendAsync()).GetAwaiter().GetResult();
            if (response.IsSuccess) return response.Bytes;
            error = response.Error;
            return null;
        }
        var path = uri != null && uri.IsFile ? uri.LocalPath : fileName;
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }
}
