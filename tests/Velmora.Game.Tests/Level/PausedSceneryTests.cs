/*
 * Pauses a running song and compares the z positions of the pieces under each MountainScript
 * before, during and after the pause.
 */
using Velmora.Engine;
using Velmora.Game;
using Velmora.Game.Tests.Hero;

namespace Velmora.Game.Tests.Level;

/// <summary>A paused game holds its whole scene: the scenery conveyors beside the road stand with the hero.</summary>
public class PausedSceneryTests
{
    [Fact]
    public void The_scenery_beside_the_road_stands_while_the_game_is_paused_and_moves_again_after()
    {
        using var run = new WholeSongTests.Run(1001, 2, GameMode.Normal);
        var host = run.World.Host;
        host.RunUntil(() => GameLayer.getMusicTime() > 3f, 60 * 20);
        var pieces = SceneGraph.Current.RootObjects.SelectMany(r => r.GetComponentsInChildren<MountainScript>())
            .SelectMany(m => m.SceneObject.Children).ToList();
        Assert.NotEmpty(pieces);
        // Reads the positions anew at each call and copies them into an array, so an earlier
        // snapshot does not follow the pieces.
        float[] Z() => pieces.Select(p => p.Transform.Position.Z).ToArray();

        host.SetKey(Key.Escape, true); host.Step(); host.SetKey(Key.Escape, false); host.Step();
        Assert.True(GamePause.isPaused);
        var before = Z();
        host.RunFor(2);
        Assert.Equal(before, Z());

        GamePause.s_instance!.resume();
        // Resuming starts a three-second countdown, so four seconds leave about one in which the
        // pieces can move.
        host.RunFor(4);
        Assert.NotEqual(before, Z());
    }
}
