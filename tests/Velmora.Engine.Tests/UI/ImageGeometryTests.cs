/*
 * Checks the triangles built for UI images, and the sprites and atlases that supply their sizes,
 * borders and texture coordinates. The geometry tests let ImageGeometry fill a UIMeshBuffer and
 * then judge the result by vertex positions, texture coordinates and total area, so nothing has to
 * be drawn. The remaining tests read an atlas from JSON or load it through Resources, whose static
 * root folder is put back afterwards.
 */
using System.Numerics;

namespace Velmora.Engine.Tests.UI;

public class ImageGeometryTests
{
    /// <summary>
    /// The pixels are blank, since only rectangles matter here. The border is given as left 10,
    /// bottom 12, right 14, top 16; four different values reveal any mix-up of sides.
    /// </summary>
    private static Sprite SlicedSprite()
    {
        var atlas = SpriteAtlas.Create(Texture.FromPixels(128, 128, new byte[128 * 128 * 4]), "test");
        return atlas.Add("panel", 0, 0, 64, 64, border: new Vector4(10, 12, 14, 16));
    }

    [Fact]
    public void Nine_slice_keeps_the_corners_and_stretches_the_middle()
    {
        var sprite = SlicedSprite();
        var buffer = new UIMeshBuffer();
        ImageGeometry.NineSlice(buffer, new UIRect(0, 0, 200, 100), sprite, Color.White);
        // Nine cells of two triangles with three vertices each, 54 in all. The area check that
        // follows shows that they cover the rectangle without gaps or overlaps.
        Assert.Equal(9 * 6, buffer.Count);
        Assert.Equal(200 * 100, buffer.Area(), 1);
        var xs = buffer.Vertices.ToArray().Select(v => v.Position.X).Distinct().OrderBy(x => x).ToArray();
        var ys = buffer.Vertices.ToArray().Select(v => v.Position.Y).Distinct().OrderBy(y => y).ToArray();
        // The inner lines lie a border's width from the edges: 10 and 200 - 14 = 186 across, 12
        // and 100 - 16 = 84 upwards.
        Assert.Equal(new[] { 0f, 10f, 186f, 200f }, xs);
        Assert.Equal(new[] { 0f, 12f, 84f, 100f }, ys);
        // The corner cell at the lower left samples the sprite's lower-left border pixels.
        var ll = buffer.Vertices[0];
        // Texture v runs down from the top of the atlas while the rectangle's y runs up, so the
        // lower edge of a sprite 64 high at the top has v = 64 / 128.
        Assert.Equal(new Vector2(0, 64f / 128), ll.UV);
    }

