using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests;

/// <summary>The result screen's own blocker swallows real taps while its figures count up and its stars fly in.</summary>
public class ResultBlockerTests
{
    // the back button's centre in window pixels (origin bottom-left) on the 720 × 1560 test canvas
    private static readonly (float x, float y) Back = (360 + ResultTemplates.BackButtonPos.X, 780 + ResultTemplates.BackButtonPos.Y);

    private static SceneObject Open(MenuWorld w, int screens = 1)
    {
        SceneObject obj = null!;
        for (int i = 0; i < screens; i++)
        {
            // a later screen is copied from the same template as the first (built once); below a level-up
            if (obj != null) { obj.Destroy(); w.World.Host.Step(); }
            obj = CommonUtil.createObjFromTemplate(w.Canvas, "Prefabs/Layers/GameResult")!;
            obj.GetComponent<GameResultScript>()!.init(new GameOutcome { songID = 1005, score = 100, stars = 2, mode = GameMode.Normal, isSuccess = true });
        }
        return obj;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Taps_during_the_reveal_are_swallowed_and_work_after_it(int screens)
    {
        using var w = new MenuWorld();
        var obj = Open(w, screens);
        w.World.Host.Step();
        var blocker = obj.Find("BlockTouch")!;
        Assert.True(blocker.ActiveInHierarchy);

        w.World.Host.Click(Back.x, Back.y);
        w.World.Host.Step();
        Assert.False(obj.IsDestroyed);

        w.World.Host.RunFor(1.5);
        Assert.False(blocker.ActiveInHierarchy);
        w.World.Host.Click(Back.x, Back.y);
        w.World.Host.Step();
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void A_career_result_takes_taps_at_once()
    {
        using var w = new MenuWorld();
        var obj = CommonUtil.createObjFromTemplate(w.Canvas, "Prefabs/Layers/GameResult")!;
        obj.GetComponent<GameResultScript>()!.init(new GameOutcome { songID = 1005, mode = GameMode.Career });
        w.World.Host.Step();
        Assert.False(obj.Find("BlockTouch")!.ActiveInHierarchy);
        w.World.Host.Click(Back.x, Back.y);
        w.World.Host.Step();
        Assert.True(obj.IsDestroyed);
    }
}
