/*
 * Exercises the steps that turn drawn sprites into an atlas: packing rectangles, drawing into
 * them, bleeding colour into clear pixels and encoding a PNG. Each test makes its own small input
 * in memory and shares no state with the others, so no files are needed and order does not matter.
 * The packer is checked for spacing, stable layout and refusal, and the encoder by decoding its
 * output with SkiaSharp.
 */
using SkiaSharp;
using Velmora.Content.Visual;

namespace Velmora.Content.Tests.Visual;

/// <summary>The packer, the PNG encoder and the atlas writer of the visual generator.</summary>
public class GeneratorTests
{
    [Fact]
    public void Packer_keeps_padding_between_sprites_and_from_the_edges()
    {
        // Widths run from 20 to 109 and heights from 16 to 85 in a scattered but repeatable mix:
        // s13 is 20 + 91 % 90 = 21 wide and 16 + 169 % 70 = 45 high.
        var items = Enumerable.Range(0, 60).Select(i => ($"s{i}", 20 + i * 7 % 90, 16 + i * 13 % 70)).ToList();
        var (w, h, placed) = Packer.Pack(items);
        for (int i = 0; i < placed.Length; i++)
        {
            var a = placed[i];
            // A placement holds only a position and an index into the input list, so the size is
            // looked up there; placements may come back in another order.
            var (_, aw, ah) = items[a.Index];
            Assert.True(a.X >= Packer.Padding && a.Y >= Packer.Padding && a.X + aw + Packer.Padding <= w && a.Y + ah + Packer.Padding <= h);
            for (int j = i + 1; j < placed.Length; j++)
            {
                var b = placed[j];
                var (_, bw, bh) = items[b.Index];
                // Two rectangles are apart when at least one of the four sides leaves a full
                // padding between them; being clear on one axis is enough.
                Assert.True(a.X + aw + Packer.Padding <= b.X || b.X + bw + Packer.Padding <= a.X ||
                            a.Y + ah + Packer.Padding <= b.Y || b.Y + bh + Packer.Padding <= a.Y, $"s{a.Index} and s{b.Index} overlap");
            }
        }
    }

    [Fact]
    public void Packer_gives_the_same_layout_whatever_the_input_order()
    {
        // There are only 15 different sizes, each used twice (s0 and s15 are both 40 x 40), so
        // equal sizes must be ordered by something other than their input position.
        var items = Enumerable.Range(0, 30).Select(i => ($"s{i}", 40 + i % 5 * 10, 40 + i % 3 * 20)).ToList();
        var reversed = items.AsEnumerable().Reverse().ToList();
        var a = Packer.Pack(items);
        var b = Packer.Pack(reversed);
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        foreach (var p in a.Placements)
        {
            // Index refers to the list given to that call, so the two layouts can be matched only
            // by name.
            var q = b.Placements.Single(x => reversed[x.Index].Item1 == items[p.Index].Item1);
            Assert.Equal((p.X, p.Y), (q.X, q.Y));
        }
    }

    /// <summary>
    /// The first case is too wide on its own; in the second a single sprite fits, but two side by
    /// side or stacked need 3000 pixels.
    /// </summary>
    [Theory]
    [InlineData(2100, 10)]
    [InlineData(1500, 1500)]
    public void Packer_refuses_what_does_not_fit_a_2048_page(int w, int h)
    {
        var items = Enumerable.Range(0, 3).Select(i => ($"s{i}", w, h)).ToList();
        Assert.Throws<InvalidOperationException>(() => Packer.Pack(items));
    }

    [Fact]
    public void Png_encoder_round_trips_straight_alpha_pixels()
    {
        const int w = 37, h = 23;
        var rgba = new byte[w * h * 4];
        var rng = new Velmora.Content.Visual.Painter.Rng(7);
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i % 4 == 3 ? rng.Int(0, 256) : rng.Int(0, 256));
        byte[] png = PngWriter.Encode(rgba, w, h);
        // Unpremultiplied output is required: multiplying by alpha would round away colour in
        // faint pixels and the byte comparison would fail.
        using var decoded = SKBitmap.Decode(png, new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        Assert.NotNull(decoded);
        Assert.Equal(rgba, decoded.Bytes);
        Assert.Equal(png, PngWriter.Encode(rgba, w, h));
    }

    [Fact]
    public void Writer_rejects_a_duplicate_name_and_a_border_wider_than_its_sprite()
    {
        SpriteDraw nothing = (_, _, _) => { };
        var twice = new AtlasDef("t", [new SpriteDef("a", 8, 8, nothing), new SpriteDef("a", 8, 8, nothing)]);
        Assert.Throws<InvalidOperationException>(() => AtlasWriter.Build(twice));
        // Either 5 fits into 8 pixels alone; only the opposite pair, 10 together, is too wide.
        var wide = new AtlasDef("t", [new SpriteDef("a", 8, 8, nothing) { Border = [5, 0, 5, 0] }]);
        Assert.Throws<InvalidOperationException>(() => AtlasWriter.Build(wide));
    }

    [Fact]
    public void Sprites_are_drawn_inside_their_own_rectangle_only()
    {
        // a drawing that spills everywhere must not leak into its neighbour's padding
        SpriteDraw flood = (c, _, _) => c.Clear(SKColors.Red);
        var atlas = AtlasWriter.Build(new AtlasDef("t", [new SpriteDef("a", 10, 10, flood), new SpriteDef("b", 10, 10, flood)]));
        int covered = 0;
        // Alpha is the fourth byte of each pixel, so this counts pixels that are not fully clear:
        // two 10 x 10 sprites give 200, and any spill gives more.
        for (int i = 3; i < atlas.Rgba.Length; i += 4) if (atlas.Rgba[i] != 0) covered++;
        Assert.Equal(200, covered);
    }

    [Fact]
    public void Transparent_pixels_take_their_neighbours_colour_but_stay_transparent()
    {
        // 4 x 1: an opaque red pixel, then three clear ones; two passes reach two pixels out
        byte[] rgba = [200, 10, 20, 255, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        // The array is changed in place: pixel 1 takes its colour from pixel 0, then pixel 2 from
        // pixel 1, and pixel 3 stays out of reach.
        AlphaBleed.Apply(rgba, 4, 1);
        Assert.Equal(new byte[] { 200, 10, 20, 255, 200, 10, 20, 0, 200, 10, 20, 0, 0, 0, 0, 0 }, rgba);
    }
}
