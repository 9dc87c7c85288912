/*
 * Checks text from markup to placed glyphs: RichText splits colour runs, FontLibrary picks a face
 * for each character, TextLayout breaks and aligns lines, and the Text component caches the
 * result. The tests share one lazily loaded font chain, whose order decides which face wins.
 * Static layout tests go through Lay, while component tests need a HeadlessHost and read Layout to
 * trigger the work before they look at counters or the drawn size.
 */
using System.Numerics;

namespace Velmora.Engine.Tests.UI;

public class TextTests
{
    /// <summary>The game's shipped fonts, found from the repository root.</summary>
    private static IReadOnlyList<FontFace> Fonts()
    {
        // The search climbs from the test binaries to the folder that holds the solution file, so
        // it works at any output depth. Without that file the loop ends on null and the next use
        // of dir throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Velmora.slnx"))) dir = dir.Parent;
        var fonts = Path.Combine(dir!.FullName, "src", "Velmora.Game", "resources", "fonts");
        // The order is the fallback order. Putting a broader font earlier would change the face
        // that FaceFor returns for characters several fonts contain.
        return new[] { "NotoSans-Regular", "NotoSansThai-Regular", "DroidSansFallbackFull" }
            .Select(n => FontFace.FromFile(Path.Combine(fonts, n + ".ttf"))!).ToList();
    }

    /// <summary>
    /// The fonts are read on the first use of Value and then shared. A failed load is cached too,
    /// so later users get the same exception.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<FontFace>> Chain = new(Fonts);

    /// <summary>
    /// Six hex digits get an alpha of FF and eight keep their own. A closing tag returns to the
    /// enclosing colour, so z is #00FF0080 again after the blue y. Named colours, five digits, a
    /// stray closing tag and other tags remain literal text in a single run.
    /// </summary>
    [Theory]
    [InlineData("plain", new[] { "plain" }, new[] { "" })]
    [InlineData("a<color=#FF0000>b</color>c", new[] { "a", "b", "c" }, new[] { "", "#FF0000FF", "" })]
    [InlineData("<color=#00FF0080>x<color=#0000FF>y</color>z</color>", new[] { "x", "y", "z" }, new[] { "#00FF0080", "#0000FFFF", "#00FF0080" })]
    [InlineData("<color=red>x</color>", new[] { "<color=red>x</color>" }, new[] { "" })]
    [InlineData("1 < 2 </color> <b>", new[] { "1 < 2 </color> <b>" }, new[] { "" })]
    [InlineData("<color=#12345>x", new[] { "<color=#12345>x" }, new[] { "" })]
    public void Rich_text_colour_tags_split_runs_and_anything_else_stays_text(string text, string[] runs, string[] colors)
    {
        var parsed = RichText.Parse(text);
        Assert.Equal(runs, parsed.Select(r => r.Text));
        // A run outside any tag has a null colour, written as an empty string so that it can stand
        // in the attribute data.
        Assert.Equal(colors, parsed.Select(r => r.Color?.ToString() ?? ""));
    }

    [Theory]
    [InlineData('A', "NotoSans-Regular")]
    [InlineData('Ж', "NotoSans-Regular")]
    [InlineData('ệ', "NotoSans-Regular")]
    [InlineData('ก', "NotoSansThai-Regular")]
    [InlineData('่', "NotoSansThai-Regular")]
    [InlineData('中', "DroidSansFallbackFull")]
    [InlineData('，', "DroidSansFallbackFull")]
    public void Each_character_takes_the_first_font_that_has_it(char c, string font)
    {
        Assert.Equal(font, FontLibrary.FaceFor(c, Chain.Value)!.Name);
    }

    /// <summary>
    /// The rectangle starts at (0, 0) and is 400 high with y pointing up, so first lines at the top
    /// have baselines near 400. The width is the only dimension the callers vary.
    /// </summary>
    private static TextLayout.Result Lay(string text, float width, TextAnchor align = TextAnchor.UpperLeft, bool wrap = true) =>
        TextLayout.Layout(text, new UIRect(0, 0, width, 400), new TextLayout.Settings { FontSize = 20, Alignment = align, Wrap = wrap, Chain = Chain.Value });

    [Fact]
    public void One_line_may_mix_scripts_each_in_its_own_font()
    {
        var r = Lay("Hi 中文 ไทย Ёж", 1000);
        Assert.Equal(1, r.Lines);
        var faces = r.Glyphs.Select(g => g.Face.Name).Distinct().ToArray();
        // Latin and Cyrillic share one face, so four scripts give three faces.
        Assert.Equal(3, faces.Length);
        // Pens only move forward.
        for (int i = 1; i < r.Glyphs.Count; i++) Assert.True(r.Glyphs[i].X >= r.Glyphs[i - 1].X);
    }

