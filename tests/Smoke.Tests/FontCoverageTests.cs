/*
 * Checks that both shipped Noto Sans files and the baked character set hold the letters each
 * language needs, and that the reader behind the check gives real answers. A table of alphabets
 * drives the main test, which turns each string into code points and looks them up in each font
 * file, then in the baked set. The other tests show that the reader says no to characters the font
 * lacks and throws on data that is not a font.
 */
using Lexano.Engine.Raylib;
using Xunit;

namespace Lexano.Smoke.Tests;

/// <summary>The shipped fonts and the baked character set cover every letter of the nine languages.</summary>
public class FontCoverageTests
{
    private static readonly string[] Fonts = { "NotoSans-Regular.ttf", "NotoSans-Bold.ttf" };

    public static TheoryData<string, string> Alphabets => new()
    {
        { "EN", "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789" },
        { "ES", "ÁÉÍÑÓÚÜáéíñóúü¡¿" },
        { "PT", "ÀÁÂÃÇÉÊÍÓÔÕÚàáâãçéêíóôõú" },
        { "RU", "АБВГДЕЁЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯабвгдеёжзийклмнопрстуфхцчшщъыьэюя№" },
        { "IT", "ÀÈÉÌÍÎÒÓÙÚàèéìíîòóùú" },
        { "DE", "ÄÖÜẞäöüß„“" },
        { "FR", "ÀÂÆÇÈÉÊËÎÏÔŒÙÛÜŸàâæçèéêëîïôœùûüÿ«»’" },
        { "TR", "ÇĞİÖŞÜçğıöşü₺" },
        { "ID", "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyzÉé" },
        { "prices and punctuation", "€$£…–—•·×%+" },
    };

    [Theory]
    [MemberData(nameof(Alphabets))]
    public void Every_letter_is_in_both_font_files_and_in_the_baked_set(string language, string letters)
    {
        // Collecting the missing letters in lists, rather than asserting letter by letter, lets
        // one failure name all that a font or the baked set lacks.
        var baked = FontCharacters.Codepoints().ToHashSet();
        foreach (var file in Fonts)
        {
            var coverage = TrueTypeCoverage.FromFile(Path.Combine(GameProcess.RepoRoot, "content", "Fonts", file));
            var missingInFile = Codepoints(letters).Where(c => !coverage.Contains(c)).ToList();
            Assert.True(missingInFile.Count == 0, $"{language}: {file} lacks {Describe(missingInFile)}");
        }
        var notBaked = Codepoints(letters).Where(c => !baked.Contains(c)).ToList();
        Assert.True(notBaked.Count == 0, $"{language}: not in the baked character set: {Describe(notBaked)}");
    }

    [Fact]
    public void Coverage_reports_what_the_font_lacks()
    {
        var coverage = TrueTypeCoverage.FromFile(Path.Combine(GameProcess.RepoRoot, "content", "Fonts", Fonts[0]));
        Assert.True(coverage.Contains('A'));
        // Noto Sans has no CJK and no emoji: a reader that said yes to everything would pass the table above.
        Assert.False(coverage.Contains(0x4E00));
        Assert.False(coverage.Contains(0x1F600));
    }

    /// <summary>
    /// No bytes at all, plain text, and the first 400 bytes of a real font, which starts correctly
    /// but stops early.
    /// </summary>
    public static TheoryData<string, byte[]> NotFonts => new()
    {
        { "empty", Array.Empty<byte>() },
        { "text", "hello, this is not a font file at all"u8.ToArray() },
        { "truncated font", File.ReadAllBytes(Path.Combine(GameProcess.RepoRoot, "content", "Fonts", "NotoSans-Regular.ttf")).AsSpan(0, 400).ToArray() },
    };

    [Theory]
    [MemberData(nameof(NotFonts))]
    public void A_broken_font_file_is_refused_not_misread(string _, byte[] data) =>
        Assert.Throws<InvalidDataException>(() => TrueTypeCoverage.FromBytes(data));

    private static IEnumerable<int> Codepoints(string s)
    {
        // Steps over both halves of a surrogate pair, so a character above U+FFFF yields one code
        // point; an unpaired surrogate makes ConvertToUtf32 throw.
        for (var i = 0; i < s.Length; i += char.IsSurrogatePair(s, i) ? 2 : 1) yield return char.ConvertToUtf32(s, i);
    }

    private static string Describe(IEnumerable<int> cps) => string.Join(", ", cps.Select(c => $"'{char.ConvertFromUtf32(c)}' U+{c:X4}"));
}
