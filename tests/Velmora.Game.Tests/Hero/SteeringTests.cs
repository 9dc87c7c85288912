/*
 * Checks steering from the bare formulas up to the moving hero. HeroMath is tested alone for drag
 * distance, frame time, road band, yaw and camera catch-up; keys, d-pad and stick are fed to the
 * host and read back as Input.SteerAxis. The remaining tests set f.Pointer or a key and call the
 * hero's frame by hand. The hero remembers the last pointer position in before_x, so a drag needs
 * a press or a first held frame to set its base before it can move anything. Clearing isGaming
 * stops the world's own steps from running extra hero frames.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Hero;

public class SteeringTests
{
    /// <summary>
    /// At 60 Hz the shift is gain × dx / 200 × 720 / width. So 200 px on a 1440 px screen with gain
    /// 6 gives 6 × 1 × 0.5 = 3.
    /// </summary>
    [Theory]
    [InlineData(200f, 720f, 1f / 60f, 6f, 6f)]      // 200 px on a 720 px screen in one 60 Hz frame: 6 units
    [InlineData(400f, 1440f, 1f / 60f, 6f, 6f)]     // twice as wide a screen needs twice the drag
    [InlineData(200f, 1440f, 1f / 60f, 6f, 3f)]
    [InlineData(-100f, 720f, 1f / 60f, 12f, -6f)]   // sensitivity setting 2
    public void Drag_moves_the_hero_by_the_steering_formula(float dx, float width, float dt, float gain, float expected) =>
        Assert.Equal(expected, HeroMath.steerDelta(dx, width, dt, gain), 3);

    [Fact]
    public void A_lane_of_the_shipped_songs_is_150_to_200_pixels_of_drag_in_the_default_window()
    {
        // the side lanes' offset in the beat maps, scaled as the level lays them
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "datas", "1001.json")));
        // Lanes lie on both sides of the centre, so the largest absolute offset is taken. Dividing
        // it by the shift of a single pixel gives the drag needed, because the shift grows in
        // proportion to the pixels.
        float lane = doc.RootElement.EnumerateArray().Max(e => MathF.Abs(e.GetProperty("pos_x").GetSingle())) * 1.2f;
        // the default window of a 1920-pixel-high screen is 798 pixels wide; a slow drag over many frames adds up the same
        float pixels = lane / HeroMath.steerDelta(1f, 798f, 1f / 60f, HeroTemplates.SteeringGain);
        Assert.InRange(pixels, 150f, 200f);
    }

    [Fact]
    public void Short_frames_are_computed_as_sixteen_milliseconds()
    {
        // 16 ms is a lower limit only: 5 ms is raised to it, while 50 ms passes unchanged.
        Assert.Equal(0.016f, HeroMath.clampDt(0.005f));
        Assert.Equal(0.05f, HeroMath.clampDt(0.05f));
    }

    /// <summary>
    /// The band is centred on the road's x, here 0, and reaches 2.5 to either side.
    /// </summary>
    [Theory]
    [InlineData(-3f, -2.5f)]
    [InlineData(2.6f, 2.5f)]
    [InlineData(1.2f, 1.2f)]
    public void The_band_keeps_the_hero_within_range_of_the_road(float x, float expected) =>
        Assert.Equal(expected, HeroMath.clampToBand(x, 0, 2.5f));

    /// <summary>
    /// Each pixel of drag in a frame turns the hero 5 degrees, so 4 px give 20. The limit of 60 is
    /// reached at 12 px.
    /// </summary>
    [Theory]
    [InlineData(20f, 60f)]
    [InlineData(-20f, -60f)]
    [InlineData(4f, 20f)]
    [InlineData(500f, 60f)]
    public void Yaw_follows_the_drag_within_sixty_degrees(float dx, float yaw) => Assert.Equal(yaw, HeroMath.yawFor(dx));

    [Fact]
    public void Holding_and_dragging_moves_clamps_and_turns_and_release_snaps_back()
    {
        using var f = new HeroFixture();
        var road = f.Level.road(1, 0);
        f.Hero.curRoad = road.Transform;
        f.Hero.Transform.Position = Vector3.Zero;
        float gain = f.Hero.sensitivityValue;
        Assert.Equal(HeroTemplates.SteeringGain, gain);

        // The press only sets the base for the drag; the held frame at the same x then measures a
        // distance of zero.
        f.Pointer = (PointerPhase.Pressed, new Vector2(300, 500));
        f.Hero.frame(1f / 60f, f.Level);
        // the first held frame after a press does not jump
        f.Pointer = (PointerPhase.Held, new Vector2(300, 500));
        f.Hero.frame(1f / 60f, f.Level);
        Assert.Equal(0f, f.Hero.Transform.Position.X, 3);

        f.Pointer = (PointerPhase.Held, new Vector2(320, 500)); // 20 px: a tenth of the gain, yaw 60
        f.Hero.frame(1f / 60f, f.Level);
        Assert.Equal(0.1f * gain, f.Hero.Transform.Position.X, 3);
        f.Level.isGaming = false; // let the turn finish without further frames of the hero
        f.Seconds(0.25);
        f.Level.isGaming = true;
        Assert.Equal(60f, NormalisedYaw(f.Hero.Transform), 0);

        // 400 px more would move the hero by twice the gain, well beyond the edge of the band.
        f.Pointer = (PointerPhase.Held, new Vector2(720, 500)); // far right: clamped at 2.5
        f.Hero.frame(1f / 60f, f.Level);
        Assert.Equal(2.5f, f.Hero.Transform.Position.X, 3);

        // The rotation is checked right after the release frame, with no time for a tween, so the
        // turn back has to be immediate.
        f.Pointer = (PointerPhase.Released, new Vector2(720, 500));
        f.Hero.frame(1f / 60f, f.Level);
        Assert.Equal(Quaternion.Identity, f.Hero.Transform.LocalRotation);
    }

    /// <summary>
    /// Keys and d-pad give a full 1 or -1, while a stick beyond its dead zone passes its own value
    /// through. Two opposite keys give 0 and not the direction pressed last.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Right }, 0f, new GamepadButton[0], 1f)]
    [InlineData(new[] { Key.A }, 0f, new GamepadButton[0], -1f)]
    [InlineData(new[] { Key.Left, Key.D }, 0f, new GamepadButton[0], 0f)]   // opposite keys cancel
    [InlineData(new Key[0], 0f, new[] { GamepadButton.DpadRight }, 1f)]
    [InlineData(new Key[0], 0.1f, new GamepadButton[0], 0f)]                 // a resting stick's drift
    [InlineData(new Key[0], -0.6f, new GamepadButton[0], -0.6f)]
    [InlineData(new[] { Key.Right }, -0.6f, new GamepadButton[0], 1f)]      // a key wins over the stick
    public void Keys_d_pad_and_stick_steer(Key[] keys, float stick, GamepadButton[] buttons, float axis)
    {
        using var f = new HeroFixture();
        foreach (var k in keys) f.World.Host.SetKey(k, true);
        f.World.Host.SetGamepad(stick, buttons);
        // Keys and stick set on the host show in Input only after a step.
        f.World.Host.Step();
        Assert.Equal(axis, Input.SteerAxis, 3);
        // Input is static, so everything is let go and stepped once more to keep a held key from
        // leaking into the next case.
        foreach (var k in keys) f.World.Host.SetKey(k, false);
        f.World.Host.SetGamepad(0);
        f.World.Host.Step();
    }

    [Fact]
    public void A_held_key_slides_the_hero_leans_it_and_letting_go_snaps_back_and_the_mouse_still_steers()
    {
        using var f = new HeroFixture();
        f.Level.isGaming = false; // frames of the hero are run by hand
        var road = f.Level.road(1, 0);
        f.Hero.curRoad = road.Transform;
        f.Hero.Transform.Position = Vector3.Zero;
        float gain = f.Hero.sensitivityValue;
        // The host steps first so that Input sees the key, and then the hero reads it. With
        // isGaming off this is the hero's only frame per step, so n frames are exactly n / 60 s of
        // movement.
        void Frames(int n) { for (int i = 0; i < n; i++) { f.World.Host.Step(); f.Hero.frame(1f / 60f, f.Level); } }

        f.World.Host.SetKey(Key.Right, true);
        Frames(6); // 0.1 s
        Assert.Equal(HeroMath.KeySteerSpeed * gain * 0.1f, f.Hero.Transform.Position.X, 3);
        Assert.True(f.Hero.isClosePlayTip);
        // Only the host steps here: the tween advances while the hero's x stays where it was.
        f.World.Host.Step(15); // the lean's tween finishes
        Assert.Equal(HeroMath.KeySteerYaw, NormalisedYaw(f.Hero.Transform), 0);
        Frames(60);
        Assert.Equal(2.5f, f.Hero.Transform.Position.X, 3); // held on: clamped at the band's edge
        f.World.Host.SetKey(Key.Right, false);
        Frames(1);
        Assert.Equal(Quaternion.Identity, f.Hero.Transform.LocalRotation);

        // twice the stored sensitivity, twice the speed, the other way
        f.Hero.sensitivityValue = gain * 2;
        f.World.Host.SetKey(Key.Left, true);
        Frames(6);
        // The slide starts from the band's edge at 2.5, and 6 frames are again 0.1 s, now at the
        // doubled gain.
        Assert.Equal(2.5f - HeroMath.KeySteerSpeed * gain * 2 * 0.1f, f.Hero.Transform.Position.X, 3);
        f.World.Host.SetKey(Key.Left, false);
        Frames(1);

        // then the mouse: a drag moves as before
        float x = f.Hero.Transform.Position.X;
        // A new press sets the drag's base again, so the time spent on the keys does not count as
        // a drag.
        f.Pointer = (PointerPhase.Pressed, new Vector2(300, 500));
        f.Hero.frame(1f / 60f, f.Level);
        f.Pointer = (PointerPhase.Held, new Vector2(300, 500));
        f.Hero.frame(1f / 60f, f.Level);
        f.Pointer = (PointerPhase.Held, new Vector2(280, 500));
        f.Hero.frame(1f / 60f, f.Level);
        // 20 px to the left are a tenth of the gain, which is still doubled from the key test
        // above.
        Assert.Equal(x - 0.1f * gain * 2, f.Hero.Transform.Position.X, 3);
    }

    /// <summary>
    /// Equal time must leave an equal rest, so a frame has to scale by its length: at 20 fps one
    /// frame stands for three at 60 Hz and leaves (29/30)³ of the distance. A fixed thirtieth per
    /// frame would make the camera slower at low rates.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(20)]
    [InlineData(144)]
    public void The_camera_shift_after_a_jump_takes_the_same_time_at_any_frame_rate(int fps)
    {
        // at 60 Hz a frame covers a thirtieth of what is left
        var (rest, step) = HeroMath.cameraCatchUp(9.6f);
        Assert.Equal(9.6f / 30f, step, 5);
        Assert.Equal(9.6f - 9.6f / 30f, rest, 5);

        float left = 9.6f, moved = 0;
        for (int i = 0; i < fps / 2; i++)
        {
            (left, step) = HeroMath.cameraCatchUp(left, 1f / fps);
            moved += step;
        }
        // About 3.47 of the 9.6 units are left after these 30 frames.
        float sixtyHz = 9.6f * MathF.Pow(29f / 30f, 30); // what half a second at 60 Hz leaves
        Assert.Equal(sixtyHz, left, 2);
        // What was moved and what is left must add up to the whole shift, or the camera would end
        // in the wrong place.
        Assert.Equal(9.6f, moved + left, 3);
    }

    [Fact]
    public void After_a_boss_the_first_drag_frame_re_bases()
    {
        using var f = new HeroFixture();
        f.Hero.Transform.Position = Vector3.Zero;
        // An old base of 100 would turn the pointer at 600 into a 500 px drag. Killing the boss
        // replaces it with NoPointer, so the next held frame only records where the pointer is.
        f.Hero.before_x = 100;
        f.Hero.killCurHitBoss();
        Assert.Equal(HeroMath.NoPointer, f.Hero.before_x);
        f.Pointer = (PointerPhase.Held, new Vector2(600, 500));
        f.Hero.frame(1f / 60f, f.Level);
        Assert.Equal(0f, f.Hero.Transform.Position.X, 3);
    }

    [Fact]
    public void No_turning_during_the_final_jump_and_no_steering_after_it()
    {
        using var f = new HeroFixture();
        // Starting the final jump's action is enough to switch turning off; no leap has to be run.
        f.Hero.playState("Jump_End_1", 1);
        Assert.False(f.Hero.isCanRotate);
        f.Pointer = (PointerPhase.Pressed, new Vector2(300, 500));
        f.Hero.frame(1f / 60f, f.Level);
        // A 30 px drag would otherwise turn the hero by the full 60 degrees.
        f.Pointer = (PointerPhase.Held, new Vector2(330, 500));
        f.Hero.frame(1f / 60f, f.Level);
        Assert.Equal(Quaternion.Identity, f.Hero.Transform.LocalRotation);

        f.Hero.lastJumpEnd();
        float x = f.Hero.Transform.Position.X;
        // After lastJumpEnd even a 170 px drag must leave x exactly as it was, hence the
        // comparison without a tolerance.
        f.Pointer = (PointerPhase.Held, new Vector2(500, 500));
        f.Hero.frame(1f / 60f, f.Level);
        Assert.Equal(x, f.Hero.Transform.Position.X);
    }

    /// <summary>
    /// Brings angles above 180 into the negative half, so a left turn read as 300 becomes -60 and
    /// can be compared with a signed yaw.
    /// </summary>
    private static float NormalisedYaw(Transform t)
    {
        float y = t.LocalEulerAngles.Y;
        return y > 180 ? y - 360 : y;
    }
}
