/*
 * Checks that the main screen supplies the hero's openGuide link, and that Play on the overlay
 * removes it and restarts the frozen background camera.
 */
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests;

public class GuideLayerTests
{
    [Fact]
    public void Play_closes_the_overlay_and_lets_the_frozen_background_camera_run()
    {
        using var w = new MenuWorld();
        var level = new SceneObject("GameLayer");
        var layer = level.AddComponent<GameLayer>();
        var camera = new SceneObject("Camera_bg", new SceneObject("camera_bg_point", level)).AddComponent<Animator>();
        camera.Speed = 0;
        // Cleared first, so that a link found after OpenMain must come from this main screen.
        HeroScript.openGuide = null;
        w.OpenMain();
        Assert.NotNull(HeroScript.openGuide);

        // the hero opens it so in the guide game
        HeroScript.openGuide!();
        var guide = w.Canvas.Find("GuideLayer");
        Assert.NotNull(guide);
        Assert.Same(guide, w.Canvas.Children[^1]);
        MenuWorld.Click(guide!.Find("btn_play"));
        w.World.Host.Step();
        Assert.Null(w.Canvas.Find("GuideLayer"));
        Assert.Equal(1f, camera.Speed);
        // The event is expected for new users only.
        Assert.Equal(GameData.getIsNewUser(), w.Logged("Lose_Guide"));
        level.Destroy();
    }
}
