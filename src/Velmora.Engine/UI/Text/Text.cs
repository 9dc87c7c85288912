namespace Velmora.Engine;

/// <summary>
/// A text element: size, colour, alignment, wrapping inside the rectangle, rich-text colour tags
/// and per-character font fallback. Laid out without a window; glyphs are rasterised at the size
/// they are drawn at.
/// </summary>
public sealed class Text : Graphic
{
    // The value is a string, or (after SetValue with characters) the characters alone, until a
    // caller asks for the string: a counter that changes every frame makes no strings.
    private string? _text = "";
    private char[] _chars = [];
    private int _charCount;
    private int _version;
    private TextLayout.Result? _layout;
    private (int Version, float Size, UIRect Rect, TextAnchor Align, bool Wrap, bool Rich, float Spacing, bool Shrink) _key;
    private List<PlacedGlyph> _glyphs = new();
    private TextLayout.Settings _settings = new();

    public string Value
    {
        get => _text ??= new string(_chars, 0, _charCount);
        set
        {
            value ??= "";
            if (!ReferenceEquals(_text, value) && !Characters.SequenceEqual(value)) _version++;
            _text = value;
        }
    }

    /// <summary>The text's characters (no string is made for them).</summary>
    public ReadOnlySpan<char> Characters => _text != null ? _text.AsSpan() : _chars.AsSpan(0, _charCount);

    /// <summary>Sets the text from characters, e.g. a number formatted into a stack buffer; nothing is allocated once the buffer is large enough.</summary>
    public void SetValue(ReadOnlySpan<char> value)
    {
        if (Characters.SequenceEqual(value)) return;
        if (_chars.Length < value.Length) _chars = new char[Math.Max(value.Length, 16)];
        value.CopyTo(_chars);
        _charCount = value.Length;
        _text = null;
        _version++;
    }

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

    /// <summary>How often the text was laid out (the glyph list is reused, so its identity tells nothing).</summary>
    internal int LayoutCount { get; private set; }

    /// <summary>The laid-out glyphs (recomputed when the text, its settings or its rectangle change).</summary>
    public TextLayout.Result Layout
    {
        get
        {
            var rect = RectTransform.Rect;
            var key = (_version, FontSize, rect, Alignment, Wrap, RichText, LineSpacing, ShrinkToFit);
            if (_layout is { } cached && key == _key) return cached;
            _key = key;
            LayoutCount++;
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

    // the text's own glyph list and settings are reused by every layout (only the last one is kept)
    private TextLayout.Result LayoutAt(float size, UIRect rect)
    {
        _settings.FontSize = size;
        _settings.Alignment = Alignment;
        _settings.Wrap = Wrap;
        _settings.RichText = RichText;
        _settings.LineSpacing = LineSpacing;
        _settings.Chain = Fonts;
        return TextLayout.Layout(Characters, rect, _settings, _glyphs);
    }

    private bool Fits(TextLayout.Result r, UIRect rect) =>
        r.Width <= rect.Width + 0.5f && (!Wrap || r.Height <= rect.Height + 0.5f);

    /// <summary>Width of the widest line and height of all lines.</summary>
    public (float Width, float Height) PreferredSize
    {
        get { var l = Layout; return (l.Width, l.Height); }
    }

    /// <summary>Text draws its glyphs itself (several font pages); no triangles here.</summary>
    public override void Populate(UIMeshBuffer buffer, Color tint) { }

    protected internal override void OnCopied(Component original)
    {
        // a copy shares the original's buffers until it gets its own
        var from = (Text)original;
        _text = from.Value;
        _chars = [];
        _charCount = 0;
        _glyphs = new List<PlacedGlyph>();
        _settings = new TextLayout.Settings();
        _layout = null;
    }
}
