/*
 * Tests the small UI helpers in minimal scenes: background loading, counting labels, toasts, the
 * frame-rate label, the atlas cache, filling texts and canvas coordinates. Templates are
 * registered under the paths the helpers load from, before the helper is triggered, and FakeLabel
 * often takes the place of a real text. Animated helpers are advanced by whole frames and checked
 * part-way as well as at the end.
 */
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
        // Adding the component is what sets s_instance, as the next line checks.
        var util = new SceneObject("Loader").AddComponent<LoadAsyncUtil>();
        Assert.Same(util, LoadAsyncUtil.s_instance);
        bool missingDone = false, presentDone = false;
        // Starts out non-null so that the null checked at the end can only have come from the
        // callback.
        SceneObject? missing = new SceneObject("placeholder"), present = null;

        util.loadAsset("Prefabs/Test/Nothing", t => { missingDone = true; missing = t; });
        util.loadAsset("Prefabs/Test/Panel", t => { presentDone = true; present = t; });
        // Neither callback may run inside loadAsset; both arrive later, while the world is
        // stepped.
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
        // Thirty frames are half of the one second the count takes, so the label shows half of 100
        // behind its prefix.
        world.Host.Step(30);
        Assert.Equal("+50", label.text);
        Assert.True(anim.isStart);
        world.Host.Step(30);
        Assert.Equal("+100", label.text);
        Assert.False(anim.isStart);
        // Further frames must not push the number past its target.
        world.Host.Step(10);
        Assert.Equal(100f, anim.curNum);

        anim.allTime = 0.5f;
        anim.init("", 160);   // counts on from 100 at 160 per half second
        // The speed is the target over the time, 160 / 0.5 = 320 a second, not the remaining 60
        // over the time. Seven frames of 1/60 add 37.3 to 100, shown as 137. Twelve frames would
        // give 164, so the value is held at 160.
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
        // Toasts are attached to the object of this name, so it must exist before show is called.
        var canvas = new SceneObject("Canvas_High");
        Resources.RegisterTemplate("Prefabs/Commons/Toast", () =>
        {
            var toast = new SceneObject("Toast");
            new SceneObject("Text", toast).AddComponent<FakeLabel>();
            return toast;
        });

        ToastScript.show("Atk +3");
        // A second toast joins the first instead of replacing it.
        ToastScript.show("no_ad");
        Assert.Equal(2, canvas.Children.Count);
        var first = canvas.Children[0];
        Assert.Equal("Atk +3", first.Find("Text")!.GetComponent<FakeLabel>()!.text);

        world.Host.Step(30);
        Assert.InRange(first.Transform.LocalPosition.Y, 100f, 199f);
        // Together with the first 30 this makes 62 frames, just over one second, and both toasts
        // have to be gone from the canvas.
        world.Host.Step(32);
        Assert.Empty(canvas.Children);
    }

    /// <summary>
    /// Throws as soon as its text is assigned, while reading it works.
    /// </summary>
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

        // show has to return normally; the exception may surface only as a logged error with the
        // prefix checked below.
        ToastScript.show("hello");

        Assert.Contains(world.Errors, e => e.StartsWith("ToastScript.show异常：", StringComparison.Ordinal));
    }

    [Fact]
    public void The_frame_rate_label_refreshes_every_half_second()
    {
        using var world = new TestWorld(frameTime: 0.02f);
        // Registered before ShowFPS is added, because that component takes its label from this
        // template.
        Resources.RegisterTemplate("Prefabs/UI/Text", () =>
        {
            var text = new SceneObject("Text");
            text.AddComponent<FakeLabel>();
            return text;
        });
        var fps = new SceneObject("fps").AddComponent<ShowFPS>();

        // Ten frames of 0.02 are 0.2 seconds, too early for a value. Sixteen more make 0.52, past
        // the half second, and 1 / 0.02 gives the 50 shown.
        world.Host.Step(10);
        var label = (FakeLabel)fps.text!;
        Assert.Equal("", label.text);
        Assert.Equal(22, label.fontSize);
        // In the 720 × 1560 view this is the horizontal middle, 20 below the top edge.
        Assert.Equal(new Vector3(360, 1540, 0), label.Transform.Position);
        world.Host.Step(16);
        Assert.Equal("fps:50", label.text);
    }

    [Fact]
    public void Every_committed_atlas_loads_once_and_is_kept()
    {
        using var world = new TestWorld(resourceRoot: Path.Combine(AppContext.BaseDirectory, "resources"));
        // Kept as functions, not results, so that each can be called twice: the second call must
        // hand back the very same atlas.
        var getters = new Func<SpriteAtlas?>[]
        {
            AtlasUtil.getAtlas_common, AtlasUtil.getAtlas_game, AtlasUtil.getAtlas_main, AtlasUtil.getAtlas_set,
            AtlasUtil.getAtlas_shop, AtlasUtil.getAtlas_shopHero, AtlasUtil.getAtlas_songicon, AtlasUtil.getAtlas_gameResult,
            AtlasUtil.getAtlas_guanqia, AtlasUtil.getAtlas_review, AtlasUtil.getAtlas_gameover, AtlasUtil.getAtlas_novice,
        };
        foreach (var get in getters)
        {
            var atlas = get();
            Assert.NotNull(atlas);
            Assert.Same(atlas, get());
            Assert.NotEmpty(atlas!.SpriteNames);
        }
        Assert.NotNull(AtlasUtil.getAtlas_songicon()!.GetSprite("cover_1001"));
        Assert.NotNull(AtlasUtil.getAtlas_shop()!.GetSprite("Weapon_18"));
        // Dropping the kept atlas must not make it unavailable: the next call has to deliver one
        // again.
        AtlasUtil.delAtlas_novice();
        Assert.NotNull(AtlasUtil.getAtlas_novice());
        // only the atlas lines: background work of an earlier test may still log its own
        Assert.DoesNotContain(world.Errors, e => e.Contains("AtlasUtil", StringComparison.Ordinal) || e.Contains("Atlas/", StringComparison.Ordinal));
    }

    [Fact]
    public void Labels_of_the_engine_ui_are_filled_by_key_and_by_the_counter()
    {
        using var world = new TestWorld();
        Tables.WriteAll(world);
        // The language is chosen before refresh, which fills the label from the table by its key.
        GameData.setLanguage("RU");
        var canvas = Canvas.Create("Canvas", 0);
        var title = RectTransform.Create("title", canvas.SceneObject).SceneObject;
        var text = title.AddComponent<Text>();
        title.AddComponent<LanguageComponent>().key = "hello";
        title.GetComponent<LanguageComponent>()!.refresh();
        var score = RectTransform.Create("score", canvas.SceneObject).SceneObject;
        var scoreText = score.AddComponent<Text>();
        var counter = score.AddComponent<NumAddAnimation>();

        counter.init("+", 30);
        // One frame more than the second the counter needs, so the final number is certainly
        // written.
        world.Host.Step(61);

        Assert.Equal("Привет", text.Value);
        Assert.Equal("+30", scoreText.Value);
        Assert.True(UiText.set(title, "x"));
        Assert.Equal("x", text.Value);
        // The canvas object has no text of its own, though its children do, so false shows that
        // set does not search downwards.
        Assert.False(UiText.set(canvas.SceneObject, "x"));
    }

    /// <summary>
    /// The content is 200 × 100 and sits 100 right of the view's centre (360, 780), so it spans 360
    /// to 560 across and 730 to 830 up. Points on the edge are inside; 561 or 831 is one too far.
    /// </summary>
    [Theory]
    [InlineData(460, 780, true)]    // the content's centre
    [InlineData(560, 830, true)]    // its top right corner, edges included
    [InlineData(561, 780, false)]
    [InlineData(460, 831, false)]
    [InlineData(259, 780, false)]
    public void The_pointer_is_in_a_content_within_half_its_size_of_its_position(float x, float y, bool inside)
    {
        using var world = new TestWorld();
        var canvas = Canvas.Create("Canvas", 0);
        var content = RectTransform.Create("content", canvas.SceneObject);
        content.SetSize(new Vector2(200, 100));
        content.LocalPosition = new Vector3(100, 0, 0);
        world.Host.PointerMove(x, y);
        world.Host.Step();

        // Pointer positions count from the corner of the view and canvas positions from its
        // centre, hence half of 720 × 1560 is subtracted.
        Assert.Equal(new Vector2(x - 360, y - 780), CommonUtil.getCurMousePosToUI());
        Assert.Equal(inside, CommonUtil.mousePosIsInContent(content));
        // Null content counts as not hit and does not throw.
        Assert.False(CommonUtil.mousePosIsInContent(null));
    }

    [Fact]
    public void A_world_point_in_front_of_the_main_camera_lands_on_the_canvas()
    {
        using var world = new TestWorld();
        Canvas.Create("Canvas", 0);
        // There is no camera yet, and the result is zero instead of an exception.
        Assert.Equal(Vector2.Zero, CommonUtil.WorldPosToUI(new Vector3(0, 0, 10)));
        var eye = new SceneObject("Main Camera") { Tag = "MainCamera" };
        eye.AddComponent<Camera>();

        // A point straight ahead also lands on zero, the same as without a camera, so the two
        // off-centre points below are what prove the projection. Only their direction is checked,
        // since the distance depends on the camera's settings.
        Assert.Equal(Vector2.Zero, CommonUtil.WorldPosToUI(new Vector3(0, 0, 10)));
        var right = CommonUtil.WorldPosToUI(new Vector3(1, 0, 10));
        var up = CommonUtil.WorldPosToUI(new Vector3(0, 1, 10));
        Assert.True(right.X > 0 && MathF.Abs(right.Y) < 1e-3f);
        Assert.True(up.Y > 0 && MathF.Abs(up.X) < 1e-3f);
    }
}
