/*
 * Finds the atlas descriptions in the built resources folder and runs one test case per file,
 * loading each through the engine and checking that its sprites fit the picture.
 */
using Velmora.Engine;

namespace Velmora.EndToEnd.Tests;

/// <summary>The game's own atlases load through the engine's atlas loader.</summary>
public class ShippedAtlasTests
{
    public static TheoryData<string> Atlases()
    {
        var data = new TheoryData<string>();
        var dir = Path.Combine(AppContext.BaseDirectory, "resources", "Atlas");
        // Without the folder the list is empty rather than an exception; sorting keeps the case
        // order stable.
        foreach (var json in Directory.Exists(dir) ? Directory.GetFiles(dir, "*.json").Order() : Enumerable.Empty<string>())
            data.Add(Path.GetFileNameWithoutExtension(json));
        return data;
    }

    [Theory]
    [MemberData(nameof(Atlases))]
    public void Every_shipped_atlas_loads_with_sprites_inside_its_picture(string name)
    {
        // The root is shared static state and must be set before the first load.
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "resources");
        var atlas = Resources.Load<SpriteAtlas>("Atlas/" + name);
        Assert.NotNull(atlas);
        Assert.Equal((atlas.Width, atlas.Height), (atlas.Texture.Width, atlas.Texture.Height));
        Assert.NotEmpty(atlas.SpriteNames);
        foreach (var sprite in atlas.SpriteNames.Select(atlas.GetSprite))
        {
            Assert.NotNull(sprite);
            // The upper bound keeps the far edge inside too: a sprite 100 wide in a 1024 atlas may
            // start at 924 at most.
            Assert.InRange(sprite.X, 0, atlas.Width - sprite.Width);
            Assert.InRange(sprite.Y, 0, atlas.Height - sprite.Height);
            Assert.True(sprite.Border.X + sprite.Border.Z <= sprite.Width && sprite.Border.Y + sprite.Border.W <= sprite.Height, sprite.Name);
        }
        Assert.Null(atlas.GetSprite("no such sprite"));
        Assert.Null(Resources.Load<SpriteAtlas>("Atlas/no-such-atlas"));
    }
}
