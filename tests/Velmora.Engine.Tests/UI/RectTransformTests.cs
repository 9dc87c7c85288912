/*
 * Checks how RectTransform turns anchors, pivot, anchored position and size delta into a size and
 * a local position. The tests build small parent and child trees under a HeadlessHost, change one
 * input and read the results, mostly without stepping a frame, so layout has to be current when it
 * is read. Later tests run the other way, from local position back to anchored position, and carry
 * a layout across re-parenting, copying and a camera canvas.
 */
using System.Numerics;

namespace Velmora.Engine.Tests.UI;

public class RectTransformTests
{
    // Parent: 400 × 300 with its pivot at the centre.
    [Theory]
    // anchors (min, max), pivot, anchored position, size delta → expected size and local position
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10, 20, 100, 50, 100, 50, 10, 20)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0, 0, 100, 50, 100, 50, -200, -150)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -5, -5, 40, 40, 40, 40, 195, 145)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, 0, 0, 400, 300, 0, 0)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, -20, -40, 380, 260, 0, 0)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0, -10, 0, 80, 400, 80, 0, 140)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0.5f, 30, 0, 60, 0, 60, 300, -170, 0)]
    public void Anchors_pivot_and_size_place_the_rectangle(
        float minX, float minY, float maxX, float maxY, float px, float py,
        float ax, float ay, float sx, float sy, float w, float h, float lx, float ly)
    {
        using var host = new HeadlessHost();
        var parent = RectTransform.Create("parent");
        parent.SizeDelta = new Vector2(400, 300);
        var child = RectTransform.Create("child", parent.SceneObject);
        child.Set(new Vector2(minX, minY), new Vector2(maxX, maxY), new Vector2(px, py), new Vector2(ax, ay), new Vector2(sx, sy));
        // Size is the anchor span times the parent's size, plus the size delta. Full stretch with
        // a delta of (-20, -40) gives 400 - 20 = 380 by 300 - 40 = 260.
        Assert.Equal(new Vector2(w, h), child.Size);
        // The reference point lies between the anchors at the pivot's share, measured from the
        // parent's pivot. For the top strip, y is -150 + 300 = 150, less 10, which gives 140.
        Assert.Equal(new Vector3(lx, ly, 0), child.LocalPosition);
        // Rect is relative to the element's own pivot, so its corner lies at minus pivot times
        // size, wherever the element stands.
        Assert.Equal(new UIRect(-px * w, -py * h, w, h), child.Rect);
    }

    [Fact]
    public void Stretched_children_follow_a_resized_parent_and_margins_stay()
    {
        using var host = new HeadlessHost();
        var parent = RectTransform.Create("parent");
        parent.SizeDelta = new Vector2(400, 300);
        var child = RectTransform.Create("child", parent.SceneObject);
        // The margins leave x from -190 to 170 and y from -130 to 110 in the parent's space, hence
        // 360 by 240 with its centre at (-10, -10).
        child.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        Assert.Equal(new Vector2(360, 240), child.Size);
        Assert.Equal(new Vector3(-10, -10, 0), child.LocalPosition); // centre of the margins' box
        var grandchild = RectTransform.Create("gc", child.SceneObject);
        grandchild.Stretch();
        // Only the top of the tree is resized. The new width must reach the grandchild through the
        // child: 500 - 10 - 30 = 460 for both.
        parent.SizeDelta = new Vector2(500, 300);
        Assert.Equal(new Vector2(460, 240), child.Size);
        Assert.Equal(new Vector2(460, 240), grandchild.Size);
        parent.Pivot = new Vector2(0, 0); // the parent's rectangle now starts at its position
        // With the parent spanning 0 to 500 and 0 to 300, the child covers 10 to 470 and 20 to
        // 260, so its centre is (240, 140).
        Assert.Equal(new Vector3(240, 140, 0), child.LocalPosition);
    }

    [Fact]
    public void Moving_the_local_position_moves_the_anchored_position()
    {
        using var host = new HeadlessHost();
        var parent = RectTransform.Create("parent");
        parent.SizeDelta = new Vector2(400, 300);
        var child = RectTransform.Create("child", parent.SceneObject);
        child.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(50, 50), new Vector2(20, 20));
        child.LocalPosition += new Vector3(0, -30, 0); // as a tween or a script would
        // The anchor stays in the parent's lower left corner, so the shift of -30 goes wholly into
        // the anchored position: 50 - 30 = 20.
        Assert.Equal(new Vector2(50, 20), child.AnchoredPosition);
        parent.SizeDelta = new Vector2(200, 100); // relayout keeps the moved anchored position
        Assert.Equal(new Vector3(-100 + 50, -50 + 20, 0), child.LocalPosition);
    }

    [Fact]
    public void A_re_parented_or_copied_element_keeps_its_anchored_layout()
    {
        using var host = new HeadlessHost();
        var a = RectTransform.Create("a");
        a.SizeDelta = new Vector2(100, 100);
        var b = RectTransform.Create("b");
        b.SizeDelta = new Vector2(300, 300);
        var child = RectTransform.Create("child", a.SceneObject);
        child.Set(Vector2.One, Vector2.One, new Vector2(0.5f), new Vector2(-10, -10), new Vector2(10, 10));
        child.SceneObject.AddComponent<Image>();
        // The anchor is the parent's upper right corner, at (50, 50) here, and the offset of -10
        // leaves 40. Under b the corner is at 150, which gives 140.
        Assert.Equal(new Vector3(40, 40, 0), child.LocalPosition);
        child.SetParent(b, worldPositionStays: false);
        Assert.Equal(new Vector2(10, 10), child.Size);
        // Layout is brought up to date before the position is read. The size above needs no such
        // call, since coinciding anchors make it independent of the parent.
        child.EnsureLayout();
        Assert.Equal(new Vector3(140, 140, 0), child.LocalPosition);
        var copy = (RectTransform)SceneObject.Instantiate(child.SceneObject, a.SceneObject).Transform;
        Assert.Equal(child.AnchorMin, copy.AnchorMin);
        Assert.Equal(new Vector3(40, 40, 0), copy.LocalPosition);
    }

    [Fact]
    public void A_camera_canvas_sits_in_front_of_its_camera_at_a_hundredth_of_a_unit_per_pixel()
    {
        using var host = new HeadlessHost();
        // Screen is static, so it is reset to keep another test's size out of the scale computed
        // here.
        Screen.Reset();
        var camObj = new SceneObject("UICamera");
        camObj.Transform.Position = new Vector3(0, 0, -1000);
        var cam = camObj.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 7.8f;
        var canvas = Canvas.Create("Canvas", 0, cam);
        var e = RectTransform.Create("e", canvas.SceneObject);
        e.AnchoredPosition = new Vector2(200, -100);
        canvas.Place();
        // The orthographic size is half the visible height: 2 × 7.8 = 15.6 units over 1560 pixels
        // gives 0.01.
        Assert.Equal(0.01f, canvas.WorldScale, 5);
        // The canvas stands 100 units in front of the camera, at z -900, and (200, -100) pixels
        // become (2, -1) units.
        var world = e.Position;
        Assert.True(Vector3.Distance(new Vector3(2, -1, -900), world) < 1e-3f, $"{world}");
        // The UI camera sees the element where the canvas maths puts it.
        var screen = cam.WorldToScreenPoint(world);
        Assert.True(Vector2.Distance(Canvas.CanvasToScreen(new Vector2(200, -100)), new Vector2(screen.X, screen.Y)) < 0.01f);
    }
}
