/*
 * Scatters the landscape of one ground tile by adding coloured shapes to two collections supplied
 * by the caller; nothing is drawn here. Fill picks the routine for the theme's kind, which places
 * its features, and then lays colour patches and a floor, except for Cosmos, which has no floor.
 * The helpers R, Side and Vary take their numbers from the Random passed in, so the same seed and
 * theme give the same tile. The order of the draws is therefore part of the result: an added or
 * moved draw changes whatever is placed after it. Low objects may stand anywhere across the tile,
 * while tall ones take their x from Side or, in the city, from the outer columns.
 */
using System.Numerics;
using Velmora.Engine;
using Color = Velmora.Engine.Color;
using static Velmora.Game.LevelArt;

namespace Velmora.Game;

/// <summary>
/// The landscape on one ground tile of a scenery (local z 0 … 50, x far to both sides): a floor and
/// low things all over it, tall things only well beside the road. <c>body</c> is lit and vertex
/// coloured, <c>lights</c> glows (unlit).
/// </summary>
internal static class GroundDecor
{
    /// <summary>
    /// The height of the floor's surface. Objects are placed relative to it, mostly by their
    /// centre, so something h high standing on the floor goes to G + h / 2.
    /// </summary>
    private const float G = SceneryTemplates.GroundY;
    private const float L = SceneryTemplates.TileLength;

    public static void Fill(SceneTheme t, Random rnd, int tile, Piece body, Piece lights)
    {
        // A kind without a case here adds no features and still gets the patches and the floor.
        switch (t.Kind)
        {
            case SceneryKind.Meadow: Meadow(t, rnd, body, lights); break;
            case SceneryKind.Canyon: Canyon(t, rnd, body, lights); break;
            case SceneryKind.Forest: Forest(t, rnd, body, lights); break;
            case SceneryKind.Frost: Frost(t, rnd, body, lights); break;
            case SceneryKind.Desert: Desert(t, rnd, body, lights); break;
            case SceneryKind.NeonCity: City(t, rnd, tile, body, lights); break;
            case SceneryKind.Treasure: Treasure(t, rnd, body, lights); break;
            case SceneryKind.Cosmos: Cosmos(t, rnd, body, lights); break;
        }
        // Returning here keeps the space below the islands open, so the stars under G remain
        // visible.
        if (t.Kind == SceneryKind.Cosmos) return;
        // patches of a second tone break up the floor. What stands on the floor, then the patches,
        // go before the floor: the floor's hidden parts fail the depth test instead of being shaded twice.
        for (int i = 0; i < 7; i++)
            body.Add(Shapes.Flat, new Vector3(R(rnd, -180, 180), G + 0.045f, R(rnd, 4, L - 4)),
                Lerp(t.Ground, t.GroundAlt, 0.6f + rnd.NextSingle() * 0.4f), new Vector3(R(rnd, 14, 40), 1, R(rnd, 8, 22)), new Vector3(0, rnd.Next(0, 90), 0));
        // One unit thick and centred half a unit below G, so its upper face lies exactly at G. It
        // fills the tile's length from 0 to L and reaches 260 to either side.
        body.Add(Shapes.Cube, new Vector3(0, G - 0.5f, L * 0.5f), t.Ground, new Vector3(520, 1, L));
    }

    /// <summary>
    /// Uniform from a up to, but not including, b, at the cost of one draw. Side spends two draws,
    /// the sign and then the distance. Its limits apply to an object's centre, so wide objects need
    /// a minimum that leaves room for half their width.
    /// </summary>
    private static float R(Random r, float a, float b) => a + (b - a) * r.NextSingle();

    /// <summary>An x well beside the road (both sides), at least <paramref name="min"/> from the centre.</summary>
    private static float Side(Random r, float min, float max) => (r.Next(2) == 0 ? -1 : 1) * R(r, min, max);

