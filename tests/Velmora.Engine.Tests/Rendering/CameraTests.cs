/*
 * Checks the camera's conversions between world, screen and drawing space, the fitting of the
 * portrait view into a window, and the culling of boxes outside the view. World space is
 * left-handed with +z ahead, drawing space is its right-handed mirror, and screen points start at
 * the bottom left with depth in Z. Each test that builds scene objects first opens a HeadlessHost,
 * and those that depend on the view size reset the static Screen, so an earlier window size cannot
 * leak in.
 */
using System.Numerics;

namespace Velmora.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(Vector3 position, Vector3 euler, bool ortho = false)
    {
        var o = new SceneObject("cam");
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        var c = o.AddComponent<Camera>();
        c.Orthographic = ortho;
        return c;
    }

    [Theory]
    [InlineData(0, 0, 10, false)]
    [InlineData(3, -2, 25, false)]
    [InlineData(-7, 4, 60, false)]
    [InlineData(2, 3, 5, true)]
    public void World_to_screen_and_back_returns_the_point(float x, float y, float z, bool ortho)
    {
        using var host = new HeadlessHost();
        Screen.Reset();
        var cam = MakeCamera(new Vector3(1, 6, -10), new Vector3(20, 10, 0), ortho);
        var world = new Vector3(x, y, z);
        // Z carries the depth, without which the way back could not tell where along the line of
        // sight the point lies.
        var screen = cam.WorldToScreenPoint(world);
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} -> {screen} -> {back}");
    }

    [Fact]
    public void Right_and_up_in_the_world_are_right_and_up_on_screen()
    {
        using var host = new HeadlessHost();
        Screen.Reset();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var right = cam.WorldToScreenPoint(new Vector3(2, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 2, 10));
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(Screen.Width / 2f, centre.X, 2);
        Assert.Equal(Screen.Height / 2f, centre.Y, 2);
        Assert.True(right.X > centre.X);
        Assert.True(up.Y > centre.Y);
        Assert.Equal(10f, centre.Z, 3);

        // Turned to look along +x, the camera has −z on its right (left-handed: yaw turns +z towards +x).
        cam.Transform.EulerAngles = new Vector3(0, 90, 0);
        // Seen from the turned camera this point is 10 ahead and 3 to the right, so it must land
        // right of the centre.
        var p = cam.WorldToScreenPoint(new Vector3(10, 0, -3));
        Assert.True(p.X > Screen.Width / 2f, $"{p}");
        Assert.True(cam.WorldToScreenPoint(new Vector3(-10, 0, 0)).Z < 0); // behind
    }

    [Theory]
    [InlineData(3, 1, 12)]
    [InlineData(-4, 2, 30)]
    [InlineData(0.5f, -1, 8)]
    public void The_drawing_matrices_put_a_point_where_the_camera_maths_does(float x, float y, float z)
    {
        // The GPU path: mirrored world point × view × projection, perspective divide, NDC to pixels.
        using var host = new HeadlessHost();
        Screen.Reset();
        var cam = MakeCamera(new Vector3(0, 7.5f, -12), new Vector3(24, -5, 0));
        var world = new Vector3(x, y, z);
        // System.Numerics multiplies row vectors from the left, so the view comes before the
        // projection. The point is mirrored first because the drawing matrices expect the
        // right-handed frame.
        var clip = Vector4.Transform(new Vector4(CoordinateSystem.ToDrawFrame(world), 1), cam.DrawView * cam.DrawProjection);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        // Maps -1..1 to 0..size, so 0 falls on the middle. Y is not flipped, as both NDC and
        // screen points count upwards.
        var drawn = new Vector2((ndc.X + 1) * 0.5f * Screen.Width, (ndc.Y + 1) * 0.5f * Screen.Height);
        var expected = cam.WorldToScreenPoint(world);
        Assert.True(Vector2.Distance(drawn, new Vector2(expected.X, expected.Y)) < 0.05f, $"{drawn} vs {expected}");
        // The depth range is -1 to 1, so a visible point must fall within it.
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
    }

    [Fact]
    public void Main_camera_is_the_enabled_one_tagged_MainCamera_and_cameras_sort_by_depth()
    {
        using var host = new HeadlessHost();
        var a = MakeCamera(Vector3.Zero, Vector3.Zero);
        a.Depth = 5;
        var b = MakeCamera(Vector3.Zero, Vector3.Zero);
        b.Depth = -1;
        // Both cameras are enabled, but neither has the tag, and Main does not fall back to an
        // untagged one.
        Assert.Null(Camera.Main);
        b.SceneObject.Tag = "MainCamera";
        Assert.Same(b, Camera.Main);
        // Depth -1 comes before 5, although b was created second.
        Assert.Equal(new[] { b, a }, Camera.AllCameras.ToArray());
        b.Enabled = false;
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Mirroring_with_reversed_winding_keeps_triangles_facing_out()
    {
        var box = Primitives.Box(1, 2, 3);
        // FlipWinding changes the array in place, so it gets a copy and the mesh keeps its own
        // order.
        var idx = box.Indices.ToArray();
        CoordinateSystem.FlipWinding(idx);
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = CoordinateSystem.ToDrawFrame(box.Vertices[idx[t]]);
            var b = CoordinateSystem.ToDrawFrame(box.Vertices[idx[t + 1]]);
            var c = CoordinateSystem.ToDrawFrame(box.Vertices[idx[t + 2]]);
            // The box surrounds the origin, so a triangle's centroid also serves as a direction
            // pointing outwards.
            var centroid = (a + b + c) / 3;
            // Counter-clockwise seen from outside in the right-handed frame: the cross product points out.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), centroid) > 0);
        }
    }

    [Theory]
    [InlineData(720, 1560, 0, 0, 720, 1560)]
    [InlineData(1000, 1000, 269, 0, 462, 1000)]
    [InlineData(720, 3000, 0, 720, 720, 1560)]
    [InlineData(1080, 1920, 97, 0, 886, 1920)]
    public void The_view_is_fitted_and_centred_in_the_window(int ww, int wh, int x, int y, int w, int h)
    {
        // The view keeps the shape 720 × 1560. A 1000 × 1000 window limits the height: the width
        // is 1000 × 720 / 1560, rounded to 462, and half of the remaining 538 is the left margin
        // of 269. At 720 × 3000 the width is the limit, leaving 720 above and below.
        Assert.Equal((x, y, w, h), Screen.Fit(ww, wh));
    }

    [Fact]
    public void Window_pixels_become_view_pixels_from_the_bottom_left()
    {
        try
        {
            Screen.SetWindowSize(1000, 1000); // view 462 × 1000 at x 269
            // Window pixels count down from the top and view pixels up from the bottom, so the
            // window's top edge becomes y 1000, and the margin of 269 is taken off x.
            Assert.Equal(new Vector2(0, 1000), Screen.WindowToView(new Vector2(269, 0)));
            Assert.Equal(new Vector2(100, 0), Screen.WindowToView(new Vector2(369, 1000)));
        }
        finally { Screen.Reset(); }
    }

    [Theory]
    [InlineData(1920, 1080, 449, 972)]
    [InlineData(1080, 1920, 798, 1728)]
    [InlineData(600, 2560, 540, 1170)]
    public void The_default_window_is_nine_tenths_of_the_monitor_height(int mw, int mh, int w, int h)
    {
        // For 1920 × 1080 the height is 972 and the width 972 × 720 / 1560, about 449. On the 600
        // wide monitor a height of 2304 would be too wide, so the width is held to nine tenths,
        // 540, which gives a height of 1170.
        Assert.Equal((w, h), WindowHost.DefaultSize(mw, mh));
    }
}

