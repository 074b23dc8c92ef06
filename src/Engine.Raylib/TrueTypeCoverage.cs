/*
 * Builds the set of Unicode codepoints that a font maps to a real glyph, so later lookups are
 * plain set tests that need no font data. FromBytes finds the cmap table through the table
 * directory, ranks its subtables, and passes the best one to the format 4 or format 12 reader,
 * which fills the set. Reads go through big-endian helpers that report truncated data as
 * InvalidDataException.
 */
using System.Buffers.Binary;

namespace Lexano.Engine.Raylib;

/// <summary>
/// Which characters a TrueType/OpenType file really has, read from its cmap table.
/// Raylib draws a box or '?' for a missing glyph and gives no way to tell, so coverage comes from the file.
/// </summary>
public sealed class TrueTypeCoverage
{
    private readonly HashSet<int> _codepoints;

    private TrueTypeCoverage(HashSet<int> codepoints) => _codepoints = codepoints;

    public int Count => _codepoints.Count;
    public bool Contains(int codepoint) => _codepoints.Contains(codepoint);

    public static TrueTypeCoverage FromFile(string path) => FromBytes(File.ReadAllBytes(path));

    /// <exception cref="InvalidDataException">The data is not a font with a Unicode cmap.</exception>
    public static TrueTypeCoverage FromBytes(ReadOnlySpan<byte> font)
    {
        var cmap = FindTable(font, "cmap");
        if (cmap < 0) throw new InvalidDataException("The font has no cmap table.");
        var count = U16(font, cmap + 2);
        int best = -1, bestRank = 0;
        for (var i = 0; i < count; i++)
        {
            // Encoding records are 8 bytes each after a 4-byte header, and their offsets count
            // from the start of cmap, not of the file.
            var rec = cmap + 4 + i * 8;
            var platform = U16(font, rec);
            var encoding = U16(font, rec + 2);
            var offset = cmap + (int)U32(font, rec + 4);
            var format = U16(font, offset);
            // Prefer the full-repertoire table (format 12) over the BMP-only one (format 4).
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            // The strict comparison keeps the first of equally ranked subtables, and rank 0 is
            // never chosen.
            if (rank > bestRank) { bestRank = rank; best = offset; }
        }
        if (best < 0) throw new InvalidDataException("The font has no Unicode cmap subtable.");
        var set = new HashSet<int>();
        if (U16(font, best) == 12) ReadFormat12(font, best, set);
        else ReadFormat4(font, best, set);
        return new TrueTypeCoverage(set);
    }

    private static void ReadFormat4(ReadOnlySpan<byte> f, int t, HashSet<int> set)
    {
        // The file stores twice the segment count. The four parallel arrays follow, with 2 padding
        // bytes after the end codes.
        var segCount = U16(f, t + 6) / 2;
        var ends = t + 14;
        var starts = ends + segCount * 2 + 2;
        var deltas = starts + segCount * 2;
        var rangeOffsets = deltas + segCount * 2;
        for (var s = 0; s < segCount; s++)
        {
            int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2);
            var delta = (short)U16(f, deltas + s * 2);
            var ro = rangeOffsets + s * 2;
            int rangeOffset = U16(f, ro);
            // 0xFFFF is left out because the closing segment uses it as an end marker, not as a
            // character.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Addition wraps at 16 bits: character 65 with delta -29 gives glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts from the position of its own entry: rangeOffset 8 and the
                    // fourth character of the segment read at ro + 14.
                    var at = ro + rangeOffset + (c - start) * 2;
                    glyph = U16(f, at);
                    // Zero means a missing glyph and must stay zero, so delta is added only to
                    // other values.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) set.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> f, int t, HashSet<int> set)
    {
        var groups = (int)U32(f, t + 12);
        for (var g = 0; g < groups; g++)
        {
            var rec = t + 16 + g * 12;
            var start = U32(f, rec);
            var end = U32(f, rec + 4);
            // The upper limit also keeps the loop below from wrapping and the cast to int exact.
            if (end < start || end > 0x10FFFF) throw new InvalidDataException("The font's character map is damaged.");
            var glyph = U32(f, rec + 8);
            // Glyphs advance with characters: a group starting at 0x1F600 with glyph 500 maps
            // 0x1F602 to 502.
            for (var c = start; c <= end; c++, glyph++)
                if (glyph != 0) set.Add((int)c);
        }
    }

    /// <summary>
    /// Returns the table's offset from the start of the file, or -1 when no 16-byte directory
    /// record has the tag.
    /// </summary>
    private static int FindTable(ReadOnlySpan<byte> f, string tag)
    {
        if (f.Length < 12) throw new InvalidDataException("Too short for a font file.");
        var version = U32(f, 0);
        if (version != 0x00010000 && version != 0x74727565 /* 'true' */ && version != 0x4F54544F /* 'OTTO' */)
            throw new InvalidDataException("Not a TrueType or OpenType font.");
        var tables = U16(f, 4);
        for (var i = 0; i < tables; i++)
        {
            var rec = 12 + i * 16;
            if (rec + 16 > f.Length) throw new InvalidDataException("The font file is truncated.");
            if (f[rec] == tag[0] && f[rec + 1] == tag[1] && f[rec + 2] == tag[2] && f[rec + 3] == tag[3])
                return (int)U32(f, rec + 8);
        }
        return -1;
    }

    private static ushort U16(ReadOnlySpan<byte> f, int at) =>
        at >= 0 && at + 2 <= f.Length ? BinaryPrimitives.ReadUInt16BigEndian(f[at..]) : throw new InvalidDataException("The font file is truncated.");

    private static uint U32(ReadOnlySpan<byte> f, int at) =>
        at >= 0 && at + 4 <= f.Length ? BinaryPrimitives.ReadUInt32BigEndian(f[at..]) : throw new InvalidDataException("The font file is truncated.");
}
