/*
 * Lists the sprites drawn during play and returns them as the "game" atlas. The list initializer
 * holds the fixed entries, made by lambdas, Glyphs.Draw or PanelArt, and a loop then appends the
 * ten digits. Some names, such as key_l and star_on's neighbours, describe states of one shape
 * drawn at one size with a flag switched. Names are not unique across atlases: key_l is also in
 * "gameResult" at a larger size, so a lookup needs the atlas as well.
 */
using SkiaSharp;
using Velmora.Content.Visual.Icons;
using Velmora.Content.Visual.Painter;
using Velmora.Content.Visual.Panels;
using static Velmora.Content.Visual.Painter.Palette;
using static Velmora.Content.Visual.Painter.Shapes;

namespace Velmora.Content.Visual.Atlases;

/// <summary>"Atlas/game": the in-game HUD — hearts, keys, combo badges, damage digits, bars and effects.</summary>
public static class GameAtlas
{
    public static AtlasDef Build()
    {
        var s = new List<SpriteDef>
        {
            new("love_z", 64, 60, (c, w, h) => Keepsakes.Heart(c, 4, 4, w - 8, h - 8, true)),
            new("love_w", 64, 60, (c, w, h) => Keepsakes.Heart(c, 4, 4, w - 8, h - 8, false)),
            new("key_l", 64, 64, (c, w, h) => Keepsakes.Key(c, w, h, true)),
            new("key_grey", 64, 64, (c, w, h) => Keepsakes.Key(c, w, h, false)),
            new("di_word_red", 240, 96, (c, w, h) => Lettering.ComboBadge(c, w, h, Hex(0xE83A5A))),
            new("di_word_blue", 240, 96, (c, w, h) => Lettering.ComboBadge(c, w, h, Hex(0x2E8AF0))),
            new("di_word_purple", 240, 96, (c, w, h) => Lettering.ComboBadge(c, w, h, Hex(0x8A4CF0))),
            new("di_word_gold", 240, 96, (c, w, h) => Lettering.ComboBadge(c, w, h, Hex(0xF0A01A))),
            new("miss", 200, 88, (c, w, h) => Lettering.Word(c, w, h, "MISS", 62, Hex(0xFF8A9A), RoseDeep, Hex(0x2A0610))),
            new("star_on", 56, 56, (c, w, h) => Treasure.Star(c, w / 2, h * 0.53f, w * 0.42f, true)),
            new("star_off", 56, 56, (c, w, h) => Treasure.Star(c, w / 2, h * 0.53f, w * 0.42f, false)),
            new("coin", 56, 56, (c, w, h) => Treasure.Coin(c, w / 2, h / 2, w * 0.42f)),
            new("package", 72, 72, Glyphs.Draw(Glyphs.Bag, Glyphs.Look.Lit)),
            new("icon_atk", 56, 56, Glyphs.Draw(Glyphs.Sword, Glyphs.Look.Lit)),
            new("finger", 96, 112, (c, w, h) =>
            {
                // The ring is painted before the hand so that the hand overlaps it. In the 96 by
                // 112 sprite its centre is near (40.3, 17.9), left of the middle and close to the
                // top.
                using var ring = Ring(w * 0.42f, h * 0.16f, w * 0.2f, w * 0.14f);
                Gfx.Fill(c, ring, Alpha(SKColors.White, 0.7f));
                Glyphs.Paint(c, w, h, Glyphs.Hand(), Glyphs.Look.White, 0.06f);
            }),
            PanelArt.Bar("bar_bg", Alpha(Hex(0x0C0824), 0.8f), Alpha(Hex(0x241A5C), 0.8f), Alpha(Lavender, 0.6f), gloss: false),
            PanelArt.Bar("bar_song", Hex(0xA8F8FF), CyanDeep),
            PanelArt.Bar("bar_frenzy", Hex(0xFFE04A), Hex(0xFF3A7A), w: 300, h: 28),
            new("pro_eff", 64, 64, (c, w, h) => { Gfx.Light(c, w / 2, h / 2, w / 2, Alpha(GoldLight, 0.95f)); Gfx.Sparkle(c, w / 2, h / 2, w * 0.3f, SKColors.White); }),
            new("eff_fire", 96, 128, (c, w, h) =>
            {
                using var outer = Glyphs.Flame();
                outer.Transform(SKMatrix.CreateScale(w, h));
                Gfx.Glow(c, outer, Alpha(Hex(0xFF5A2A), 0.8f), 6);
                Gfx.FillV(c, outer, Hex(0xFFB03A), Hex(0xFF2A4A));
                // Transform changes a path in place, so the inner flame needs a fresh path;
                // reusing the outer one would scale it twice.
                using var inner = Glyphs.Flame();
                // Scaled first, then shifted in pixels: a unit box lands at 21.1 to 74.9 across
                // and 48.6 to 125.4 down, so the bright core sits low inside the outer flame.
                inner.Transform(SKMatrix.CreateScale(w * 0.56f, h * 0.6f).PostConcat(SKMatrix.CreateTranslation(w * 0.22f, h * 0.38f)));
                Gfx.FillV(c, inner, Hex(0xFFFBD0), Hex(0xFFD04A));
            }),
            new("blood", 256, 256, (c, w, h) =>
            {
                using var all = new SKPath();
                all.AddRect(new SKRect(0, 0, w, h));
                // A vignette: with radius 184.3 it stays clear up to 101.4 from the centre, then
                // deepens. The middle of an edge, 128 away, gets an alpha of about 0.27, and a
                // corner, 181 away, about 0.82. Borders of 100 leave a 56-pixel middle span.
                Gfx.FillRadial(c, all, new SKPoint(w / 2, h / 2), w * 0.72f, [Alpha(Rose, 0), Alpha(Rose, 0), Alpha(RoseDeep, 0.85f)], [0, 0.55f, 1]);
            }) { Border = [100, 100, 100, 100] },
            new("timer_ring", 220, 220, (c, w, h) =>
            {
                // Radii 104 and 84, a band 20 pixels wide.
                using var ring = Ring(w / 2, h / 2, w / 2 - 6, w / 2 - 26);
                Gfx.Glow(c, ring, Alpha(Gold, 0.6f), 4);
                Gfx.FillV(c, ring, GoldLight, GoldDeep);
            }),
            new("timer_ring_bg", 220, 220, (c, w, h) =>
            {
                using var disc = Circle(w / 2, h / 2, w / 2 - 4);
                Gfx.Fill(c, disc, Alpha(Night, 0.85f));
                // Radii 102 and 86 keep this band 2 pixels inside both edges of timer_ring, which
                // therefore covers it when the two are centred on each other. Change the two rings
                // together.
                using var ring = Ring(w / 2, h / 2, w / 2 - 8, w / 2 - 24);
                Gfx.Fill(c, ring, Alpha(Lavender, 0.3f));
            }),
            new("relive_heart", 160, 150, (c, w, h) =>
            {
                Gfx.Light(c, w / 2, h / 2, w / 2, Alpha(Rose, 0.5f));
                Keepsakes.Heart(c, w * 0.12f, h * 0.12f, w * 0.76f, h * 0.76f, true);
            }),
            PanelArt.White("flash", 16, 0),
            PanelArt.Card("hud_plate", Alpha(Hex(0x1A123E), 0.8f), Alpha(Hex(0x100A2A), 0.8f), Alpha(Lavender, 0.5f), 96, 30),
        };
        for (char d = '0'; d <= '9'; d++)
        {
            // Each delegate needs its own digit; the shared loop variable ends as ':', the
            // character after '9'. The one size of 64 by 88 gives the digits equal cells.
            char digit = d;
            s.Add(new SpriteDef(digit.ToString(), 64, 88, (c, w, h) => Lettering.Digit(c, w, h, digit)));
        }
        return new AtlasDef("game", s);
    }
}
