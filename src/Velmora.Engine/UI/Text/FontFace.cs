namespace Velmora.Engine;

/// <summary>A TrueType font file: its bytes (for rasterising) and its metrics and character map (for layout).</summary>
public sealed class FontFace
{
    internal FontFace(string name, byte[] data)
    {
        Name = name;
        Data = data;
        Info = TrueTypeInfo.Parse(data);
    }

    public string Name { get; }
    internal byte[] Data { get; }
    internal TrueTypeInfo Info { get; }

    public bool HasGlyph(int codepoint) => Info.HasGlyph(codepoint);

    /// <summary>Ascender above the baseline for a font size (em) of <paramref name="size"/>.</summary>
    public float Ascent(float size) => Info.Ascender * size / Info.UnitsPerEm;

    /// <summary>Descender below the baseline (positive) for a font size of <paramref name="size"/>.</summary>
    public float Descent(float size) => -Info.Descender * size / Info.UnitsPerEm;

    public float LineHeight(float size) => (Info.Ascender - Info.Descender + Info.LineGap) * size / Info.UnitsPerEm;

    public float Advance(int codepoint, float size) => Info.Advance(codepoint) * size / Info.UnitsPerEm;

    /// <summary>Loads "path.ttf" (or .otf) from the resources; none when missing or unreadable.</summary>
    public static FontFace? Load(string path)
    {
        var file = Resources.FindFile(path, ".ttf", ".otf");
        return file == null ? null : FromFile(file);
    }

    public static FontFace? FromFile(string file)
    {
        try { return new FontFace(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file)); }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentOutOfRangeException or UnauthorizedAccessException)
        {
            Log.Error($"FontFace: cannot read '{file}': {e.Message}");
            return null;
        }
    }
}

/// <summary>
/// The fonts texts are set in, in fallback order: each character is drawn with the first font
/// that has it, so one text may mix Latin, Cyrillic, Vietnamese, Thai and Chinese.
/// </summary>
public static class FontLibrary
{
    private static List<FontFace>? _chain;

    /// <summary>Resource paths of the default chain.</summary>
    public static readonly string[] DefaultPaths =
    {
        "fonts/NotoSans-Regular", "fonts/NotoSansThai-Regular", "fonts/DroidSansFallbackFull",
    };

    /// <summary>The fallback chain (loaded from the resources on first use; may be empty).</summary>
    public static IReadOnlyList<FontFace> Chain
    {
        get
        {
            if (_chain != null) return _chain;
            var chain = new List<FontFace>();
            foreach (var path in DefaultPaths)
                if (Resources.Load<FontFace>(path) is { } face) chain.Add(face);
            if (chain.Count == 0) Log.Error("FontLibrary: no font found under the resources' fonts/ folder");
            _chain = chain;
            return chain;
        }
    }

    /// <summary>Replaces the chain (tests, custom fonts).</summary>
    public static void SetChain(IEnumerable<FontFace> faces) => _chain = faces.ToList();

    /// <summary>The font that draws <paramref name="codepoint"/>: the first in the chain that has it, else the first.</summary>
    public static FontFace? FaceFor(int codepoint, IReadOnlyList<FontFace>? chain = null)
    {
        chain ??= Chain;
        if (chain.Count == 0) return null;
        for (int i = 0; i < chain.Count; i++)
            if (chain[i].HasGlyph(codepoint)) return chain[i];
        return chain[0];
    }
}
