using System.Numerics;
using Velmora.Engine;
using static Velmora.Game.UiBuild;
using Color = Velmora.Engine.Color;

namespace Velmora.Game;

/// <summary>
/// The career panel of the main screen: the level medallion, the stars needed and recommended
/// attack, four reward slots and the start button. Built into the main screen's template.
/// </summary>
public static class CareerTemplates
{
    /// <summary>The panel spans the main screen between the shortcuts and the bottom bar; its centre on the canvas.</summary>
    public const float PanelCentreY = -115f;
    public const int SlotCount = 4;

    /// <summary>Where the start button is on the canvas.</summary>
    public static readonly Vector2 StartButtonPos = new(0, PanelCentreY - 390);

    public static SceneObject Build(SceneObject parent)
    {
        var common = Atlas("common");
        var gq = Atlas("guanqia");
        var p = Node(parent, "careerPanel", Vector2.Zero, Vector2.Zero);
        p.Stretch(0, 150, 0, 380);
        var o = p.SceneObject;
        // asleep while it is built: the panel fills itself each time it is shown
        o.SetActive(false);
        var layer = o.AddComponent<CareerLayer>();
        var bg = Img(o, "bg", common, "panel_bg", Vector2.Zero, Vector2.Zero, new Color(0.12f, 0.09f, 0.3f, 0.97f));
        bg.RectTransform.Stretch(10, 0, 10, 0);
        var head = Img(o, "title_bg", common, "title_bg", new Vector2(0, 440), new Vector2(420, 90));
        Txt(head.SceneObject, "title", Label("ui_career_title", "Career"), 40, new Vector2(0, 4), new Vector2(400, 70), Color.White);

        // the medallion with the level number
        Img(o, "glow", common, "glow", new Vector2(0, 240), new Vector2(420, 420), new Color(1f, 0.75f, 0.35f, 0.35f)).RaycastTarget = false;
        var medal = Img(o, "medal", gq, "career_panel", new Vector2(0, 240), new Vector2(300, 260));
        medal.RaycastTarget = false;
        Txt(medal.SceneObject, "level_label", Label("ui_career_level", "Level"), 34, new Vector2(0, 78), new Vector2(280, 44), Lilac);
        layer.text_level = Txt(medal.SceneObject, "text_level", "01", 110, new Vector2(0, -14), new Vector2(280, 130), Gold);

        // what the level asks
        ConditionRow(o, common, "stars", "icon_3", new Vector2(0, 60), Label("ui_career_stars_needed", "Stars needed"), out layer.text_tiaojian);
        ConditionRow(o, common, "atk", "icon_atk", new Vector2(0, -30), Label("ui_career_atk_recommended", "Recommended ATK"), out layer.text_pass_tiaojian);

        // the rewards
        layer.rewards_label = Txt(o, "rewards_label", Label("ui_career_rewards", "Rewards"), 32, new Vector2(0, -120), new Vector2(400, 44), Gold).SceneObject;
        // once every level is cleared this line takes the rewards' place
        var cleared = Txt(o, "text_cleared", Label("ui_career_all_cleared", "All levels cleared!"), 44, new Vector2(0, -190), new Vector2(620, 60), Gold);
        cleared.Transform.LocalScale = Vector3.Zero;
        layer.text_cleared = cleared.SceneObject;
        for (int k = 0; k < SlotCount; k++)
        {
            var slot = Img(o, "reward" + (k + 1), gq, "item_bg_1", new Vector2(-225 + k * 150, -220), new Vector2(132, 132));
            slot.RaycastTarget = false;
            Img(slot.SceneObject, "Image", gq, "icon_1", new Vector2(0, 8), new Vector2(96, 96)).RaycastTarget = false;
            Txt(slot.SceneObject, "Text", " x0", 28, new Vector2(0, -46), new Vector2(128, 36), Color.White);
            layer.rewardObjList.Add(slot.SceneObject);
        }

        var start = Btn(o, "btn_start", gq, "btn_start", new Vector2(0, StartButtonPos.Y - PanelCentreY), new Vector2(320, 104));
        Txt(start.SceneObject, "Text", Label("ui_career_start", "Start"), 42, new Vector2(0, 4), new Vector2(300, 80), Color.White);
        layer.btn_start = start.SceneObject;
        return o;
    }

    private static void ConditionRow(SceneObject parent, SpriteAtlas? common, string name, string icon, Vector2 pos, LabelText label, out Text? value)
    {
        var row = Img(parent, name + "_row", common, "panel_dark", pos, new Vector2(560, 74), new Color(0.1f, 0.07f, 0.22f, 0.85f)).SceneObject;
        Img(row, "icon", common, icon, new Vector2(-236, 0), new Vector2(52, 52)).RaycastTarget = false;
        Txt(row, "label", label, 30, new Vector2(-40, 0), new Vector2(320, 60), Cream, TextAnchor.MiddleLeft);
        value = Txt(row, "value", "0", 36, new Vector2(200, 0), new Vector2(140, 60), Gold, TextAnchor.MiddleRight);
    }
}
