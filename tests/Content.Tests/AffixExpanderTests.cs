/*
 * Checks Hunspell affix expansion on tiny dictionaries. Each case sends an .aff text through
 * AffixFile.Parse, then its .dic text through AffixExpander.ParseDic and ExpandAll, and compares
 * the words that come out with an exact list. The parsed affixes go into both later steps. A
 * second test stops after ParseDic and looks at the stems alone.
 */
using Lexano.ContentPipeline.Hunspell;

namespace Lexano.Content.Tests;

/// <summary>Small .aff/.dic pairs and the exact word sets they must expand to.</summary>
public class AffixExpanderTests
{
    /// <summary>
    /// A row holds name, .aff text, .dic text and expected words, in the order of the theory's
    /// parameters. The expected words stand in ordinal order, as the comparison needs. In the first
    /// row "fly" ends in a consonant and y, so it drops y and gains "ies", while "day" fails that
    /// condition and takes "s".
    /// </summary>
    public static IEnumerable<object[]> Cases => new[]
    {
        new object[] { "suffix with strip and condition",
            "SFX S Y 2\nSFX S y ies [^aeiou]y\nSFX S 0 s [aeiou]y",
            "2\nfly/S\nday/S", "day days flies fly" },
        new object[] { "prefix",
            "PFX U Y 1\nPFX U 0 un .",
            "1\ndo/U", "do undo" },
        new object[] { "cross product only when both sides allow it",
            "PFX U Y 1\nPFX U 0 un .\nPFX R N 1\nPFX R 0 re .\nSFX D Y 1\nSFX D 0 ed .",
            "1\nlock/URD", "lock locked relock unlock unlocked" },
        new object[] { "two-level suffix through a continuation flag",
            "SFX A Y 1\nSFX A 0 s/B .\nSFX B Y 1\nSFX B 0 x .",
            "1\nfoo/A", "foo foos foosx" },
        new object[] { "long flags",
            "FLAG long\nSFX Aa Y 1\nSFX Aa 0 er .\nPFX Bb Y 1\nPFX Bb 0 be .",
            "1\ngross/AaBb", "begross begrosser gross grosser" },
        new object[] { "numeric flags",
            "FLAG num\nSFX 10 Y 1\nSFX 10 0 ler .\nSFX 7 Y 1\nSFX 7 0 de .",
            "1\nev/10,7", "ev evde evler" },
        new object[] { "UTF-8 flags",
            "FLAG UTF-8\nSFX ü Y 1\nSFX ü 0 s .",
            "1\ngato/ü", "gato gatos" },
        new object[] { "flag aliases",
            "AF 2\nAF SP\nAF S\nSFX S Y 1\nSFX S 0 s .\nPFX P Y 1\nPFX P 0 pre .",
            "2\nview/1\ncat/2", "cat cats preview previews view views" },
        new object[] { "NEEDAFFIX stem is no word alone",
            "NEEDAFFIX X\nSFX S Y 1\nSFX S 0 ing .",
            "1\nbring/XS", "bringing" },
        new object[] { "NEEDAFFIX on an affix asks for another affix",
            "NEEDAFFIX X\nSFX A Y 1\nSFX A 0 ab/XB .\nSFX B Y 1\nSFX B 0 c .",
            "1\nk/A", "k kabc" },
        new object[] { "CIRCUMFIX needs its prefix and suffix together",
            "CIRCUMFIX C\nPFX G Y 1\nPFX G 0 ge/C .\nSFX T Y 1\nSFX T 0 t/C .\nSFX E Y 1\nSFX E 0 e .",
            "1\nmach/GTE", "gemacht mach mache" },
        new object[] { "suffix continuation may carry the prefix of a circumfix",
            "FLAG long\nCIRCUMFIX A1\nPFX B1 Y 1\nPFX B1 0 ber/A1 .\nSFX Ba Y 1\nSFX Ba 0 an/B1A1 .",
            "1\nmain/Ba", "bermainan main" },
        new object[] { "FORBIDDENWORD removes the form everywhere",
            "FORBIDDENWORD !\nSFX S Y 1\nSFX S 0 s .",
            "2\nsheep/S\nsheeps/!", "sheep" },
        new object[] { "ONLYINCOMPOUND stems and affixes stay out",
            "ONLYINCOMPOUND o\nSFX S Y 2\nSFX S 0 s .\nSFX S 0 en/o .",
            "2\nhaus/S\nungs/o", "haus hauss" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Expands_to_exactly_these_words(string name, string aff, string dic, string expected)
    {
        var affixes = AffixFile.Parse(aff);
        // ParseDic needs the affixes because FLAG and AF lines decide what the text after a slash
        // means: with the alias lines above, "view/1" carries the first alias, flags S and P.
        var words = new AffixExpander(affixes).ExpandAll(AffixExpander.ParseDic(dic, affixes));
        // SequenceEqual compares order and repeats too, so a word returned twice or out of place
        // fails like a missing one.
        Assert.True(expected.Split(' ').SequenceEqual(words), $"{name}: got {string.Join(' ', words)}");
    }

    [Fact]
    public void Stems_with_escaped_slashes_and_morphology_fields_read_cleanly()
    {
        var affixes = AffixFile.Parse("SFX S Y 1\nSFX S 0 s .");
        // The leading 3 is the entry count. The escaped slash stays in the word, so the first stem
        // is "1/2" and not "1" with flag 2; the line that starts with a tab gives no entry.
        var entries = AffixExpander.ParseDic("3\n1\\/2\nchat/S po:nom\n\tcomment line\nmot\tst:mot", affixes);
        Assert.Equal(["1/2", "chat", "mot"], entries.Select(e => e.Word));
    }
}
