using SkiaSharp;
using Velmora.Content.Visual.Painter;
using static Velmora.Content.Visual.Painter.Palette;
using static Velmora.Content.Visual.Painter.Shapes;

namespace Velmora.Content.Visual.Icons;

/// <summary>Portraits of the four heroes (low-poly busts on a glowing backdrop) and their selection frames.</summary>
public static class Heroes
{
    public sealed record Look(SKColor Backdrop, SKColor Armour, SKColor Trim, SKColor Eyes, SKColor Accent);

    public static readonly Look[] All =
    [
        new(Hex(0x2A5BD8), Hex(0x8FA6CC), Gold, Cyan, Hex(0xE8463A)),            // 1 knight of the dawn guard
        new(Hex(0x1E8A6A), Hex(0x2F7A4E), Hex(0xC7E07A), Gold, Hex(0xC8502A)),    // 2 forest ranger
        new(Hex(0x7A3AD8), Hex(0x5A2FA8), Hex(0xFFD86A), Hex(0xFF6AD8), Hex(0x2A1E6A)), // 3 star mage
        new(Hex(0xC8324A), Hex(0x3A2236), Hex(0xE0E0F0), Hex(0xFFF4E0), Hex(0xFF3A4A)), // 4 masked blade
    ];

    public static SKColor Tint(int hero) => All[hero - 1].Backdrop;

    public static void Portrait(SKCanvas c, float w, float h, int hero)
    {
        var k = All[hero - 1];
        var rng = new Rng("hero" + hero);
        float r = 26;
        using var card = RoundRect(new SKRect(4, 4, w - 4, h - 4), r);
        Gfx.Shadow(c, card, 0, 4, 4, Alpha(Ink, 0.5f));
        // faceted night backdrop in the hero's colour
        Gfx.LowPoly(c, card, (x, y) => Mix(Lighten(k.Backdrop, 0.15f), Hex(0x150F3C), y / h * 0.9f + 0.05f), 34, rng, 0.09f);
        c.Save();
        c.ClipPath(card, antialias: true);
        Gfx.Light(c, w / 2, h * 0.42f, w * 0.55f, Alpha(Lighten(k.Backdrop, 0.4f), 0.7f));
        for (int i = 0; i < 6; i++) Gfx.Sparkle(c, rng.Range(12, w - 12), rng.Range(12, h * 0.4f), rng.Range(3, 7), Alpha(SKColors.White, 0.8f));
        Bust(c, w, h, hero, k);
        c.Restore();
        Gfx.Stroke(c, card, Alpha(Lighten(k.Backdrop, 0.5f), 0.9f), 3);
        Gfx.Gloss(c, card, 0.12f, 0.35f);
    }

    private static void Bust(SKCanvas c, float w, float h, int hero, Look k)
    {
        float cx = w / 2, headY = h * 0.45f, headR = w * 0.2f;
        // shoulders: a faceted trapezoid
        SKPoint[] shoulders = [Pt(cx - w * 0.44f, h + 4), Pt(cx - w * 0.36f, h * 0.72f), Pt(cx - w * 0.12f, h * 0.64f),
            Pt(cx + w * 0.12f, h * 0.64f), Pt(cx + w * 0.36f, h * 0.72f), Pt(cx + w * 0.44f, h + 4)];
        using var sh = Polygon(shoulders);
        Gfx.Shadow(c, sh, 0, -4, 6, Alpha(Ink, 0.5f));
        Gfx.Facets(c, shoulders, k.Armour, Pt(cx, h * 0.86f), 0.4f);
        Gfx.Line(c, cx - w * 0.36f, h * 0.72f, cx - w * 0.12f, h * 0.64f, k.Trim, 3);
        Gfx.Line(c, cx + w * 0.36f, h * 0.72f, cx + w * 0.12f, h * 0.64f, k.Trim, 3);
        using var emblem = Polygon(RegularPoints(cx, h * 0.84f, w * 0.06f, 4, 0));
        Gfx.Glow(c, emblem, k.Eyes, 4);
        Gfx.Fill(c, emblem, k.Trim);
        // neck
        using var neck = RoundRect(new SKRect(cx - w * 0.08f, headY + headR * 0.6f, cx + w * 0.08f, h * 0.68f), 6);
        Gfx.Fill(c, neck, Darken(k.Armour, 0.45f));
        switch (hero)
        {
            case 1: Knight(c, cx, headY, headR, k); break;
            case 2: Ranger(c, cx, headY, headR, k); break;
            case 3: Mage(c, cx, headY, headR, k); break;
            default: Masked(c, cx, headY, headR, k); break;
        }
    }

