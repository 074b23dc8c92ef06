/*
 * Finds the content folder once, by walking up from the test binaries, and builds paths, cultures
 * and word lists on it. Test classes run their theories over the language codes; a word list is
 * read at its first request and shared from then on.
 */
using System.Globalization;

namespace Lexano.Content.Tests;

/// <summary>Finds the shipped content folder and the per-language facts the checks need.</summary>
public static class ContentFiles
{
    public static readonly string[] Codes = ["en", "es", "pt", "ru", "it", "de", "fr", "tr", "id"];

    public static IEnumerable<object[]> Languages => Codes.Select(c => new object[] { c });

    /// <summary>
    /// A code without its own arm gets id-ID, so a new language needs an arm here. The culture
    /// decides casing: under tr-TR, "i" becomes "İ".
    /// </summary>
    public static CultureInfo Culture(string code) => CultureInfo.GetCultureInfo(code switch
    {
        "en" => "en-US", "es" => "es-ES", "pt" => "pt-BR", "ru" => "ru-RU", "it" => "it-IT",
        "de" => "de-DE", "fr" => "fr-FR", "tr" => "tr-TR", _ => "id-ID",
    });

    public static string Root { get; } = FindRoot();

    public static string Path(params string[] parts) => System.IO.Path.Combine([Root, .. parts]);

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Lexano.slnx")))
                return System.IO.Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content folder not found above " + AppContext.BaseDirectory);
    }

    private static readonly Dictionary<string, HashSet<string>> Lists = [];

    public static HashSet<string> WordList(string code)
    {
        // Test classes can run in parallel, and a Dictionary does not stand concurrent writes.
        // Callers receive the cached set itself and must not change it.
        lock (Lists)
        {
            if (!Lists.TryGetValue(code, out var set))
                Lists[code] = set = new HashSet<string>(File.ReadAllText(Path("Resources", "Lexano", $"dictionary_{code}.txt")).Split('\n', StringSplitOptions.RemoveEmptyEntries), StringComparer.Ordinal);
            return set;
        }
    }
}
