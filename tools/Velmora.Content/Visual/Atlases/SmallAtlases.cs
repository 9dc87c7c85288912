/*
 * Builds three small atlases, one per method: "review", "gameover" and "novice". Each method is a
 * single expression that returns a new AtlasDef, and the three share no state, so one can change
 * without the others.
 */
using SkiaSharp;
using Velmora.Content.Visual.Icons;
using Velmora.Content.Visual.Painter;
using Velmora.Content.Visual.Panels;
using static Velmora.Content.Visual.Painter.Palette;
using static Velmora.Content.Visual.Painter.Shapes;

namespace Velmora.Content.Visual.Atlases;

/// <summary>The rating dialog's stars ("Atlas/review") and the two atlases that are only loaded ("gameover", "novice").</summary>
public static class SmallAtlases
{
    /// <summary>
    /// The plain "star" passes false and "star_l" passes true, at the same size, so either can
    /// stand in the other's place.
    /// </summary>
    public static AtlasDef Review() => new("review",
    [
        new("star", 96, 96, (c, w, h) => Treasure.Star(c, w / 2, h * 0.53f, w * 0.42f, false)),
        new("star_l", 96, 96, (c, w, h) => Treasure.Star(c, w / 2, h * 0.53f, w * 0.42f, true)),
        PanelArt.Dialog("review_panel"),
        new("review_heart", 128, 120, (c, w, h) =>
        {
            // The light is painted first, so the heart covers its centre and only the halo shows.
            Gfx.Light(c, w / 2, h / 2, w / 2, Alpha(Rose, 0.45f));
            Keepsakes.Heart(c, w * 0.14f, h * 0.14f, w * 0.72f, h * 0.72f, true);
        }),
    ]);

    public static AtlasDef GameOver() => new("gameover",
    [
        PanelArt.Dialog("gameover_panel"),
        new("broken_heart", 128, 120, (c, w, h) =>
        {
            Keepsakes.Heart(c, w * 0.1f, h * 0.1f, w * 0.8f, h * 0.8f, false);
            using var crack = new SKPath();
            // An open zigzag that is only stroked. At 128 by 120 it runs through (64, 33.6),
            // (56.3, 54), (71.7, 69.6) and (61.4, 98.4), which stays inside the heart's box of
            // 12.8 to 115.2 by 12 to 108.
            crack.MoveTo(w * 0.5f, h * 0.28f); crack.LineTo(w * 0.44f, h * 0.45f); crack.LineTo(w * 0.56f, h * 0.58f); crack.LineTo(w * 0.48f, h * 0.82f);
            Gfx.Stroke(c, crack, Alpha(Lavender, 0.9f), 4);
        }),
        new("fail_ring", 160, 160, (c, w, h) =>
        {
            // Radii 72 and 60 give a 12-pixel band and leave 8 pixels outside it for the glow.
            using var ring = Ring(w / 2, h / 2, w / 2 - 8, w / 2 - 20);
            Gfx.Glow(c, ring, Alpha(Rose, 0.7f), 5);
            Gfx.FillV(c, ring, Hex(0xFF8A9A), RoseDeep);
        }),
    ]);

    public static AtlasDef Novice() => new("novice",
    [
        new("guide_hand", 112, 128, (c, w, h) => Glyphs.Paint(c, w, h, Glyphs.Hand(), Glyphs.Look.White, 0.06f)),
        new("guide_ring", 160, 160, (c, w, h) =>
        {
            // Shares its outer radius of 72 with fail_ring, but the band is only 8 pixels wide.
            using var ring = Ring(w / 2, h / 2, w / 2 - 8, w / 2 - 16);
            Gfx.Glow(c, ring, Alpha(Cyan, 0.8f), 5);
            Gfx.Fill(c, ring, Hex(0xC8FBFF));
        }),
        new("guide_arrow", 96, 96, Glyphs.Draw(Glyphs.ArrowRight, Glyphs.Look.Lit)),
        PanelArt.Card("guide_bubble", Alpha(Hex(0xF4EEFF), 0.96f), Alpha(Hex(0xD8CCF4), 0.96f), Alpha(Violet, 0.8f), 120, 30),
    ]);
}
