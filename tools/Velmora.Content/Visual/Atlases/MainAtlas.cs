/*
 * Lists the sprites of the "main" atlas: tab icons and plates, song-row marks, bar backgrounds,
 * buttons and small symbols. Build is one initializer; simple symbols go through Glyphs.Draw,
 * plates through PanelArt, and composite icons are painted inline from back to front. PlayDisc and
 * CommonPlus hold the longer drawings that the initializer calls from its delegates, and both work
 * only on the canvas and sizes they are given.
 */
using SkiaSharp;
using Velmora.Content.Visual.Icons;
using Velmora.Content.Visual.Painter;
using Velmora.Content.Visual.Panels;
using static Velmora.Content.Visual.Painter.Palette;
using static Velmora.Content.Visual.Painter.Shapes;

namespace Velmora.Content.Visual.Atlases;

/// <summary>"Atlas/main": bottom-bar and tab art, song rows (try-listen, stars, hearts), the top bar.</summary>
public static class MainAtlas
{
    public static AtlasDef Build()
    {
        // In the numbered pairs, suffix 1 is the lit, chosen or filled state and 2 the dim or
        // empty one. The listen button differs: bf is the idle play mark and bf2 the playing state
        // with the pause mark.
        var s = new List<SpriteDef>
        {
            new("btn_music_1", 96, 96, Glyphs.Draw(Glyphs.Music, Glyphs.Look.Lit)),
            new("btn_music_2", 96, 96, Glyphs.Draw(Glyphs.Music, Glyphs.Look.Dim)),
            new("btn_carrer_1", 96, 96, Glyphs.Draw(Glyphs.Castle, Glyphs.Look.Lit)),
            new("btn_carrer_2", 96, 96, Glyphs.Draw(Glyphs.Castle, Glyphs.Look.Dim)),
            new("btn_shop_1", 96, 96, Glyphs.Draw(Glyphs.Bag, Glyphs.Look.Lit)),
            new("btn_shop_2", 96, 96, Glyphs.Draw(Glyphs.Bag, Glyphs.Look.Dim)),
            PanelArt.Tab("tab_bg1", chosen: true),
            PanelArt.Tab("tab_bg2", chosen: false),
            new("bf", 80, 80, (c, w, h) => PlayDisc(c, w, h, Glyphs.Play, false)),
            new("bf2", 80, 80, (c, w, h) => PlayDisc(c, w, h, Glyphs.Pause, true)),
            new("main_MusicList_star1", 44, 44, (c, w, h) => Treasure.Star(c, w / 2, h * 0.53f, w * 0.42f, true)),
            new("main_MusicList_star2", 44, 44, (c, w, h) => Treasure.Star(c, w / 2, h * 0.53f, w * 0.42f, false)),
            new("main_MusicList_heart1", 56, 52, (c, w, h) => Keepsakes.Heart(c, 4, 4, w - 8, h - 8, true)),
            new("main_MusicList_heart2", 56, 52, (c, w, h) => Keepsakes.Heart(c, 4, 4, w - 8, h - 8, false)),
            // bottom bar: the plate behind the bar and the glow behind the chosen tab
            PanelArt.Card("bottom_bg", Alpha(Hex(0x231A5A), 0.96f), Alpha(Hex(0x120C34), 0.96f), Alpha(VioletLight, 0.6f), 128, 40),
            new("bottom_sel", 200, 128, (c, w, h) =>
            {
                // Each corner curve ends 6 + 36 = 42 pixels in from the side and 8 + 36 = 44 from
                // the top or bottom. The borders of 44 therefore hold the whole curve, and a
                // larger radius or inset needs larger borders.
                using var p = RoundRect(new SKRect(6, 8, w - 6, h - 8), 36);
                Gfx.FillV(c, p, Alpha(Hex(0x8A5CF0), 0.75f), Alpha(Hex(0x4A2AA8), 0.2f));
                Gfx.Stroke(c, p, Alpha(GoldLight, 0.55f), 2);
            }) { Border = [44, 44, 44, 44] },
            PanelArt.Card("song_item_bg", Alpha(Hex(0x3A2C8C), 0.94f), Alpha(Hex(0x221860), 0.94f), Alpha(VioletLight, 0.6f), 128, 30),
            PanelArt.Card("top_bar_bg", Alpha(Hex(0x120C34), 0.85f), Alpha(Hex(0x0C0824), 0.85f), Alpha(Lavender, 0.4f), 96, 34),
            PanelArt.Button("btn_play", Hex(0xFFAE1A), 128, 96, 32),
            PanelArt.Button("btn_buy", Hex(0x2CC46E), 128, 96, 32),
            new("icon_set", 80, 80, Glyphs.Draw(Glyphs.Gear, Glyphs.Look.White)),
            new("icon_collect", 80, 80, Glyphs.Draw(Glyphs.Book, Glyphs.Look.Lit)),
            new("icon_shop_hero", 112, 112, (c, w, h) =>
            {
                using var disc = Circle(w / 2, h / 2, w / 2 - 6);
                Gfx.Shadow(c, disc, 0, 3, 3, Alpha(Ink, 0.5f));
                Gfx.FillV(c, disc, Hex(0x8A5CF0), Hex(0x3A1E9A));
                Gfx.Stroke(c, disc, Gold, 3);
                // The helmet is painted in a box of 60% of the sprite, moved to (22.4, 20.16) at
                // 112 pixels. Restore undoes that move once the symbol is painted.
                c.Save();
                c.Translate(w * 0.2f, h * 0.18f);
                Glyphs.Paint(c, w * 0.6f, h * 0.6f, Glyphs.Helmet(), Glyphs.Look.Lit, 0.04f);
                c.Restore();
            }),
            new("lv_bg", 72, 72, (c, w, h) =>
            {
                // Six points at radius 32 in the 72-pixel sprite, starting at -90 degrees, which
                // is straight up when y grows downwards, so the hexagon stands on a corner.
                var pts = RegularPoints(w / 2, h / 2, w / 2 - 4, 6, -90);
                Gfx.Facets(c, pts, Violet, null, 0.4f);
                // Built from the same points as the facets, so the gold outline follows their
                // outer edge exactly.
                using var hex = Polygon(pts);
                Gfx.Stroke(c, hex, Gold, 3);
            }),
            new("hot_tag", 56, 56, (c, w, h) =>
            {
                using var f = Glyphs.Flame();
                // Scales, then shifts in sprite pixels, with the same factors and colours as
                // icon_hot in CommonAtlas; keep the two alike if the flame should match in both
                // atlases.
                f.Transform(SKMatrix.CreateScale(w * 0.8f, h * 0.8f).PostConcat(SKMatrix.CreateTranslation(w * 0.1f, h * 0.08f)));
                Gfx.Glow(c, f, Alpha(Hex(0xFF6A2A), 0.7f), 3);
                Gfx.FillV(c, f, Hex(0xFFE04A), Hex(0xFF3A2A));
            }),
            new("icon_lock", 56, 56, Glyphs.Draw(Glyphs.Lock, Glyphs.Look.Lit)),
            new("arrow_left", 72, 96, Glyphs.Draw(Glyphs.ArrowLeft, Glyphs.Look.Lit)),
            new("arrow_right", 72, 96, Glyphs.Draw(Glyphs.ArrowRight, Glyphs.Look.Lit)),
            new("icon_atk", 56, 56, Glyphs.Draw(Glyphs.Sword, Glyphs.Look.Lit)),
            new("icon_plus", 48, 48, (c, w, h) => CommonPlus(c, w, h)),
        };
        return new AtlasDef("main", s);
    }

