/*
 * Paints hero portrait cards and the selection frame that goes over them. Portrait looks up the
 * hero's colours, paints the card and backdrop, then clips to the card while Bust adds the
 * shoulders, neck and one of four head methods. Three of those heads share Face; the knight uses
 * Eyes inside a visor instead. Hero numbers start at 1 and index the colour table, whose order
 * must match the switch in Bust. ChoiceFrame is a separate pass, to be drawn after the portrait
 * with the same width, height and hero.
 */
using SkiaSharp;
using Velmora.Content.Visual.Painter;
using static Velmora.Content.Visual.Painter.Palette;
using static Velmora.Content.Visual.Painter.Shapes;

namespace Velmora.Content.Visual.Icons;

/// <summary>Portraits of the four heroes (low-poly busts on a glowing backdrop) and their selection frames.</summary>
public static class Heroes
{
    /// <summary>
    /// The roles follow use: Backdrop also tints the selection frame, Armour colours cloth such as
    /// the hood and scarf as well as metal, and Eyes also lights gems and emblems. Changing one
    /// colour therefore shows in several places.
    /// </summary>
    public sealed record Look(SKColor Backdrop, SKColor Armour, SKColor Trim, SKColor Eyes, SKColor Accent);

    /// <summary>
    /// Entry n - 1 belongs to hero n. Reordering the rows gives heroes each other's colours,
    /// because the head shapes are chosen by number in Bust.
    /// </summary>
    public static readonly Look[] All =
    [
        new(Hex(0xC8407A), Hex(0xD8D0F0), Gold, Cyan, Hex(0x2A2470)),              // 1 Aria, the young swordswoman
        new(Hex(0x2A5BD8), Hex(0x8FA6CC), Gold, Cyan, Hex(0xE8463A)),              // 2 Bram, the knight
        new(Hex(0x7A3AD8), Hex(0xE8E4F8), Hex(0xFFD86A), Hex(0xFFF0B0), Hex(0x4A3A9A)), // 3 Selene, the moon priestess
        new(Hex(0x1E8A5A), Hex(0x2F6A4A), Hex(0xFFB04A), Hex(0xFFC23A), Hex(0xF07A2A)), // 4 Kito, the fox-eared scout
    ];

    /// <summary>
    /// Accepts 1 to 4; another number falls outside the array and throws IndexOutOfRangeException.
    /// </summary>
    public static SKColor Tint(int hero) => All[hero - 1].Backdrop;

    public static void Portrait(SKCanvas c, float w, float h, int hero)
    {
        // The lookup comes before any drawing, so a bad hero number throws with the canvas
        // untouched.
        var k = All[hero - 1];
        // The seed text depends on the hero number alone. The one generator goes to the backdrop
        // first and then places the sparkles, so the order of these steps affects the picture.
        var rng = new Rng("hero" + hero);
        float r = 26;
        using var card = RoundRect(new SKRect(4, 4, w - 4, h - 4), r);
        Gfx.Shadow(c, card, 0, 4, 4, Alpha(Ink, 0.5f));
        // faceted night backdrop in the hero's colour
        Gfx.LowPoly(c, card, (x, y) => Mix(Lighten(k.Backdrop, 0.15f), Hex(0x150F3C), y / h * 0.9f + 0.05f), 34, rng, 0.09f);
        // The clip holds the light, the sparkles and the shoulders, which run past the bottom,
        // inside the rounded card. It has to be undone before the border is stroked, or the outer
        // half of that 3-wide line would be cut off.
        c.Save();
        c.ClipPath(card, antialias: true);
        Gfx.Light(c, w / 2, h * 0.42f, w * 0.55f, Alpha(Lighten(k.Backdrop, 0.4f), 0.7f));
        // Each sparkle takes three draws, in the order x, y, size. The margins of 12 are absolute,
        // so the ranges only run upwards when w is over 24 and h over 30.
        for (int i = 0; i < 6; i++) Gfx.Sparkle(c, rng.Range(12, w - 12), rng.Range(12, h * 0.4f), rng.Range(3, 7), Alpha(SKColors.White, 0.8f));
        Bust(c, w, h, hero, k);
        c.Restore();
        Gfx.Stroke(c, card, Alpha(Lighten(k.Backdrop, 0.5f), 0.9f), 3);
        Gfx.Gloss(c, card, 0.12f, 0.35f);
    }

