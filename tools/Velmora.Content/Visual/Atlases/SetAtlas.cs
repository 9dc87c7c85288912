/*
 * Lists the sprites of the "set" atlas: switch parts, slider parts, symbols, a crosshair, a touch
 * area and an option button. Build is one initializer whose delegates draw the pieces, with
 * PanelArt supplying the plates and bars. Knob serves both switch states and the slider handle, so
 * a change to it alters three sprites.
 */
using SkiaSharp;
using Velmora.Content.Visual.Icons;
using Velmora.Content.Visual.Painter;
using Velmora.Content.Visual.Panels;
using static Velmora.Content.Visual.Painter.Palette;
using static Velmora.Content.Visual.Painter.Shapes;

namespace Velmora.Content.Visual.Atlases;

/// <summary>"Atlas/set": switch knobs ("kg_k" on, "kg_b" off), the switch track, the slider and the settings symbols.</summary>
public static class SetAtlas
{
    public static AtlasDef Build()
    {
        var s = new List<SpriteDef>
        {
            new("kg_k", 60, 60, (c, w, h) => Knob(c, w, h, true)),
            new("kg_b", 60, 60, (c, w, h) => Knob(c, w, h, false)),
            new("kg_bg", 132, 68, (c, w, h) =>
            {
                // The radius is half the track's height: 68 - 6 = 62 gives 31, so both ends are
                // full half circles. The inset of 3 leaves room for the outline.
                using var track = RoundRect(new SKRect(3, 3, w - 3, h - 3), (h - 6) / 2);
                Gfx.FillV(c, track, Hex(0x0C0824), Hex(0x241A5C));
                Gfx.Stroke(c, track, Alpha(Lavender, 0.6f), 2);
            }),
            PanelArt.Dialog("set_panel"),
            PanelArt.Bar("slider_bg", Alpha(Hex(0x0C0824), 0.85f), Alpha(Hex(0x241A5C), 0.85f), Alpha(Lavender, 0.5f), gloss: false),
            PanelArt.Bar("slider_fill", GoldLight, GoldDeep),
            new("slider_handle", 56, 56, (c, w, h) => Knob(c, w, h, true)),
            new("icon_sound", 72, 72, Glyphs.Draw(Glyphs.Speaker, Glyphs.Look.Lit)),
            new("icon_vibrate", 72, 72, Glyphs.Draw(Glyphs.Vibrate, Glyphs.Look.Lit)),
            new("icon_language", 72, 72, Glyphs.Draw(Glyphs.Globe, Glyphs.Look.Lit)),
            new("icon_sensitivity", 72, 72, Glyphs.Draw(Glyphs.Crosshair, Glyphs.Look.Lit)),
            new("zhunxing", 96, 96, (c, w, h) =>
            {
                // The path comes in unit size and Transform stretches it in place to the sprite,
                // so each drawing takes a fresh one.
                using var unit = Glyphs.Crosshair();
                unit.Transform(SKMatrix.CreateScale(w, h));
                Gfx.Glow(c, unit, Alpha(Cyan, 0.8f), 3);
                Gfx.Fill(c, unit, Hex(0xC8FBFF));
            }),
            PanelArt.Card("touch_area", Alpha(Hex(0x120C34), 0.7f), Alpha(Hex(0x0C0824), 0.7f), Alpha(Cyan, 0.5f), 120, 30),
            PanelArt.Button("btn_option", Hex(0x8A4CF0)),
        };
        return new AtlasDef("set", s);
    }

    /// <summary>
    /// Paints glow, shadow, body and rim in that order. The flag adds the golden glow and switches
    /// the body from grey to gold; the shape stays the same, so the two states line up.
    /// </summary>
    private static void Knob(SKCanvas c, float w, float h, bool on)
    {
        using var disc = Circle(w / 2, h / 2, w / 2 - 5);
        if (on) Gfx.Glow(c, disc, Alpha(Gold, 0.8f), 3);
        Gfx.Shadow(c, disc, 0, 2, 2, Alpha(Ink, 0.5f));
        // The highlight centre lies up and to the left. At 60 pixels it is (24, 21) with a
        // gradient radius of 36, and the farthest rim point is about 35.8 away, so the darkest
        // stop is reached only at the lower right.
        Gfx.FillRadial(c, disc, new SKPoint(w * 0.4f, h * 0.35f), w * 0.6f, on ? [GoldLight, Gold, GoldDeep] : [Hex(0xD8D4E6), Hex(0x8F8AA6), Hex(0x5A5670)], [0, 0.5f, 1]);
        Gfx.Stroke(c, disc, Alpha(SKColors.White, 0.85f), 2.5f);
    }
}