    [Fact]
    public void Borders_larger_than_the_rectangle_shrink_in_proportion()
    {
        var buffer = new UIMeshBuffer();
        // Left and right borders need 10 + 14 = 24, but the rectangle is only 12 wide. Both shrink
        // by half, to 5 and 7, and the middle column has no width left.
        ImageGeometry.NineSlice(buffer, new UIRect(0, 0, 12, 100), SlicedSprite(), Color.White);
        var xs = buffer.Vertices.ToArray().Select(v => v.Position.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(0f, xs[0]);
        Assert.Equal(5f, xs[1], 3); // 10 of 24 × 12
        Assert.Equal(12f, xs[^1]);
        Assert.Equal(12 * 100, buffer.Area(), 1);
    }

    /// <summary>
    /// Origin 0 starts at the left or the bottom, origin 1 at the opposite side: a quarter from the
    /// right covers x 75..100, a tenth from the top y 90..100.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0, 0, 25, 100)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 75, 0, 25, 100)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0, 0, 100, 50)]
    [InlineData(FillMethod.Vertical, 1, 0.1f, 0, 90, 100, 10)]
    public void Linear_fill_covers_the_amount_from_its_origin(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        var buffer = new UIMeshBuffer();
        ImageGeometry.Fill(buffer, new UIRect(0, 0, 100, 100), (0, 0, 1, 1), method, origin, amount, true, Color.White);
        var v = buffer.Vertices.ToArray();
        Assert.Equal(x, v.Min(p => p.Position.X), 3);
        Assert.Equal(y, v.Min(p => p.Position.Y), 3);
        Assert.Equal(x + w, v.Max(p => p.Position.X), 3);
        Assert.Equal(y + h, v.Max(p => p.Position.Y), 3);
        // Texture coordinates are cropped with the rectangle, not squeezed.
        foreach (var p in v) Assert.Equal(p.Position.X / 100f, p.UV.X, 3);
    }

    /// <summary>
    /// On a square, the share of the area equals the share of the angle at steps of an eighth turn,
    /// which these amounts are. An eighth is one triangle of 50 × 50 / 2 = 1250 out of 10,000; at
    /// other angles the two shares would differ.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.125f, 0.125f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(1f, 1f)]
    public void Radial_fill_of_a_square_from_the_top_covers_the_swept_share(float amount, float share)
    {
        var buffer = new UIMeshBuffer();
        ImageGeometry.Fill(buffer, new UIRect(-50, -50, 100, 100), (0, 0, 1, 1), FillMethod.Radial360, 2, amount, true, Color.White);
        Assert.Equal(share * 10_000, buffer.Area(), 0);
        if (amount == 0.25f)
            Assert.All(buffer.Vertices.ToArray(), v => Assert.True(v.Position.X >= -1e-3f && v.Position.Y >= -1e-3f)); // clockwise: upper right
    }

    [Fact]
    public void Counter_clockwise_radial_fill_sweeps_the_other_way()
    {
        var buffer = new UIMeshBuffer();
        // The same quarter from the top with the clockwise flag off, so it has to lie in the upper
        // left.
        ImageGeometry.Fill(buffer, new UIRect(-50, -50, 100, 100), (0, 0, 1, 1), FillMethod.Radial360, 2, 0.25f, false, Color.White);
        Assert.All(buffer.Vertices.ToArray(), v => Assert.True(v.Position.X <= 1e-3f && v.Position.Y >= -1e-3f));
    }

    /// <summary>
    /// Aspect is width over height: 2 keeps the full width of 100 and halves the height, leaving 25
    /// free below and above.
    /// </summary>
    [Theory]
    [InlineData(2f, 0, 25, 100, 50)]
    [InlineData(0.5f, 25, 0, 50, 100)]
    public void Preserve_aspect_centres_the_largest_fitting_rectangle(float aspect, float x, float y, float w, float h)
    {
        Assert.Equal(new UIRect(x, y, w, h), ImageGeometry.FitAspect(new UIRect(0, 0, 100, 100), aspect));
    }

    [Fact]
    public void Native_size_and_missing_sprites()
    {
        using var host = new HeadlessHost();
        var atlas = SpriteAtlas.Create(Texture.FromPixels(128, 128, new byte[128 * 128 * 4]), "t");
        atlas.Add("icon", 0, 0, 48, 32);
        // An unknown name gives null instead of throwing, so callers have to check.
        Assert.Null(atlas.GetSprite("nope"));
        var img = RectTransform.Create("i").SceneObject.AddComponent<Image>();
        img.Sprite = atlas.GetSprite("icon");
        img.SetNativeSize();
        Assert.Equal(new Vector2(48, 32), img.RectTransform.Size);
    }

    [Fact]
    public void An_atlas_index_reads_rectangles_pivots_and_borders()
    {
        const string json = """
            { "width": 256, "height": 128,
              "sprites": { "btn": { "x": 2, "y": 4, "w": 60, "h": 30, "pivotX": 0.5, "pivotY": 0, "border": [8, 6, 8, 6] },
                           "dot": { "x": 70, "y": 4, "w": 10, "h": 10, "pivotX": 0.5, "pivotY": 0.5, "border": [0, 0, 0, 0] } } }
            """;
        var atlas = SpriteAtlas.FromJson(Texture.FromPixels(256, 128, new byte[256 * 128 * 4]), json, "Atlas/t")!;
        var btn = atlas.GetSprite("btn")!;
        Assert.Equal((2, 4, 60, 30), (btn.X, btn.Y, btn.Width, btn.Height));
        Assert.Equal(new Vector2(0.5f, 0), btn.Pivot);
        Assert.Equal(new Vector4(8, 6, 8, 6), btn.Border);
        // A border of four zeros counts as no border.
        Assert.False(atlas.GetSprite("dot")!.HasBorder);
        // The texture coordinates are edges, not sizes: left 2, top 4, right 2 + 60 = 62, bottom 4
        // + 30 = 34, each divided by the atlas size.
        Assert.Equal((2f / 256, 4f / 128, 62f / 256, 34f / 128), btn.UV);
        // Malformed JSON gives null rather than an exception.
        Assert.Null(SpriteAtlas.FromJson(Texture.FromPixels(1, 1, new byte[4]), "{ broken", "x"));
    }
    [Fact]
    public void An_atlas_missing_under_one_resource_folder_still_loads_from_another()
    {
        // Makes a resource folder under a random name, so that runs do not meet. The Atlas
        // subfolder exists in both cases; only the image and its index are left out when withAtlas
        // is false.
        string Folder(bool withAtlas)
        {
            var dir = Path.Combine(Path.GetTempPath(), "velmora-atlas-" + Guid.NewGuid().ToString("N")[..8]);
            Directory.CreateDirectory(Path.Combine(dir, "Atlas"));
            if (withAtlas)
            {
                File.WriteAllBytes(Path.Combine(dir, "Atlas", "probe.png"),
                    Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNk+M9QDwADhgGAWjR9awAAAABJRU5ErkJggg=="));
                File.WriteAllText(Path.Combine(dir, "Atlas", "probe.json"),
                    """{ "width": 1, "height": 1, "sprites": { "dot": { "x": 0, "y": 0, "w": 1, "h": 1, "pivotX": 0.5, "pivotY": 0.5, "border": [0, 0, 0, 0] } } }""");
            }
            return dir;
        }
        // The root is static and shared with other code, so it is kept here and restored in the
        // finally block.
        var before = Velmora.Engine.Resources.Root;
        try
        {
            Velmora.Engine.Resources.Root = Folder(false);
            // This failed load must not be remembered for the path: the same path has to succeed
            // once the root points to the second folder.
            Assert.Null(Velmora.Engine.Resources.Load<SpriteAtlas>("Atlas/probe"));
            Velmora.Engine.Resources.Root = Folder(true);
            var atlas = Velmora.Engine.Resources.Load<SpriteAtlas>("Atlas/probe");
            Assert.NotNull(atlas?.GetSprite("dot"));
            // A repeated load under the same root returns the same instance, so a loaded atlas is
            // shared and not read again.
            Assert.Same(atlas, Velmora.Engine.Resources.Load<SpriteAtlas>("Atlas/probe"));
        }
        finally { Velmora.Engine.Resources.Root = before; }
    }
}
