/*
 * Tests the committed atlases as the game would use them: required names, page geometry, borders,
 * file size and distinct weapon art. Most tests run once per name in ExpectedSprites.AtlasNames
 * and read the index afresh through AtlasFiles. The geometry tests work on index numbers, and only
 * the weapon icon test decodes pixels.
 */
namespace Velmora.Content.Tests.Visual;

/// <summary>The committed atlases: every name the game asks for is there, and every index is sound.</summary>
public class AtlasIndexTests
{
    public static TheoryData<string> Atlases => new(ExpectedSprites.AtlasNames);

    [Theory]
    [MemberData(nameof(Atlases))]
    public void Atlas_holds_every_sprite_the_game_asks_for(string atlas)
    {
        var names = AtlasFiles.Read(atlas).Sprites.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        // The check goes one way: sprites that are in the atlas but not in the expected list are
        // accepted.
        var missing = ExpectedSprites.ByAtlas[atlas].Where(n => !names.Contains(n)).ToList();
        Assert.True(missing.Count == 0, $"Atlas/{atlas} lacks: {string.Join(", ", missing)}");
        // Some atlases have an empty expected list, and for them this is the check that can fail.
        Assert.NotEmpty(names);
    }

    [Theory]
    [MemberData(nameof(Atlases))]
    public void Index_matches_its_png_and_every_rectangle_lies_inside_it(string atlas)
    {
        var index = AtlasFiles.Read(atlas);
        var (w, h, depth, colour) = AtlasFiles.PngHeader(Path.Combine(AtlasFiles.AtlasFolder, atlas + ".png"));
        Assert.Equal((index.Width, index.Height), (w, h));
        Assert.Equal((8, 6), (depth, colour)); // 8-bit RGBA
        Assert.InRange(w, 1, 2048);
        Assert.InRange(h, 1, 2048);
        foreach (var s in index.Sprites)
        {
            Assert.True(s.W > 0 && s.H > 0, $"{atlas}/{s.Name} is empty");
            // Touching the edge is allowed: on a page 2048 wide, a sprite 100 wide fits at x =
            // 1948 but not at 1949.
            Assert.True(s.X >= 0 && s.Y >= 0 && s.X + s.W <= w && s.Y + s.H <= h, $"{atlas}/{s.Name} leaves the page");
            Assert.InRange(s.PivotX, 0, 1);
            Assert.InRange(s.PivotY, 0, 1);
        }
    }

    [Theory]
    [MemberData(nameof(Atlases))]
    public void No_two_sprites_overlap_and_each_keeps_its_padding(string atlas)
    {
        // Sorting by X lets the inner loop stop early. With a sprite at X = 10 and W = 20, the
        // first one starting at 32 or beyond is clear of it by the 2 px padding, and so are those
        // that follow. Without the sort, that stop would skip pairs that overlap.
        var sprites = AtlasFiles.Read(atlas).Sprites.OrderBy(s => s.X).ToList();
        for (int i = 0; i < sprites.Count; i++)
            for (int j = i + 1; j < sprites.Count && sprites[j].X < sprites[i].X + sprites[i].W + 2; j++)
            {
                var a = sprites[i];
                var b = sprites[j];
                // grown by the 2 px padding, the rectangles must still be apart
                bool apart = a.X + a.W + 2 <= b.X || b.X + b.W + 2 <= a.X || a.Y + a.H + 2 <= b.Y || b.Y + b.H + 2 <= a.Y;
                Assert.True(apart, $"{atlas}: {a.Name} and {b.Name} overlap or touch");
            }
    }

    [Theory]
    [MemberData(nameof(Atlases))]
    public void Nine_slice_borders_fit_their_sprite(string atlas)
    {
        foreach (var s in AtlasFiles.Read(atlas).Sprites)
        {
            // Must come before the indexing below, which needs all four values.
            Assert.True(s.Border.Length == 4, $"{atlas}/{s.Name}: border needs four values");
            // The stored order is left, bottom, right, top. Opposite sides may together fill the
            // sprite exactly, leaving no middle, but may not exceed it.
            int left = s.Border[0], bottom = s.Border[1], right = s.Border[2], top = s.Border[3];
            Assert.True(s.Border.All(b => b >= 0), $"{atlas}/{s.Name}: negative border");
            Assert.True(left + right <= s.W && bottom + top <= s.H, $"{atlas}/{s.Name}: border [{string.Join(",", s.Border)}] larger than {s.W}x{s.H}");
        }
    }

    [Fact]
    public void Nine_sliced_backgrounds_carry_their_border()
    {
        // the shared buttons and panels, the tabs and the quality frames are stretched by the UI
        (string Atlas, string Sprite)[] sliced =
        [
            ("common", "panel_bg"), ("common", "btn_gold"), ("common", "progress_bg"), ("main", "tab_bg1"), ("main", "tab_bg2"),
            ("main", "song_item_bg"), ("shopHero", "tab_bg1"), ("shop", "pingzhi1_bg_1"), ("shop", "pingzhi5_bg_2"), ("game", "bar_frenzy"),
        ];
        foreach (var (atlas, name) in sliced)
        {
            // Single throws when the name is missing or occurs twice, so a renamed background
            // fails here too.
            var s = AtlasFiles.Read(atlas).Sprites.Single(x => x.Name == name);
            Assert.True(s.Border.All(b => b > 0), $"{atlas}/{name} has no nine-slice border");
        }
    }

    [Fact]
    public void Frenzy_bar_is_wider_than_the_point_where_frenzy_starts()
    {
        var bar = AtlasFiles.Read("game").Sprites.Single(s => s.Name == "bar_frenzy");
        // The comparison is strict, so 274 is the narrowest width that passes.
        Assert.True(bar.W > 273);
    }

    [Fact]
    public void Atlases_stay_within_the_size_budget()
    {
        // Adds up the compressed PNG sizes on disk, without the JSON indexes; the total must stay
        // below 15,728,640 bytes.
        long total = ExpectedSprites.AtlasNames.Sum(a => new FileInfo(Path.Combine(AtlasFiles.AtlasFolder, a + ".png")).Length);
        Assert.True(total < 15L * 1024 * 1024, $"atlases weigh {total} bytes");
    }

    [Fact]
    public void Every_weapon_icon_is_distinct_art()
    {
        // nineteen blades, not one blade nineteen times: no two icons share their pixels
        var index = AtlasFiles.Read("shop");
        using var bitmap = SkiaSharp.SKBitmap.Decode(Path.Combine(AtlasFiles.AtlasFolder, "shop.png"));
        // Maps the hash of each icon's pixels to its sprite name, so a failure can name both
        // twins.
        var seen = new Dictionary<string, string>();
        foreach (var s in index.Sprites.Where(s => s.Name.StartsWith("Weapon_", StringComparison.Ordinal)))
        {
            using var sub = new SkiaSharp.SKBitmap();
            Assert.True(bitmap.ExtractSubset(sub, new SkiaSharp.SKRectI(s.X, s.Y, s.X + s.W, s.Y + s.H)));
            // The subset is a view into the sheet's pixels; Copy gives the icon a bitmap of its
            // own, so the hash covers just that icon.
            string hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(sub.Copy().Bytes));
            Assert.False(seen.TryGetValue(hash, out var twin), $"{s.Name} looks exactly like {twin}");
            seen[hash] = s.Name;
        }
        // Each icon that passes adds one entry, so this also catches icons that are missing or
        // that the name prefix no longer matches.
        Assert.Equal(19, seen.Count);
    }
}
