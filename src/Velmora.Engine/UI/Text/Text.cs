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
    private (string Text, float Size, UIRect Rect, TextAnchor Align, bool Wrap, bool Rich, float Spacing) _key;

    public string Value { get => _text; set => _text = value ?? ""; }

    public float FontSize { get; set; } = 28f;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Break lines to fit the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    public bool RichText { get; set; } = true;

    public float LineSpacing { get; set; } = 1f;

    /// <summary>Fonts to use instead of the library's chain.</summary>
    public IReadOnlyList<FontFace>? Fonts { get; set; }

    internal override Texture? DrawTexture => null;

    /// <summary>The laid-out glyphs (recomputed when the text, its settings or its rectangle change).</summary>
    public TextLayout.Result Layout
    {
        get
        {
            var rect = RectTransform.Rect;
            var key = (_text, FontSize, rect, Alignment, Wrap, RichText, LineSpacing);
            if (_layout is { } cached && key == _key) return cached;
            _key = key;
            var result = TextLayout.Layout(_text, rect, new TextLayout.Settings
            {
                FontSize = FontSize, Alignment = Alignment, Wrap = Wrap, RichText = RichText, LineSpacing = LineSpacing, Chain = Fonts,
            });
            _layout = result;
            return result;
        }
    }

    /// <summary>Width of the widest line and height of all lines.</summary>
    public (float Width, float Height) PreferredSize
    {
        get { var l = Layout; return (l.Width, l.Height); }
    }

    /// <summary>Text draws its glyphs itself (several font pages); no triangles here.</summary>
    public override void Populate(UIMeshBuffer buffer, Color tint) { }

    protected internal override void OnCopied(Component original) => _layout = null;
}
