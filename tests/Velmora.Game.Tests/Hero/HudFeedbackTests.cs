using System.Numerics;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Hero;

/// <summary>What the HUD tells the player at a glance: strikes, hints one at a time, panels that go when they are done.</summary>
public class HudFeedbackTests
{
    [Fact]
    public void The_tutorial_hint_waits_while_the_play_hint_is_up()
    {
        using var f = new HeroFixture(guide: true);
        var guide = f.Ui.SceneObject.Find("guide")!;
        Assert.True(guide.ActiveSelf);

        f.Ui.openPlayTip();
        Assert.True(f.Ui.play_tip!.ActiveSelf);
        Assert.False(guide.ActiveSelf);

        f.Ui.closePlayTip();
        f.Seconds(0.6);
        Assert.False(f.Ui.play_tip.ActiveSelf);
        Assert.True(guide.ActiveSelf);
    }

    [Fact]
    public void Outside_the_tutorial_the_play_hint_brings_no_tutorial_hint_back()
    {
        using var f = new HeroFixture();
        f.Ui.openPlayTip();
        f.Ui.closePlayTip();
        f.Seconds(0.6);
        Assert.False(f.Ui.SceneObject.Find("guide")!.ActiveSelf);
    }

    [Fact]
    public void A_revive_offer_that_runs_out_takes_its_panel_away_before_the_result()
    {
        using var f = new HeroFixture();
        f.Ui.showRelive();
        f.Seconds(5.2);
        Assert.Equal(new[] { false }, f.Level.gameOvers);
        Assert.False(f.Ui.relivePanel!.ActiveSelf);
    }

    [Fact]
    public void A_strike_flashes_at_the_enemy_and_the_flash_is_gone_a_moment_later()
    {
        using var f = new HeroFixture();
        var enemy = new SceneObject("enemy", f.Level.levelObject);
        var flashes = () => f.Ui.gamePanel!.Children.Where(c => c.Name.StartsWith("hitFlash", StringComparison.Ordinal)).ToList();
        f.Ui.showHitFlash(enemy);
        f.Seconds(0.1);
        Assert.Contains(flashes(), o => o.Transform.LocalScale.X > 0.4f);
        f.Seconds(0.2);
        Assert.All(flashes(), o => Assert.Equal(Vector3.Zero, o.Transform.LocalScale));
        // strikes in quick succession each get a flash of their own, from a small set reused in turn
        for (int i = 0; i < 5; i++) f.Ui.showHitFlash(enemy);
        Assert.Equal(3, flashes().Count);
    }
}
