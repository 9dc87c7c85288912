using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Color = Velmora.Engine.Color;
using static Velmora.Game.LevelArt;

namespace Velmora.Game;

/// <summary>
/// "Prefabs/Scenes/scene" + id: the scenery of a level. The road pieces and finishing platforms sit
/// under "demo" (the level copies them); "Bg" holds what the background camera draws — a sky
/// backdrop, far ridges and the ground conveyor "Bg/Ground" passing some way below the road, whose
/// tiles carry the landscape — and the speed lines; "effects" rides with the camera rig and holds
/// the strike and speed effects. The road floats like a bridge over each landscape.
/// </summary>
public sealed class SceneryTemplates : ITemplateSet
{
    /// <summary>Height of the landscape below the road.</summary>
    public const float GroundY = -16f;
    /// <summary>Length of one ground tile along z; the conveyor keeps them end to end.</summary>
    public const float TileLength = 50f;
    public const int TileCount = 10;
    /// <summary>Half the width of a road piece: the hero steers within 2.5 of the lane's centre.</summary>
    public const float RoadHalfWidth = 3.4f;

    public void Register()
    {
        foreach (int id in SceneTheme.Ids)
        {
            int scene = id;
            Resources.RegisterTemplate("Prefabs/Scenes/scene" + scene.ToString(CultureInfo.InvariantCulture), () => Build(SceneTheme.Of(scene)));
        }
    }

    internal static SceneObject Build(SceneTheme theme)
    {
        var root = Obj("scene" + theme.Id, null);
        var fog = root.AddComponent<SceneFogColor>();
        fog.on = true;
        fog.color = theme.Horizon;
        fog.fogStart = theme.Kind == SceneryKind.Cosmos ? 80f : 60f;
        fog.fogEnd = theme.Kind == SceneryKind.Cosmos ? 420f : 330f;
        var ambient = root.AddComponent<SceneAmbient>();
        ambient.ambient = theme.Ambient;
        ambient.rim = Lerp(theme.Horizon, Color.Black, 0.55f);

        var sun = Obj("Light", root);
        sun.Transform.LocalEulerAngles = new Vector3(42, -35, 0);
        var light = sun.AddComponent<Light>();
        light.Color = theme.Sun;
        light.Intensity = 1.05f;

        var demo = Obj("demo", root);
        RoadPieces.BuildRoad("road_square1", demo, theme, false);
        RoadPieces.BuildRoad("road_square2", demo, theme, true);
        RoadPieces.BuildFloorEnd("floorEnd1", demo, theme, false);
        RoadPieces.BuildFloorEnd("floorEnd2", demo, theme, true);
        if (theme.Id == 100) Obj("start", root);

        var bg = Obj("Bg", root);
        BuildSky(bg, theme);
        BuildGround(bg, theme);
        BuildSpeedLine(bg, theme);
        if (theme.HasSpectrum) BuildSpectrum(bg, theme);
        SetLayer(bg, BgLayer);

        BuildEffects(root, theme);
        return root;
    }

    // ---------- the sky ----------

