/*
 * Supplies the first game's guide overlay and builds it wholly in code: a dimmed full-screen
 * backdrop, a panel with title, lanes and instructions, and a play button. Register hands Build
 * over as the factory for the prefab path. Build works from the root downwards and attaches
 * GuideLayer last, when the button that the component needs already exists. Positions are offsets
 * from the parent's centre.
 */
using System.Numerics;
using Velmora.Engine;
using static Velmora.Game.UiBuild;
using Color = Velmora.Engine.Color;

namespace Velmora.Game;

/// <summary>The guide overlay of the first game: how to play, a swaying finger and the play button.</summary>
public sealed class GuideTemplates : ITemplateSet
{
    public void Register() => Resources.RegisterTemplate("Prefabs/Layers/GuideLayer", Build);

    /// <summary>Centre of the play button on the 720 × 1560 canvas.</summary>
    public static readonly Vector2 PlayButtonPos = new(0, -205);

    public static SceneObject Build()
    {
        var common = Atlas("common");
        var game = Atlas("game");
        var root = RectTransform.Create("GuideLayer");
        root.Stretch();
        var r = root.SceneObject;
        var dim = Img(r, "dim", common, "white", Vector2.Zero, Vector2.Zero, new Color(0.03f, 0.02f, 0.1f, 0.62f));
        dim.RectTransform.Stretch();

        var panel = Img(r, "bg", common, "panel_bg", new Vector2(0, 60), new Vector2(620, 640), new Color(0.42f, 0.34f, 0.85f, 1f));
        var p = panel.SceneObject;
        var title = Img(p, "title_bg", common, "title_bg", new Vector2(0, 310), new Vector2(440, 96));
        Txt(title.SceneObject, "title", Label("ui_guide_title", "How to Play"), 42, new Vector2(0, 4), new Vector2(420, 70), Color.White);

        // a lane strip with the finger swaying across it
        var lanes = Img(p, "lanes", common, "panel_dark", new Vector2(0, 130), new Vector2(460, 190), new Color(0.08f, 0.05f, 0.2f, 0.9f));
        // Names count from 1 while i counts from the left: i = -1, 0, 1 gives lane1 at x = -150,
        // lane2 at 0 and lane3 at 150. Strips 120 wide leave gaps of 30 and stay inside the
        // backing of 460.
        for (int i = -1; i <= 1; i++)
            Img(lanes.SceneObject, "lane" + (i + 2), common, "white", new Vector2(i * 150, 0), new Vector2(120, 180), new Color(0.45f, 0.36f, 0.85f, 0.35f)).RaycastTarget = false;
        Img(lanes.SceneObject, "arrow_l", common, "arrow_left", new Vector2(-190, 0), new Vector2(44, 60), Gold).RaycastTarget = false;
        Img(lanes.SceneObject, "arrow_r", common, "arrow_right", new Vector2(190, 0), new Vector2(44, 60), Gold).RaycastTarget = false;
        var finger = Img(lanes.SceneObject, "finger", game, "finger", new Vector2(0, -20), new Vector2(110, 110));
        finger.RaycastTarget = false;
        finger.SceneObject.AddComponent<GuideFinger>();

        var text = Txt(p, "text", Label("ui_guide_text", "Drag to steer the hero. Strike enemies on the beat and jump the gaps with the music!"), 32,
            new Vector2(0, -60), new Vector2(540, 150), Cream);
        text.Wrap = true;

        // The button hangs on the root and not on the panel, so PlayButtonPos is a canvas
        // position; under the panel it would shift up by the panel's 60.
        var play = Btn(r, "btn_play", common, "btn_green", PlayButtonPos, new Vector2(360, 116));
        Txt(play.SceneObject, "Text", Label("ui_guide_play", "Play"), 50, new Vector2(0, 4), new Vector2(340, 90), Color.White);

        var script = r.AddComponent<GuideLayer>();
        script.btn_play = MainButton.mark(play.SceneObject);
        return r;
    }
}
