/*
 * Lists the sprites of the shared UI atlas. Build fills one list in groups and hands it to an
 * AtlasDef named "common". Many entries pair a name and pixel size with a drawing delegate that
 * receives the canvas and the sprite's width and height, while PanelArt returns finished
 * definitions for plates, buttons, bars and masks. Geometry is mostly written as fractions of the
 * size, with fixed pixel insets where a rim or shadow needs room. RoundButton builds a definition
 * from a colour and a glyph factory, and Build uses it for the close, back and add buttons.
 */
using SkiaSharp;
using Velmora.Content.Visual.Icons;
using Velmora.Content.Visual.Painter;
using Velmora.Content.Visual.Panels;
using static Velmora.Content.Visual.Painter.Palette;
using static Velmora.Content.Visual.Painter.Shapes;

namespace Velmora.Content.Visual.Atlases;

/// <summary>"Atlas/common": currencies, fragments and the shared UI kit (panels, buttons, bars, small symbols).</summary>
public static class CommonAtlas
{
    public const int IconSize = 176;

    public static AtlasDef Build()
    {
        var s = new List<SpriteDef>
        {
            new("icon_1", IconSize, IconSize, (c, w, h) => Treasure.Coin(c, w / 2, h / 2, w * 0.4f)),
            new("icon_2", IconSize, IconSize, (c, w, h) => Treasure.Gem(c, w / 2, h * 0.52f, w * 0.8f, Treasure.Diamond)),
            new("icon_3", IconSize, IconSize, (c, w, h) => Treasure.Star(c, w / 2, h * 0.53f, w * 0.42f, true)),
            new("iconGold_1", 320, 240, (c, w, h) => Treasure.CoinPile(c, w, h)),
            new("iconGold_2", 320, 240, (c, w, h) => Treasure.GemPile(c, w, h)),
        };
        // The kind number goes into both the sprite name and the drawing call, so icon_1001 to
        // icon_1005 stay matched to the fragment they show.
        for (int kind = 1001; kind <= 1005; kind++)
        {
            // A for loop has one variable, shared by the lambdas made inside it. The copy gives
            // each delegate its own kind; without it, a delegate run after the loop would draw
            // 1006.
            int k = kind;
            s.Add(new($"icon_{k}", IconSize, IconSize, (c, w, h) => Relics.Fragment(c, w, h, k)));
        }
        // panels and plates
        s.Add(PanelArt.Dialog("panel_bg"));
        s.Add(PanelArt.Card("panel_card", Alpha(Hex(0x4A3AA8), 0.92f), Alpha(Hex(0x2A1E6E), 0.92f), Alpha(VioletLight, 0.7f)));
        s.Add(PanelArt.Card("panel_dark", Alpha(Hex(0x140E38), 0.85f), Alpha(Hex(0x0C0824), 0.85f), Alpha(Lavender, 0.35f), 96, 22));
        s.Add(PanelArt.Card("toast_bg", Alpha(Hex(0x1A123E), 0.92f), Alpha(Hex(0x100A2A), 0.92f), Alpha(Gold, 0.8f), 96, 30));
        s.Add(PanelArt.Card("title_bg", Hex(0xFFC23A), Hex(0xD4841A), GoldLight, 120, 24));
        // buttons (text is laid over them by the UI)
        s.Add(PanelArt.Button("btn_gold", Hex(0xFFAE1A)));
        s.Add(PanelArt.Button("btn_green", Hex(0x2CC46E)));
        s.Add(PanelArt.Button("btn_blue", Hex(0x2E8AF0)));
        s.Add(PanelArt.Button("btn_purple", Hex(0x8A4CF0)));
        s.Add(PanelArt.Button("btn_red", Hex(0xF0455E)));
        s.Add(PanelArt.Button("btn_grey", Hex(0x7A7494)));
        // bars
        s.Add(PanelArt.Bar("progress_bg", Alpha(Hex(0x0C0824), 0.85f), Alpha(Hex(0x241A5C), 0.85f), Alpha(Lavender, 0.5f), gloss: false));
        s.Add(PanelArt.Bar("progress_gold", GoldLight, GoldDeep));
        s.Add(PanelArt.Bar("progress_cyan", Hex(0xA8F8FF), CyanDeep));
        s.Add(PanelArt.Bar("progress_violet", Hex(0xD0A8FF), Violet));
        // masks and plain fills
        s.Add(PanelArt.White("white", 16, 0));
        s.Add(PanelArt.White("mask_round", 96, 28));
        // Radius 63 in a 128-pixel sprite leaves one pixel around the disc, so its rim is not cut
        // off by the sprite's edge.
        s.Add(new SpriteDef("circle", 128, 128, (c, w, h) => { using var p = Circle(w / 2, h / 2, w / 2 - 1); Gfx.Fill(c, p, SKColors.White); }));
        s.Add(new SpriteDef("glow", 128, 128, (c, w, h) => Gfx.Light(c, w / 2, h / 2, w / 2, SKColors.White)));
        s.Add(new SpriteDef("shine", 154, 54, (c, w, h) =>
        {
            // A slanted band of constant width: at 154 pixels it spans 53.9 to 92.4 along the top
            // and 30.8 to 69.3 along the bottom, 38.5 wide at both ends.
            using var band = Polygon(Pt(w * 0.35f, 0), Pt(w * 0.6f, 0), Pt(w * 0.45f, h), Pt(w * 0.2f, h));
            // The gradient covers the band's whole horizontal extent, 30.8 to 92.4, so light is
            // clear at the bottom left and top right corners and strongest between them.
            Gfx.FillLinear(c, band, new SKPoint(w * 0.2f, 0), new SKPoint(w * 0.6f, 0), [Alpha(SKColors.White, 0), Alpha(SKColors.White, 0.7f), Alpha(SKColors.White, 0)]);
        }));
        s.Add(new SpriteDef("light_rays", 256, 256, (c, w, h) => Keepsakes.DrawRays(c, w / 2, h / 2, w / 2, Alpha(GoldLight, 0.8f), 16)));
        s.Add(new SpriteDef("spinner", 96, 96, (c, w, h) =>
        {
            using var arc = new SKPath();
            // Skia measures angles clockwise from the right, so the arc starts at the top and runs
            // three quarters round, leaving the upper left open. The stroke is 10 wide, half of it
            // outside the path, so the inset of 10 keeps 5 pixels clear at the edge.
            arc.AddArc(new SKRect(10, 10, w - 10, h - 10), -90, 270);
            using var sweep = SKShader.CreateSweepGradient(new SKPoint(w / 2, h / 2), [Alpha(Gold, 0), Gold, GoldLight], [0, 0.7f, 0.75f]);
            using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, StrokeCap = SKStrokeCap.Round, Shader = sweep };
            c.DrawPath(arc, paint);
        }));
        s.Add(new SpriteDef("red_point", 36, 36, (c, w, h) =>
        {
            // Radius 14 in a 36-pixel sprite leaves 4 pixels for the shadow and the white outline.
            // The shadow must come first, since the fill covers its middle.
            using var p = Circle(w / 2, h / 2, w / 2 - 4);
            Gfx.Shadow(c, p, 0, 1, 1.5f, Alpha(Ink, 0.5f));
            Gfx.FillV(c, p, Hex(0xFF7A8A), RoseDeep);
            Gfx.Stroke(c, p, SKColors.White, 2.5f);
        }));
        // round symbol buttons and plain symbols
        s.Add(RoundButton("btn_close", Hex(0xF0455E), Glyphs.Cross));
        s.Add(RoundButton("btn_back", Hex(0x8A4CF0), Glyphs.ArrowLeft));
        s.Add(RoundButton("btn_add", Hex(0x2CC46E), Glyphs.Plus));
        s.Add(new SpriteDef("arrow_left", 72, 96, Glyphs.Draw(Glyphs.ArrowLeft, Glyphs.Look.Lit)));
        s.Add(new SpriteDef("arrow_right", 72, 96, Glyphs.Draw(Glyphs.ArrowRight, Glyphs.Look.Lit)));
        s.Add(new SpriteDef("icon_ad", 64, 64, Glyphs.Draw(Glyphs.Video, Glyphs.Look.White)));
        s.Add(new SpriteDef("icon_lock", 64, 64, Glyphs.Draw(Glyphs.Lock, Glyphs.Look.Lit)));
        s.Add(new SpriteDef("icon_check", 64, 64, Glyphs.Draw(Glyphs.Check, Glyphs.Look.White)));
        s.Add(new SpriteDef("icon_hot", 56, 56, (c, w, h) =>
        {
            using var f = Glyphs.Flame();
            // PostConcat applies the shift after the scale, so the offset is in sprite pixels. At
            // 56 pixels a path point (1, 1) lands at 44.8 + 5.6 = 50.4 across and 44.8 + 4.48 =
            // 49.28 down; in the other order the shift would be scaled too.
            f.Transform(SKMatrix.CreateScale(w * 0.8f, h * 0.8f).PostConcat(SKMatrix.CreateTranslation(w * 0.1f, h * 0.08f)));
            Gfx.Glow(c, f, Alpha(Hex(0xFF6A2A), 0.7f), 3);
            Gfx.FillV(c, f, Hex(0xFFE04A), Hex(0xFF3A2A));
        }));
        s.Add(new SpriteDef("icon_atk", 64, 64, Glyphs.Draw(Glyphs.Sword, Glyphs.Look.Lit)));
        s.Add(new SpriteDef("icon_key", 64, 64, (c, w, h) => Keepsakes.Key(c, w, h, true)));
        s.Add(new SpriteDef("badge_new", 72, 72, (c, w, h) =>
        {
            using var burst = Star(w / 2, h / 2, w * 0.46f, w * 0.36f, 12);
            Gfx.Shadow(c, burst, 0, 2, 2, Alpha(Ink, 0.5f));
            Gfx.FillV(c, burst, Hex(0xFF7A8A), RoseDeep);
            Gfx.Stroke(c, burst, SKColors.White, 2.5f);
        }));
        return new AtlasDef("common", s);
    }

    /// <summary>Round button with a white symbol: a coloured disc, a lip and a gloss.</summary>
    public static SpriteDef RoundButton(string name, SKColor col, Func<SKPath> glyph, int size = 88) =>
        new(name, size, size, (c, w, h) =>
        {
            // The lip sits lower than the face and shows as a dark edge under it. At size 88 the
            // lip spans 8 to 86 vertically and the face 5 to 81, so 5 pixels of lip remain visible
            // at the bottom.
            using var lip = Circle(w / 2, h / 2 + 3, w / 2 - 5);
            using var face = Circle(w / 2, h / 2 - 1, w / 2 - 6);
            Gfx.Shadow(c, lip, 0, 2, 2.5f, Alpha(Ink, 0.5f));
            Gfx.Fill(c, lip, Darken(col, 0.45f));
            Gfx.FillV(c, face, Lighten(col, 0.35f), col);
            Gfx.Stroke(c, face, Alpha(SKColors.White, 0.85f), 3);
            // Save and Restore confine the translation to the symbol; the gloss below reuses the
            // face path, which is in sprite coordinates.
            c.Save();
            // The symbol box is centred across (0.24 + 0.52 + 0.24 = 1) but sits slightly high,
            // with its middle at 0.48 of the height, close to the raised centre of the face.
            c.Translate(w * 0.24f, h * 0.22f);
            Glyphs.Paint(c, w * 0.52f, h * 0.52f, glyph(), Glyphs.Look.White, 0.08f);
            c.Restore();
            Gfx.Gloss(c, face, 0.3f, 0.45f);
        });
}
