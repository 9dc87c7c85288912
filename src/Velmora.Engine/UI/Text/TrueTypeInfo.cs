/*
 * Reads a font's tables once into plain lookups, so that text can be measured from code points
 * alone. Parse finds the tables in the file's directory, takes the vertical metrics, spreads the
 * advance widths over the glyphs and has ReadCmap fill the character map. Afterwards a lookup goes
 * from code point to glyph index to advance. Numbers are read big-endian, and a read past the end
 * of the data throws from the slice.
 */
using System.Buffers.Binary;

namespace Velmora.Engine;

/// <summary>
/// What text layout needs from a TrueType file, read without any native code: units per em,
/// ascender, descender and line gap, the character map (formats 4 and 12) and advance widths.
/// </summary>
internal sealed class TrueTypeInfo
{
    private readonly Dictionary<int, int> _cmap = new();
    private ushort[] _advances = Array.Empty<ushort>();

    public int UnitsPerEm { get; private set; } = 1000;
    public int Ascender { get; private set; }
    public int Descender { get; private set; }
    public int LineGap { get; private set; }

    public static TrueTypeInfo Parse(ReadOnlySpan<byte> data)
    {
        var info = new TrueTypeInfo();
        int numTables = U16(data, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1, maxp = -1;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(data.Slice(rec, 4));
            int offset = (int)U32(data, rec + 8);
            switch (tag)
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
                case "maxp": maxp = offset; break;
            }
        }
        // An offset still at -1 means the directory did not list that table; the reads below need
        // all five.
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0 || maxp < 0) throw new InvalidDataException("not a TrueType font");
        info.UnitsPerEm = U16(data, head + 18);
        info.Ascender = S16(data, hhea + 4);
        info.Descender = S16(data, hhea + 6);
        info.LineGap = S16(data, hhea + 8);
        int numMetrics = U16(data, hhea + 34);
        int numGlyphs = U16(data, maxp + 4);
        info._advances = new ushort[Math.Max(numGlyphs, numMetrics)];
        ushort last = 0;
        // Glyphs past the last full metric repeat its advance: metrics 500, 600, 550 and five
        // glyphs give 500, 600, 550, 550, 550.
        for (int g = 0; g < info._advances.Length; g++)
        {
            if (g < numMetrics) last = (ushort)U16(data, hmtx + g * 4);
            info._advances[g] = last;
        }
        info.ReadCmap(data, cmap);
        return info;
    }

    public bool HasGlyph(int codepoint) => _cmap.ContainsKey(codepoint);

    public int GlyphIndex(int codepoint) => _cmap.TryGetValue(codepoint, out var g) ? g : 0;

    /// <summary>Advance width in font units.</summary>
    public int Advance(int codepoint)
    {
        int g = GlyphIndex(codepoint);
        // An unmapped character gets the advance of glyph 0; an index past the table gives 0.
        return g < _advances.Length ? _advances[g] : 0;
    }

    private void ReadCmap(ReadOnlySpan<byte> data, int cmap)
    {
        int count = U16(data, cmap + 2);
        int best = -1, bestScore = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(data, rec), encoding = U16(data, rec + 2);
            int sub = cmap + (int)U32(data, rec + 4);
            int format = U16(data, sub);
            // Format 12 reaches beyond 16-bit code points, so it wins over format 4. Among equal
            // scores the first stays, and an unsupported subtable never beats the starting -1,
            // which can leave the map empty.
            int score = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            if (score > bestScore) { bestScore = score; best = sub; }
        }
        if (best < 0) return;
        if (U16(data, best) == 12)
        {
            long groups = U32(data, best + 12);
            for (long gi = 0; gi < groups; gi++)
            {
                int g = best + 16 + (int)gi * 12;
                long start = U32(data, g), end = U32(data, g + 4), glyph = U32(data, g + 8);
                // The counter is long because a group's end may be any 32-bit value. A group
                // starting at 65 with glyph 36 maps 67 to 38.
                for (long c = start; c <= end && c <= 0x10FFFF; c++) _cmap[(int)c] = (int)(glyph + c - start);
            }
            return;
        }
        int segX2 = U16(data, best + 6);
        // The extra 2 skips the padding word between the end codes and the start codes.
        int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(data, ends + s * 2), start = U16(data, starts + s * 2);
            int delta = S16(data, deltas + s * 2), rangeOffset = U16(data, ranges + s * 2);
            // 0xFFFF belongs to the closing segment and is not mapped.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: 65 with delta -29 gives glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts bytes from its own slot in the ranges array, not
                    // from the start of the subtable.
                    int at = ranges + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = U16(data, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                // Glyph 0 means missing, so it is left out here and HasGlyph answers false.
                if (glyph != 0) _cmap[c] = glyph;
            }
        }
    }

    private static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));
    private static int S16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.Slice(at, 2));
    private static long U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
