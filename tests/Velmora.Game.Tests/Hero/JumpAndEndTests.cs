/*
 * Covers leaps between road pieces and the two ways a run ends. A test hands a jump point to the
 * hero's onContact, lets time pass with f.Seconds, and reads the positions of the hero and of
 * mainCameraPoint. After the final leap lastJumpEnd takes over: normal mode plays a victory pose
 * and reports the game over, while career mode walks to a chest and throws energy at it. The
 * impacts are counted in the level's atkBoxCount, and the sixth opens the chest. Some tests call
 * lastJumpEnd or the ball's onEnd directly to skip the steps before them.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Hero;

public class JumpAndEndTests
{
    /// <summary>
    /// endY is the height of the landing, and nextRoad must match the id of a road laid with
    /// f.Level.road. Passing next links the item that follows, which can turn the leap into the
    /// final one.
    /// </summary>
    private static GameItemData Jump(float time, float jumpTime, float endY, int nextRoad, GameItemData? next = null) => new()
    {
        time = time, newGameItemType = NewGameItemType.RoadJump, jumpTime = jumpTime, nextRoadFloor_id = nextRoad,
        nextRoadStartPoint = new Vector3(0, endY, 0), action = "jump_attack_4", nextGameItemData = next,
    };

    [Fact]
    public void A_one_second_jump_up_two_rises_to_ten_lands_at_two_and_lifts_the_camera()
    {
        using var f = new HeroFixture();
        Assert.Equal(HeroTemplates.JumpFactor, f.Hero.hero_jump_beishu); // the template keeps the leap in view
        // The peak expected below belongs to a factor of 10, so the factor is set before the
        // contact that starts the leap.
        f.Hero.hero_jump_beishu = 10; // the controller's own default
        f.Level.road(2, 0, 2);
        var point = f.Level.item("JumpPoint", Jump(5, 1f, 2f, 2));
        point.AddComponent<BoxCollider>().IsTrigger = true;
        f.Hero.onContact(point);
        Assert.True(f.Hero.isJumping);
        // With its collider off, the point can't be triggered again during the leap.
        Assert.False(point.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal("road 2", f.Hero.curRoad!.SceneObject.Name);
        Assert.Equal(0.9f / 1f, f.Hero.animator!.Speed, 3); // action length 0.9 over a 1 s jump
        f.Seconds(0.6);
        Assert.Equal(10f, f.Hero.Transform.Position.Y, 1);
        // The camera keeps 8.5 above the landing height, so 2 + 8.5 = 10.5. It is already there
        // while the hero is still near the peak.
        Assert.Equal(10.5f, f.Level.mainCameraPoint!.Position.Y, 1);
        f.Seconds(0.45);
        Assert.Equal(2f, f.Hero.Transform.Position.Y, 2);
        Assert.False(f.Hero.isJumping);
    }

    [Fact]
    public void Jumping_down_lowers_the_camera_only_from_halfway()
    {
        using var f = new HeroFixture();
        f.Hero.Transform.Position = new Vector3(0, 4, 0);
        // The camera starts at 4 + 8.5 = 12.5, its usual height over a hero standing at 4.
        f.Level.mainCameraPoint!.Position = new Vector3(0, 12.5f, -16);
        f.Level.road(2, 0, 0);
        f.Hero.onContact(f.Level.item("JumpPoint", Jump(5, 1f, 0f, 2)));
        // 0.45 s is just short of halfway through the 1 s leap, so the camera must not have moved
        // yet. The next wait ends at 1.05 s, after the landing, with the camera down to 0 + 8.5.
        f.Seconds(0.45);
        Assert.Equal(12.5f, f.Level.mainCameraPoint.Position.Y, 3);
        f.Seconds(0.6);
        Assert.Equal(8.5f, f.Level.mainCameraPoint.Position.Y, 1);
    }

    [Fact]
    public void The_final_jump_stops_the_run_and_carries_hero_and_camera_to_the_platform()
    {
        using var f = new HeroFixture();
        f.Level.road(9, 1.5f, 0);
        // The linked JumpToRoadEnd item is what makes the leap final. The point itself is still a
        // RoadJump, but the end item's action plays in place of jump_attack_4, and its floorPos_x
        // of 1.5 is where the hero lands.
        var end = new GameItemData { newGameItemType = NewGameItemType.JumpToRoadEnd, time = 10f, floorPos_x = 1.5f, action = "Jump_End_1" };
        f.Hero.onContact(f.Level.item("JumpPoint", Jump(9, 1f, 0f, 9, end)));
        Assert.False(f.Hero.isRun);
        Assert.Equal("Jump_End_1", f.Hero.animator!.CurrentStateName);
        Assert.False(f.Hero.isCanRotate);
        f.Seconds(1.02);
        Assert.Equal(400f, f.Hero.Transform.Position.Z, 1);
        Assert.Equal(1.5f, f.Hero.Transform.Position.X, 2);
        // the camera reached 400 - 16 and its push forward has just begun
        Assert.InRange(f.Level.mainCameraPoint!.Position.Z, 384f, 384f + 7f * 0.05f / 0.7f);
        // The push covers 7 units in 0.7 s, from 384 to 391, so another 0.75 s takes it past its
        // end.
        f.Seconds(0.75);
        // it stops 9 behind the hero, never over its head
        Assert.Equal(391f, f.Level.mainCameraPoint.Position.Z, 1);
        Assert.False(f.Level.isMountainMove);
    }

    [Fact]
    public void Normal_mode_ends_with_the_victory_pose_and_a_successful_game_over()
    {
        using var f = new HeroFixture();
        f.Hero.lastJumpEnd();
        Assert.Equal("normalEnd", f.Hero.animator!.CurrentStateName);
        Assert.False(f.Hero.isCanMove);
        f.Seconds(1.9); // 1.6 s clip, then 0.2 s
        Assert.Equal(new[] { true }, f.Level.gameOvers);
    }

    [Fact]
    public void Career_mode_walks_to_the_chest_and_the_sixth_energy_impact_opens_it()
    {
        using var f = new HeroFixture(career: true);
        var road = f.Level.road(9, 0, 0);
        // The walk ends 5 units beyond the road's End: from 95 to 100 + 5 = 105, within the 5.05 s
        // below.
        road.Find("End")!.Transform.Position = new Vector3(0, 0, 100);
        f.Hero.curRoad = road.Transform;
        f.Hero.Transform.Position = new Vector3(0, 0, 95);
        var chest = SceneObject.Instantiate(Resources.LoadTemplate("Prefabs/Chest/Chest_1")!, f.Level.levelObject);
        var box = chest.GetComponent<GameEndBoxScript>()!;
        // The chest has registered itself as the shared instance by the time Instantiate returns,
        // so it is in place before lastJumpEnd starts the walk.
        Assert.Same(box, GameEndBoxScript.s_instance);
        f.Hero.lastJumpEnd();
        Assert.Equal("run", f.Hero.animator!.CurrentStateName);
        f.Seconds(5.05);
        Assert.Equal(105f, f.Hero.Transform.Position.Z, 1);
        Assert.Equal("guanqiaEnd", f.Hero.animator.CurrentStateName);
        Assert.False(f.Level.isMountainMove);
        // Counted from the first throw, the sixth lands after 5 × 0.3 + 0.25 = 1.75 s, which
        // leaves a small margin.
        f.Seconds(2.0); // six throws 0.3 s apart, each landing 0.25 s after it leaves
        Assert.Equal(6, f.Level.atkBoxCount);
        Assert.True(f.Level.atkBoxEnd);
        Assert.Equal("Chest_01_open", box.animator!.CurrentStateName);
        f.Seconds(1.6);
        // This asks only that a success was recorded, not that it was the sole game over.
        Assert.Contains(true, f.Level.gameOvers);
    }

    [Fact]
    public void Five_impacts_shake_the_chest_the_sixth_opens_it_a_seventh_does_nothing()
    {
        using var f = new HeroFixture(career: true);
        var chest = SceneObject.Instantiate(Resources.LoadTemplate("Prefabs/Chest/Chest_1")!, f.Level.levelObject);
        var box = chest.GetComponent<GameEndBoxScript>()!;
        var ball = f.Hero.SceneObject.Find("End_energy/End_energy")!.GetComponent<EndEneryScript>()!;
        f.Seconds(1);
        Assert.Equal(0, f.Level.atkBoxCount); // the ball does not fly by itself before it is thrown
        Assert.Equal(System.Numerics.Vector3.Zero, ball.Transform.LocalScale);
        for (int i = 1; i <= 5; i++)
        {
            // Each direct call to onEnd counts as one impact, with no throw or flight before it.
            ball.onEnd();
            Assert.Equal("Chest_01_hit", box.animator!.CurrentStateName);
        }
        Assert.False(f.Level.atkBoxEnd);
        ball.onEnd();
        Assert.True(f.Level.atkBoxEnd);
        Assert.Equal("Chest_01_open", box.animator!.CurrentStateName);
        Assert.Equal("End_energy_D", ball.GetComponent<Animator>()!.CurrentStateName); // the ball bursts
        // Once the chest is open a further impact is ignored, so the count stays at 6.
        ball.onEnd();
        Assert.Equal(6, f.Level.atkBoxCount);
    }
}
