using System.Numerics;
using Velmora.Engine;
using Velmora.Game;
using static Velmora.Game.Tests.Level.LevelWorld;

namespace Velmora.Game.Tests.Level;

public class CoinPoolTests
{
    // two gaps with a coin over each (jumps at 2 and 10, landings at 3 and 11), then the finishing platform
    private static readonly string TwoGaps = Map(
        (1.0, "c1", 0), (2.0, "e1", 0), (3.0, "f1", 0), (4.0, "c1", 0), (5.0, "c1", 0), (6.0, "c1", 0), (7.0, "c1", 0),
        (8.0, "c1", 0), (9.0, "c1", 0), (10.0, "e1", 0), (11.0, "f1", 0), (12.0, "c1", 0), (13.0, "c1", 0), (15.0, "e1", 0));

    private static List<SceneObject> Coins(GameLayer level) =>
        level.block_array.SceneObject.Children.Where(c => c.Tag == "PropGold").ToList();

    [Fact]
    public void A_coin_no_one_picked_up_leaves_the_road_behind_the_hero_and_comes_back_fresh_over_the_next_gap()
    {
        using var w = new LevelWorld(songSeconds: 18);
        var level = w.Build(TwoGaps, smallScenery: true);
        w.Start();
        var first = Assert.Single(Coins(level), c => c.ActiveSelf);
        var spin = first.Find("coin")!.GetComponent<Animator>()!;
        Assert.Single(level.propList);

        // the hero runs past it: 10 behind, it is hidden, out of the drawing and the contacts
        float coinZ = first.Transform.Position.Z;
        w.RunTo(coinZ / level.block_juli_beishu + 0.2);
        w.World.Host.Step(30);
        Assert.True(first.ActiveSelf);
        Assert.True(spin.StateTime > 0.3f);
        w.RunTo((coinZ + PropGoldScript.PassedBy + 1) / level.block_juli_beishu);
        w.World.Host.Step();
        Assert.False(first.ActiveSelf);
        Assert.All(first.GetComponentsInChildren<MeshRenderer>(true), r => Assert.False(r.IsActiveAndEnabled));
        Assert.False(first.GetComponent<BoxCollider>()!.IsActiveAndEnabled);

        // the next gap's coin is the same object, placed and named anew, its spin from the start
        var next = level.propList[0];
        w.RunTo(9.0);
        var second = Assert.Single(Coins(level), c => c.ActiveSelf);
        Assert.Same(first, second);
        Assert.Single(Coins(level));
        Assert.Equal(next.objName, second.Name);
        Assert.Equal(next.pos, second.Transform.LocalPosition);
        Assert.Equal(("spin", 0f), (spin.CurrentStateName, spin.StateTime));
        Assert.True(second.GetComponent<BoxCollider>()!.IsActiveAndEnabled);
        Assert.Empty(level.propList);
    }
}