    private static void Bust(SKCanvas c, float w, float h, int hero, Look k)
    {
        // The head's height on the card comes from h but its size from w. For a 200 by 260 card,
        // cx is 100, headY 114.4 and headR 44, and the head methods work in multiples of that
        // radius.
        float cx = w / 2, headY = h * 0.44f, headR = w * 0.22f;
        // shoulders: a faceted trapezoid
        SKPoint[] shoulders = [Pt(cx - w * 0.44f, h + 4), Pt(cx - w * 0.36f, h * 0.72f), Pt(cx - w * 0.12f, h * 0.64f),
            Pt(cx + w * 0.12f, h * 0.64f), Pt(cx + w * 0.36f, h * 0.72f), Pt(cx + w * 0.44f, h + 4)];
        // The lower corners lie 4 below the card, so the shoulders meet its bottom edge without a
        // gap once clipped.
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
        // Painted over the shoulders and later overlapped by the head. The neck's top stays above
        // its bottom only while 0.132 * w is less than 0.24 * h, that is, for cards no wider than
        // about 1.8 times their height.
        Gfx.Fill(c, neck, Darken(k.Armour, 0.45f));
        // Heads come last so that they cover the top of the neck. Portrait has already rejected
        // numbers outside 1 to 4, so the default arm means hero 4.
        switch (hero)
        {
            case 1: Swordswoman(c, cx, headY, headR, k); break;
            case 2: Knight(c, cx, headY, headR, k); break;
            case 3: Priestess(c, cx, headY, headR, k); break;
            default: Scout(c, cx, headY, headR, k); break;
        }
    }