public class FrustumTestTests
{
    [Theory]
    [InlineData(0, 0, 10, true)]
    [InlineData(0, 0, -5, false)]     // behind
    [InlineData(0, 0, 2000, false)]   // past the far plane
    [InlineData(40, 0, 10, false)]    // far off to the right
    [InlineData(3.2f, 0, 10, true)]   // centre outside the narrow portrait view, but the box reaches in
    [InlineData(0, 0, 0.1f, true)]    // around the eye, reaching past the near plane
    public void Renderers_outside_the_view_volume_are_skipped(float x, float y, float z, bool visible)
    {
        using var host = new HeadlessHost();
        Screen.Reset();
        var o = new SceneObject("cam");
        var cam = o.AddComponent<Camera>();
        var test = new FrustumTest(cam);
        // The box reaches 1 from its centre: at x 3.2 its near side is at 2.2, and at z 0.1 it
        // spans -0.9 to 1.1, so testing the centre alone would not do.
        var box = Primitives.Box(2, 2, 2);
        Assert.Equal(visible, test.Visible(box, Matrix4x4.CreateTranslation(x, y, z)));
    }

    [Fact]
    public void A_ray_through_the_centre_of_the_view_runs_along_the_camera_axis()
    {
        using var host = new HeadlessHost();
        Screen.Reset();
        var o = new SceneObject("cam");
        o.Transform.EulerAngles = new Vector3(30, 0, 0);
        var cam = o.AddComponent<Camera>();
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Assert.True(Vector3.Distance(dir, o.Transform.Forward) < 1e-4f);
        // The ray starts on the near plane and not at the eye. The camera stands at the world
        // origin, so that point is simply forward × NearClip.
        Assert.True(Vector3.Distance(origin, o.Transform.Forward * cam.NearClip) < 1e-4f);
    }
}
