using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace Velmora.Engine;

/// <summary>
/// Rasterised glyphs by font and pixel size: a page per (font, size bucket) holding only the
/// characters asked for so far, packed into one texture; a page is rebuilt with the new ones when
/// unseen characters appear. Sizes are whole pixels up to 96 (drawn 1:1, crisp), coarser above.
/// </summary>
internal sealed class GlyphCache
{
    private const int Padding = 2;
    private const string Digits = "0123456789";
    private static GlyphCache? _instance;
    private readonly Dictionary<(FontFace, int), Page> _pages = new();

    public static GlyphCache Instance => _instance ??= new GlyphCache();

    /// <summary>A glyph's place in its page: pixel box in the texture and offset from the pen (x) and line top (y).</summary>
    internal readonly record struct Glyph(int X, int Y, int Width, int Height, int OffsetX, int OffsetY);

    internal sealed class Page
    {
        public readonly FontFace Face;
        public readonly int EmPixels;
        public readonly HashSet<int> Codepoints = new();
        public readonly Dictionary<int, Glyph?> Glyphs = new();
        public Texture? Texture;
        public bool Missing;
        public long LastUsedFrame;
        /// <summary>The view's height when a text last used the page (its sizes follow the view's scale).</summary>
        public int LastUsedViewHeight;
        /// <summary>Atlas pixels per font unit.</summary>
        public float RasterScale;
        public int RoundedAscent;

        public Page(FontFace face, int em) { Face = face; EmPixels = em; }
    }

    public static int Bucket(float emPixels)
    {
        if (emPixels <= 6) return 6;
        if (emPixels <= 96) return (int)MathF.Round(emPixels);
        return (int)(MathF.Round(emPixels / 8f) * 8f);
    }

    public Page GetPage(FontFace face, float emPixels)
    {
        int bucket = Bucket(emPixels);
        if (!_pages.TryGetValue((face, bucket), out var page))
        {
            page = new Page(face, bucket);
            _pages[(face, bucket)] = page;
            // scores and counters show their digits one at a time: a page holds them all from the
            // start instead of being rebuilt (and sent to the GPU again) for each new one
            foreach (char digit in Digits) Request(page, digit);
        }
        page.LastUsedFrame = Graphics.FramesDrawn;
        page.LastUsedViewHeight = Screen.Height;
        return page;
    }

    /// <summary>
    /// Frees pages left behind by a window resize: none has used them for a while, and last at
    /// another size of the view. A page of this size is kept however long it waits (the frenzy's
    /// larger strike numbers come back a minute later), so that steady play never builds one again.
    /// </summary>
    public void Trim(long idleFrames = 600)
    {
        List<(FontFace, int)>? stale = null;
        foreach (var (key, page) in _pages)
            if (Graphics.FramesDrawn - page.LastUsedFrame > idleFrames && page.LastUsedViewHeight != Screen.Height) (stale ??= new()).Add(key);
        if (stale == null) return;
        foreach (var key in stale)
        {
            _pages[key].Texture?.Release();
            _pages.Remove(key);
        }
    }

    /// <summary>Asks for a character; false when the page lacks it (it is added on the next <see cref="Flush"/>).</summary>
    public static bool Request(Page page, int codepoint)
    {
        if (page.Glyphs.ContainsKey(codepoint)) return true;
        if (page.Codepoints.Add(codepoint)) page.Missing = true;
        return false;
    }

    /// <summary>Rebuilds a page that has characters waiting: rasterises them all and packs them in rows.</summary>
    public static unsafe void Flush(Page page)
    {
        if (!page.Missing) return;
        page.Missing = false;
        var info = page.Face.Info;
        int height = info.Ascender - info.Descender;
        int rlSize = Math.Max(4, (int)MathF.Round(page.EmPixels * (float)height / info.UnitsPerEm));
        page.RasterScale = rlSize / (float)height;
        page.RoundedAscent = (int)(info.Ascender * page.RasterScale);
        var cps = page.Codepoints.ToArray();
        RL.GlyphInfo* glyphs;
        fixed (byte* data = page.Face.Data)
        fixed (int* cp = cps)
            glyphs = RL.Raylib.LoadFontData(data, page.Face.Data.Length, rlSize, cp, cps.Length, RL.FontType.Default);
        page.Glyphs.Clear();
        if (glyphs == null)
        {
            foreach (var c in cps) page.Glyphs[c] = null;
            return;
        }
        // Shelf packing into a square-ish power-of-two texture.
        long area = 0;
        for (int i = 0; i < cps.Length; i++) area += (long)(glyphs[i].Image.Width + Padding * 2) * (glyphs[i].Image.Height + Padding * 2);
        int width = 64;
        while ((long)width * width < area * 1.3) width *= 2;
        var boxes = new (int X, int Y)[cps.Length];
        int x = Padding, y = Padding, rowH = 0;
        for (int i = 0; i < cps.Length; i++)
        {
            int w = glyphs[i].Image.Width, h = glyphs[i].Image.Height;
            if (x + w + Padding > width) { x = Padding; y += rowH + Padding; rowH = 0; }
            boxes[i] = (x, y);
            x += w + Padding;
            rowH = Math.Max(rowH, h);
        }
        int texH = 16;
        while (texH < y + rowH + Padding) texH *= 2;
        // written straight into the memory the texture keeps until its upload: a page of a large size
        // is a megabyte, and a managed copy of it would only be thrown away
        var pixels = (byte*)NativeMemory.AllocZeroed((nuint)(width * texH * 4));
        for (int i = 0; i < cps.Length; i++)
        {
            var img = glyphs[i].Image;
            var src = (byte*)img.Data;
            if (img.Width > 0 && img.Height > 0 && src != null)
            {
                for (int r = 0; r < img.Height; r++)
                    for (int c = 0; c < img.Width; c++)
                    {
                        int o = ((boxes[i].Y + r) * width + boxes[i].X + c) * 4;
                        pixels[o] = pixels[o + 1] = pixels[o + 2] = 255;
                        pixels[o + 3] = src[r * img.Width + c];
                    }
            }
            page.Glyphs[glyphs[i].Value] = img.Width > 0 && img.Height > 0
                ? new Glyph(boxes[i].X, boxes[i].Y, img.Width, img.Height, glyphs[i].OffsetX, glyphs[i].OffsetY)
                : null;
        }
        foreach (var c in cps) page.Glyphs.TryAdd(c, null);
        RL.Raylib.UnloadFontData(glyphs, cps.Length);
        page.Texture?.Release();
        page.Texture = Texture.FromNativePixels(width, texH, pixels, $"glyphs {page.Face.Name} {page.EmPixels}px");
    }
}