    private static void BuildSky(SceneObject bg, SceneTheme theme)
    {
        var sky = Obj("sky", bg, new Vector3(0, 0, 640));
        bool space = theme.Kind == SceneryKind.Cosmos;
        // space has no ground: the backdrop reaches far below the road, deep again under a band of light
        var backdrop = space
            ? Shapes.Backdrop(2400, -1400, 520, theme.SkyTop, theme.SkyMid, theme.Horizon, theme.SkyMid, theme.SkyTop)
            : Shapes.Backdrop(2400, -260, 520, theme.Horizon, theme.Horizon, theme.SkyMid, theme.SkyTop, theme.SkyTop);
        Draw(sky, backdrop, Mat(Color.White, lit: false, fog: false));

        // a big low moon or sun on the horizon, with a soft halo
        var disc = Obj("moon", bg, new Vector3(-150, 40, 620));
        disc.Transform.LocalScale = new Vector3(90);
        Draw(disc, Primitives.Sphere(0.5f, 20, 12), Mat(Lerp(theme.Accent, Color.White, 0.55f), lit: false, fog: false));
        var halo = Obj("halo", bg, new Vector3(-150, 40, 630));
        halo.Transform.LocalScale = new Vector3(150);
        Draw(halo, Primitives.Sphere(0.5f, 20, 12), Mat(Lerp(theme.SkyMid, theme.Accent, 0.35f), lit: false, fog: false));

        // stars high up (the top of the view)
        var rnd = new Random(theme.Id * 31 + 7);
        var stars = new Piece();
        for (int i = 0; i < (space ? 320 : 140); i++)
        {
            float x = rnd.NextSingle() * 1600 - 800;
            float y = space ? -700 + rnd.NextSingle() * 960 : 20 + rnd.NextSingle() * 240;
            float s = 0.8f + rnd.NextSingle() * 1.8f;
            stars.Add(Shapes.Panel, new Vector3(x, y, rnd.NextSingle() * 30), Lerp(Color.White, theme.Accent, rnd.NextSingle() * 0.4f), new Vector3(s), new Vector3(0, 0, 45));
        }
        stars.Draw("stars", bg, Mat(Color.White, lit: false, fog: false), new Vector3(0, 0, 600));

        // ridges on the horizon, already tinted by the distance
        var ridges = new Piece();
        var near = Lerp(theme.Feature, theme.Horizon, 0.55f);
        var far = Lerp(theme.SkyMid, theme.Horizon, 0.5f);
        for (int i = 0; i < 26; i++)
        {
            float x = -650 + i * 52 + rnd.NextSingle() * 20;
            float h = 50 + rnd.NextSingle() * 90;
            float w = 90 + rnd.NextSingle() * 60;
            bool back = i % 2 == 0;
            var shape = theme.Kind switch
            {
                SceneryKind.NeonCity => Shapes.Cube,
                SceneryKind.Canyon or SceneryKind.Desert => Shapes.Cyl6,
                _ => Shapes.Cone5,
            };
            if (theme.Kind == SceneryKind.Cosmos) continue;
            if (theme.Kind == SceneryKind.NeonCity) { w *= 0.35f; h *= 1.3f; }
            if (theme.Kind is SceneryKind.Canyon or SceneryKind.Desert) h *= 0.55f;
            ridges.Add(shape, new Vector3(x, GroundY - 10 + h * 0.5f, back ? 60 : 0), back ? far : near, new Vector3(w, h, 40), new Vector3(0, rnd.Next(0, 60), 0));
        }
        ridges.Draw("ridges", bg, Mat(Color.White, lit: false, fog: false), new Vector3(0, 0, 470));

        if (theme.Kind == SceneryKind.Cosmos)
        {
            var planet = Obj("planet", bg, new Vector3(160, -20, 560));
            planet.Transform.LocalScale = new Vector3(140);
            Draw(planet, Primitives.Sphere(0.5f, 20, 12), Mat(theme.FeatureAlt, Lerp(theme.FeatureAlt, Color.Black, 0.7f), fog: false));
            var ring = Obj("ring", bg, new Vector3(160, -20, 560));
            ring.Transform.LocalScale = new Vector3(260, 6, 260);
            ring.Transform.LocalEulerAngles = new Vector3(-12, 0, 18);
            Draw(ring, Primitives.Cylinder(0.5f, 1f, 24), Mat(Lerp(theme.Accent, theme.Horizon, 0.4f), lit: false, fog: false));
        }
    }

    // ---------- the ground conveyor ----------

    private static void BuildGround(SceneObject bg, SceneTheme theme)
    {
        var ground = Obj("Ground", bg);
        var conveyor = ground.AddComponent<MountainScript>();
        conveyor.isToFront = true;
        conveyor.speed = 0.35f;
        conveyor.quickSpeed = 1.4f;
        conveyor.jiange = TileLength;
        // a tile is recycled once it lies wholly behind the camera
        conveyor.endPos = -70f;
        Material? plates = null;
        if (theme.HasSceneTexture)
        {
            // tinted towards the ground, so the pattern sits in the landscape
            // drawn before the land, whose floor lies just under them
            plates = Mat(Lerp(Color.White, theme.GroundAlt, 0.35f));
            plates.DrawOrder = -1;
            plates.MainTexture = Resources.Load<Texture>("Textures/SceneTextures/scene" + theme.Id.ToString(CultureInfo.InvariantCulture) + "_1");
        }
        var solid = White();
        var glow = Mat(Color.White, lit: false);
        for (int i = 0; i < TileCount; i++)
        {
            var tile = Obj("tile" + i, ground, new Vector3(0, 0, -70 + i * TileLength));
            var rnd = new Random(theme.Id * 1009 + i * 17);
            var body = new Piece();
            var lights = new Piece();
            GroundDecor.Fill(theme, rnd, i, body, lights);
            body.Draw("land", tile, solid);
            lights.Draw("glow", tile, glow);
            if (plates != null)
            {
                // the textured plates under the road change colour with the frenzy
                for (int p = -1; p <= 1; p++)
                {
                    var plate = Obj("plate" + (p + 1), tile, new Vector3(p * TileLength, GroundY + 0.08f, TileLength * 0.5f));
                    Draw(plate, Primitives.Plane(TileLength - 1.5f, TileLength - 1.5f), plates);
                    plate.AddComponent<SceneChangeColor>();
                }
            }
        }
    }

