/*
 * Lists the sprites of the "gameResult" atlas in a single initializer: keys, a chest, large stars,
 * light rays, a panel, a ribbon and bars. Keepsakes and Treasure draw the objects through
 * delegates, and PanelArt returns finished definitions for the rest.
 */
using SkiaSharp;
using Velmora.Content.Visual.Icons;
using Velmora.Content.Visual.Painter;
using Velmora.Content.Visual.Panels;
using static Velmora.Content.Visual.Painter.Palette;

namespace Velmora.Content.Visual.Atlases;

/// <summary>"Atlas/gameResult": keys and the chest of the result screen and the key-chest dialog, big stars, bars.</summary>
public static class GameResultAtlas
{
    public static AtlasDef Build()
    {
        // Paired names share a size and differ in the flag passed to the drawing call, so one can
        // replace the other without moving the layout. The naming is uneven: key_l and star_big_l
        // pass true, but for the chest it is the plain "box".
        var s = new List<SpriteDef>
        {
            new("key_l", 96, 96, (c, w, h) => Keepsakes.Key(c, w, h, true)),
            new("key_grey", 96, 96, (c, w, h) => Keepsakes.Key(c, w, h, false)),
            new("box", 128, 128, (c, w, h) => Keepsakes.Chest(c, w, h, true, Hex(0x6A3AB8))),
            new("box_closed", 128, 128, (c, w, h) => Keepsakes.Chest(c, w, h, false, Hex(0x4A2A8A))),
            new("star_big_l", 160, 160, (c, w, h) => Treasure.Star(c, w / 2, h * 0.53f, w * 0.42f, true)),
            new("star_big", 160, 160, (c, w, h) => Treasure.Star(c, w / 2, h * 0.53f, w * 0.42f, false)),
            new("light_rays", 320, 320, (c, w, h) => Keepsakes.DrawRays(c, w / 2, h / 2, w / 2, Alpha(GoldLight, 0.7f), 16)),
            PanelArt.Dialog("result_panel"),
            PanelArt.Card("ribbon", Hex(0xFFC23A), Hex(0xC8701A), GoldLight, 120, 26),
            PanelArt.Bar("exp_bg", Alpha(Hex(0x0C0824), 0.85f), Alpha(Hex(0x241A5C), 0.85f), Alpha(Lavender, 0.5f), gloss: false),
            PanelArt.Bar("exp_fill", Hex(0xA8F8FF), CyanDeep),
            PanelArt.Bar("score_fill", GoldLight, GoldDeep),
        };
        return new AtlasDef("gameResult", s);
    }
}
