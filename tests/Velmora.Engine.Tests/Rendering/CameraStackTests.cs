using System.Numerics;

namespace Velmora.Engine.Tests.Rendering;

/// <summary>Which cameras draw, which share a depth buffer in slices, and what lies too deep in the fog to draw.</summary>
public class CameraStackTests
{
    private static Camera Cam(string name, float depth, CameraClearFlags clear, bool active = true)
    {
        var c = new SceneObject(name).AddComponent<Camera>();
        c.Depth = depth;
        c.ClearFlags = clear;
        if (!active) c.SceneObject.SetActive(false);
        return c;
    }

    private static string Stacks(List<Camera> cameras, IReadOnlyList<Canvas> canvases)
    {
        var parts = new List<string>();
        for (int i = Math.Max(SceneRenderer.FirstVisibleCamera(cameras), 0); i < cameras.Count;)
        {
            if (!cameras[i].IsActiveAndEnabled) { i++; continue; }
            int end = SceneRenderer.StackEnd(cameras, i, canvases);
            parts.Add(string.Join("+", cameras.Skip(i).Take(end - i).Where(c => c.IsActiveAndEnabled).Select(c => c.SceneObject.Name)));
            i = end;
        }
        return string.Join(" | ", parts);
    }

    [Fact]
    public void A_level_draws_as_one_stack_over_a_skipped_backdrop()
    {
        using var host = new HeadlessHost();
        // the menu's clearing camera and its backdrop canvas lie under the level's own clear
        var back = Cam("back", -100, CameraClearFlags.SolidColor);
        Canvas.Create("backdrop", 0, back);
        Cam("bg", -1, CameraClearFlags.SolidColor);
        Cam("main", 0, CameraClearFlags.DepthOnly);
        Cam("start", 0, CameraClearFlags.DepthOnly, active: false);
        var ui = Cam("ui", 10, CameraClearFlags.DepthOnly);
        Canvas.Create("hud", 10, ui);
        var scene = RenderSystem.Current;
        Assert.Equal("bg+main+ui", Stacks(scene.Cameras, scene.SortedCanvases));
    }

    [Fact]
    public void Canvases_or_a_clear_end_a_stack()
    {
        using var host = new HeadlessHost();
        Cam("a", 0, CameraClearFlags.SolidColor);
        var b = Cam("b", 1, CameraClearFlags.DepthOnly);
        Canvas.Create("over b", 0, b);
        Cam("c", 2, CameraClearFlags.DepthOnly);
        Cam("d", 3, CameraClearFlags.Nothing);
        Cam("e", 4, CameraClearFlags.DepthOnly);
        var scene = RenderSystem.Current;
        // b's canvas must lie under c, so c cannot draw into b's depth slices
        Assert.Equal("a+b | c | d+e", Stacks(scene.Cameras, scene.SortedCanvases));
    }

    [Fact]
    public void Without_a_clearing_camera_everything_draws()
    {
        using var host = new HeadlessHost();
        Cam("a", 0, CameraClearFlags.DepthOnly);
        Cam("b", 1, CameraClearFlags.SolidColor, active: false);
        Cam("c", 2, CameraClearFlags.DepthOnly);
        var scene = RenderSystem.Current;
        Assert.Equal(-1, SceneRenderer.FirstVisibleCamera(scene.Cameras));
        Assert.Equal("a+c", Stacks(scene.Cameras, scene.SortedCanvases));
    }

    [Theory]
    // fog ends at 100; a unit cube's bounding sphere reaches 0.87 from its centre
    [InlineData(50f, true, true, true)]
    [InlineData(100.5f, true, true, true)]    // its near side is still inside the fog's end
    [InlineData(102f, true, true, false)]     // wholly beyond: fog colour only
    [InlineData(102f, false, true, true)]     // a material without fog shows at any distance
    [InlineData(102f, true, false, true)]     // a camera that does not cull by fog
    public void A_fogged_mesh_wholly_beyond_the_fog_is_culled_by_a_camera_that_asks(float distance, bool fogged, bool cullBeyondFog, bool visible)
    {
        using var host = new HeadlessHost();
        bool fog = RenderSettings.Fog;
        float end = RenderSettings.FogEndDistance;
        try
        {
            RenderSettings.Fog = true;
            RenderSettings.FogEndDistance = 100;
            var cam = Cam("cam", 0, CameraClearFlags.SolidColor);
            cam.FarClip = 1000;
            cam.CullBeyondFog = cullBeyondFog;
            // ahead and a little aside: the fog counts the distance from the eye, not along the view
            var at = Vector3.Normalize(new Vector3(0.2f, 0, 1)) * distance;
            var test = new FrustumTest(cam);
            Assert.Equal(visible, test.Visible(Primitives.Box(1, 1, 1), Matrix4x4.CreateTranslation(at), fogged));
            // a strip of ground far wider than it is long: its sphere reaches the eye, the strip itself does not
            var strip = Primitives.Box(500, 1, 50);
            Assert.Equal(!cullBeyondFog || !fogged || distance < 100, test.Visible(strip, Matrix4x4.CreateTranslation(0, -10, distance + 25), fogged));
        }
        finally
        {
            RenderSettings.Fog = fog;
            RenderSettings.FogEndDistance = end;
        }
    }
}