    [Fact]
    public void Lines_break_at_spaces_and_between_Chinese_characters_and_on_new_lines()
    {
        // The spare unit lets exactly two words fit despite rounding, so four words make two
        // lines.
        var words = Lay("alpha beta alpha beta", TextLayout.MeasureWidth("alpha beta", 20, Chain.Value) + 1);
        Assert.Equal(2, words.Lines);
        Assert.All(words.Glyphs, g => Assert.True(g.X + 0.01f >= 0 && g.X <= TextLayout.MeasureWidth("alpha beta", 20, Chain.Value) + 1));
        // Room for four characters of 20 units each breaks ten characters into 4, 4 and 2, without
        // any space to break at.
        var chinese = Lay("一二三四五六七八九十", 20 * 4 + 1);
        Assert.Equal(3, chinese.Lines);
        Assert.Equal(2, Lay("one\ntwo", 1000).Lines);
        Assert.Equal(1, Lay("alpha beta gamma delta", 50, wrap: false).Lines);
        // A long word that fits nowhere is cut rather than lost.
        var cut = Lay("abcdefghijklmnop", 60);
        Assert.True(cut.Lines > 1);
        // All sixteen letters must still have a glyph, which shows that cutting a word drops
        // nothing at the breaks.
        Assert.Equal(16, cut.Glyphs.Count);
    }