    /// <summary>Try-listen button: a disc with a play mark; when playing, a glowing disc with a pause mark.</summary>
    private static void PlayDisc(SKCanvas c, float w, float h, Func<SKPath> glyph, bool playing)
    {
        // At 80 pixels the radius is 34, and the 6 pixels left around it give the glow, shadow and
        // rim their room.
        using var disc = Circle(w / 2, h / 2, w / 2 - 6);
        // The glow goes under the shadow and the face, so only its outer part shows around the
        // disc.
        if (playing) Gfx.Glow(c, disc, Alpha(Cyan, 0.8f), 4);
        Gfx.Shadow(c, disc, 0, 2, 2, Alpha(Ink, 0.5f));
        Gfx.FillV(c, disc, playing ? Hex(0x5AD8FF) : Hex(0x8A5CF0), playing ? CyanDeep : Hex(0x4A2AA8));
        Gfx.Stroke(c, disc, Alpha(SKColors.White, 0.9f), 3);
        c.Save();
        // The pause box spans 0.28 to 0.72 of the width and is centred; the play box starts at
        // 0.3, which puts it 1.6 pixels further right at 80 pixels.
        c.Translate(w * (playing ? 0.28f : 0.3f), h * 0.28f);
        Glyphs.Paint(c, w * 0.44f, h * 0.44f, glyph(), Glyphs.Look.White, 0.05f);
        c.Restore();
        // Runs after Restore because the disc path is in sprite coordinates, and last so that the
        // gloss also lies over the symbol.
        Gfx.Gloss(c, disc, 0.3f, 0.45f);
    }

    /// <summary>
    /// Paints a white plus on a green disc. At 48 pixels the disc has radius 21, and the symbol box
    /// runs from 0.22 to 0.78 of each side, so it is centred without any offset.
    /// </summary>
    private static void CommonPlus(SKCanvas c, float w, float h)
    {
        using var disc = Circle(w / 2, h / 2, w / 2 - 3);
        Gfx.FillV(c, disc, Hex(0x6AF0A0), MintDeep);
        Gfx.Stroke(c, disc, SKColors.White, 2);
        c.Save();
        c.Translate(w * 0.22f, h * 0.22f);
        Glyphs.Paint(c, w * 0.56f, h * 0.56f, Glyphs.Plus(), Glyphs.Look.White, 0.05f);
        c.Restore();
    }
}
