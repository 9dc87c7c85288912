using System.Globalization;
using System.Text;

namespace Velmora.Engine;

public enum TextAnchor
{
    UpperLeft = 0, UpperCenter = 1, UpperRight = 2,
    MiddleLeft = 3, MiddleCenter = 4, MiddleRight = 5,
    LowerLeft = 6, LowerCenter = 7, LowerRight = 8,
}

/// <summary>A character placed by layout: its font, pen position on the baseline (local units) and colour (none: the text's).</summary>
public readonly record struct PlacedGlyph(int Codepoint, FontFace Face, float X, float Baseline, Color? Color);

/// <summary>
/// Lays text out in a rectangle: per-character font fallback, line breaks at spaces (and between
/// Chinese characters and Thai letters, which have no spaces), explicit new lines, alignment.
/// Combining marks take no room; Thai tone marks over an upper vowel are lifted above it.
/// </summary>
public static class TextLayout
{
    public sealed class Settings
    {
        public float FontSize = 28f;
        public TextAnchor Alignment = TextAnchor.UpperLeft;
        public bool Wrap = true;
        public bool RichText = true;
        public float LineSpacing = 1f;
        public IReadOnlyList<FontFace>? Chain;
    }

    public readonly record struct Result(List<PlacedGlyph> Glyphs, int Lines, float Width, float Height);

    private struct Item
    {
        public int Codepoint;
        public FontFace Face;
        public float Advance;
        public Color? Color;
        public bool IsMark;
    }

    /// <summary>Lays <paramref name="text"/> out into a new glyph list.</summary>
    public static Result Layout(string text, UIRect rect, Settings s) => Layout(text.AsSpan(), rect, s, new List<PlacedGlyph>());

    // scratch lists of the layout in progress, kept per thread so that laying out allocates nothing
    [ThreadStatic] private static List<Item>? t_items;
    [ThreadStatic] private static List<(int Start, int End, float Width)>? t_lines;