    private static void Eyes(SKCanvas c, float cx, float y, float spread, float size, SKColor col, float slant = 0)
    {
        foreach (int side in new[] { -1, 1 })
        {
            using var eye = Polygon(Pt(cx + side * spread - size, y + side * slant * size * 0 - slant * size * 0.3f),
                Pt(cx + side * spread + size, y - slant * size * 0.3f + side * slant * size * 0.6f),
                Pt(cx + side * spread, y + size * 0.45f));
            Gfx.Glow(c, eye, col, size * 0.6f);
            Gfx.Fill(c, eye, Lighten(col, 0.5f));
        }
    }

    private static void Knight(SKCanvas c, float cx, float y, float r, Look k)
    {
        // plume
        using var plume = new SKPath();
        plume.MoveTo(cx, y - r * 1.05f);
        plume.CubicTo(cx + r * 0.6f, y - r * 1.9f, cx + r * 1.6f, y - r * 1.5f, cx + r * 1.5f, y - r * 0.6f);
        plume.CubicTo(cx + r * 1.1f, y - r * 1.1f, cx + r * 0.5f, y - r * 1.0f, cx + r * 0.2f, y - r * 0.7f);
        plume.Close();
        Gfx.FillV(c, plume, Lighten(k.Accent, 0.3f), Darken(k.Accent, 0.3f));
        SKPoint[] helm = [Pt(cx, y - r * 1.15f), Pt(cx + r * 0.85f, y - r * 0.7f), Pt(cx + r * 1.0f, y + r * 0.2f), Pt(cx + r * 0.7f, y + r * 1.0f),
            Pt(cx, y + r * 1.15f), Pt(cx - r * 0.7f, y + r * 1.0f), Pt(cx - r * 1.0f, y + r * 0.2f), Pt(cx - r * 0.85f, y - r * 0.7f)];
        using var hp = Polygon(helm);
        Gfx.Shadow(c, hp, 0, 3, 4, Alpha(Ink, 0.5f));
        Gfx.Facets(c, helm, k.Armour, Pt(cx - r * 0.1f, y - r * 0.2f), 0.45f);
        using var visor = RoundRect(new SKRect(cx - r * 0.75f, y - r * 0.05f, cx + r * 0.75f, y + r * 0.22f), r * 0.08f);
        Gfx.Fill(c, visor, Hex(0x0E0A26));
        Gfx.Glow(c, visor, Alpha(k.Eyes, 0.6f), r * 0.12f);
        Eyes(c, cx, y + r * 0.05f, r * 0.35f, r * 0.2f, k.Eyes);
        Gfx.Line(c, cx, y - r * 1.1f, cx, y - r * 0.1f, k.Trim, r * 0.1f);
        Gfx.Stroke(c, hp, Alpha(k.Trim, 0.9f), r * 0.05f);
    }