    /// <summary>
    /// Moves the colour towards white or black with equal chance, by at most the given share: 0.2
    /// goes up to a fifth of the way. Takes two draws.
    /// </summary>
    private static Color Vary(Random r, Color c, float amount) => Lerp(c, r.Next(2) == 0 ? Color.White : Color.Black, r.NextSingle() * amount);

    private static void Tree(Piece body, Vector3 at, float size, Color crown, Color trunk)
    {
        // The position is the foot of the tree. The trunk reaches up to size and the crown spans
        // 0.8 to 1.9 times size, so they overlap. A tree of size 4 has its crown from 3.2 to 7.6.
        body.Add(Shapes.Trunk, at + new Vector3(0, size * 0.5f, 0), trunk, new Vector3(size * 0.25f, size, size * 0.25f));
        body.Add(Shapes.Crown, at + new Vector3(0, size * 1.35f, 0), crown, new Vector3(size * 1.3f, size * 1.1f, size * 1.3f));
    }

    /// <summary>A pine of three layers. The bases of a small one's layers lie below the cameras' eyes and are never seen, so they are not built.</summary>
    private static void Pine(Piece body, Vector3 at, float size, Color crown, Color trunk)
    {
        body.Add(Shapes.Trunk, at + new Vector3(0, size * 0.3f, 0), trunk, new Vector3(size * 0.18f, size * 0.6f, size * 0.18f));
        // Small pines use the cheaper shape. The limit of 6 lies between the small pines, up to 5
        // in size, and the tall ones of the forest, from 9, whose undersides can come into view.
        var layer = size <= 6 ? Shapes.PineLayer : Shapes.Cone7;
        for (int k = 0; k < 3; k++)
        {
            // Each layer is narrower than the one below it and starts before that one ends: in
            // units of size they span 0.45 to 1.35, 1.0 to 1.9 and 1.55 to 2.45. A pine is thus
            // 2.45 times its size high, about 34 for size 14.
            float w = size * (1.1f - k * 0.28f);
            body.Add(layer, at + new Vector3(0, size * (0.9f + k * 0.55f), 0), Lerp(crown, Color.White, k * 0.06f), new Vector3(w, size * 0.9f, w));
        }
    }

    private static void Meadow(SceneTheme t, Random rnd, Piece body, Piece lights)
    {
        // a pond or two
        for (int i = 0; i < 2; i++)
            body.Add(Shapes.Cyl10, new Vector3(R(rnd, -60, 60), G + 0.05f, R(rnd, 8, 42)), Lerp(t.SkyMid, t.Horizon, 0.4f), new Vector3(R(rnd, 10, 18), 0.1f, R(rnd, 8, 14)));
        for (int i = 0; i < 16; i++)
        {
            float x = R(rnd, -90, 90);
            // One tree in four on average takes the second colour unchanged. The others vary the
            // first one, which costs two further draws.
            var crown = rnd.Next(4) == 0 ? t.FeatureAlt : Vary(rnd, t.Feature, 0.2f);
            Tree(body, new Vector3(x, G, R(rnd, 0, L)), R(rnd, 2.2f, 4f), crown, Hex(0x5A3A2A));
        }
        // rolling hills well beside the road
        for (int i = 0; i < 3; i++)
            body.Add(Shapes.Ball, new Vector3(Side(rnd, 45, 120), G, R(rnd, 0, L)), Vary(rnd, t.GroundAlt, 0.15f), new Vector3(R(rnd, 30, 60), R(rnd, 14, 26), R(rnd, 30, 50)));
        // fireflies
        for (int i = 0; i < 10; i++)
            lights.Add(Shapes.Dot, new Vector3(R(rnd, -70, 70), G + R(rnd, 1, 6), R(rnd, 0, L)), t.Accent, new Vector3(0.45f));
    }

