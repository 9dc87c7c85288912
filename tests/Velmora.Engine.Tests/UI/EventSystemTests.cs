/*
 * Feeds pointer and wheel input to a small UI and checks how buttons, toggles, sliders and scroll
 * lists respond. Elements are built on the fixture's canvas with Element and With, and an element
 * at Vector2.Zero has its centre at the point (0, 0) used by ui.Down and ui.Move. The effect of
 * those helpers can be read right after the call, whereas input sent through ui.Host takes screen
 * pixels, from Px or a canvas conversion, and needs an explicit Step. Two further classes cover a
 * canvas inside a canvas and a window whose shape differs from the view.
 */
using System.Numerics;
using static Velmora.Engine.Tests.UI.UIFixture;

namespace Velmora.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Builds an image with a button on it and counts the clicks. The count comes back as a
    /// function because the listener changes the captured variable later; a plain int in the tuple
    /// would stay at 0.
    /// </summary>
    private static (Button Button, Func<int> Clicks) MakeButton(SceneObject parent, string name, Vector2 pos, Vector2 size)
    {
        var rt = Element(parent, name, pos, size);
        With<Image>(rt);
        var b = With<Button>(rt);
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        return (b, () => clicks);
    }

    /// <summary>
    /// The first pair is the press, the second the release. The button spans -50..50 by -25..25, so
    /// the last row uses two opposite corners and shows that the border belongs to the button.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 10, 1)]     // press and release inside
    [InlineData(0, 0, 300, 300, 0)]   // released outside
    [InlineData(300, 300, 0, 0, 0)]   // pressed outside
    [InlineData(50, 25, -50, -25, 1)] // both on the border
    public void A_click_is_a_release_inside_after_a_press_inside(float dx, float dy, float ux, float uy, int expected)
    {
        using var ui = new UIFixture();
        var (_, clicks) = MakeButton(ui.Canvas.SceneObject, "b", Vector2.Zero, new Vector2(100, 50));
        ui.Down(dx, dy);
        // Up takes no position, so the pointer has to be moved to the release point first.
        ui.Move(ux, uy);
        ui.Up();
        Assert.Equal(expected, clicks());
    }

    [Fact]
    public void A_press_and_release_within_one_frame_is_a_click_seen_as_pressed_then_released()
    {
        using var ui = new UIFixture();
        var (_, clicks) = MakeButton(ui.Canvas.SceneObject, "b", Vector2.Zero, new Vector2(100, 50));
        var p = Px(10, 5);
        // Press and release both arrive before a frame has run. They are spread over two frames,
        // one phase each, so code that polls the phase once a frame sees both; the click comes
        // with the release.
        ui.Host.QuickTap(p.X, p.Y);
        ui.Host.Step();
        Assert.Equal(PointerPhase.Pressed, Input.PointerPhase);
        ui.Host.Step();
        Assert.Equal(PointerPhase.Released, Input.PointerPhase);
        Assert.Equal(1, clicks());
        ui.Host.Step();
        Assert.Equal(PointerPhase.Idle, Input.PointerPhase);
        // a quick tap outside clicks nothing; two in a row are two clicks
        var outside = Px(300, 300);
        ui.Host.QuickTap(outside.X, outside.Y);
        ui.Host.Step(); ui.Host.Step();
        ui.Host.QuickTap(p.X, p.Y);
        ui.Host.Step(); ui.Host.Step();
        ui.Host.QuickTap(p.X, p.Y);
        ui.Host.Step(); ui.Host.Step();
        // One click from the first tap, none from the tap outside and two from the last pair make
        // 3.
        Assert.Equal(3, clicks());
    }

    [Fact]
    public void A_resting_pointer_over_a_usable_button_tints_it_and_shows_a_hand()
    {
        using var ui = new UIFixture();
        var (button, _) = MakeButton(ui.Canvas.SceneObject, "b", Vector2.Zero, new Vector2(100, 50));
        ui.Move(10, 5);
        Assert.Same(button, EventSystem.Current!.HoveredSelectable);
        // The tint is written to the target graphic's StateTint, which makes the button's state
        // visible without drawing anything.
        Assert.Equal(button.HighlightedColor, button.TargetGraphic!.StateTint);
        Assert.True(Input.HandCursor);
        ui.Down(10, 5);
        Assert.Equal(button.PressedColor, button.TargetGraphic.StateTint); // pressed wins over hover
        ui.Up();
        ui.Move(300, 300);
        Assert.Null(EventSystem.Current.HoveredSelectable);
        Assert.Equal(button.NormalColor, button.TargetGraphic.StateTint);
        Assert.False(Input.HandCursor);
        button.Interactable = false;
        ui.Move(10, 5);
        Assert.Null(EventSystem.Current.HoveredSelectable); // nothing to click: no hover, no hand
        Assert.False(Input.HandCursor);
    }

    [Fact]
    public void A_button_that_is_not_interactable_does_not_click_and_looks_disabled()
    {
        using var ui = new UIFixture();
        var (button, clicks) = MakeButton(ui.Canvas.SceneObject, "b", Vector2.Zero, new Vector2(100, 50));
        button.Interactable = false;
        ui.Down(0, 0);
        ui.Up();
        Assert.Equal(0, clicks());
        // The disabled colour shows although the mouse still rests on the button, so disabled wins
        // over hover.
        Assert.Equal(button.DisabledColor, button.TargetGraphic!.StateTint);
        button.Interactable = true;
        ui.Down(0, 0);
        Assert.Equal(button.PressedColor, button.TargetGraphic.StateTint);
        ui.Up();
        Assert.Equal(1, clicks());
        Assert.Equal(button.HighlightedColor, button.TargetGraphic.StateTint); // the mouse still rests on it
        // A canvas group above can switch it off too.
        With<CanvasGroup>(ui.Canvas.RectTransform).Interactable = false;
        // The button's own Interactable is still true here, so the group above it is the only
        // thing that keeps the count at 1.
        ui.Down(0, 0);
        ui.Up();
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void A_canvas_under_a_camera_that_clears_the_view_is_neither_drawn_nor_clicked()
    {
        using var ui = new UIFixture();
        var back = new SceneObject("back").AddComponent<Camera>();
        back.Depth = -10;
        var hidden = Canvas.Create("under", 0, back);
        var (_, clicks) = MakeButton(hidden.SceneObject, "b", Vector2.Zero, new Vector2(100, 50));
        // With a culling mask of 0 this camera draws no objects, yet it still clears the view. The
        // canvas belongs to the camera at depth -10, which comes earlier, so its picture is lost
        // and it must not take clicks either.
        var level = new SceneObject("level").AddComponent<Camera>();
        level.CullingMask = 0;
        ui.Down(0, 0);
        ui.Up();
        Assert.Equal(0, clicks());
        // with the clearing camera off, the canvas under it shows and clicks again
        level.Enabled = false;
        ui.Down(0, 0);
        ui.Up();
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void The_topmost_target_takes_the_pointer_and_keeps_it_from_what_lies_beneath()
    {
        using var ui = new UIFixture();
        var root = ui.Canvas.SceneObject;
        var (_, under) = MakeButton(root, "under", Vector2.Zero, new Vector2(200, 200));
        var (_, over) = MakeButton(root, "over", new Vector2(50, 0), new Vector2(100, 100)); // later sibling: drawn on top
        // The buttons overlap for x from 0 to 100. The point x = 60 lies in both and goes to the
        // later sibling, while x = -80 lies only in the lower one.
        ui.Down(60, 0); ui.Up();
        Assert.Equal((0, 1), (under(), over()));
        ui.Down(-80, 0); ui.Up();
        Assert.Equal((1, 1), (under(), over()));

        // A plain image on top blocks; one that is no raycast target lets the pointer through.
        var cover = With<Image>(Element(root, "cover", Vector2.Zero, new Vector2(400, 400)));
        // The cover spans -200..200 and has no button, so the press ends there without a click and
        // the count below stays at 1.
        ui.Down(-80, 0); ui.Up();
        Assert.Equal(1, under());
        cover.RaycastTarget = false;
        ui.Down(-80, 0); ui.Up();
        Assert.Equal(2, under());

        // A canvas group that does not block raycasts hides its subtree from the pointer.
        cover.RaycastTarget = true;
        // The cover is a raycast target again, so only the group's setting can explain the third
        // click.
        With<CanvasGroup>(cover.RectTransform).BlocksRaycasts = false;
        ui.Down(-80, 0); ui.Up();
        Assert.Equal(3, under());
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_hit_first()
    {
        using var ui = new UIFixture();
        var (_, low) = MakeButton(ui.Canvas.SceneObject, "low", Vector2.Zero, new Vector2(100, 100));
        var high = Canvas.Create("Canvas_High", 10);
        var (_, top) = MakeButton(high.SceneObject, "top", Vector2.Zero, new Vector2(100, 100));
        // Both buttons lie at the same place on their canvases, so the sort order alone decides
        // which one is hit.
        ui.Down(0, 0); ui.Up();
        Assert.Equal((0, 1), (low(), top()));
        // An inactive canvas drops out of hit testing, and the same point now reaches the canvas
        // below.
        high.SceneObject.SetActive(false);
        ui.Down(0, 0); ui.Up();
        Assert.Equal((1, 1), (low(), top()));
    }

    [Fact]
    public void A_mask_hides_children_outside_it_from_the_pointer()
    {
        using var ui = new UIFixture();
        var view = Element(ui.Canvas.SceneObject, "view", Vector2.Zero, new Vector2(100, 100));
        With<Mask>(view);
        // The button spans y 30..130 and the mask -50..50. The press at y = 70 is on the button
        // but outside the mask; the one at y = 40 is inside both.
        var (_, clicks) = MakeButton(view.SceneObject, "b", new Vector2(0, 80), new Vector2(100, 100)); // half outside
        ui.Down(0, 70); ui.Up();
        Assert.Equal(0, clicks());
        ui.Down(0, 40); ui.Up();
        Assert.Equal(1, clicks());
    }

    /// <summary>
    /// Builds a list 300 × 400 with 2000 units of content and one clickable row. The row button is
    /// created with no size and then laid out again, because it has to hang from the top edge of
    /// the content.
    /// </summary>
    private static (ScrollView View, Func<int> Clicks) MakeList(UIFixture ui)
    {
        var viewRt = Element(ui.Canvas.SceneObject, "list", Vector2.Zero, new Vector2(300, 400));
        With<Image>(viewRt);
        var view = With<ScrollView>(viewRt);
        var content = RectTransform.Create("content", viewRt.SceneObject);
        // The arguments are the two anchors, the pivot, the position and the size. Anchors from 0
        // to 1 in x make the content as wide as the view, and with the pivot on the top edge a
        // scroll position of 0 shows its beginning.
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 2000));
        view.Content = content;
        var (row, clicks) = MakeButton(content.SceneObject, "row", Vector2.Zero, Vector2.Zero);
        ((RectTransform)row.Transform).Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(300, 100));
        return (view, clicks);
    }

    [Fact]
    public void Dragging_a_list_scrolls_it_and_does_not_click_the_row_under_the_finger()
    {
        using var ui = new UIFixture();
        var (view, clicks) = MakeList(ui);
        // 2000 of content less the 400 of the view leaves 1600 to scroll.
        Assert.Equal(1600, view.MaxScroll);
        // The row spans canvas y 50..150, at the top of the list.
        ui.Down(0, 100);
        // Ten moves of 10 units add up to 100. The row travels with the finger, so the release
        // happens over the same spot of the row, and it is the drag that rules out the click.
        for (int i = 1; i <= 10; i++) ui.Move(0, 100 + i * 10);
        ui.Up();
        Assert.Equal(0, clicks());
        Assert.InRange(view.ScrollPosition, 100, 115); // the finger's 100, and the first step of inertia
        float before = view.ScrollPosition;
        ui.Host.Step(300); // let inertia settle
        Assert.True(view.ScrollPosition > before, "inertia carries the content on");
        // Exactly 0 is expected, so inertia has to end at some point instead of fading for ever.
        Assert.Equal(0, view.Velocity);
        // A tap without moving clicks the row.
        view.ScrollPosition = 0;
        // With the scroll position back at 0 the row lies under this point again.
        ui.Down(0, 100);
        ui.Up();
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Inertia_slows_down_and_stops_at_the_end_of_the_content()
    {
        using var ui = new UIFixture();
        var (view, _) = MakeList(ui);
        ui.Down(0, -100);
        for (int i = 1; i <= 5; i++) ui.Move(0, -100 + i * 60); // a fast fling upwards
        ui.Up();
        float v0 = view.Velocity;
        Assert.True(v0 > 1000, $"{v0}");
        ui.Host.Step(10);
        // After ten frames the speed must have dropped by at least a tenth without having reached
        // zero.
        Assert.InRange(view.Velocity, 1f, v0 * 0.9f);
        ui.Host.Step(600);
        // However fast the fling was, the content has to come to rest between 0 and 1600.
        Assert.InRange(view.ScrollPosition, 0, view.MaxScroll);
        Assert.Equal(0, view.Velocity);
    }

    [Fact]
    public void The_wheel_scrolls_within_the_ends_and_a_pull_past_the_top_springs_back()
    {
        using var ui = new UIFixture();
        var (view, _) = MakeList(ui);
        var p = Px(0, 0);
        // The wheel call carries no position, so the pointer is first placed over the list that
        // should receive it.
        ui.Host.PointerMove(p.X, p.Y);
        ui.Host.Wheel(-2); // towards the user: down the list
        ui.Host.Step();
        Assert.Equal(120, view.ScrollPosition);
        // Two notches moved the list by 120, so ten back would lead to 120 - 600 = -480. The wheel
        // stops at 0 instead of going past the top.
        ui.Host.Wheel(10);
        ui.Host.Step();
        Assert.Equal(0, view.ScrollPosition);
        ui.Down(0, 0);
        // A drag, unlike the wheel, may pull the content past its top, which shows as a negative
        // scroll position until the release lets it spring back.
        for (int i = 1; i <= 5; i++) ui.Move(0, -i * 20);
        Assert.True(view.ScrollPosition < 0);
        ui.Up();
        ui.Host.Step(60);
        Assert.Equal(0, view.ScrollPosition);
    }

    [Fact]
    public void Toggles_in_a_group_are_exclusive_and_report_their_changes()
    {
        using var ui = new UIFixture();
        var group = ui.Canvas.SceneObject.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        var log = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var rt = Element(ui.Canvas.SceneObject, "t" + i, new Vector2(i * 120, 0), new Vector2(100, 100));
            With<Image>(rt);
            var t = With<Toggle>(rt);
            // The listener captures this copy. The loop variable is shared by all passes of a for
            // loop, so capturing i would log 3 for each toggle.
            int id = i;
            t.OnValueChanged.AddListener(on => log.Add($"{id}:{on}"));
            t.Group = group;
            toggles.Add(t);
        }
        toggles[0].IsOn = true;
        // The toggles are 100 wide and 120 apart, so x = 120 hits only the second. Its group turns
        // the old one off before the new one reports on, as the log order shows.
        ui.Down(120, 0); ui.Up();
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.IsOn));
        Assert.Equal(new[] { "0:True", "0:False", "1:True" }, log);
        ui.Down(120, 0); ui.Up(); // the only one on stays on
        Assert.True(toggles[1].IsOn);
        group.AllowSwitchOff = true;
        ui.Down(120, 0); ui.Up();
        Assert.False(toggles[1].IsOn);
    }

    [Fact]
    public void Dragging_a_slider_handle_sets_its_value_within_the_range()
    {
        using var ui = new UIFixture();
        var rt = Element(ui.Canvas.SceneObject, "slider", Vector2.Zero, new Vector2(200, 20));
        With<Image>(rt);
        var handle = Element(rt.SceneObject, "handle", Vector2.Zero, new Vector2(20, 20));
        var slider = With<Slider>(rt);
        // The track spans x -100..100 for values 10..20. A press at -50 is a quarter of the way:
        // 10 + 0.25 × 10 = 12.5.
        slider.MinValue = 10;
        slider.MaxValue = 20;
        slider.HandleRect = handle;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        ui.Down(-50, 0);
        Assert.Equal(12.5f, slider.Value, 3);
        ui.Move(50, 0);
        // Far beyond the right end, so the value is held at the maximum of 20 and not
        // extrapolated.
        ui.Move(500, 0);
        ui.Up();
        Assert.Equal(20f, slider.Value, 3);
        // The slider places its handle through the anchors: x is the value's share of the range,
        // which is 1 at the maximum.
        Assert.Equal(new Vector2(1, 0.5f), handle.AnchorMin);
        Assert.Equal(20f, values[^1]);
        // From here on values set in code are rounded as well, so 13.4 becomes 13.
        slider.WholeNumbers = true;
        slider.Value = 13.4f;
        Assert.Equal(13f, slider.Value);
    }
}

