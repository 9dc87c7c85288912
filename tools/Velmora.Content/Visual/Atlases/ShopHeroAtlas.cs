/*
 * Lists the sprites of the "shopHero" atlas: two tab plates, then a portrait and a selection frame
 * for each hero, then a badge and an item plate. Heroes draws both hero sprites from the same id.
 */
using SkiaSharp;
using Velmora.Content.Visual.Icons;
using Velmora.Content.Visual.Painter;
using Velmora.Content.Visual.Panels;
using static Velmora.Content.Visual.Painter.Palette;

namespace Velmora.Content.Visual.Atlases;

/// <summary>"Atlas/shopHero": the shop's tab plates, hero portraits and their selection frames.</summary>
public static class ShopHeroAtlas
{
    public const int HeroCount = 4;

    public static AtlasDef Build()
    {
        var s = new List<SpriteDef>
        {
            PanelArt.Tab("tab_bg1", chosen: true, w: 160, h: 104, radius: 36),
            PanelArt.Tab("tab_bg2", chosen: false, w: 160, h: 104, radius: 36),
        };
        for (int id = 1; id <= HeroCount; id++)
        {
            // Copied so that each delegate keeps its own hero; here h is the id, and the height is
            // fh.
            int h = id;
            s.Add(new SpriteDef($"hero{h}", 200, 240, (c, fw, fh) => Heroes.Portrait(c, fw, fh, h)));
            // The frame is 16 pixels larger than the portrait in both directions, so it stands out
            // by 8 on each side when the two are centred.
            s.Add(new SpriteDef($"choice_hero_{h}", 216, 256, (c, fw, fh) => Heroes.ChoiceFrame(c, fw, fh, h)) { Border = [48, 48, 48, 48] });
        }
        s.Add(new SpriteDef("new", 80, 80, (c, w, h) =>
        {
            using var burst = Shapes.Star(w / 2, h / 2, w * 0.46f, w * 0.36f, 12);
            Gfx.Shadow(c, burst, 0, 2, 2, Alpha(Ink, 0.5f));
            Gfx.FillV(c, burst, Hex(0xFF7A8A), RoseDeep);
            Gfx.Stroke(c, burst, SKColors.White, 2.5f);
        }));
        s.Add(PanelArt.Card("hero_item_bg", Alpha(Hex(0x3A2C8C), 0.94f), Alpha(Hex(0x221860), 0.94f), Alpha(VioletLight, 0.6f), 128, 30));
        return new AtlasDef("shopHero", s);
    }
}
