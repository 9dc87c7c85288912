/*
 * Builds the career result panel in code and fills the fields of the CareerResultPanel component
 * on it. Register puts Build in Resources under the component's TemplatePath. Unlike a full-screen
 * layer, the root is the panel image itself, so child positions count from its centre.
 */
using System.Numerics;
using Velmora.Engine;
using static Velmora.Game.UiBuild;
using Color = Velmora.Engine.Color;

namespace Velmora.Game;

/// <summary>The career panel of the result screen: passed or not, the level, score against pass score, the rewards.</summary>
public sealed class CareerResultTemplates : ITemplateSet
{
    public void Register() => Resources.RegisterTemplate(CareerResultPanel.TemplatePath, Build);

    public static SceneObject Build()
    {
        var gr = Atlas("gameResult");
        var gq = Atlas("guanqia");
        var bg = Img(FrameUi.holder(), "career", gr, "result_panel", new Vector2(0, 130), new Vector2(660, 560));
        var o = bg.SceneObject;
        var panel = o.AddComponent<CareerResultPanel>();

        // The passed and failed titles share one place and both start active, so one must be
        // hidden before the panel is read. They are stored as SceneObjects, which can be switched
        // on and off whole.
        panel.text_passed = Txt(o, "text_passed", Label("ui_career_result_passed", "Level cleared!"), 48, new Vector2(0, 220), new Vector2(620, 64), Gold).SceneObject;
        panel.text_failed = Txt(o, "text_failed", Label("ui_career_result_failed", "Level not cleared"), 44, new Vector2(0, 220), new Vector2(620, 64), Lilac).SceneObject;
        // The right-aligned label ends at x -10 and the left-aligned number starts at 10, so the
        // pair keeps a gap of 20 whatever the text lengths; the pass score pair below does the
        // same.
        Txt(o, "level_label", Label("ui_career_level", "Level"), 34, new Vector2(-120, 150), new Vector2(220, 50), Lilac, TextAnchor.MiddleRight);
        panel.text_level = Txt(o, "text_level", "01", 56, new Vector2(80, 150), new Vector2(140, 64), Color.White, TextAnchor.MiddleLeft);

        Txt(o, "score_label", Label("ui_result_score", "Score"), 28, new Vector2(0, 86), new Vector2(400, 36), Lilac);
        panel.text_score = Txt(o, "text_score", "0", 72, new Vector2(0, 30), new Vector2(600, 86), Color.White);
        Txt(o, "pass_label", Label("ui_career_pass_score", "Pass score"), 28, new Vector2(-190, -34), new Vector2(360, 40), Lilac, TextAnchor.MiddleRight);
        panel.text_pass_score = Txt(o, "text_pass_score", "0", 32, new Vector2(110, -34), new Vector2(200, 40), Gold, TextAnchor.MiddleLeft);

        panel.rewards_label = Txt(o, "rewards_label", Label("ui_career_rewards", "Rewards"), 30, new Vector2(0, -96), new Vector2(400, 40), Gold).SceneObject;
        for (int k = 0; k < CareerTemplates.SlotCount; k++)
        {
            // Slots are 140 apart and 120 wide: k = 0 to 3 gives x -210, -70, 70 and 210. The
            // start of -210 centres a row of four, so another SlotCount needs another start.
            var slot = Img(o, "reward" + (k + 1), gq, "item_bg_1", new Vector2(-210 + k * 140, -190), new Vector2(120, 120));
            slot.RaycastTarget = false;
            Img(slot.SceneObject, "Image", gq, "icon_1", new Vector2(0, 8), new Vector2(84, 84)).RaycastTarget = false;
            Txt(slot.SceneObject, "Text", " x0", 26, new Vector2(0, -42), new Vector2(116, 34), Color.White);
            // The list runs from left to right, so index 0 is the object named reward1.
            panel.rewardObjList.Add(slot.SceneObject);
        }
        return o;
    }
}