/// <summary>
/// Checks that a canvas placed inside another one is not sorted as a canvas of its own, while input
/// still reaches the elements in it.
/// </summary>
public class NestedCanvasTests
{
    [Fact]
    public void A_canvas_inside_a_canvas_is_part_of_the_outer_one()
    {
        using var ui = new UIFixture();
        var panel = UIFixture.Element(ui.Canvas.SceneObject, "panel", new Vector2(100, 0), new Vector2(200, 200));
        var inner = panel.SceneObject.AddComponent<Canvas>();
        Assert.True(inner.IsNested);
        Assert.Equal(new Vector2(200, 200), panel.Size); // keeps its own layout
        // Only the outer canvas may be listed; if the inner one were sorted too, its elements
        // would be handled twice.
        Assert.Equal(new[] { ui.Canvas }, RenderSystem.Current.SortedCanvases.ToArray());
        var b = UIFixture.With<Button>(UIFixture.Element(panel.SceneObject, "b", Vector2.Zero, new Vector2(50, 50)));
        UIFixture.With<Image>((RectTransform)b.Transform);
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        ui.Down(100, 0);
        ui.Up();
        Assert.Equal(1, clicks);
        // The button's centre is at (100, 0) on the outer canvas, so the point (110, 5) is (10, 5)
        // in its own space. The small tolerance allows for the way through pixels and back.
        Assert.True(Canvas.ScreenToLocal((RectTransform)b.Transform, UIFixture.Px(110, 5), out var local));
        Assert.True(Vector2.Distance(new Vector2(10, 5), local) < 1e-3f);
    }
}

