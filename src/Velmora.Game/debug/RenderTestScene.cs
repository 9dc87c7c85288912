/*
 * Lays out a world and a UI from constants, index arithmetic and fixed particle seeds, so that
 * runs start from the same arrangement. Build sets the fog and ambient colours, BuildWorld places
 * objects under two cameras split by layer, and BuildUI draws over them, mostly with sprites that
 * TestAtlas paints pixel by pixel from distance functions. Img and Txt create the UI elements and
 * raise a shared tally by reference, which decides how long the song list becomes. BuildUI goes
 * last because it ends by logging the renderer and particle counts that BuildWorld brings about.
 * Afterwards Sweep moves the blade each frame.
 */
using System.Numerics;
using Velmora.Engine;
using Color = Velmora.Engine.Color;

namespace Velmora.Game;

/// <summary>
/// The renderer's test scene: a lit, fogged road at night with boxes, lanterns and pillars, a sky
/// drawn by a background camera, sparks, a glowing blade with a trail, and a UI with images, a
/// filled bar, a scroll list and one line in each of the game's eight languages. A magenta
/// marker stands on the right of the road (screenshot checks look for it there).
/// About 300 mesh renderers, 20 particle systems and 200 UI elements.
/// </summary>
public static class RenderTestScene
{
    /// <summary>
    /// Public so that a check can compare a screenshot's pixels with the same value the marker is
    /// built from.
    /// </summary>
    public static readonly Color MarkerColor = new(1f, 0f, 1f);

    /// <summary>
    /// The length of this array sets the number of lines in the language panel, which has room for
    /// eight at the spacing BuildUI uses.
    /// </summary>
    public static readonly string[] Languages =
    {
        "English: The road sings under your feet",
        "简体中文：随着音乐奔跑，击败敌人！",
        "Español: ¡Corre al ritmo de la música!",
        "Bahasa Indonesia: Berlari mengikuti irama",
        "Português: Corra no ritmo da canção!",
        "Tiếng Việt: Chạy theo nhịp điệu âm nhạc",
        "Русский: Беги в ритме музыки!",
        "ไทย: วิ่งตามจังหวะเพลง ที่นี่ ปี น้ำ",
    };

    /// <summary>
    /// Sprite names looked up in the songicon atlas; the list rows go through them in turn, so the
    /// ninth row starts again with the first.
    /// </summary>
    private static readonly string[] CoverNames =
        { "cover_5001", "cover_1001", "cover_1002", "cover_1003", "cover_1004", "cover_1005", "cover_1006", "cover_1007" };

    public static void Build()
    {
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.16f, 0.13f, 0.32f);
        // Counted from the main camera at z = -12, the fog is complete at about z = 83, while the
        // road runs on to z = 156. The far rows therefore melt into FogColor instead of ending at
        // a visible edge.
        RenderSettings.FogStartDistance = 18f;
        RenderSettings.FogEndDistance = 95f;
        RenderSettings.AmbientColor = new Color(0.32f, 0.3f, 0.45f);
        RenderSettings.RimColor = new Color(0.3f, 0.25f, 0.45f);