    private static void Canyon(SceneTheme t, Random rnd, Piece body, Piece lights)
    {
        // a lava river winding along the tile, and glowing cracks
        float x0 = R(rnd, -40, 40);
        // Five strips centred at z 5, 15, 25, 35 and 45 are 11 long, so neighbours overlap and the
        // river has no gaps along its course. The sine shifts them sideways by up to 6: 0 for the
        // first, about 5.8 for the second, about -5.3 for the last. The spacing of 10 assumes a
        // tile length of 50.
        for (int k = 0; k < 5; k++)
            lights.Add(Shapes.Flat, new Vector3(x0 + MathF.Sin(k * 1.3f) * 6, G + 0.11f, k * 10 + 5), Lerp(t.Edge, t.Accent, k * 0.2f), new Vector3(R(rnd, 4, 7), 1, 11), new Vector3(0, R(rnd, -20, 20), 0));
        for (int i = 0; i < 6; i++)
            lights.Add(Shapes.Flat, new Vector3(R(rnd, -100, 100), G + 0.09f, R(rnd, 0, L)), t.Edge, new Vector3(R(rnd, 0.4f, 0.8f), 1, R(rnd, 6, 14)), new Vector3(0, rnd.Next(0, 180), 0));
        for (int i = 0; i < 14; i++)
        {
            var at = new Vector3(R(rnd, -110, 110), G, R(rnd, 0, L));
            // Keeps rocks out of the lava. A centre within 6 of the river's middle line moves 14
            // to the right and ends 8 to 20 away from it: with x0 = 10, a rock at 7 goes to 21.
            if (MathF.Abs(at.X - x0) < 6) at.X += 14;
            float h = R(rnd, 2, 7);
            body.Add(Shapes.Rock, at + new Vector3(0, h * 0.3f, 0), Vary(rnd, t.Feature, 0.25f), new Vector3(h * 1.3f, h, h * 1.1f), new Vector3(0, rnd.Next(0, 90), 0));
        }
        // mesas rising beside the road
        for (int i = 0; i < 2; i++)
        {
            float x = Side(rnd, 48, 120), z = R(rnd, 0, L), w = R(rnd, 9, 16), h = R(rnd, 20, 36);
            var rock = Vary(rnd, Lerp(t.FeatureAlt, t.Ground, 0.45f), 0.15f);
            body.Add(Shapes.Cyl6, new Vector3(x, G + h * 0.5f, z), rock, new Vector3(w, h, w * 0.9f));
            // A cap one unit thick rests on the mesa's top and is a tenth wider, which forms an
            // overhanging rim.
            body.Add(Shapes.Cyl6, new Vector3(x, G + h + 0.5f, z), Lerp(rock, t.Accent, 0.3f), new Vector3(w * 1.1f, 1f, w));
        }
    }

    private static void Forest(SceneTheme t, Random rnd, Piece body, Piece lights)
    {
        for (int i = 0; i < 30; i++)
        {
            float x = R(rnd, -100, 100);
            // These may stand close to the road, so they stay small: size 5 gives a pine about 12
            // high. The tall ones further down go through Side.
            Pine(body, new Vector3(x, G, R(rnd, 0, L)), R(rnd, 2.5f, 5f), Vary(rnd, t.Feature, 0.25f), Hex(0x3A2A1E));
        }
        for (int i = 0; i < 6; i++)
            body.Add(Shapes.Rock, new Vector3(R(rnd, -80, 80), G + 0.8f, R(rnd, 0, L)), Lerp(t.GroundAlt, t.FeatureAlt, 0.5f), new Vector3(R(rnd, 2, 5), R(rnd, 1.5f, 3), R(rnd, 2, 4)));
        // tall pines well beside the road
        for (int i = 0; i < 4; i++)
            Pine(body, new Vector3(Side(rnd, 30, 100), G, R(rnd, 0, L)), R(rnd, 9, 14), Vary(rnd, t.Feature, 0.2f), Hex(0x3A2A1E));
        // lanterns and glowing spores
        for (int i = 0; i < 8; i++)
            lights.Add(Shapes.Dot, new Vector3(R(rnd, -70, 70), G + R(rnd, 1, 8), R(rnd, 0, L)), i % 3 == 0 ? t.Accent : t.Edge, new Vector3(R(rnd, 0.4f, 0.8f)));
    }