    /// <summary>Lays <paramref name="text"/> out into <paramref name="glyphs"/> (emptied first), which the result holds.</summary>
    public static Result Layout(ReadOnlySpan<char> text, UIRect rect, Settings s, List<PlacedGlyph> glyphs)
    {
        var chain = s.Chain ?? FontLibrary.Chain;
        glyphs.Clear();
        if (chain.Count == 0 || text.IsEmpty) return new Result(glyphs, 0, 0, 0);
        var primary = chain[0];
        var items = t_items ??= new List<Item>();
        var lines = t_lines ??= new List<(int Start, int End, float Width)>();
        items.Clear();
        lines.Clear();
        if (s.RichText && text.Contains('<'))
            foreach (var run in RichText.Parse(text.ToString())) AddItems(run.Text, run.Color, chain, primary, s.FontSize, items);
        else AddItems(text, null, chain, primary, s.FontSize, items);

        // Break into lines.
        float maxWidth = s.Wrap ? rect.Width : float.MaxValue;
        int lineStart = 0, lastBreak = -1;
        float width = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.Codepoint == '\n')
            {
                lines.Add((lineStart, i, width));
                lineStart = i + 1; lastBreak = -1; width = 0;
                continue;
            }
            if (i > lineStart && CanBreakBefore(items, i)) lastBreak = i;
            width += it.Advance;
            if (width > maxWidth + 0.01f && i > lineStart && !it.IsMark && it.Codepoint != ' ')
            {
                int cut = lastBreak > lineStart ? lastBreak : i;
                lines.Add((lineStart, cut, Measure(items, lineStart, cut)));
                lineStart = cut;
                while (lineStart < items.Count && items[lineStart].Codepoint == ' ') lineStart++;
                lastBreak = -1;
                width = Measure(items, lineStart, i + 1);
            }
        }
        lines.Add((lineStart, items.Count, Measure(items, lineStart, items.Count)));

        float lineHeight = primary.LineHeight(s.FontSize) * s.LineSpacing;
        float ascent = primary.Ascent(s.FontSize);
        float total = lineHeight * lines.Count;
        int v = (int)s.Alignment / 3, h = (int)s.Alignment % 3;
        float top = v switch
        {
            0 => rect.YMax,
            1 => rect.Y + (rect.Height + total) * 0.5f,
            _ => rect.Y + total,
        };
        float widest = 0;
        for (int li = 0; li < lines.Count; li++)
        {
            var (start, end, w) = lines[li];
            // Trailing spaces do not count for alignment.
            int e = end;
            while (e > start && items[e - 1].Codepoint == ' ') { w -= items[e - 1].Advance; e--; }
            widest = Math.Max(widest, w);
            float x = h switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - w) * 0.5f,
                _ => rect.XMax - w,
            };
            float baseline = top - ascent - li * lineHeight;
            int prevCp = 0, baseCp = 0;
            for (int i = start; i < e; i++)
            {
                var it = items[i];
                if (it.IsMark)
                {
                    int nextCp = i + 1 < items.Count ? items[i + 1].Codepoint : 0;
                    float lift = ThaiToneOverVowel(prevCp, it.Codepoint) || ThaiToneBeforeSaraAm(it.Codepoint, nextCp) ? s.FontSize * 0.22f : 0f;
                    // Marks over a consonant with a tall stroke on the right (po pla, fo fa…) move left off it.
                    float shift = IsThaiAscender(baseCp) && IsThaiUpperMark(it.Codepoint) ? -s.FontSize * 0.12f : 0f;
                    glyphs.Add(new PlacedGlyph(it.Codepoint, it.Face, x + shift, baseline + lift, it.Color));
                    prevCp = it.Codepoint;
                    continue;
                }
                baseCp = it.Codepoint;
                if (it.Codepoint != ' ') glyphs.Add(new PlacedGlyph(it.Codepoint, it.Face, x, baseline, it.Color));
                x += it.Advance;
                prevCp = it.Codepoint;
            }
        }
        return new Result(glyphs, lines.Count, widest, total);
    }

    private static void AddItems(ReadOnlySpan<char> run, Color? color, IReadOnlyList<FontFace> chain, FontFace primary, float fontSize, List<Item> items)
    {
        var t = IsNfc(run) ? run : run.ToString().Normalize(NormalizationForm.FormC).AsSpan();
        foreach (var rune in t.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\r') continue;
            var face = cp == '\n' ? primary : FontLibrary.FaceFor(cp, chain)!;
            var cat = Rune.GetUnicodeCategory(rune);
            bool mark = cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;
            float adv = cp == '\n' ? 0 : face.Advance(cp, fontSize);
            if (mark) adv = 0;
            items.Add(new Item { Codepoint = cp, Face = face, Advance = adv, Color = color, IsMark = mark });
        }
    }

    // Characters below U+0300 never change under composition: the common case needs no check.
    private static bool IsNfc(ReadOnlySpan<char> run)
    {
        foreach (char c in run)
            if (c >= 0x0300) return run.IsNormalized(NormalizationForm.FormC);
        return true;
    }

    /// <summary>The width of one unbroken line of <paramref name="text"/>.</summary>
    public static float MeasureWidth(string text, float fontSize, IReadOnlyList<FontFace>? chain = null)
    {
        var r = Layout(text, new UIRect(0, 0, float.MaxValue / 4, 10_000), new Settings { FontSize = fontSize, Wrap = false, Chain = chain });
        return r.Width;
    }

    private static float Measure(List<Item> items, int start, int end)
    {
        float w = 0;
        for (int i = start; i < end; i++) w += items[i].Advance;
        return w;
    }

    private static bool CanBreakBefore(List<Item> items, int i)
    {
        var it = items[i];
        var prev = items[i - 1];
        if (it.IsMark) return false;
        if (prev.Codepoint == ' ') return true;
        if (IsCjk(it.Codepoint) || IsCjk(prev.Codepoint)) return !IsClosingPunctuation(it.Codepoint);
        // Thai has no spaces between words: any letter may start a line, except vowels that lean on the one before.
        if (IsThai(it.Codepoint) && IsThai(prev.Codepoint)) return !IsThaiFollowing(it.Codepoint) && !IsThaiLeading(prev.Codepoint);
        return false;
    }

    private static bool IsCjk(int cp) => cp is >= 0x3000 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;

    private static bool IsClosingPunctuation(int cp) => cp is 0x3001 or 0x3002 or 0xFF0C or 0xFF01 or 0xFF1F or 0xFF1A or 0xFF1B or 0x300D or 0x300F or 0xFF09;

    private static bool IsThai(int cp) => cp is >= 0x0E00 and <= 0x0E7F;

    /// <summary>Sara a, aa, am and the like: they follow a consonant and cannot start a line.</summary>
    private static bool IsThaiFollowing(int cp) => cp is 0x0E30 or 0x0E32 or 0x0E33 or 0x0E45 or 0x0E46;

    /// <summary>Vowels written before their consonant (sara e, ae, o, ai maimuan, ai maimalai).</summary>
    private static bool IsThaiLeading(int cp) => cp is >= 0x0E40 and <= 0x0E44;

    /// <summary>Po pla, fo thai, fo fan and lo chula: their stroke rises on the right.</summary>
    internal static bool IsThaiAscender(int cp) => cp is 0x0E1B or 0x0E1D or 0x0E1F or 0x0E2C;

    /// <summary>Vowels and tone marks written above the consonant.</summary>
    internal static bool IsThaiUpperMark(int cp) => cp is 0x0E31 or >= 0x0E34 and <= 0x0E37 or >= 0x0E47 and <= 0x0E4E;

    /// <summary>A tone mark before sara am sits above the ring that sara am puts over the consonant.</summary>
    internal static bool ThaiToneBeforeSaraAm(int mark, int next) => mark is >= 0x0E48 and <= 0x0E4B && next == 0x0E33;

    /// <summary>A tone mark (or thanthakhat) right after an upper vowel sits above that vowel.</summary>
    internal static bool ThaiToneOverVowel(int previous, int mark) =>
        mark is >= 0x0E48 and <= 0x0E4C && previous is 0x0E31 or >= 0x0E34 and <= 0x0E37 or 0x0E47;
}
