/*
 * Builds the "songicon" atlas by drawing one square cover for each entry of Covers.All, named by
 * its SongId, and one fallback cover.
 */
namespace Velmora.Content.Visual.Atlases;

/// <summary>"Atlas/songicon": one cover per catalogue song ("cover_" + song id) and a stand-in cover.</summary>
public static class SongIconAtlas
{
    public const int CoverSize = 256;

    public static AtlasDef Build()
    {
        var s = new List<SpriteDef>();
        foreach (var cover in Covers.All)
        {
            var k = cover;
            s.Add(new SpriteDef($"cover_{k.SongId}", CoverSize, CoverSize, (c, w, h) => Covers.Draw(c, w, h, k)));
        }
        // The fallback has a fixed name and is added outside the loop, so it exists even if the
        // catalogue is empty.
        var fallback = new Covers.Cover(0, Covers.Style.Diamonds, Painter.Palette.Hex(0x1A1440), Painter.Palette.Hex(0x4A3A7A), Painter.Palette.Hex(0xB388D2), Painter.Palette.Hex(0xE8DDF5));
        s.Add(new SpriteDef("cover_default", CoverSize, CoverSize, (c, w, h) => Covers.Draw(c, w, h, fallback)));
        return new AtlasDef("songicon", s);
    }
}