    private static void Frost(SceneTheme t, Random rnd, Piece body, Piece lights)
    {
        // frozen lakes
        for (int i = 0; i < 2; i++)
            body.Add(Shapes.Cyl10, new Vector3(R(rnd, -70, 70), G + 0.05f, R(rnd, 8, 42)), Lerp(t.Feature, t.SkyMid, 0.3f), new Vector3(R(rnd, 12, 22), 0.1f, R(rnd, 8, 16)));
        // ice crystals in clusters
        for (int i = 0; i < 8; i++)
        {
            var at = new Vector3(R(rnd, -90, 90), G, R(rnd, 0, L));
            for (int k = 0; k < 3; k++)
            {
                float h = R(rnd, 2, 6);
                // The crystals go into the unlit piece, so they glow. Each of the three has its
                // own height and leans by up to 18 degrees, which makes the cluster look grown
                // rather than stacked.
                lights.Add(Shapes.Cone4, at + new Vector3(R(rnd, -1.5f, 1.5f), h * 0.5f, R(rnd, -1.5f, 1.5f)), Lerp(t.FeatureAlt, Color.White, rnd.NextSingle() * 0.5f),
                    new Vector3(h * 0.35f, h, h * 0.35f), new Vector3(R(rnd, -18, 18), rnd.Next(0, 90), R(rnd, -18, 18)));
            }
        }
        for (int i = 0; i < 12; i++)
            Pine(body, new Vector3(R(rnd, -100, 100), G, R(rnd, 0, L)), R(rnd, 2.5f, 4.5f), Lerp(Hex(0x2E5A6A), Color.White, rnd.NextSingle() * 0.5f), Hex(0x3A3040));
        // snowy peaks beside the road
        for (int i = 0; i < 3; i++)
        {
            // Drawn in one statement, in the order x, z, width, height; reordering them changes
            // the tile for a given seed.
            float x = Side(rnd, 40, 120), z = R(rnd, 0, L), w = R(rnd, 26, 44), h = R(rnd, 30, 46);
            body.Add(Shapes.Cone5, new Vector3(x, G + h * 0.5f, z), Vary(rnd, t.Feature, 0.15f), new Vector3(w, h, w));
            // The snow cap covers the top 36 percent of the peak. At that height the rock is 0.36
            // of its base width and the cap 0.38, so the snow just encloses it. For a height of 40
            // the cap spans 25.6 to 40.
            body.Add(Shapes.Cone5, new Vector3(x, G + h * 0.82f, z), Color.White, new Vector3(w * 0.38f, h * 0.36f, w * 0.38f));
        }
    }

