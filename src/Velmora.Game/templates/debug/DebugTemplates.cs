/*
 * Builds the debug panel in code and registers it as "Prefabs/Debug/DebugPanel". The command
 * buttons come from one table, laid out three to a row, and the log view starts collapsed beside
 * its own switch. DebugPanelScript and DebugPanelButtons are added last, and the latter is given
 * the log view, its text and the log and close buttons; the grid buttons are not handed over and
 * can be reached only through the hierarchy by node name.
 */
using System.Numerics;
using Velmora.Engine;
using static Velmora.Game.UiBuild;
using Color = Velmora.Engine.Color;

namespace Velmora.Game;

/// <summary>The test panel: a grid of command and switch buttons, a log view and a close button.</summary>
public sealed class DebugTemplates : ITemplateSet
{
    public void Register() => Resources.RegisterTemplate("Prefabs/Debug/DebugPanel", Build);

    /// <summary>
    /// The place in this table decides both grid cell and colour, so inserting an entry shifts all
    /// that follow. A seventh row would begin at index 18.
    /// </summary>
    private static readonly (string node, string label)[] Buttons =
    {
        ("btn_jinbi", "金币+10000"), ("btn_zuanshi", "钻石+10000"), ("btn_star", "星星+100"),
        ("btn_exp", "经验+500"), ("btn_suipian", "碎片+100"), ("btn_unlockWeapon", "解锁武器"),
        ("btn_clear", "清空数据"), ("btn_add5s", "音乐+5s"), ("btn_toEnd", "到结尾"),
        ("btn_die", "失败"), ("btn_gameOver", "胜利"), ("btn_ad", "广告测试"),
        ("btn_wudi", "无敌:关"), ("btn_sanxing", "三星:关"), ("btn_fps", "FPS关"),
        ("btn_autoRun", "自动:关"), ("btn_lvjing", "滤镜:关"), ("btn_speed", "20"),
    };

    public static SceneObject Build()
    {
        var common = Atlas("common");
        var root = RectTransform.Create("DebugPanel");
        root.Stretch();
        var r = root.SceneObject;
        var bg = Img(r, "bg", common, "panel_bg", new Vector2(0, 60), new Vector2(680, 1200), new Color(0.08f, 0.06f, 0.2f, 0.96f));
        Txt(bg.SceneObject, "title", "Debug", 40, new Vector2(0, 550), new Vector2(400, 60), Gold);
        var btns = Node(r, "btns", new Vector2(0, 120), new Vector2(640, 900));
        for (int i = 0; i < Buttons.Length; i++)
        {
            var (node, label) = Buttons[i];
            int col = i % 3, row = i / 3;
            // Indices 0 to 5 are gold, 6 to 11 blue and the rest purple. Index 13 is column 1, row
            // 4, so it lands at (0, 390 - 480) = (0, -90) in purple.
            var b = Btn(btns.SceneObject, node, common, i >= 12 ? "btn_purple" : i >= 6 ? "btn_blue" : "btn_gold", new Vector2((col - 1) * 210, 390 - row * 120), new Vector2(196, 96));
            Txt(b.SceneObject, "Text", label, 28, Vector2.Zero, new Vector2(186, 80), Color.White);
        }
        var log = Img(r, "ScrollView_log", common, "panel_dark", new Vector2(0, -380), new Vector2(620, 260), new Color(0, 0, 0, 0.7f));
        // Clips the text to the 620 by 260 view, so a long log does not spill over the buttons.
        log.SceneObject.AddComponent<Mask>();
        var logText = Txt(log.SceneObject, "text_log", "", 20, Vector2.Zero, new Vector2(600, 240), Cream, TextAnchor.UpperLeft);
        logText.Wrap = true;
        // Scaled to zero instead of deactivated: the view is invisible, but its objects stay
        // active until the scale is restored.
        log.Transform.LocalScale = Vector3.Zero;
        var logBtn = Btn(r, "btn_log", common, "btn_grey", new Vector2(-150, -470), new Vector2(200, 80));
        Txt(logBtn.SceneObject, "Text", "Log", 30, Vector2.Zero, new Vector2(180, 70), Color.White);
        var close = Btn(r, "btn_close", common, "btn_close", new Vector2(290, 620), new Vector2(80, 80));

        r.AddComponent<DebugPanelScript>();
        var script = r.AddComponent<DebugPanelButtons>();
        script.ScrollView_log = log.SceneObject;
        script.text_log = logText.SceneObject;
        script.btn_close = close.SceneObject;
        script.btn_log = logBtn.SceneObject;
        return r;
    }
}
