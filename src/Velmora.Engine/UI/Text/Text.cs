namespace Velmora.Engine;

/// <summary>
/// A text element: size, colour, alignment, wrapping inside the rectangle, rich-text colour tags
/// and per-character font fallback. Laid out without a window; glyphs are rasterised at the size
/// they are drawn at.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private TextLayout.Result? _layout;
    private (string Text, float Size, UIRect Rect, TextAnchor Align, bool Wrap, bool Rich, float Spacing, bool Shrink) _key;

    public string Value { get => _text; set => _text = value ?? ""; }

    public float FontSize { get; set; } = 28f;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Break lines to fit the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    public bool RichText { get; set; } = true;

    public float LineSpacing { get; set; } = 1f;

    /// <summary>
    /// Lay the text out smaller when it does not fit the rectangle at <see cref="FontSize"/> (one
    /// line too wide, or wrapped lines too tall), down to <see cref="MinShrink"/> of it: a label
    /// whose text comes in several languages keeps to its box.
    /// </summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>The smallest share of <see cref="FontSize"/> that <see cref="ShrinkToFit"/> goes down to.</summary>
    public float MinShrink { get; set; } = 0.6f;

    /// <summary>The size the text is laid out and drawn at: <see cref="FontSize"/>, or less when it was shrunk to fit.</summary>
    public float DrawnFontSize { get; private set; }

    /// <summary>Fonts to use instead of the library's chain.</summary>
    public IReadOnlyList<FontFace>? Fonts { get; set; }

    internal override Texture? DrawTexture => null;

    /// <summary>The laid-out glyphs (recomputed when the text, its settings or its rectangle change).</summary>
    public TextLayout.Result Layout
    {
        get
        {
            var rect = RectTransform.Rect;
            var key = (_text, FontSize, rect, Alignment, Wrap, RichText, LineSpacing, ShrinkToFit);
            if (_layout is { } cached && key == _key) return cached;
            _key = key;
            float size = FontSize;
            var result = LayoutAt(size, rect);
            if (ShrinkToFit)
            {
                float smallest = FontSize * MinShrink;
                while (!Fits(result, rect) && size > smallest + 0.01f)
                {
                    size = MathF.Max(smallest, size * 0.94f);
                    result = LayoutAt(size, rect);
                }
            }
            DrawnFontSize = size;
            _layout = result;
            return result;
        }
    }

    private TextLayout.Result LayoutAt(float size, UIRect rect) => TextLayout.Layout(_text, rect, new TextLayout.Settings
    {
        FontSize = size, Alignment = Alignment, Wrap = Wrap, RichText = RichText, LineSpacing = LineSpacing, Chain = Fonts,
    });

    private bool Fits(TextLayout.Result r, UIRect rect) =>
        r.Width <= rect.Width + 0.5f && (!Wrap || r.Height <= rect.Height + 0.5f);

    /// <summary>Width of the widest line and height of all lines.</summary>
    public (float Width, float Height) PreferredSize
    {
        get { var l = Layout; return (l.Width, l.Height); }
    }

    /// <summary>Text draws its glyphs itself (several font pages); no triangles here.</summary>
    public override void Populate(UIMeshBuffer buffer, Color tint) { }

    protected internal override void OnCopied(Component original) => _layout = null;
}