    [Fact]
    public void Combining_marks_take_no_room_and_Thai_tones_over_upper_vowels_are_lifted()
    {
        // The string is a consonant, an upper vowel and a tone mark. Neither mark advances the
        // pen, so both share one X and only the baseline tells them apart.
        var r = Lay("ที่", 1000);
        Assert.Equal(3, r.Glyphs.Count);
        Assert.Equal(r.Glyphs[1].X, r.Glyphs[2].X);
        Assert.True(r.Glyphs[2].Baseline > r.Glyphs[1].Baseline); // the tone mark above sara ii
        // With no upper vowel beneath it, the tone mark stays on the consonant's baseline.
        var plain = Lay("ก่", 1000);
        Assert.Equal(plain.Glyphs[0].Baseline, plain.Glyphs[1].Baseline);
        // Over po pla (a tall stroke on the right) the mark moves left; over ko kai it does not.
        var tall = Lay("ปี", 1000);
        Assert.True(tall.Glyphs[1].X < tall.Glyphs[0].X + FontLibrary.FaceFor('ป', Chain.Value)!.Advance('ป', 20));
        // The unshifted mark has its pen exactly where the consonant's advance ends, which is the
        // position the tall consonant's mark must fall short of.
        Assert.Equal(Lay("กี", 1000).Glyphs[1].X, Lay("กี", 1000).Glyphs[0].X + FontLibrary.FaceFor('ก', Chain.Value)!.Advance('ก', 20), 3);
        // Decomposed Vietnamese is composed first: one glyph per letter.
        Assert.Single(Lay("e\u0323\u0302", 1000).Glyphs);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0)]
    [InlineData(TextAnchor.UpperCenter, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f)]
    public void Alignment_moves_the_line_within_the_rectangle(TextAnchor align, float share)
    {
        var r = Lay("abc", 300, align);
        float width = TextLayout.MeasureWidth("abc", 20, Chain.Value);
        // The line starts at the given share of the free width: 0 at the left, half of 300 - width
        // when centred, all of it at the right.
        Assert.Equal((300 - width) * share, r.Glyphs[0].X, 2);
        float top = r.Glyphs[0].Baseline;
        // Y grows upward, so a top line has a high baseline and a bottom line a low one.
        if (align == TextAnchor.LowerRight) Assert.True(top < 100); else Assert.True(top > 350);
    }

    [Fact]
    public void A_text_element_lays_out_again_only_when_something_changed()
    {
        using var host = new HeadlessHost();
        var rt = RectTransform.Create("t");
        rt.SizeDelta = new Vector2(200, 50);
        var text = rt.SceneObject.AddComponent<Text>();
        text.Fonts = Chain.Value;
        text.Value = "<color=#FFD35A>gold</color> text";
        var first = text.Layout;
        Assert.Equal(new Color(1f, 0xD3 / 255f, 0x5A / 255f), first.Glyphs[0].Color);
        // The last glyph is outside the tag and carries no colour of its own.
        Assert.Null(first.Glyphs[^1].Color);
        Assert.Equal(1, text.LayoutCount);
        // A fresh string object defeats a reference comparison, so the cache must compare the
        // characters to keep the count at 1.
        text.Value = new string("<color=#FFD35A>gold</color> text".ToCharArray()); // the same text in another string
        text.SetValue("<color=#FFD35A>gold</color> text");
        _ = text.Layout;
        Assert.Equal(1, text.LayoutCount);
        float height = first.Height;
        rt.SizeDelta = new Vector2(20, 50);
        // The narrower box forces more lines. Reading PreferredSize has to notice the resize by
        // itself, and costs one further layout.
        Assert.True(text.PreferredSize.Height > height);
        Assert.Equal(2, text.LayoutCount);
    }

    [Fact]
    public void A_counter_set_from_characters_lays_out_like_its_string_and_allocates_nothing_once_warm()
    {
        using var host = new HeadlessHost();
        var rt = RectTransform.Create("t");
        rt.SizeDelta = new Vector2(300, 50);
        var counter = rt.SceneObject.AddComponent<Text>();
        var reference = RectTransform.Create("r");
        reference.SizeDelta = rt.SizeDelta;
        var plain = reference.SceneObject.AddComponent<Text>();
        counter.Fonts = plain.Fonts = Chain.Value;
        // One buffer serves all numbers, so the test itself allocates no strings. Sixteen
        // characters hold any int, which is why the result of TryFormat is not checked.
        var digits = new char[16];
        void Show(int n)
        {
            n.TryFormat(digits, out int written);
            counter.SetValue(digits.AsSpan(0, written));
            _ = counter.Layout;
        }
        // The warm-up reaches three digits, the same length as the measured numbers, so buffers
        // have already grown as far as they need to.
        for (int n = 0; n < 200; n++) Show(n);
        // The counter covers this thread only, so tests running in parallel cannot disturb the
        // exact zero expected below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 200; n < 400; n++) Show(n);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The comparison comes after the measurement because setting and reading strings may
        // allocate.
        plain.Value = "399";
        Assert.Equal("399", counter.Value);
        Assert.Equal(plain.Layout.Glyphs, counter.Layout.Glyphs);
        Assert.Equal((plain.Layout.Width, plain.Layout.Lines), (counter.Layout.Width, counter.Layout.Lines));
    }

    [Theory]
    [InlineData(false, 40f)]  // a line that fits keeps its size
    [InlineData(true, 40f)]
    public void A_label_that_shrinks_to_fit_keeps_its_size_when_the_text_fits(bool wrap, float size)
    {
        using var host = new HeadlessHost();
        var rt = RectTransform.Create("t");
        rt.SizeDelta = new Vector2(400, 120);
        var text = rt.SceneObject.AddComponent<Text>();
        text.Fonts = Chain.Value;
        text.Wrap = wrap;
        text.FontSize = size;
        text.ShrinkToFit = true;
        text.Value = "short";
        // The drawn size is a result of layout, so Layout is read first.
        _ = text.Layout;
        Assert.Equal(size, text.DrawnFontSize);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_label_that_shrinks_to_fit_is_laid_out_smaller_until_it_fits_and_no_smaller_than_its_floor(bool wrap)
    {
        using var host = new HeadlessHost();
        var rt = RectTransform.Create("t");
        rt.SizeDelta = new Vector2(200, 50);
        var text = rt.SceneObject.AddComponent<Text>();
        text.Fonts = Chain.Value;
        text.Wrap = wrap;
        text.FontSize = 30;
        text.ShrinkToFit = true;
        text.Value = "Экипировать сейчас";
        var layout = text.Layout;
        // The two words are too wide for 200 units at size 30, so the size must drop, but not
        // below 18, six tenths of the requested size.
        Assert.True(text.DrawnFontSize < 30 && text.DrawnFontSize >= 18, $"drawn at {text.DrawnFontSize}");
        Assert.True(layout.Width <= 200.5f, $"{layout.Width} wide");
        // Height is checked only when wrapping, where shrinking has to satisfy both dimensions.
        if (wrap) Assert.True(layout.Height <= 50.5f, $"{layout.Height} high");
        // far too long a text stops at the floor rather than vanishing
        text.Value = string.Concat(Enumerable.Repeat("Экипировать ", 10));
        _ = text.Layout;
        // The floor is relative to the requested size, so it is computed from MinShrink and not
        // written as a number.
        Assert.Equal(30 * text.MinShrink, text.DrawnFontSize, 2);
    }
}
