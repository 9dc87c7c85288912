/*
 * Drives Esc through a headless world and checks what answers it: a dialog's close button, the
 * quit question on the main screen, or the bonus stage's result. A test builds canvases and
 * layers, adds an EscapeKey component to the scene, presses the key by stepping host frames, then
 * reads click counters or looks for scene objects. TestWorld resets the game's static state before
 * each test.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Settings;

/// <summary>Esc closes the topmost dialog through its own close button, and nothing beneath a dialog without one.</summary>
public sealed class EscapeKeyTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose()
    {
        // quit is static, so without this the counter set by the main-screen test would still be
        // called by later tests.
        QuitConfirm.quit = Application.Quit;
        _world.Dispose();
    }

    /// <summary>
    /// The returned Func reads the captured counter when called, so it gives the clicks up to that
    /// moment.
    /// </summary>
    private static (SceneObject Layer, Func<int> Clicks) Layer(Canvas canvas, string name, string button)
    {
        var layer = RectTransform.Create(name, canvas.SceneObject).SceneObject;
        var b = RectTransform.Create(button, layer).SceneObject.AddComponent<Button>();
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        return (layer, () => clicks);
    }

    private void Esc()
    {
        // The release gets a frame of its own, so the next call is a new press and not a key still
        // held.
        _world.Host.SetKey(Key.Escape, true);
        _world.Host.Step();
        _world.Host.SetKey(Key.Escape, false);
        _world.Host.Step();
    }

    [Fact]
    public void Esc_clicks_the_close_button_of_the_topmost_layer_only()
    {
        var normal = Canvas.Create("Canvas", 0);
        var high = Canvas.Create("Canvas_High", 1);
        RectTransform.Create("Text_fps", high.SceneObject).SceneObject.AddComponent<Text>(); // no button: passed over
        new SceneObject("services").AddComponent<EscapeKey>();
        var (_, settingsClosed) = Layer(normal, "SetLayer", "btn_close");
        var (reward, rewardOk) = Layer(high, "RewardLayer", "btn_ok");

        Esc(); // the reward dialog on top has no close button: nothing under it closes
        Assert.Equal((0, 0), (settingsClosed(), rewardOk()));
        reward.SetActive(false);
        Esc();
        Assert.Equal(1, settingsClosed());
        Assert.Equal(0, rewardOk());
    }

    [Fact]
    public void Esc_on_the_main_screen_asks_before_quitting_and_Esc_again_stays()
    {
        var normal = Canvas.Create("Canvas", 0);
        var high = Canvas.Create("Canvas_High", 1);
        int quits = 0;
        QuitConfirm.quit = () => quits++;
        new SceneObject("services").AddComponent<EscapeKey>();
        var (main, _) = Layer(normal, "MainLayer", "btn_set");
        main.AddComponent<MainLayerScript>();

        Esc();
        Assert.True(high.SceneObject.Find("QuitConfirm")!.ActiveInHierarchy);
        Esc(); // stays: the dialog goes, the game does not
        _world.Host.Step();
        Assert.Null(high.SceneObject.Find("QuitConfirm"));
        Assert.Equal(0, quits);

        // The question was removed by the press before, so this one opens it anew.
        Esc();
        high.SceneObject.Find("QuitConfirm/btn_quit")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(1, quits);
    }

    [Fact]
    public void Esc_on_the_bonus_stage_before_its_first_tap_opens_its_result_and_after_it_does_nothing()
    {
        // Built after _world and disposed before it, so the resource root is restored in reverse
        // order. Esc() steps _world's host, hence the keys set on world.Host below.
        using var world = new TestWorld(resourceRoot: Path.Combine(AppContext.BaseDirectory, "resources"));
        TemplateRegistry.RegisterAll();
        Canvas.Create("Canvas", 0);
        new SceneObject("services").AddComponent<EscapeKey>();
        var stage = new SceneObject("GameRewardLayer").AddComponent<GameRewardLayer>();
        stage.isStart = true; // tapped already: Esc leaves it be
        world.Host.SetKey(Key.Escape, true); world.Host.Step(); world.Host.SetKey(Key.Escape, false); world.Host.Step();
        Assert.False(stage.isEnd);
        stage.isStart = false;
        world.Host.SetKey(Key.Escape, true); world.Host.Step(); world.Host.SetKey(Key.Escape, false); world.Host.Step();
        Assert.True(stage.isEnd);
        Assert.NotNull(SceneObject.FindInScene("Canvas")!.Children.FirstOrDefault(c => c.GetComponent<GameRewardResultLayer>() != null));
        stage.SceneObject.Destroy();
    }
}
