using System.Numerics;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Hero;

/// <summary>Over a gap the view follows the leap, so the hero and the landing stay in the frame.</summary>
public class JumpViewTests
{
    [Fact]
    public void The_view_rises_and_comes_nearer_with_the_leap_and_is_back_on_the_rig_after_the_landing()
    {
        using var f = new HeroFixture();
        var rig = f.Level.mainCameraPoint!;
        var view = new SceneObject("Main Camera", new SceneObject("mainCameraPoint2", rig.SceneObject)).Transform;
        f.Level.road(2, 0);
        var point = f.Level.item("JumpPoint", new GameItemData
        {
            time = 5, newGameItemType = NewGameItemType.RoadJump, jumpTime = 1f, nextRoadFloor_id = 2,
            nextRoadStartPoint = Vector3.Zero, action = "jump_attack_4",
        });
        f.Hero.onContact(point);

        // at the top of the leap: most of the hero's rise, and the full step nearer
        f.Seconds(0.6);
        float rise = f.Hero.Transform.Position.Y;
        Assert.Equal(f.Hero.hero_jump_beishu * 0.8f, rise, 1);
        var offset = view.Position - rig.Position;
        Assert.Equal(rise * HeroScript.JumpCameraLift, offset.Y, 1);
        Assert.Equal(HeroScript.JumpCameraCloser, offset.Z, 1);

        f.Seconds(0.5);
        Assert.False(f.Hero.isJumping);
        Assert.Equal(rig.Position, view.Position);
    }
}
