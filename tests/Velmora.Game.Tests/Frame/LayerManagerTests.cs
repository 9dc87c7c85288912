/*
 * Covers both jobs of LayerManager: creating a screen from a layer value under one of two
 * canvases, and the scale animations of dialogs. Opening needs the canvases that
 * BootScene.BuildRoot makes, so that call comes first. The animations run on frame time, so the
 * test advances the world by fixed spans and samples the scale between them.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Game;
using Velmora.Game.Tests.Boot;

namespace Velmora.Game.Tests.Frame;

/// <summary>Screens opened by name on the two screen canvases, and the dialogs' pop animations.</summary>
public sealed class LayerManagerTests
{
    [Fact]
    public void Every_screen_opens_as_a_new_last_child_of_its_canvas()
    {
        using var world = new BootWorld();
        var root = BootScene.BuildRoot();
        GameData.init();
        // Walks the enum itself, so a newly added layer that cannot be opened fails here without a
        // change to the test.
        foreach (var layer in Enum.GetValues<Consts.Layer>())
        {
            bool high = layer == Consts.Layer.GameLoadLayer;
            var canvas = high ? root.Canvas_High.SceneObject : root.Canvas.SceneObject;
            var screen = LayerManager.showLayer(layer, high);
            Assert.Same(canvas, screen.Parent);
            Assert.Same(screen, canvas.Children[^1]);
            Assert.True(world.Logged("----LayerManager.showLayer------" + layer));
        }
        // A screen that is already open is not reused: the second call adds another object and the
        // first stays.
        var first = LayerManager.showLayer(Consts.Layer.SetLayer, false);
        var second = LayerManager.showLayer(Consts.Layer.SetLayer, false);
        Assert.NotSame(first, second);
        Assert.Equal(2, root.Canvas.SceneObject.Children.Count(c => c == first || c == second));
        // the high canvas draws above everything under the normal one, whenever it was opened
        Assert.True(root.Canvas_High.SortOrder > root.Canvas.SortOrder);
        Assert.True(root.Canvas.SortOrder > root.Canvas_bg.SortOrder);
    }

    [Fact]
    public void Missing_template_or_canvas_fails()
    {
        using var world = new BootWorld();
        // Has to come before BuildRoot, while the missing canvas is the cause; afterwards the
        // canvases exist and the undefined layer 99 fails instead.
        Assert.Throws<InvalidOperationException>(() => LayerManager.showLayer(Consts.Layer.SetLayer, false)); // no canvas yet
        BootScene.BuildRoot();
        Assert.Throws<InvalidOperationException>(() => LayerManager.showLayer((Consts.Layer)99, false));
    }

    [Fact]
    public void Pop_in_overshoots_then_settles_and_pop_out_calls_back_at_zero()
    {
        using var world = new BootWorld();
        var panel = new SceneObject("bg").Transform;
        LayerManager.layerShowAni(panel);
        // The scale drops to zero in the call itself, before a frame runs. It then peaks at 1.1
        // after 0.3 seconds and rests at 1 after 0.42.
        Assert.Equal(Vector3.Zero, panel.LocalScale);
        world.Run(0.3);
        Assert.Equal(1.1f, panel.LocalScale.X, 2);
        world.Run(0.12);
        Assert.Equal(1f, panel.LocalScale.X, 3);

        bool closed = false;
        LayerManager.layerCloseAni(panel, () => closed = true);
        // Closing first swells to 1.2 at 0.1 seconds, then shrinks. The callback must not come
        // before the shrinking ends, which is checked at 0.32.
        world.Run(0.1);
        Assert.Equal(1.2f, panel.LocalScale.X, 2);
        Assert.False(closed);
        world.Run(0.22);
        Assert.True(closed);
        Assert.Equal(0f, panel.LocalScale.X, 3);
    }
}