    private static void Desert(SceneTheme t, Random rnd, Piece body, Piece lights)
    {
        for (int i = 0; i < 6; i++)
            body.Add(Shapes.Ball, new Vector3(R(rnd, -120, 120), G - 1, R(rnd, 0, L)), Vary(rnd, t.GroundAlt, 0.12f), new Vector3(R(rnd, 20, 40), R(rnd, 4, 9), R(rnd, 12, 24)), new Vector3(0, rnd.Next(0, 60), 0));
        for (int i = 0; i < 10; i++)
        {
            var at = new Vector3(R(rnd, -90, 90), G, R(rnd, 0, L));
            float h = R(rnd, 2.5f, 4.5f);
            var green = Vary(rnd, t.FeatureAlt, 0.2f);
            body.Add(Shapes.Cyl6, at + new Vector3(0, h * 0.5f, 0), green, new Vector3(0.9f, h, 0.9f));
            // The arms hang at different heights on the two sides: this one spans 0.4 to 0.8 of
            // the stem's height, the next 0.3 to 0.6.
            body.Add(Shapes.Cyl6, at + new Vector3(0.8f, h * 0.6f, 0), green, new Vector3(0.6f, h * 0.4f, 0.6f));
            body.Add(Shapes.Cyl6, at + new Vector3(-0.8f, h * 0.45f, 0), green, new Vector3(0.55f, h * 0.3f, 0.55f));
        }
        // obelisks with glowing tips beside the road
        for (int i = 0; i < 2; i++)
        {
            float x = Side(rnd, 26, 80), z = R(rnd, 0, L), h = R(rnd, 16, 26);
            body.Add(Shapes.Cube, new Vector3(x, G + h * 0.5f, z), Vary(rnd, t.Feature, 0.15f), new Vector3(3, h, 3));
            // The tip is 3 high and centred 1.5 above the shaft, so its base sits on the shaft's
            // top. Measured across its corners, 4.2 gives sides of about 2.97, close to the
            // shaft's 3, and the 45 degree turn lines them up.
            lights.Add(Shapes.Cone4, new Vector3(x, G + h + 1.5f, z), t.Edge, new Vector3(4.2f, 3, 4.2f), new Vector3(0, 45, 0));
        }
        for (int i = 0; i < 4; i++)
            body.Add(Shapes.Rock, new Vector3(R(rnd, -80, 80), G + 0.5f, R(rnd, 0, L)), Lerp(t.Feature, t.Ground, 0.4f), new Vector3(R(rnd, 2, 4), R(rnd, 1, 2), R(rnd, 2, 3)));
    }

    private static void City(SceneTheme t, Random rnd, int tile, Piece body, Piece lights)
    {
        // glowing streets: one across the tile and lanes along it
        lights.Add(Shapes.Flat, new Vector3(0, G + 0.11f, 2), t.Edge, new Vector3(520, 1, 0.8f));
        // Nine lanes from x -120 to 120, 30 apart, alternating in colour.
        for (int k = -4; k <= 4; k++)
            lights.Add(Shapes.Flat, new Vector3(k * 30, G + 0.11f, L * 0.5f), k % 2 == 0 ? t.Accent : t.Edge, new Vector3(0.6f, 1, L));
        for (int i = 0; i < 18; i++)
        {
            int col = rnd.Next(-4, 4);
            // The upper bound of Next is exclusive, so the columns run from -4 to 3, and adding 15
            // centres them between two lanes. A shift of 6 plus half of the greatest width, 6,
            // makes 12, which stays clear of the lane 15 away.
            float x = col * 30 + 15 + R(rnd, -6, 6);
            float z = R(rnd, 6, L - 6);
            // The two middle columns lie 9 to 21 from the centre and the next ones at least 39, so
            // this limit separates them cleanly: low blocks near the road, towers further out.
            bool beside = MathF.Abs(x) > 24;
            float h = beside ? R(rnd, 16, 60) : R(rnd, 3, 9);
            float w = R(rnd, 6, 12), d = R(rnd, 6, 12);
            body.Add(Shapes.Cube, new Vector3(x, G + h * 0.5f, z), Vary(rnd, rnd.Next(2) == 0 ? t.Feature : t.FeatureAlt, 0.12f), new Vector3(w, h, d));
            // windows on the face towards the road
            var window = rnd.Next(3) == 0 ? t.Accent : t.Edge;
            // Window rows start 2 above the floor and stop 1 below the roof. A block 9 high gets
            // two, at 2 and 5.2; a tower of 60 gets 18. The panels sit 0.05 in front of the wall
            // so that they do not flicker against it.
            for (float y = 2; y < h - 1; y += 3.2f)
                lights.Add(Shapes.Panel, new Vector3(x, G + y, z - d * 0.5f - 0.05f), Lerp(window, Color.White, rnd.NextSingle() * 0.3f), new Vector3(w * 0.7f, 0.7f, 1));
            lights.Add(Shapes.Cube, new Vector3(x, G + h + 0.1f, z), window, new Vector3(w + 0.3f, 0.2f, d + 0.3f));
        }
    }

