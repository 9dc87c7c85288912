/*
 * Writes PNG overview sheets of generated artwork. WriteAtlas turns the packed pixels into an
 * image, pairs each placement with its sprite's name and size, and passes the cells to Write,
 * which lays them out eight to a row. WriteTextures does its own layout for separate square
 * textures in larger cells. Both paths render to a byte array, label through DrawLabel and encode
 * with PngWriter.
 */
using SkiaSharp;
using Velmora.Content.Visual.Painter;

namespace Velmora.Content.Visual;

/// <summary>Review sheets: every sprite of an atlas in a labelled cell on a checkered night background.</summary>
public static class ContactSheet
{
    private const int Cell = 180, Label = 22, Columns = 8;

    public static void WriteAtlas(PackedAtlas atlas, string path)
    {
        using var image = Rendered.ToImage(atlas.Rgba, atlas.Width, atlas.Height);
        var cells = atlas.Placements.Select(p =>
        {
            // Placements refer to sprites by index, so the definition's sprite order must still be
            // the one used for packing. A sprite with any border above zero gets "[9]" after its
            // name.
            var s = atlas.Def.Sprites[p.Index];
            string label = s.Name + (s.Border.Any(b => b > 0) ? " [9]" : "");
            return (label, new SKRect(p.X, p.Y, p.X + s.W, p.Y + s.H), s.W, s.H);
        }).ToList();
        Write(path, cells, image);
    }

    public static void WriteTextures(IReadOnlyList<(string Name, byte[] Rgba)> textures, int size, string path)
    {
        // Fewer than eight textures narrow the sheet. At least one is required: with none, cols is
        // 0 and the next division throws.
        int cols = Math.Min(Columns, textures.Count), big = 256;
        // Rounds up: 10 textures in 8 columns give 17 / 8 = 2 rows.
        int rows = (textures.Count + cols - 1) / cols;
        int width = cols * big, height = rows * (big + Label);
        byte[] rgba = Rendered.Draw(width, height, c =>
        {
            c.Clear(Palette.Night);
            for (int i = 0; i < textures.Count; i++)
            {
                using var img = Rendered.ToImage(textures[i].Rgba, size, size);
                // Whole-number division picks the row before the result becomes a float: with 8
                // columns, index 9 lands at x = 256, y = 278.
                float x = i % cols * big, y = i / cols * (big + Label);
                c.DrawImage(img, new SKRect(0, 0, size, size), new SKRect(x + 4, y + 4, x + big - 4, y + big - 4), new SKSamplingOptions(SKFilterMode.Linear));
                DrawLabel(c, textures[i].Name, x, y + big, big);
            }
        });
        File.WriteAllBytes(path, PngWriter.Encode(rgba, width, height));
    }

    private static void Write(string path, List<(string Label, SKRect Src, int W, int H)> cells, SKImage atlas)
    {
        int rows = (cells.Count + Columns - 1) / Columns;
        int width = Columns * Cell, height = rows * (Cell + Label);
        byte[] rgba = Rendered.Draw(width, height, c =>
        {
            using var dark = Gfx.Paint(Palette.Hex(0x1A1440));
            using var light = Gfx.Paint(Palette.Hex(0x231C52));
            c.DrawRect(new SKRect(0, 0, width, height), dark);
            // Odd rows start 12 pixels further right and squares repeat every 24, which gives the
            // checker pattern.
            for (int y = 0; y < height; y += 12)
                for (int x = (y / 12 % 2) * 12; x < width; x += 24)
                    c.DrawRect(new SKRect(x, y, x + 12, y + 12), light);
            for (int i = 0; i < cells.Count; i++)
            {
                var (label, src, w, h) = cells[i];
                float x = i % Columns * Cell, y = i / Columns * (Cell + Label);
                // Shrinks large sprites but never enlarges small ones. A 320 by 240 sprite gets
                // 168 / 320 = 0.525 and becomes 168 by 126, centred in its cell.
                float scale = MathF.Min(1, (Cell - 12f) / MathF.Max(w, h));
                float dw = w * scale, dh = h * scale;
                var dst = new SKRect(x + (Cell - dw) / 2, y + (Cell - dh) / 2, x + (Cell + dw) / 2, y + (Cell + dh) / 2);
                using var frame = new SKPaint { Color = Palette.Alpha(SKColors.White, 0.18f), Style = SKPaintStyle.Stroke, StrokeWidth = 1 };
                c.DrawRect(dst, frame);
                c.DrawImage(atlas, src, dst, new SKSamplingOptions(SKFilterMode.Linear));
                DrawLabel(c, label, x, y + Cell, Cell);
            }
        });
        File.WriteAllBytes(path, PngWriter.Encode(rgba, width, height));
    }

    /// <summary>
    /// Expects y at the cell's bottom edge and sets the baseline 15 below it, inside the 22-pixel
    /// label strip. Long names are neither wrapped nor shortened.
    /// </summary>
    private static void DrawLabel(SKCanvas c, string text, float x, float y, float width)
    {
        using var font = Fonts.Font(14);
        using var paint = Gfx.Paint(Palette.GoldLight);
        c.DrawText(text, x + width / 2, y + 15, SKTextAlign.Center, font, paint);
    }
}
