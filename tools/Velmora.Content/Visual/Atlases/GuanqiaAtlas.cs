/*
 * Builds the "guanqia" atlas from two numbered series, materials and slot backgrounds, followed by
 * a panel and a start button.
 */
using Velmora.Content.Visual.Icons;
using Velmora.Content.Visual.Panels;
using static Velmora.Content.Visual.Painter.Palette;

namespace Velmora.Content.Visual.Atlases;

/// <summary>"Atlas/guanqia": career materials ("icon_" + material id) and their slot backgrounds ("item_bg_" + quality).</summary>
public static class GuanqiaAtlas
{
    /// <summary>
    /// Inclusive upper bounds, as both series start at 1. Raising one also needs artwork for the
    /// new number in Relics.
    /// </summary>
    public const int MaterialCount = 6, QualityCount = 5;

    public static AtlasDef Build()
    {
        var s = new List<SpriteDef>();
        for (int id = 1; id <= MaterialCount; id++)
        {
            // Copied so that each delegate keeps its own id instead of the loop's final 7.
            int m = id;
            s.Add(new SpriteDef($"icon_{m}", 96, 96, (c, w, h) => Relics.Material(c, w, h, m)));
        }
        for (int q = 1; q <= QualityCount; q++)
        {
            int quality = q;
            s.Add(new SpriteDef($"item_bg_{quality}", 128, 128, (c, w, h) => Relics.SlotBackground(c, w, h, quality)).Sliced(32));
        }
        s.Add(PanelArt.Dialog("career_panel"));
        s.Add(PanelArt.Button("btn_start", Hex(0xFFAE1A)));
        return new AtlasDef("guanqia", s);
    }
}