    // ---------- speed lines, spectrum, effects ----------

    private static void BuildSpeedLine(SceneObject bg, SceneTheme theme)
    {
        var o = Obj("speedLine", bg, new Vector3(0, 4, 160));
        o.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = true;
        ps.Duration = 1f;
        ps.EmissionRate = 70;
        ps.ShapeRadius = 38;
        ps.ConeAngle = 2;
        ps.StartSpeed = new FloatRange(140, 200);
        ps.StartLifetime = new FloatRange(0.9f, 1.2f);
        ps.StartSize = new FloatRange(0.25f, 0.6f);
        ps.EndSizeFactor = 1f;
        ps.StartColor = Lerp(theme.Edge, Color.White, 0.5f);
        ps.EndColor = new Color(theme.Edge.R, theme.Edge.G, theme.Edge.B, 0);
        ps.MaxParticles = 200;
    }

    private static void BuildSpectrum(SceneObject bg, SceneTheme theme)
    {
        // a row of bars on the horizon that dance to the music
        var holder = Obj("pinpu", bg, new Vector3(0, GroundY - 4, 430));
        var bar = Primitives.Box(1, 1, 1);
        int count = 48;
        for (int i = 0; i < count; i++)
        {
            float x = (i - (count - 1) * 0.5f) * 9.5f;
            var b = Obj("bar" + i, holder, new Vector3(x, 0, 0));
            // the bar grows upwards from its foot
            var model = Obj("model", b, new Vector3(0, 0.5f, 0));
            model.Transform.LocalScale = new Vector3(6, 1, 6);
            var c = Lerp(theme.Edge, theme.Accent, i / (float)(count - 1));
            Draw(model, bar, Mat(c, lit: false));
            b.Transform.LocalScale = new Vector3(1, 1, 1);
        }
        holder.AddComponent<MusicPinPu>();
    }

    private static void BuildEffects(SceneObject root, SceneTheme theme)
    {
        var effects = Obj("effects", root, new Vector3(0, 8.5f, -16));
        effects.AddComponent<SceneEffectsFollow>();
        var speedPoint = Obj("sceneEff_speedLine_point", effects);
        var speed = Obj("sceneEff_speedLine", speedPoint, new Vector3(0, -4, 60));
        speed.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var sp = speed.AddComponent<ParticleSystem>();
        sp.PlayOnAwake = false;
        sp.Loop = false;
        sp.Duration = 1.5f;
        sp.EmissionRate = 90;
        sp.ShapeRadius = 9;
        sp.ConeAngle = 4;
        sp.StartSpeed = new FloatRange(70, 110);
        sp.StartLifetime = new FloatRange(0.5f, 0.8f);
        sp.StartSize = new FloatRange(0.08f, 0.18f);
        sp.EndSizeFactor = 1f;
        sp.StartColor = Color.White;
        sp.EndColor = new Color(theme.Accent.R, theme.Accent.G, theme.Accent.B, 0);
        sp.MaxParticles = 160;

        var atkPoint = Obj("sceneEff_atk_point", effects, new Vector3(0, -6.5f, 19));
        var atk = Obj("sceneEff_atk", atkPoint);
        var a = Burst(atk, 22, Lerp(theme.Edge, Color.White, 0.4f), new Color(theme.Edge.R, theme.Edge.G, theme.Edge.B, 0), 9f, 0.35f, 0.45f, 0.3f, 80f);
        a.PlayOnAwake = false;
        var extra = Obj("sceneEff_2", atkPoint);
        var e = Burst(extra, 30, Lerp(theme.Accent, Color.White, 0.3f), new Color(1f, 0.3f, 0.1f, 0), 13f, 0.45f, 0.55f, 0.2f, 100f);
        e.PlayOnAwake = false;
    }
}