        BuildWorld();
        BuildUI();
    }

    /// <summary>
    /// A layer number, not a mask: the cameras shift it, so 1 &lt;&lt; 1 = 2 selects the sky for
    /// the background camera and ~2 selects everything else for the main one. A sky object without
    /// this layer would be drawn by the main camera instead.
    /// </summary>
    private const int SkyLayer = 1;

    private static void BuildWorld()
    {
        var sun = new SceneObject("Light");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<Light>().Color = new Color(1f, 0.92f, 0.8f);

        var bg = new SceneObject("camera_bg");
        bg.Transform.Position = new Vector3(0, 6, -10);
        bg.Transform.EulerAngles = new Vector3(8, 0, 0);
        var bgCam = bg.AddComponent<Camera>();
        bgCam.Depth = -1;
        bgCam.BackgroundColor = new Color(0.07f, 0.06f, 0.2f);
        bgCam.CullingMask = 1 << SkyLayer;
        // The moon's centre is about 640 units from this camera and the mountains stand at z = 520
        // to 600, so the far plane has to lie well beyond them.
        bgCam.FarClip = 2000f;

        var main = new SceneObject("mainCamera") { Tag = "MainCamera" };
        main.Transform.Position = new Vector3(0, 7.5f, -12f);
        main.Transform.EulerAngles = new Vector3(24, 0, 0);
        var cam = main.AddComponent<Camera>();
        // Clearing only depth keeps the colours the background camera has drawn, while the road
        // still covers the sky whatever the distances. A colour clear here would wipe the sky.
        cam.ClearFlags = CameraClearFlags.DepthOnly;
        cam.CullingMask = ~(1 << SkyLayer);
        cam.FieldOfView = 60f;

        // Sky: a moon and a ring of far mountains, never fogged.
        var moon = new SceneObject("moon") { Layer = SkyLayer };
        moon.Transform.Position = new Vector3(-120, 160, 600);
        moon.Transform.LocalScale = new Vector3(60);
        // Without UseFog = false the moon, hundreds of units past FogEndDistance, would show as
        // plain fog colour; the mountains' material needs the same.
        var moonMat = new Material(new Color(1f, 0.95f, 0.75f)) { UseFog = false, Lit = false, EmissiveColor = new Color(0.2f, 0.18f, 0.1f) };
        moon.AddComponent<MeshRenderer>().Set(Primitives.Sphere(0.5f, 24, 16), moonMat);
        var cone = Primitives.Cone(1f, 1f, 7);
        var mat = new Material(new Color(0.13f, 0.11f, 0.3f)) { UseFog = false, Lit = false };
        for (int i = 0; i < 14; i++)
        {
            var m = new SceneObject("mountain" + i) { Layer = SkyLayer };
            float x = -420 + i * 65;
            // Depth and size vary by remainders instead of random numbers, so the skyline is the
            // same in each run. Mountain 3 gets x = -225, z = 520, width 90 + 111 % 40 = 121 and
            // height 110 + 159 % 90 = 179.
            m.Transform.Position = new Vector3(x, 20, 520 + (i % 3) * 40);
            m.Transform.LocalScale = new Vector3(90 + (i * 37) % 40, 110 + (i * 53) % 90, 60);
            m.AddComponent<MeshRenderer>().Set(cone, mat);
        }

        // The road: three lanes of tiles, crates on them, pillars and lanterns on the sides.
        var tile = Primitives.Box(2.4f, 0.4f, 3.8f);
        var tileA = new Material(new Color(0.36f, 0.32f, 0.55f));
        var tileB = new Material(new Color(0.3f, 0.27f, 0.48f));
        // One moon and 14 mountains; the number has to follow the loop above if its count changes.
        int renderers = 15; // the sky
        for (int row = 0; row < 40; row++)
            for (int lane = -1; lane <= 1; lane++)
            {
                var t = new SceneObject($"road {row} {lane}");
                // Tiles 2.4 wide and 3.8 long on a pitch of 2.5 by 4 leave gaps of 0.1 between
                // lanes and 0.2 between rows.
                t.Transform.Position = new Vector3(lane * 2.5f, -0.2f, row * 4f);
                // A chequerboard by parity. The bit test also works for lane -1: in row 0 it gives
                // -1 & 1 = 1 and so tileB, where -1 % 2 would give -1.
                t.AddComponent<MeshRenderer>().Set(tile, ((row + lane) & 1) == 0 ? tileA : tileB);
                renderers++;
            }
        var crate = Primitives.Box(1.2f, 1.2f, 1.2f);
        var crateMats = new[] { new Material(new Color(0.95f, 0.7f, 0.25f)), new Material(new Color(0.3f, 0.75f, 0.95f)), new Material(new Color(0.55f, 0.9f, 0.5f)) };
        var pillar = Primitives.Cylinder(0.35f, 4f, 10);
        var lantern = Primitives.Sphere(0.45f, 12, 8);
        var pillarMat = new Material(new Color(0.5f, 0.45f, 0.62f));
        var lanternMat = new Material(new Color(1f, 0.8f, 0.4f)) { EmissiveColor = new Color(0.8f, 0.55f, 0.15f) };
        for (int row = 0; row < 40; row++)
        {
            // Crates stand on the odd rows from 3 to 39, which makes 19 and leaves the rows
            // nearest the camera empty.
            if (row % 2 == 1 && row > 2)
            {
                var c = new SceneObject("crate" + row);
                // row / 2 counts the crates and the remainder picks the lane: row 3 gives 1 - 1 =
                // 0, the middle; row 5 gives 2 - 1 = 1, the right; row 7 gives 0 - 1 = -1, the
                // left.
                c.Transform.Position = new Vector3(((row / 2) % 3 - 1) * 2.5f, 0.6f, row * 4f);
                // Multiplication comes first: row 3 turns by 51 % 45 = 6 degrees, and the angle
                // stays below 45.
                c.Transform.EulerAngles = new Vector3(0, row * 17 % 45, 0);
                c.AddComponent<MeshRenderer>().Set(crate, crateMats[row % 3]);
                renderers++;
            }
            foreach (float side in new[] { -4.6f, 4.6f })
            {
                var p = new SceneObject("pillar");
                p.Transform.Position = new Vector3(side, 1.8f, row * 4f + 2f);
                p.AddComponent<MeshRenderer>().Set(pillar, pillarMat);
                var l = new SceneObject("lantern");
                l.Transform.Position = new Vector3(side, 4.2f, row * 4f + 2f);
                l.AddComponent<MeshRenderer>().Set(lantern, lanternMat);
                renderers += 2;
            }
        }

        // A composite low-poly tree on the left, built from merged parts.
        var tree = new MeshBuilder()
            .Add(Primitives.Cylinder(0.25f, 1.6f, 7), new Vector3(0, 0.8f, 0), new Color(0.45f, 0.3f, 0.2f))
            .Add(Primitives.Cone(1.2f, 2f, 7), new Vector3(0, 2.3f, 0), new Color(0.25f, 0.65f, 0.45f))
            .Add(Primitives.Cone(0.9f, 1.6f, 7), new Vector3(0, 3.2f, 0), new Color(0.3f, 0.75f, 0.5f))
            .Build(flatShading: true, "tree");
        var treeMat = new Material(Color.White);
        for (int i = 0; renderers < 299; i++)
        {
            var t = new SceneObject("tree" + i);
            t.Transform.Position = new Vector3(i % 2 == 0 ? -7.5f : -9.5f, 0, 3 + i * 3.1f);
            t.AddComponent<MeshRenderer>().Set(tree, treeMat);
            renderers++;
        }

        // The marker: pure magenta, unlit and unfogged, right of the road near the camera.
        var marker = new SceneObject("marker_right");
        marker.Transform.Position = new Vector3(3.0f, 1.2f, 2f);
        // With light and fog both off, neither can tint the magenta that the screenshot checks
        // look for.
        marker.AddComponent<MeshRenderer>().Set(Primitives.Box(1.4f, 2.4f, 1.4f), new Material(MarkerColor) { Lit = false, UseFog = false });

        // Sparks beside the road and bursts over it.
        for (int i = 0; i < 20; i++)
        {
            var ps = new SceneObject("sparks" + i);
            // The first 12 systems are steady sparks at lantern height, in pairs left and right;
            // the other 8 are bursts over the lanes.
            bool side = i < 12;
            // i / 2 gives both systems of a pair the same depth: 4 and 5 stand at z = 2 * 14 + 2 =
            // 30 on opposite sides. Burst 13 gets x = (13 % 3 - 1) * 2.5 = 0 and z = 8 + 9 = 17.
            ps.Transform.Position = side ? new Vector3(i % 2 == 0 ? -4.6f : 4.6f, 4.4f, (i / 2) * 14f + 2f) : new Vector3((i % 3 - 1) * 2.5f, 0.3f, 8 + (i - 12) * 9f);
            ps.Transform.EulerAngles = new Vector3(-90, 0, 0);
            var p = ps.AddComponent<ParticleSystem>();
            // Fixed seeds make the particles repeatable from run to run, and a different one for
            // each system keeps neighbours from moving alike.
            p.Seed = i + 1;
            p.EmissionRate = side ? 14 : 0;
            // With an emission rate of 0, these systems get their particles only from this burst
            // of 24 at time 0.
            if (!side) p.Bursts.Add(new ParticleBurst(0f, 24));
            p.Duration = side ? 1f : 1.2f;
            p.StartLifetime = new FloatRange(0.8f, 1.4f);
            p.StartSpeed = side ? new FloatRange(1f, 2.5f) : new FloatRange(2.5f, 4.5f);
            p.StartSize = new FloatRange(0.15f, 0.35f);
            p.EndSizeFactor = 0.3f;
            p.ConeAngle = side ? 30 : 60;
            p.GravityModifier = side ? 0.15f : 0.6f;
            p.StartColor = side ? new Color(1f, 0.8f, 0.35f) : new Color(0.5f, 0.85f, 1f);
            p.EndColor = side ? new Color(1f, 0.3f, 0.1f, 0f) : new Color(0.6f, 0.4f, 1f, 0f);
            // Has to follow the settings above, as it runs the system with them. After 0.9 s a
            // steady system has emitted about 12 particles, and burst particles with a lifetime
            // below 0.9 s have already gone, so the first frame shows a mix of ages.
            p.Simulate(0.9f); // start mid-flight
        }

        // The blade sweeping left and right with its trail.
        var blade = new SceneObject("blade");
        // The same point Sweep computes for time 0, so the blade does not jump on its first update
        // and draw a false streak in the trail.
        blade.Transform.Position = new Vector3(0, 1.2f, 0.5f);
        blade.AddComponent<MeshRenderer>().Set(Primitives.Sphere(0.3f, 12, 8), new Material(new Color(0.7f, 0.95f, 1f)) { EmissiveColor = new Color(0.4f, 0.7f, 0.9f) });
        var trail = blade.AddComponent<TrailRenderer>();
        trail.Time = 0.6f;
        trail.StartWidth = 0.5f;
        trail.StartColor = new Color(0.6f, 0.9f, 1f, 0.9f);
        trail.EndColor = new Color(0.4f, 0.3f, 1f, 0f);
        blade.AddComponent<Sweep>();
    }

    /// <summary>Moves its object from side to side along a slow arc.</summary>
    private sealed class Sweep : Component
    {
        private float _t;

        protected override void Update()
        {
            _t += Time.DeltaTime;
            // The height swings at twice the rate of the sideways motion, so the path is a flat
            // figure of eight: x within ±2.2, y from 0.9 to 1.5, once round in about 2.9 s. The
            // position is computed afresh from the total time, so rounding does not add up in it.
            Transform.Position = new Vector3(MathF.Sin(_t * 2.2f) * 2.2f, 1.2f + MathF.Sin(_t * 4.4f) * 0.3f, 0.5f);
        }
    }

    private static void BuildUI()
    {
        var uiCam = Camera.CreateUi();

        var atlas = TestAtlas.Build();
        var canvas = Canvas.Create("Canvas", 0, uiCam);
        var root = canvas.SceneObject;
        // The running count of images and texts. Img and Txt raise it by reference, the list loop
        // below stops by it, and the log line reports it; bare containers such as content and the
        // canvases are not in it.
        int elements = 0;

        // Top panel: title, icons, a filled bar and a radial gauge.
        var panel = Img(root, "top", atlas.GetSprite("panel"), new Vector2(0, 640), new Vector2(660, 240), new Color(0.16f, 0.13f, 0.35f, 0.88f), ref elements);
        panel.GetComponent<Image>()!.Type = ImageType.Sliced;
        var title = Txt(panel.SceneObject, "title", "Velmora — <color=#FFD35A>render test</color>", 40, new Vector2(0, 80), new Vector2(600, 60), TextAnchor.MiddleCenter, ref elements);
        title.Color = Color.White;
        for (int i = 0; i < 5; i++)
        {
            var star = Img(panel.SceneObject, "star" + i, atlas.GetSprite("star"), new Vector2(-240 + i * 60, 20), new Vector2(48, 48), i < 3 ? Color.White : new Color(1, 1, 1, 0.3f), ref elements);
            star.GetComponent<Image>()!.PreserveAspect = true;
        }
        var barBg = Img(panel.SceneObject, "bar_bg", atlas.GetSprite("bar"), new Vector2(-60, -60), new Vector2(440, 36), new Color(0.08f, 0.06f, 0.18f), ref elements);
        barBg.GetComponent<Image>()!.Type = ImageType.Sliced;
        var fill = Img(barBg.SceneObject, "bar_fill", atlas.GetSprite("bar_fill"), Vector2.Zero, Vector2.Zero, Color.White, ref elements);
        // Replaces the zero size given above by an inset of 4 on each side, so a 440 by 36 bar
        // holds a 432 by 28 fill that follows the size of its parent.
        fill.Stretch(4, 4, 4, 4);
        var fillImage = fill.GetComponent<Image>()!;
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        // The label below is a fixed text, so a change to this amount needs the same change there.
        fillImage.FillAmount = 0.68f;
        Txt(barBg.SceneObject, "percent", "68%", 24, Vector2.Zero, new Vector2(200, 36), TextAnchor.MiddleCenter, ref elements);
        var gaugeBg = Img(panel.SceneObject, "gauge_bg", atlas.GetSprite("circle"), new Vector2(240, -40), new Vector2(110, 110), new Color(0.08f, 0.06f, 0.18f), ref elements);
        // 96 inside a background of 110 leaves a ring 7 wide around the gauge.
        var gauge = Img(gaugeBg.SceneObject, "gauge", atlas.GetSprite("circle"), Vector2.Zero, new Vector2(96, 96), new Color(1f, 0.8f, 0.3f), ref elements);
        var gi = gauge.GetComponent<Image>()!;
        gi.Type = ImageType.Filled;
        gi.FillMethod = FillMethod.Radial360;
        gi.FillOrigin = 2;
        gi.FillAmount = 0.7f;

        // Eight languages.
        var langPanel = Img(root, "languages", atlas.GetSprite("panel"), new Vector2(0, 290), new Vector2(660, 440), new Color(0.1f, 0.08f, 0.24f, 0.85f), ref elements);
        langPanel.GetComponent<Image>()!.Type = ImageType.Sliced;
        for (int i = 0; i < Languages.Length; i++)
        {
            // Lines are 51 apart, from 178 down to 178 - 7 * 51 = -179, inside the panel's half
            // height of 220. A ninth would be centred at -230, outside it.
            var t = Txt(langPanel.SceneObject, "lang" + i, Languages[i], 30, new Vector2(0, 178 - i * 51), new Vector2(620, 50), TextAnchor.MiddleLeft, ref elements);
            t.Color = i % 2 == 0 ? new Color(1f, 0.95f, 0.85f) : new Color(0.8f, 0.9f, 1f);
        }

        // A scroll list of songs, clipped by its viewport.
        var view = Img(root, "list", atlas.GetSprite("panel"), new Vector2(0, -470), new Vector2(660, 360), new Color(0.12f, 0.1f, 0.28f, 0.9f), ref elements);
        view.GetComponent<Image>()!.Type = ImageType.Sliced;
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        var content = RectTransform.Create("content", view.SceneObject);
        // Anchored to the view's whole top edge with its pivot at the top, the content keeps the
        // view's width and grows downwards; its height is set once the rows are known.
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(0, 0));
        int items = 0;
        var covers = Resources.Load<SpriteAtlas>("Atlas/songicon");
        // 22 elements exist by now and each row adds 3, so 58 rows bring the count to 196; the
        // four controls below make it 200. Adding an element above this loop shortens the list.
        while (elements < 196)
        {
            var row = Img(content.SceneObject, "item" + items, atlas.GetSprite("panel"), Vector2.Zero, new Vector2(600, 96), items % 2 == 0 ? new Color(0.28f, 0.24f, 0.52f) : new Color(0.24f, 0.2f, 0.46f), ref elements);
            // Replaces the centred placement from Img: rows hang from the top of the content, 96
            // high on a pitch of 106, which leaves a gap of 10.
            row.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -items * 106), new Vector2(600, 96));
            row.GetComponent<Image>()!.Type = ImageType.Sliced;
            // The game's own song covers when they are there, the test star otherwise.
            var cover = covers?.GetSprite(CoverNames[items % CoverNames.Length]);
            var icon = Img(row.SceneObject, "icon", cover ?? atlas.GetSprite("star"), new Vector2(-250, 0), new Vector2(76, 76), cover != null ? Color.White : new Color(1f, 0.85f, 0.4f), ref elements);
            icon.GetComponent<Image>()!.PreserveAspect = true;
            // The names alternate between Chinese, Cyrillic and Latin letters, so the rows mix
            // scripts while they scroll.
            Txt(row.SceneObject, "name", $"Song {items + 1:00} — {(items % 3 == 0 ? "星空" : items % 3 == 1 ? "Ночь" : "Noite")}", 30, new Vector2(30, 0), new Vector2(460, 80), TextAnchor.MiddleLeft, ref elements);
            items++;
        }
        // 58 rows give 58 * 106 + 10 = 6158, far more than the 360 of the view, so there is
        // something to scroll.
        content.SizeDelta = new Vector2(0, items * 106 + 10);
        scroll.Content = content;

        // Controls along the bottom.
        var button = Img(root, "btn_play", atlas.GetSprite("panel"), new Vector2(-170, -715), new Vector2(280, 84), new Color(1f, 0.75f, 0.25f), ref elements);
        button.GetComponent<Image>()!.Type = ImageType.Sliced;
        button.SceneObject.AddComponent<Button>();
        var label = Txt(button.SceneObject, "label", "PLAY", 40, Vector2.Zero, new Vector2(260, 80), TextAnchor.MiddleCenter, ref elements);
        label.Color = new Color(0.2f, 0.1f, 0.3f);
        var sliderBg = Img(root, "slider", atlas.GetSprite("bar"), new Vector2(170, -715), new Vector2(260, 28), new Color(0.08f, 0.06f, 0.18f), ref elements);
        sliderBg.GetComponent<Image>()!.Type = ImageType.Sliced;
        var handle = Img(sliderBg.SceneObject, "handle", atlas.GetSprite("circle"), Vector2.Zero, new Vector2(48, 48), new Color(0.6f, 0.9f, 1f), ref elements);
        var slider = sliderBg.SceneObject.AddComponent<Slider>();
        slider.HandleRect = handle;
        slider.Value = 0.4f;

        // These two canvases stay empty; they sort on either side of the main one at 0.
        Canvas.Create("Canvas_bg", -10, uiCam);
        Canvas.Create("Canvas_High", 10, uiCam);
        Log.Info($"render-test: {RenderSystem.Current.RendererCount} mesh renderers, {RenderSystem.Current.ParticleSystemCount} particle systems, {elements} UI elements");
    }

    /// <summary>
    /// Returns the RectTransform so that callers can nest children or place it anew; the Image it
    /// adds is why they can fetch that component without a null check.
    /// </summary>
    private static RectTransform Img(SceneObject parent, string name, Sprite? sprite, Vector2 pos, Vector2 size, Color color, ref int count)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        var img = rt.SceneObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        count++;
        return rt;
    }

    private static Text Txt(SceneObject parent, string name, string value, float size, Vector2 pos, Vector2 box, TextAnchor align, ref int count)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchoredPosition = pos;
        rt.SizeDelta = box;
        var t = rt.SceneObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Alignment = align;
        // Lets a press on a label reach what lies under it, such as the play button beneath its
        // text.
        t.RaycastTarget = false;
        count++;
        return t;
    }

    /// <summary>A small atlas drawn in code: a rounded panel (nine-sliced), a bar, its fill, a circle and a star.</summary>
    public static class TestAtlas
    {
        public static SpriteAtlas Build()
        {
            const int size = 256;
            // Four bytes a pixel, in the order red, green, blue, alpha. The array starts as zeros,
            // so what no shape covers stays transparent.
            var px = new byte[size * size * 4];
            // panel: 64×64 rounded square at (2, 2), border 24
            Shape(px, size, 2, 2, 64, 64, (x, y) => RoundRect(x, y, 64, 64, 22), white: true);
            // bar: 64×24 pill at (70, 2), border 12
            Shape(px, size, 70, 2, 64, 24, (x, y) => RoundRect(x, y, 64, 24, 11.5f), white: true);
            // bar_fill: 64×24 gradient pill at (70, 30)
            Shape(px, size, 70, 30, 64, 24, (x, y) => RoundRect(x, y, 64, 24, 11.5f), white: false, gradient: true);
            // circle: 64×64 at (138, 2)
            Shape(px, size, 138, 2, 64, 64, (x, y) => 31.5f - MathF.Sqrt((x - 32) * (x - 32) + (y - 32) * (y - 32)), white: true);
            // star: 64×64 at (2, 70)
            Shape(px, size, 2, 70, 64, 64, Star, white: false, gold: true);
            var tex = Texture.FromPixels(size, size, px, "test-atlas");
            var atlas = SpriteAtlas.Create(tex, "Atlas/rendertest");
            // Each rectangle has to match the one its shape was drawn into. The border of 24
            // encloses the corner radius of 22, so slicing stretches only the straight middle 16
            // pixels and the corners keep their form; the bars do the same with 12 around 11.5.
            atlas.Add("panel", 2, 2, 64, 64, border: new Vector4(24, 24, 24, 24));
            atlas.Add("bar", 70, 2, 64, 24, border: new Vector4(12, 12, 12, 12));
            atlas.Add("bar_fill", 70, 30, 64, 24, border: new Vector4(12, 12, 12, 12));
            atlas.Add("circle", 138, 2, 64, 64);
            atlas.Add("star", 2, 70, 64, 64);
            return atlas;
        }

        private static float RoundRect(float x, float y, float w, float h, float r)
        {
            // Distance from the centre beyond the inner box that is left when the corner radius is
            // taken off; on a 64 by 64 panel with r = 22 that box reaches 10 each way.
            float dx = MathF.Max(MathF.Abs(x - w / 2) - (w / 2 - r), 0), dy = MathF.Max(MathF.Abs(y - h / 2) - (h / 2 - r), 0);
            float outside = MathF.Sqrt(dx * dx + dy * dy);
            float inside = MathF.Min(MathF.Max(MathF.Abs(x - w / 2) - (w / 2 - r), MathF.Abs(y - h / 2) - (h / 2 - r)), 0);
            // Positive inside, as Shape expects. At the centre (32, 32) outside is 0 and inside is
            // -10, giving 32, the distance to the nearest edge. At the corner pixel (0.5, 0.5)
            // outside is about 30.4, giving -8.4, so the pixel is transparent.
            return r - (outside + inside);
        }

        /// <summary>Signed distance (pixels, positive inside) to a five-pointed star.</summary>
        private static float Star(float x, float y)
        {
            // Turns y upwards and puts the centre 2 pixels below the tile's middle, because the
            // top point reaches 30 up but the lower two only about 24 down.
            var p = new Vector2(x - 32, 34 - y);
            Span<Vector2> corners = stackalloc Vector2[10];
            for (int i = 0; i < 10; i++)
            {
                float a = MathF.PI / 2 + i * MathF.PI / 5;
                // Corners come every 36 degrees, starting straight up: even ones are the points at
                // radius 30, odd ones the notches at 12.5.
                float r = i % 2 == 0 ? 30f : 12.5f;
                corners[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            }
            float best = float.MaxValue;
            bool inside = false;
            // j trails i by one and starts at 9, so the first edge is the one that closes the
            // outline.
            for (int i = 0, j = 9; i < 10; j = i++)
            {
                Vector2 a = corners[j], b = corners[i];
                var ab = b - a;
                // The nearest place on the edge, as a fraction of its length; the clamp keeps it
                // on the segment instead of the endless line through it.
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
                best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
                // Each edge crossed by a ray to the right flips the state, so an odd number means
                // inside. The first test passes only when the ends lie on different sides of p.Y,
                // which rules out level edges and with them a division by zero.
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * ab.X) inside = !inside;
            }
            return inside ? best : -best;
        }

        private static void Shape(byte[] px, int stride, int ox, int oy, int w, int h, Func<float, float, float> sdf, bool white, bool gradient = false, bool gold = false)
        {
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    float d = sdf(x + 0.5f, y + 0.5f);
                    // Pixels are sampled at their centres, and the edge fades over one pixel: a
                    // distance of -0.5 gives 0, 0 gives one half (byte 127) and 0.5 or more gives
                    // full cover.
                    float a = Math.Clamp(d + 0.5f, 0f, 1f);
                    // stride counts pixels, not bytes; the factor 4 comes last. The star's first
                    // pixel is (70 * 256 + 2) * 4 = 71688. A column past the stride would land in
                    // the next row, so the rectangle has to fit the sheet.
                    int i = ((oy + y) * stride + ox + x) * 4;
                    float shade = 1f - 0.18f * (y / (float)h); // a soft top light
                    (float r, float g, float b) = white ? (shade, shade, shade)
                        : gradient ? (0.35f + 0.6f * x / w, 0.85f - 0.2f * x / w, 1f)
                        : gold ? (1f, 0.82f * shade, 0.3f * shade) : (1f, 1f, 1f);
                    // The channels must stay within 0 to 1 for the cast to a byte. Colour is
                    // written even where alpha is 0, so smoothing at an edge blends with the
                    // shape's own colour and not with black.
                    px[i] = (byte)(r * 255); px[i + 1] = (byte)(g * 255); px[i + 2] = (byte)(b * 255);
                    px[i + 3] = (byte)(a * 255);
                }
        }
    }
}