    private static void Ranger(SKCanvas c, float cx, float y, float r, Look k)
    {
        using var hood = new SKPath();
        hood.MoveTo(cx, y - r * 1.5f);
        hood.CubicTo(cx + r * 1.3f, y - r * 1.1f, cx + r * 1.35f, y + r * 0.6f, cx + r * 1.0f, y + r * 1.4f);
        hood.LineTo(cx - r * 1.0f, y + r * 1.4f);
        hood.CubicTo(cx - r * 1.35f, y + r * 0.6f, cx - r * 1.3f, y - r * 1.1f, cx, y - r * 1.5f);
        hood.Close();
        Gfx.Shadow(c, hood, 0, 3, 4, Alpha(Ink, 0.5f));
        Gfx.FillLinear(c, hood, new SKPoint(cx - r, y - r), new SKPoint(cx + r, y + r), [Lighten(k.Armour, 0.35f), Darken(k.Armour, 0.3f)]);
        using var face = Ellipse(new SKRect(cx - r * 0.7f, y - r * 0.7f, cx + r * 0.7f, y + r * 0.95f));
        Gfx.FillV(c, face, Hex(0x0C1A1A), Hex(0x1A2E2A));
        Eyes(c, cx, y + r * 0.05f, r * 0.3f, r * 0.18f, k.Eyes, 0.6f);
        // scarf
        using var scarf = Polygon(Pt(cx - r * 0.95f, y + r * 0.7f), Pt(cx + r * 0.95f, y + r * 0.7f), Pt(cx + r * 0.6f, y + r * 1.25f), Pt(cx, y + r * 1.55f), Pt(cx - r * 0.6f, y + r * 1.25f));
        Gfx.FillV(c, scarf, Lighten(k.Accent, 0.3f), k.Accent);
        Gfx.Line(c, cx - r * 0.6f, y + r * 0.95f, cx, y + r * 1.25f, Alpha(Darken(k.Accent, 0.4f), 0.8f), r * 0.05f);
        Gfx.Line(c, cx + r * 0.6f, y + r * 0.95f, cx, y + r * 1.25f, Alpha(Darken(k.Accent, 0.4f), 0.8f), r * 0.05f);
        Gfx.Stroke(c, hood, Alpha(k.Trim, 0.7f), r * 0.04f);
    }

    private static void Mage(SKCanvas c, float cx, float y, float r, Look k)
    {
        using var face = Ellipse(new SKRect(cx - r * 0.78f, y - r * 0.6f, cx + r * 0.78f, y + r * 1.05f));
        Gfx.FillV(c, face, Hex(0x1A1040), Hex(0x2A1A5A));
        Eyes(c, cx, y + r * 0.2f, r * 0.32f, r * 0.2f, k.Eyes);
        // collar
        using var collar = Polygon(Pt(cx - r * 1.3f, y + r * 0.8f), Pt(cx, y + r * 1.3f), Pt(cx + r * 1.3f, y + r * 0.8f), Pt(cx + r * 1.0f, y + r * 1.5f), Pt(cx - r * 1.0f, y + r * 1.5f));
        Gfx.FillV(c, collar, Lighten(k.Armour, 0.3f), Darken(k.Armour, 0.3f));
        Gfx.Stroke(c, collar, k.Trim, r * 0.05f);
        // pointed hat with a bent tip and stars
        SKPoint[] hat = [Pt(cx - r * 1.6f, y - r * 0.3f), Pt(cx + r * 1.6f, y - r * 0.3f), Pt(cx + r * 0.75f, y - r * 0.75f),
            Pt(cx + r * 1.1f, y - r * 2.3f), Pt(cx - r * 0.1f, y - r * 1.5f), Pt(cx - r * 0.8f, y - r * 0.75f)];
        using var hp = Polygon(hat);
        Gfx.Shadow(c, hp, 0, 3, 4, Alpha(Ink, 0.5f));
        Gfx.Facets(c, hat, k.Accent, Pt(cx, y - r * 0.8f), 0.45f);
        Gfx.Stroke(c, hp, Alpha(k.Trim, 0.8f), r * 0.05f);
        Gfx.Line(c, cx - r * 1.3f, y - r * 0.45f, cx + r * 1.3f, y - r * 0.45f, k.Trim, r * 0.12f);
        using var star = Star(cx - r * 0.1f, y - r * 0.95f, r * 0.22f, r * 0.1f);
        Gfx.Glow(c, star, k.Trim, 3);
        Gfx.Fill(c, star, k.Trim);
        Gfx.Sparkle(c, cx + r * 1.1f, y - r * 2.3f, r * 0.3f, k.Eyes);
    }