    private static void Treasure(SceneTheme t, Random rnd, Piece body, Piece lights)
    {
        for (int i = 0; i < 18; i++)
        {
            var at = new Vector3(R(rnd, -90, 90), G, R(rnd, 0, L));
            float s = R(rnd, 2, 5);
            body.Add(Shapes.Cone7, at + new Vector3(0, s * 0.4f, 0), Vary(rnd, t.Feature, 0.2f), new Vector3(s * 2, s * 0.8f, s * 2));
            // The coin lies on the heap's tip, which is 0.8 times s above the floor, shifted by up
            // to 1 and tilted at random.
            lights.Add(Shapes.Cyl10, at + new Vector3(R(rnd, -1, 1), s * 0.8f, 0), t.Accent, new Vector3(0.9f, 0.15f, 0.9f), new Vector3(R(rnd, -30, 30), 0, R(rnd, -30, 30)));
        }
        for (int i = 0; i < 4; i++)
        {
            float x = Side(rnd, 22, 60), z = R(rnd, 0, L);
            // Fixed heights belong together here: the pillar is 28 high, and the ball's centre is
            // one unit above its top.
            body.Add(Shapes.Cyl10, new Vector3(x, G + 14, z), Lerp(t.Feature, Color.White, 0.2f), new Vector3(3.5f, 28, 3.5f));
            lights.Add(Shapes.Ball, new Vector3(x, G + 29, z), t.Edge, new Vector3(2.5f));
        }
    }

    private static void Cosmos(SceneTheme t, Random rnd, Piece body, Piece lights)
    {
        // no floor: stars drift far below, islands float by
        for (int i = 0; i < 60; i++)
            lights.Add(Shapes.Panel, new Vector3(R(rnd, -200, 200), G - R(rnd, 10, 80), R(rnd, 0, L)), Lerp(Color.White, rnd.Next(2) == 0 ? t.Edge : t.FeatureAlt, rnd.NextSingle() * 0.6f),
                new Vector3(R(rnd, 0.3f, 0.9f) * 1.2f), new Vector3(0, 0, 45));
        for (int i = 0; i < 2; i++)
        {
            var at = new Vector3(Side(rnd, 18, 70), G + R(rnd, -4, 8), R(rnd, 0, L));
            float s = R(rnd, 4, 9);
            // The cone is turned upside down and centred 0.6 times s below the island's position,
            // so its wide side meets the slab and its point hangs 1.2 times s below.
            body.Add(Shapes.Cone5, at - new Vector3(0, s * 0.6f, 0), Vary(rnd, t.Feature, 0.2f), new Vector3(s * 1.6f, s * 1.2f, s * 1.6f), new Vector3(180, rnd.Next(0, 70), 0));
            body.Add(Shapes.Cyl6, at, Lerp(t.FeatureAlt, t.Feature, 0.4f), new Vector3(s * 1.6f, 0.6f, s * 1.6f));
            // The slab is 0.6 thick and centred on the position, so its surface, where the pine
            // stands, is 0.3 higher.
            Pine(body, at + new Vector3(s * 0.3f, 0.3f, 0), s * 0.35f, t.FeatureAlt, Hex(0x3A2A4A));
            lights.Add(Shapes.Dot, at + new Vector3(-s * 0.4f, 1.2f, s * 0.2f), t.Accent, new Vector3(0.8f));
        }
        // a comet trail of glowing rocks
        float cx = R(rnd, -120, 120);
        // Five rocks step right, up and along the tile while they shrink from 2.5 to 0.9 and their
        // colour moves 80 percent of the way to the sky's.
        for (int k = 0; k < 5; k++)
            lights.Add(Shapes.Rock, new Vector3(cx + k * 2.5f, G - 20 + k * 1.5f, k * 7), Lerp(t.Accent, t.SkyMid, k / 5f), new Vector3(2.5f - k * 0.4f));
    }

    private static Color Hex(uint rgb) => SceneTheme.Hex(rgb);
}
