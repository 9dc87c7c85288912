using System.Numerics;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Hero;

public class SteeringTests
{
    [Theory]
    [InlineData(200f, 720f, 1f / 60f, 6f, 6f)]      // 200 px on a 720 px screen in one 60 Hz frame: 6 units
    [InlineData(400f, 1440f, 1f / 60f, 6f, 6f)]     // twice as wide a screen needs twice the drag
    [InlineData(200f, 1440f, 1f / 60f, 6f, 3f)]
    [InlineData(-100f, 720f, 1f / 60f, 12f, -6f)]   // sensitivity setting 2
    public void Drag_moves_the_hero_by_the_steering_formula(float dx, float width, float dt, float gain, float expected) =>
        Assert.Equal(expected, HeroMath.steerDelta(dx, width, dt, gain), 3);

    [Fact]
    public void Short_frames_are_computed_as_sixteen_milliseconds()
    {
        Assert.Equal(0.016f, HeroMath.clampDt(0.005f));
        Assert.Equal(0.05f, HeroMath.clampDt(0.05f));
    }

    [Theory]
    [InlineData(-3f, -2.5f)]
    [InlineData(2.6f, 2.5f)]
    [InlineData(1.2f, 1.2f)]
    public void The_band_keeps_the_hero_within_range_of_the_road(float x, float expected) =>
        Assert.Equal(expected, HeroMath.clampToBand(x, 0, 2.5f));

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
        Assert.Equal(6f, gain);

        f.Pointer = (PointerPhase.Pressed, new Vector2(300, 500));
        f.Hero.frame(1f / 60f, f.Level);
        // the first held frame after a press does not jump
        f.Pointer = (PointerPhase.Held, new Vector2(300, 500));
        f.Hero.frame(1f / 60f, f.Level);
        Assert.Equal(0f, f.Hero.Transform.Position.X, 3);

        f.Pointer = (PointerPhase.Held, new Vector2(320, 500)); // 20 px: 0.6 units, yaw 60
        f.Hero.frame(1f / 60f, f.Level);
        Assert.Equal(0.6f, f.Hero.Transform.Position.X, 3);
        f.Level.isGaming = false; // let the turn finish without further frames of the hero
        f.Seconds(0.25);
        f.Level.isGaming = true;
        Assert.Equal(60f, NormalisedYaw(f.Hero.Transform), 0);

        f.Pointer = (PointerPhase.Held, new Vector2(720, 500)); // far right: clamped at 2.5
        f.Hero.frame(1f / 60f, f.Level);
        Assert.Equal(2.5f, f.Hero.Transform.Position.X, 3);

        f.Pointer = (PointerPhase.Released, new Vector2(720, 500));
        f.Hero.frame(1f / 60f, f.Level);
        Assert.Equal(Quaternion.Identity, f.Hero.Transform.LocalRotation);
    }

    [Fact]
    public void After_a_boss_the_first_drag_frame_re_bases()
    {
        using var f = new HeroFixture();
        f.Hero.Transform.Position = Vector3.Zero;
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
        f.Hero.playState("Jump_End_1", 1);
        Assert.False(f.Hero.isCanRotate);
        f.Pointer = (PointerPhase.Pressed, new Vector2(300, 500));
        f.Hero.frame(1f / 60f, f.Level);
        f.Pointer = (PointerPhase.Held, new Vector2(330, 500));
        f.Hero.frame(1f / 60f, f.Level);
        Assert.Equal(Quaternion.Identity, f.Hero.Transform.LocalRotation);

        f.Hero.lastJumpEnd();
        float x = f.Hero.Transform.Position.X;
        f.Pointer = (PointerPhase.Held, new Vector2(500, 500));
        f.Hero.frame(1f / 60f, f.Level);
        Assert.Equal(x, f.Hero.Transform.Position.X);
    }

    private static float NormalisedYaw(Transform t)
    {
        float y = t.LocalEulerAngles.Y;
        return y > 180 ? y - 360 : y;
    }
}
