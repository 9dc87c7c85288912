using System.Numerics;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Frame;

public class UiHelperTests
{
    [Fact]
    public void Loading_a_missing_template_calls_back_with_none_and_a_present_one_with_it()
    {
        using var world = new TestWorld();
        Resources.RegisterTemplate("Prefabs/Test/Panel", () => new SceneObject("Panel"));
        var util = new SceneObject("Loader").AddComponent<LoadAsyncUtil>();
        Assert.Same(util, LoadAsyncUtil.s_instance);
        bool missingDone = false, presentDone = false;
        SceneObject? missing = new SceneObject("placeholder"), present = null;

        util.loadAsset("Prefabs/Test/Nothing", t => { missingDone = true; missing = t; });
        util.loadAsset("Prefabs/Test/Panel", t => { presentDone = true; present = t; });
        Assert.False(missingDone || presentDone);

        Assert.True(world.RunUntilBackground(() => missingDone && presentDone));
        Assert.Null(missing);
        Assert.Equal("Panel", present!.Name);
    }

    [Fact]
    public void A_counting_label_reaches_its_number_after_its_time_and_stops()
    {
        using var world = new TestWorld();
        var obj = new SceneObject("count");
        var label = obj.AddComponent<FakeLabel>();
        var anim = obj.AddComponent<NumAddAnimation>();

        anim.init("+", 100);
        world.Host.Step(30);
        Assert.Equal("+50", label.text);
        Assert.True(anim.isStart);
        world.Host.Step(30);
        Assert.Equal("+100", label.text);
        Assert.False(anim.isStart);
        world.Host.Step(10);
        Assert.Equal(100f, anim.curNum);

        anim.allTime = 0.5f;
        anim.init("", 160);   // counts on from 100 at 160 per half second
        world.Host.Step(7);
        Assert.Equal("137", label.text);
        world.Host.Step(5);
        Assert.Equal("160", label.text);
        Assert.False(anim.isStart);
    }

    [Fact]
    public void A_toast_shows_its_text_floats_up_for_a_second_and_is_gone()
    {
        using var world = new TestWorld();
        var canvas = new SceneObject("Canvas_High");
        Resources.RegisterTemplate("Prefabs/Commons/Toast", () =>
        {
            var toast = new SceneObject("Toast");
            new SceneObject("Text", toast).AddComponent<FakeLabel>();
            return toast;
        });

        ToastScript.show("Atk +3");
        ToastScript.show("no_ad");
        Assert.Equal(2, canvas.Children.Count);
        var first = canvas.Children[0];
        Assert.Equal("Atk +3", first.Find("Text")!.GetComponent<FakeLabel>()!.text);

        world.Host.Step(30);
        Assert.InRange(first.Transform.LocalPosition.Y, 100f, 199f);
        world.Host.Step(32);
        Assert.Empty(canvas.Children);
    }

    private sealed class BrokenLabel : Component, ITextLabel
    {
        public string text { get => ""; set => throw new InvalidOperationException("no font"); }
    }

    [Fact]
    public void A_failing_toast_is_logged_and_nothing_fails()
    {
        using var world = new TestWorld();
        Resources.RegisterTemplate("Prefabs/Commons/Toast", () =>
        {
            var toast = new SceneObject("Toast");
            new SceneObject("Text", toast).AddComponent<BrokenLabel>();
            return toast;
        });

        ToastScript.show("hello");

        Assert.Contains(world.Errors, e => e.StartsWith("ToastScript.show异常：", StringComparison.Ordinal));
    }

    [Fact]
    public void The_frame_rate_label_refreshes_every_half_second()
    {
        using var world = new TestWorld(frameTime: 0.02f);
        Resources.RegisterTemplate("Prefabs/UI/Text", () =>
        {
            var text = new SceneObject("Text");
            text.AddComponent<FakeLabel>();
            return text;
        });
        var fps = new SceneObject("fps").AddComponent<ShowFPS>();

        world.Host.Step(10);
        var label = (FakeLabel)fps.text!;
        Assert.Equal("", label.text);
        Assert.Equal(22, label.fontSize);
        Assert.Equal(new Vector3(360, 1540, 0), label.Transform.Position);
        world.Host.Step(16);
        Assert.Equal("fps:50", label.text);
    }

    [Fact]
    public void Atlases_load_once_and_a_missing_one_is_logged()
    {
        using var world = new TestWorld();
        Directory.CreateDirectory(Path.Combine(world.ResourceDir, "Atlas"));
        File.WriteAllText(Path.Combine(world.ResourceDir, "Atlas", "main.json"), """
            { "width": 256, "height": 128,
              "sprites": { "btn_play": { "x": 2, "y": 4, "w": 64, "h": 32, "pivotX": 0.5, "pivotY": 0.5, "border": [8, 8, 8, 8] } } }
            """);

        var main = AtlasUtil.getAtlas_main()!;
        Assert.Same(main, AtlasUtil.getAtlas_main());
        Assert.Equal(256, main.width);
        Assert.Equal(64, main.getSprite("btn_play")!.w);
        Assert.Equal(new[] { 8, 8, 8, 8 }, main.getSprite("btn_play")!.border);
        Assert.False(main.hasSprite("cover_1001"));
        Assert.Null(AtlasUtil.getAtlas_novice());
        Assert.Contains(world.Errors, e => e.Contains("Atlas/novice", StringComparison.Ordinal));
    }
}