    /// <summary>
    /// Draws two downward-pointing triangles, each centred spread away from cx and size wide to
    /// either side. With slant at 0, as the knight uses it, the upper edge is level at y and the
    /// tip hangs 0.45 * size below.
    /// </summary>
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
        // The plume is rooted inside the helmet's outline and painted before it, so the helmet
        // hides the join.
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
        // The dark slit must come before the glow and the eyes, which are lit on top of it. The
        // eyes span 0.15r to 0.55r from the centre, well inside the slit's 0.75r.
        using var visor = RoundRect(new SKRect(cx - r * 0.75f, y - r * 0.05f, cx + r * 0.75f, y + r * 0.22f), r * 0.08f);
        Gfx.Fill(c, visor, Hex(0x0E0A26));
        Gfx.Glow(c, visor, Alpha(k.Eyes, 0.6f), r * 0.12f);
        Eyes(c, cx, y + r * 0.05f, r * 0.35f, r * 0.2f, k.Eyes);
        // The crest line stops at y - 0.1r, just short of the visor's top at y - 0.05r.
        Gfx.Line(c, cx, y - r * 1.1f, cx, y - r * 0.1f, k.Trim, r * 0.1f);
        Gfx.Stroke(c, hp, Alpha(k.Trim, 0.9f), r * 0.05f);
    }

    /// <summary>
    /// One skin tone serves all the uncovered faces, so it is kept outside Look.
    /// </summary>
    private static readonly SKColor Skin = Hex(0xF2C9A8);

    /// <summary>A faceted face with simple eyes (open and shining, or closed in calm) and a small mouth.</summary>
    private static void Face(SKCanvas c, float cx, float y, float r, SKColor eyes, bool closed)
    {
        // The outline reaches 0.95r up, 1.02r down and 0.8r to each side. Hair and hoods are sized
        // around these figures, and two callers pass a slightly smaller r to fit the face within
        // them.
        SKPoint[] head = [Pt(cx, y - r * 0.95f), Pt(cx + r * 0.72f, y - r * 0.62f), Pt(cx + r * 0.8f, y + r * 0.1f), Pt(cx + r * 0.5f, y + r * 0.8f),
            Pt(cx, y + r * 1.02f), Pt(cx - r * 0.5f, y + r * 0.8f), Pt(cx - r * 0.8f, y + r * 0.1f), Pt(cx - r * 0.72f, y - r * 0.62f)];
        using var hp = Polygon(head);
        Gfx.Shadow(c, hp, 0, 3, 4, Alpha(Ink, 0.45f));
        Gfx.Facets(c, head, Skin, Pt(cx - r * 0.15f, y), 0.25f);
        foreach (int side in new[] { -1, 1 })
        {
            // The side factor mirrors the eye: with r = 44 the centres are about 15 either side of
            // cx and 5.3 below y.
            float ex = cx + side * r * 0.34f, ey = y + r * 0.12f;
            if (closed)
            {
                using var lid = new SKPath();
                lid.MoveTo(ex - r * 0.16f, ey);
                // Because y grows downwards, the lower control point makes the lid sag by half of
                // 0.12r, giving a calm closed eye.
                lid.QuadTo(ex, ey + r * 0.12f, ex + r * 0.16f, ey);
                Gfx.Stroke(c, lid, Hex(0x3A2050), r * 0.06f);
            }
            else
            {
                using var eye = Ellipse(new SKRect(ex - r * 0.12f, ey - r * 0.15f, ex + r * 0.12f, ey + r * 0.15f));
                Gfx.Fill(c, eye, Hex(0x1E1440));
                using var iris = Ellipse(new SKRect(ex - r * 0.08f, ey - r * 0.06f, ex + r * 0.08f, ey + r * 0.13f));
                Gfx.Fill(c, iris, eyes);
                // The glint is shifted left in both eyes instead of being mirrored, as if one
                // light shone on them. It goes last so that the iris cannot cover it.
                using var glint = Circle(ex - r * 0.04f, ey - r * 0.07f, r * 0.04f);
                Gfx.Fill(c, glint, SKColors.White);
            }
            // The side term pushes each cheek patch 0.06r outwards from the eye above it.
            using var blush = Ellipse(new SKRect(ex - r * 0.14f + side * r * 0.06f, ey + r * 0.24f, ex + r * 0.14f + side * r * 0.06f, ey + r * 0.34f));
            Gfx.Fill(c, blush, Alpha(Hex(0xFF8A9A), 0.45f));
        }
        using var mouth = new SKPath();
        mouth.MoveTo(cx - r * 0.12f, y + r * 0.58f);
        mouth.QuadTo(cx, y + r * 0.68f, cx + r * 0.12f, y + r * 0.58f);
        Gfx.Stroke(c, mouth, Hex(0xA8504A), r * 0.05f);
    }

    private static void Swordswoman(SKCanvas c, float cx, float y, float r, Look k)
    {
        var hair = k.Accent;
        // ponytail streaming behind, then the hair around the face
        using var tail = new SKPath();
        // The layers run from back to front: ponytail, back hair, face, fringe, headband, gem.
        // Moving Face earlier would bury it under the back hair.
        tail.MoveTo(cx + r * 0.5f, y - r * 0.8f);
        tail.CubicTo(cx + r * 1.8f, y - r * 1.0f, cx + r * 1.7f, y + r * 0.6f, cx + r * 1.35f, y + r * 1.4f);
        tail.CubicTo(cx + r * 1.2f, y + r * 0.5f, cx + r * 1.0f, y - r * 0.2f, cx + r * 0.6f, y - r * 0.3f);
        tail.Close();
        Gfx.FillV(c, tail, Lighten(hair, 0.25f), Darken(hair, 0.3f));
        SKPoint[] back = [Pt(cx - r * 1.0f, y + r * 0.9f), Pt(cx - r * 1.05f, y - r * 0.5f), Pt(cx - r * 0.5f, y - r * 1.15f), Pt(cx + r * 0.5f, y - r * 1.15f),
            Pt(cx + r * 1.05f, y - r * 0.5f), Pt(cx + r * 1.0f, y + r * 0.9f)];
        // This hair reaches about 1.05r to each side against 0.8r for the face, so a strip stays
        // visible on both sides.
        Gfx.Facets(c, back, hair, Pt(cx, y - r * 0.3f), 0.35f);
        Face(c, cx, y, r, k.Eyes, false);
        // fringe
        SKPoint[] fringe = [Pt(cx - r * 0.85f, y - r * 0.2f), Pt(cx - r * 0.75f, y - r * 0.85f), Pt(cx, y - r * 1.1f), Pt(cx + r * 0.8f, y - r * 0.8f),
            Pt(cx + r * 0.85f, y - r * 0.15f), Pt(cx + r * 0.45f, y - r * 0.5f), Pt(cx + r * 0.1f, y - r * 0.3f), Pt(cx - r * 0.25f, y - r * 0.55f)];
        using var fp = Polygon(fringe);
        Gfx.Facets(c, fringe, Lighten(hair, 0.1f), Pt(cx, y - r * 0.8f), 0.35f);
        Gfx.Line(c, cx - r * 0.3f, y - r * 0.95f, cx + r * 0.2f, y - r * 0.85f, Alpha(Cyan, 0.6f), r * 0.05f);
        // gold headband with a gem
        using var band = new SKPath();
        // The curve's middle is halfway between its ends at -0.7r and its control point at -1.05r,
        // so at -0.875r. The gem's centre at -0.88r depends on that, so move them together.
        band.MoveTo(cx - r * 0.8f, y - r * 0.7f);
        band.QuadTo(cx, y - r * 1.05f, cx + r * 0.8f, y - r * 0.7f);
        Gfx.Stroke(c, band, k.Trim, r * 0.1f);
        using var gem = Polygon(RegularPoints(cx, y - r * 0.88f, r * 0.11f, 4, 0));
        Gfx.Glow(c, gem, k.Eyes, 3);
        Gfx.Fill(c, gem, k.Eyes);
    }

    private static void Priestess(SKCanvas c, float cx, float y, float r, Look k)
    {
        using var hood = new SKPath();
        hood.MoveTo(cx, y - r * 1.45f);
        hood.CubicTo(cx + r * 1.35f, y - r * 1.2f, cx + r * 1.4f, y + r * 0.6f, cx + r * 1.1f, y + r * 1.45f);
        hood.LineTo(cx - r * 1.1f, y + r * 1.45f);
        // The left side repeats the right-hand curve with x mirrored and the control points in
        // reverse order, since the path now runs upwards. Change both curves together to keep the
        // hood symmetrical.
        hood.CubicTo(cx - r * 1.4f, y + r * 0.6f, cx - r * 1.35f, y - r * 1.2f, cx, y - r * 1.45f);
        hood.Close();
        Gfx.Shadow(c, hood, 0, 3, 4, Alpha(Ink, 0.5f));
        Gfx.FillLinear(c, hood, new SKPoint(cx - r, y - r), new SKPoint(cx + r, y + r), [SKColors.White, k.Armour, Hex(0xA8A0D0)], [0, 0.5f, 1]);
        // silver hair falling from under the hood
        using var hairL = Polygon(Pt(cx - r * 0.85f, y - r * 0.4f), Pt(cx - r * 0.95f, y + r * 1.3f), Pt(cx - r * 0.55f, y + r * 0.6f));
        using var hairR = Polygon(Pt(cx + r * 0.85f, y - r * 0.4f), Pt(cx + r * 0.95f, y + r * 1.3f), Pt(cx + r * 0.55f, y + r * 0.6f));
        Gfx.Fill(c, hairL, Hex(0xC8C0F0));
        Gfx.Fill(c, hairR, Hex(0xC8C0F0));
        // The face is drawn at 0.92r so that hood and hair frame it, and with closed eyes, so the
        // Eyes colour appears in the crescent's glow and the sparkle instead.
        Face(c, cx, y, r * 0.92f, k.Eyes, true);
        // crescent circlet
        using var crescent = new SKPath();
        using var m1 = Circle(cx, y - r * 0.78f, r * 0.26f);
        using var m2 = Circle(cx + r * 0.12f, y - r * 0.86f, r * 0.22f);
        // Cutting the second circle out of the first leaves the crescent. The cutter sits 0.144r
        // up and to the right, so the shape is thickest, about 0.18r, at the lower left and open
        // at the upper right.
        m1.Op(m2, SKPathOp.Difference, crescent);
        Gfx.Glow(c, crescent, Alpha(k.Eyes, 0.9f), 4);
        Gfx.FillV(c, crescent, SKColors.White, k.Trim);
        Gfx.Stroke(c, hood, Alpha(k.Trim, 0.7f), r * 0.04f);
        Gfx.Sparkle(c, cx - r * 1.0f, y - r * 1.2f, r * 0.25f, k.Eyes);
    }

    private static void Scout(SKCanvas c, float cx, float y, float r, Look k)
    {
        var fur = k.Accent;
        foreach (int side in new[] { -1, 1 })
        {
            // Multiplying x by side mirrors the ear. Ears come before the hair, whose outline
            // covers their bases; at 0.25r from the centre the hair rises to about -1.0r, above
            // the ear's corner at -0.8r.
            SKPoint[] ear = [Pt(cx + side * r * 0.25f, y - r * 0.8f), Pt(cx + side * r * 0.95f, y - r * 1.75f), Pt(cx + side * r * 0.85f, y - r * 0.55f)];
            using var ep = Polygon(ear);
            Gfx.Shadow(c, ep, 0, 2, 2, Alpha(Ink, 0.4f));
            Gfx.Facets(c, ear, fur, null, 0.35f);
            using var inner = Polygon(Pt(cx + side * r * 0.42f, y - r * 0.8f), Pt(cx + side * r * 0.86f, y - r * 1.45f), Pt(cx + side * r * 0.78f, y - r * 0.7f));
            Gfx.Fill(c, inner, Hex(0xFFE6C8));
        }
        SKPoint[] hair = [Pt(cx - r * 0.95f, y + r * 0.3f), Pt(cx - r * 0.9f, y - r * 0.7f), Pt(cx, y - r * 1.12f), Pt(cx + r * 0.9f, y - r * 0.7f), Pt(cx + r * 0.95f, y + r * 0.3f)];
        Gfx.Facets(c, hair, fur, Pt(cx, y - r * 0.4f), 0.35f);
        // Painted between the hair mass and the fringe, so that hair shows both behind the face
        // and across the forehead.
        Face(c, cx, y, r * 0.95f, k.Eyes, false);
        // spiky fringe
        using var fringe = Polygon(Pt(cx - r * 0.8f, y - r * 0.35f), Pt(cx - r * 0.7f, y - r * 0.95f), Pt(cx + r * 0.7f, y - r * 0.95f), Pt(cx + r * 0.8f, y - r * 0.35f),
            Pt(cx + r * 0.45f, y - r * 0.55f), Pt(cx + r * 0.25f, y - r * 0.3f), Pt(cx, y - r * 0.6f), Pt(cx - r * 0.25f, y - r * 0.3f), Pt(cx - r * 0.45f, y - r * 0.55f));
        Gfx.FillV(c, fringe, Lighten(fur, 0.2f), Darken(fur, 0.15f));
        // scarf of the scout
        using var scarf = Polygon(Pt(cx - r * 0.95f, y + r * 0.85f), Pt(cx + r * 0.95f, y + r * 0.85f), Pt(cx + r * 0.7f, y + r * 1.35f), Pt(cx + r * 1.25f, y + r * 1.7f),
            Pt(cx + r * 0.3f, y + r * 1.5f), Pt(cx - r * 0.7f, y + r * 1.35f));
        // The scarf starts at 0.85r, above the chin at about 0.97r, so it must follow the face to
        // wrap over it. The one corner out at 1.25r forms the loose end.
        Gfx.FillV(c, scarf, Lighten(k.Armour, 0.35f), k.Armour);
        Gfx.Line(c, cx - r * 0.85f, y + r * 1.0f, cx + r * 0.85f, y + r * 1.0f, k.Trim, r * 0.06f);
    }

    /// <summary>Selection frame laid over a portrait: a glowing gold border in the hero's colour, clear inside.</summary>
    public static void ChoiceFrame(SKCanvas c, float w, float h, int hero)
    {
        var tint = Tint(hero);
        using var outer = RoundRect(new SKRect(6, 6, w - 6, h - 6), 28);
        using var band = new SKPath();
        using var stroke = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 7, IsAntialias = true };
        // Turns the 7-wide line into a closed shape so that it can take a glow and a gradient
        // fill. On the straight sides it covers 2.5 to 9.5 from the edge, which hides the
        // portrait's own border at 2.5 to 5.5 and leaves the middle open.
        stroke.GetFillPath(outer, band);
        Gfx.Glow(c, band, Alpha(Lighten(tint, 0.4f), 0.95f), 6);
        Gfx.FillV(c, band, GoldLight, GoldDeep);
        // This 2-wide line covers 12 to 14 from the edge, leaving a gap of 2.5 inside the gold
        // band.
        using var inner = RoundRect(new SKRect(13, 13, w - 13, h - 13), 22);
        Gfx.Stroke(c, inner, Alpha(Lighten(tint, 0.5f), 0.8f), 2);
        // corner gems
        foreach (var (x, y) in new[] { (14f, 14f), (w - 14, 14f), (14f, h - 14), (w - 14, h - 14) })
        {
            // The gems are centred 14 in from each corner with a radius of 10, so they stay on the
            // canvas while covering the frame's rounded corners. All sizes here are absolute and
            // do not grow with w and h.
            var pts = RegularPoints(x, y, 10, 4, 0);
            Gfx.Facets(c, pts, Lighten(tint, 0.3f), null, 0.5f);
        }
        Gfx.Sparkle(c, w - 20, 20, 14, SKColors.White);
    }
}
