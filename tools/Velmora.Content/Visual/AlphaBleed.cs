/*
 * Spreads colour outwards from visible pixels into transparent ones, in place on a
 * four-byte-per-pixel buffer, one ring of pixels per pass. Alpha bytes are only read, so the
 * visible picture stays the same.
 */
namespace Velmora.Content.Visual;

/// <summary>
/// Gives fully transparent pixels the colour of their visible neighbours (alpha stays 0), so that
/// filtering at a sprite's edge blends towards its own colour instead of towards black.
/// </summary>
public static class AlphaBleed
{
    public static void Apply(byte[] rgba, int width, int height, int passes = 2)
    {
        var known = new bool[width * height];
        for (int i = 0; i < known.Length; i++) known[i] = rgba[i * 4 + 3] != 0;
        // New colours wait here until the scan ends. Writing them at once would let a pixel feed
        // its right and lower neighbours in the same pass, making the result depend on scan order.
        var next = new List<(int Index, byte R, byte G, byte B)>();
        for (int pass = 0; pass < passes; pass++)
        {
            next.Clear();
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    int i = y * width + x;
                    if (known[i]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        int yy = y + dy;
                        if (yy < 0 || yy >= height) continue;
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int xx = x + dx;
                            if (xx < 0 || xx >= width || (dx == 0 && dy == 0)) continue;
                            int j = yy * width + xx;
                            if (!known[j]) continue;
                            r += rgba[j * 4]; g += rgba[j * 4 + 1]; b += rgba[j * 4 + 2]; n++;
                        }
                    }
                    // The average drops fractions: reds of 200 and 101 give 301 / 2 = 150. With no
                    // known neighbour the pixel waits for a later pass, or keeps its colour.
                    if (n > 0) next.Add((i, (byte)(r / n), (byte)(g / n), (byte)(b / n)));
                }
            foreach (var (i, r, g, b) in next)
            {
                rgba[i * 4] = r; rgba[i * 4 + 1] = g; rgba[i * 4 + 2] = b;
                known[i] = true;
            }
        }
    }
}