/// <summary>
/// Checks that pointer positions are converted with the view's scale and offset when the window has
/// another shape than the view.
/// </summary>
public class ScaledViewTests
{
    [Fact]
    public void In_a_letterboxed_window_the_pointer_still_finds_the_element_under_it()
    {
        using var ui = new UIFixture();
        try
        {
            Screen.SetWindowSize(1000, 1000); // view 462 × 1000, 0.641 pixels per UI unit
            var rt = UIFixture.Element(ui.Canvas.SceneObject, "b", new Vector2(200, -300), new Vector2(100, 100));
            UIFixture.With<Image>(rt);
            var b = UIFixture.With<Button>(rt);
            int clicks = 0;
            b.OnClick.AddListener(() => clicks++);
            // The button spans x 150..250 and y -350..-250, so this point is 10 units inside two
            // edges. A small error in scale or offset would already miss it.
            var at = Canvas.CanvasToScreen(new Vector2(240, -260)); // inside, near a corner
            ui.Host.PointerDown(at.X, at.Y); ui.Host.Step();
            ui.Host.PointerUp(); ui.Host.Step();
            Assert.Equal(1, clicks);
            // 10 units beyond the right edge, so the count must stay at 1.
            var outside = Canvas.CanvasToScreen(new Vector2(260, -300));
            ui.Host.PointerDown(outside.X, outside.Y); ui.Host.Step();
            ui.Host.PointerUp(); ui.Host.Step();
            Assert.Equal(1, clicks);
            Assert.Equal(new Vector2(240, -260), Canvas.ScreenToCanvas(at));
        }
        finally { Screen.Reset(); }
    }
}
