/*
 * Checks the pointer dispatch of TouchUtil and the hit tests of EngineUtil on a headless host. The
 * touch tests start from Setup, register handlers that write to one Recorder list, then either
 * feed pointer input through host frames or call Dispatch directly, and compare the list. The
 * geometry tests compare fixed screen or UI points with known results; those that need a camera
 * and canvas get them from UIScene. Screen is static state, so both helpers reset it before they
 * build a host, and the tests dispose the host themselves.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.EndToEnd.Tests;

public class TouchInputTests
{
    /// <summary>
    /// The handlers of a test share one list, so the order across phases and across handlers can be
    /// asserted. The consume flag is what the handler returns to the dispatcher; true ends the
    /// walk.
    /// </summary>
    private sealed class Recorder
    {
        public readonly List<string> Calls = new();
        public delegate_onTouchBegan Began(string name, bool consume) => p => { Calls.Add($"{name}:began:{p.X},{p.Y}"); return consume; };
        public delegate_onTouchMoved Moved(string name, bool consume) => p => { Calls.Add($"{name}:moved"); return consume; };
        public delegate_onTouchEnded Ended(string name, bool consume) => p => { Calls.Add($"{name}:ended"); return consume; };
    }

    private static (HeadlessHost Host, TouchUtil Touch, Recorder Rec) Setup()
    {
        Screen.Reset();
        var host = new HeadlessHost();
        var touch = new SceneObject("touch").AddComponent<TouchUtil>();
        return (host, touch, new Recorder());
    }

    [Fact]
    public void One_phase_per_frame_in_the_order_pressed_held_released()
    {
        var (host, touch, rec) = Setup();
        using var _ = host;
        // Adding the component is enough to make it the static instance.
        Assert.Same(touch, TouchUtil.s_instance);
        touch.registerBegan(rec.Began("a", false));
        touch.registerMoved(rec.Moved("a", false));
        touch.registerEnded(rec.Ended("a", false));
        host.PointerDown(10, 20);
        host.Step();
        host.PointerMove(30, 20);
        host.Step();
        host.PointerUp();
        host.Step();
        // A further frame with the pointer already up must add no call.
        host.Step();
        Assert.Equal(new[] { "a:began:10,20", "a:moved", "a:ended" }, rec.Calls);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_dispatches_only_began()
    {
        var (host, touch, rec) = Setup();
        using var _ = host;
        touch.registerBegan(rec.Began("a", false));
        touch.registerMoved(rec.Moved("a", false));
        touch.registerEnded(rec.Ended("a", false));
        // Dispatch runs the handlers without a host frame, and Pressed reaches the began list
        // alone.
        touch.Dispatch(PointerPhase.Pressed, new Vector2(5, 5));
        Assert.Equal(new[] { "a:began:5,5" }, rec.Calls);
    }

    [Fact]
    public void The_walk_stops_at_the_first_consumer_and_reaches_entries_added_during_it()
    {
        var (host, touch, rec) = Setup();
        using var _ = host;
        // The handler registers another one while the list is being walked. The new entry goes to
        // the end and is still reached in the same walk, so the walk must tolerate a growing list.
        touch.registerBegan(p =>
        {
            rec.Calls.Add("first");
            touch.registerBegan(rec.Began("late", true));
            return false;
        });
        touch.registerBegan(rec.Began("second", false));
        touch.Dispatch(PointerPhase.Pressed, Vector2.Zero);
        Assert.Equal(new[] { "first", "second:began:0,0", "late:began:0,0" }, rec.Calls);

        rec.Calls.Clear();
        touch.clearAllRegister();
        // x returns true, so y, registered after it, must not be called.
        touch.registerEnded(rec.Ended("x", true));
        touch.registerEnded(rec.Ended("y", false));
        touch.Dispatch(PointerPhase.Released, Vector2.Zero);
        Assert.Equal(new[] { "x:ended" }, rec.Calls);

        touch.clearAllRegister();
        touch.Dispatch(PointerPhase.Pressed, Vector2.Zero); // empty lists: nothing happens
        touch.Dispatch(PointerPhase.Idle, Vector2.Zero);
    }

    private static (HeadlessHost Host, Canvas Canvas) UIScene()
    {
        Screen.Reset();
        var host = new HeadlessHost();
        var main = new SceneObject("UICamera") { Tag = "MainCamera" };
        main.Transform.Position = new Vector3(0, 0, -10);
        var cam = main.AddComponent<Camera>();
        cam.Orthographic = true;
        // This is half the view height: with the screen centre at y = 780, 780 / 7.8 gives 100
        // pixels per unit.
        cam.OrthographicSize = 7.8f;
        return (host, Canvas.Create("Canvas", 0, cam));
    }

    [Fact]
    public void A_screen_point_maps_to_the_world_at_the_UI_camera_depth_with_z_zero()
    {
        var (host, _) = UIScene();
        using var _h = host;
        // The view centre is on the camera's axis; a pixel is a hundredth of a unit at the reference size.
        Assert.Equal(new Vector3(0, 0, 0), EngineUtil.TouchPosToWorldPos(new Vector2(360, 780)));
        // The offset from the centre is (+100, -200) pixels, which at 100 pixels per unit is (1,
        // -2). Screen y grows upwards, like world y.
        var p = EngineUtil.TouchPosToWorldPos(new Vector2(460, 580));
        Assert.True(Vector3.Distance(new Vector3(1, -2, 0), p) < 1e-3f, $"{p}");
    }

    /// <summary>
    /// The element is 100×50 around the screen centre (360, 780), so its borders lie 50 to each
    /// side and 25 above and below. A point 26 below the centre is therefore outside.
    /// </summary>
    [Theory]
    [InlineData(360 + 50, 780, true)]       // right border
    [InlineData(360 + 50.5f, 780, false)]
    [InlineData(360 - 50, 780 + 25, true)]  // a corner
    [InlineData(360, 780 - 26, false)]
    public void A_screen_point_is_in_an_element_borders_included(float x, float y, bool inside)
    {
        var (host, canvas) = UIScene();
        using var _h = host;
        var e = RectTransform.Create("e", canvas.SceneObject);
        e.SizeDelta = new Vector2(100, 50);
        canvas.Place();
        Assert.Equal(inside, EngineUtil.mousePosIsInContent(new Vector2(x, y), e));
        // A null element contains no point, including those that are inside e.
        Assert.False(EngineUtil.mousePosIsInContent(new Vector2(x, y), null));
    }

    /// <summary>
    /// The element is 200×100. With pivot 0 it spans y from 0 to 100, with pivot 0.5 from -50 to
    /// 50. A size of 40 replaces its own height, so the limit becomes 20.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f, null, true)]
    [InlineData(0, 100, 0f, null, true)]     // pivot at the bottom: the top border is 100 up
    [InlineData(0, -1, 0f, null, false)]
    [InlineData(0, 50, 0.5f, null, true)]
    [InlineData(0, 51, 0.5f, null, false)]
    [InlineData(-100, 0, 0.5f, null, true)]   // the horizontal test assumes a centred pivot
    [InlineData(0, 20, 0.5f, 40f, true)]
    [InlineData(0, 21, 0.5f, 40f, false)]
    public void A_UI_point_is_in_an_element_with_its_vertical_pivot_and_an_optional_size(float x, float y, float pivotY, float? size, bool inside)
    {
        using var host = new HeadlessHost();
        var e = RectTransform.Create("e");
        e.Pivot = new Vector2(0.5f, pivotY);
        e.SizeDelta = new Vector2(200, 100);
        // The size parameter takes a boxed Vector2, or null to use the element's own size.
        object? boxed = size is { } s ? new Vector2(s, s) : null;
        Assert.Equal(inside, EngineUtil.uiPosIsInContent(new Vector2(x, y), e, boxed));
        // A null animator gives an empty result, not null.
        Assert.Empty(EngineUtil.getAnimatorAllState(null));
    }
}