    private static void Masked(SKCanvas c, float cx, float y, float r, Look k)
    {
        // hair tied up behind
        using var hair = Polygon(Pt(cx - r * 0.3f, y - r * 0.9f), Pt(cx + r * 0.2f, y - r * 1.7f), Pt(cx + r * 0.5f, y - r * 0.8f));
        Gfx.Fill(c, hair, Hex(0x120C24));
        // horns
        foreach (int side in new[] { -1, 1 })
        {
            using var horn = Polygon(Pt(cx + side * r * 0.45f, y - r * 0.7f), Pt(cx + side * r * 1.25f, y - r * 1.6f), Pt(cx + side * r * 0.8f, y - r * 0.45f));
            Gfx.FillV(c, horn, k.Trim, Darken(k.Trim, 0.4f));
        }
        SKPoint[] mask = [Pt(cx, y - r * 1.0f), Pt(cx + r * 0.9f, y - r * 0.6f), Pt(cx + r * 0.95f, y + r * 0.3f), Pt(cx + r * 0.45f, y + r * 1.1f),
            Pt(cx, y + r * 1.25f), Pt(cx - r * 0.45f, y + r * 1.1f), Pt(cx - r * 0.95f, y + r * 0.3f), Pt(cx - r * 0.9f, y - r * 0.6f)];
        using var mp = Polygon(mask);
        Gfx.Shadow(c, mp, 0, 3, 4, Alpha(Ink, 0.5f));
        Gfx.Facets(c, mask, k.Accent, Pt(cx, y), 0.4f);
        Eyes(c, cx, y - r * 0.05f, r * 0.38f, r * 0.22f, k.Eyes, 0.8f);
        // fangs and cheek marks
        Gfx.Line(c, cx - r * 0.5f, y + r * 0.55f, cx + r * 0.5f, y + r * 0.55f, Hex(0x1A0A14), r * 0.1f);
        Gfx.Line(c, cx - r * 0.8f, y + r * 0.2f, cx - r * 0.55f, y + r * 0.4f, k.Trim, r * 0.06f);
        Gfx.Line(c, cx + r * 0.8f, y + r * 0.2f, cx + r * 0.55f, y + r * 0.4f, k.Trim, r * 0.06f);
        Gfx.Stroke(c, mp, Alpha(Darken(k.Accent, 0.5f), 0.9f), r * 0.05f);
    }

    /// <summary>Selection frame laid over a portrait: a glowing gold border in the hero's colour, clear inside.</summary>
    public static void ChoiceFrame(SKCanvas c, float w, float h, int hero)
    {
        var tint = Tint(hero);
        using var outer = RoundRect(new SKRect(6, 6, w - 6, h - 6), 28);
        using var band = new SKPath();
        using var stroke = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 7, IsAntialias = true };
        stroke.GetFillPath(outer, band);
        Gfx.Glow(c, band, Alpha(Lighten(tint, 0.4f), 0.95f), 6);
        Gfx.FillV(c, band, GoldLight, GoldDeep);
        using var inner = RoundRect(new SKRect(13, 13, w - 13, h - 13), 22);
        Gfx.Stroke(c, inner, Alpha(Lighten(tint, 0.5f), 0.8f), 2);
        // corner gems
        foreach (var (x, y) in new[] { (14f, 14f), (w - 14, 14f), (14f, h - 14), (w - 14, h - 14) })
        {
            var pts = RegularPoints(x, y, 10, 4, 0);
            Gfx.Facets(c, pts, Lighten(tint, 0.3f), null, 0.5f);
        }
        Gfx.Sparkle(c, w - 20, 20, 14, SKColors.White);
    }
}
