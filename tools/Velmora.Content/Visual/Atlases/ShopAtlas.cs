/*
 * Lists the sprites of the "shop" atlas. Build first adds the numbered weapons, then a plain
 * frame, a flagged frame and a badge for each quality, and last the tab icons, plates and marks.
 * Blades and QualityArt do the numbered artwork, which receives its id or quality from the loops.
 */
using SkiaSharp;
using Velmora.Content.Visual.Icons;
using Velmora.Content.Visual.Painter;
using Velmora.Content.Visual.Panels;
using static Velmora.Content.Visual.Painter.Palette;

namespace Velmora.Content.Visual.Atlases;

/// <summary>"Atlas/shop": the nineteen weapon icons, quality frames and badges, and the shop tab icons.</summary>
public static class ShopAtlas
{
    /// <summary>
    /// WeaponCount is an exclusive bound, giving Weapon_0 to Weapon_18, while QualityCount is
    /// inclusive, giving qualities 1 to 5. Keep this difference when changing either loop.
    /// </summary>
    public const int WeaponCount = 19, QualityCount = 5, WeaponSize = 200;

    public static AtlasDef Build()
    {
        var s = new List<SpriteDef>();
        for (int id = 0; id < WeaponCount; id++)
        {
            // Copied so that each delegate keeps its own weapon instead of the final 19. Here w is
            // the weapon id, which is why the delegate calls its size fw and fh.
            int w = id;
            s.Add(new SpriteDef($"Weapon_{w}", WeaponSize, WeaponSize, (c, fw, fh) => Blades.Draw(c, fw, fh, w)));
        }
        for (int q = 1; q <= QualityCount; q++)
        {
            s.Add(QualityArt.Frame(q, false));
            s.Add(QualityArt.Frame(q, true));
            s.Add(QualityArt.Badge(q));
        }
        s.Add(new SpriteDef("weapin_i", 72, 72, Glyphs.Draw(Glyphs.Sword, Glyphs.Look.Lit)));
        s.Add(new SpriteDef("weapin_hui", 72, 72, Glyphs.Draw(Glyphs.Sword, Glyphs.Look.Dim)));
        s.Add(new SpriteDef("role_i", 72, 72, Glyphs.Draw(Glyphs.Helmet, Glyphs.Look.Lit)));
        s.Add(new SpriteDef("role_hui", 72, 72, Glyphs.Draw(Glyphs.Helmet, Glyphs.Look.Dim)));
        s.Add(PanelArt.Card("atk_bg", Alpha(Hex(0x0C0824), 0.8f), Alpha(Hex(0x1A123E), 0.8f), Alpha(Gold, 0.6f), 72, 20));
        s.Add(new SpriteDef("equiped", 64, 64, (c, w, h) =>
        {
            // Radius 28 leaves 4 pixels for the shadow and rim; the check's box then spans 0.2 to
            // 0.8 of each side.
            using var disc = Shapes.Circle(w / 2, h / 2, w / 2 - 4);
            Gfx.Shadow(c, disc, 0, 2, 2, Alpha(Ink, 0.5f));
            Gfx.FillV(c, disc, Hex(0x6AF0A0), MintDeep);
            Gfx.Stroke(c, disc, SKColors.White, 3);
            c.Save();
            c.Translate(w * 0.2f, h * 0.2f);
            Glyphs.Paint(c, w * 0.6f, h * 0.6f, Glyphs.Check(), Glyphs.Look.White, 0.05f);
            c.Restore();
        }));
        s.Add(new SpriteDef("icon_key", 64, 64, (c, w, h) => Keepsakes.Key(c, w, h, true)));
        s.Add(new SpriteDef("icon_lock", 56, 56, Glyphs.Draw(Glyphs.Lock, Glyphs.Look.Lit)));
        s.Add(PanelArt.Dialog("shop_bg", 160, 40));
        return new AtlasDef("shop", s);
    }
}
