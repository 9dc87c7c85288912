/*
 * Builds the weapon collection panel as a tree of UI objects and hands its live parts to a
 * CollectLayer component. Register stores a factory that calls Build under FrameUi.holder(), and
 * Build can also be called directly with another parent. Build switches the root off before it
 * adds the component and returns it still off, so whoever takes the panel has to activate it. The
 * texts, page number and weapon sprites set here are only starting values.
 */
using System.Numerics;
using Velmora.Engine;
using static Velmora.Game.UiBuild;
using Color = Velmora.Engine.Color;

namespace Velmora.Game;

/// <summary>The weapon collection panel of the main screen: a page of five weapon frames between two arrows.</summary>
public sealed class CollectTemplates : ITemplateSet
{
    /// <summary>The arrows, in canvas units.</summary>
    public static readonly Vector2 BeforeButtonPos = new(-300, Centre + 90), NextButtonPos = new(300, Centre + 90);

    /// <summary>The panel's centre height on the canvas.</summary>
    private const float Centre = (-780f + ShopTemplates.PanelBottom + 780f - ShopTemplates.PanelTop) / 2;

    /// <summary>
    /// Offsets from the panel's centre, three slots above two. The 170 by 200 frames stand 190
    /// apart across and 220 down, which leaves 20 units between neighbours both ways. The array
    /// order decides both the weapon numbers and the order of the component's weapons list.
    /// </summary>
    private static readonly Vector2[] SlotPos =
    {
        new(-190, 200), new(0, 200), new(190, 200), new(-95, -20), new(95, -20),
    };

    public void Register() => Resources.RegisterTemplate("Prefabs/Layers/CollectLayer", () => Build(FrameUi.holder()));

    public static SceneObject Build(SceneObject parent)
    {
        var shop = Atlas("shop");
        var main = Atlas("main");
        var common = Atlas("common");
        var root = RectTransform.Create("collectPanel", parent);
        root.Stretch(0, ShopTemplates.PanelBottom, 0, ShopTemplates.PanelTop);
        var r = root.SceneObject;
        // the component is added inactive so that it wakes with its fields set
        r.SetActive(false);
        var script = r.AddComponent<CollectLayer>();
        // Half the panel's height on a 1560-unit canvas after both insets, so y = half is the top
        // edge. The title's centre is 50 below that edge and ends at 92, and the page box starts
        // at 94, so they just clear each other.
        float half = (1560f - ShopTemplates.PanelBottom - ShopTemplates.PanelTop) / 2;

        var bg = Img(r, "bg", common, "panel_bg", Vector2.Zero, Vector2.Zero, new Color(0.12f, 0.09f, 0.3f, 0.96f));
        bg.RectTransform.Stretch(10, 0, 10, 0);
        var head = Img(r, "title_bg", common, "title_bg", new Vector2(0, half - 50), new Vector2(440, 84));
        Txt(head.SceneObject, "title", Label("ui_collect_title", "Weapon Collection"), 36, new Vector2(0, 4), new Vector2(420, 64), Color.White);
        var page = Img(r, "page_bg", common, "panel_dark", new Vector2(0, half - 116), new Vector2(130, 44), new Color(0.1f, 0.07f, 0.22f, 0.9f));
        script.text_page = Txt(page.SceneObject, "text_page", "1/1", 28, new Vector2(0, 1), new Vector2(120, 40), Gold).SceneObject;

        // Object and frame names count from 1 while the weapon sprites count from 0: k = 0 makes
        // weapon1 with pingzhi1_bg_1 and Weapon_0.
        for (int k = 0; k < SlotPos.Length; k++)
        {
            var slot = Img(r, "weapon" + (k + 1), shop, "pingzhi" + (k + 1) + "_bg_1", SlotPos[k], new Vector2(170, 200));
            slot.RaycastTarget = false;
            Img(slot.SceneObject, "glow", common, "glow", new Vector2(0, 4), new Vector2(170, 170), new Color(1, 1, 1, 0.16f)).RaycastTarget = false;
            Img(slot.SceneObject, "Image", shop, "Weapon_" + k, new Vector2(0, 4), new Vector2(150, 150)).RaycastTarget = false;
            var lockMark = Img(slot.SceneObject, "lock", shop, "icon_lock", new Vector2(56, -70), new Vector2(38, 38));
            lockMark.RaycastTarget = false;
            script.weapons.Add(slot.SceneObject);
        }
        // These positions are relative to the panel, while BeforeButtonPos and NextButtonPos give
        // the same points on the canvas by adding Centre to the 90. Move both together.
        script.btn_before = Btn(r, "btn_before", main, "arrow_left", new Vector2(-300, 90), new Vector2(64, 86)).SceneObject;
        script.btn_next = Btn(r, "btn_next", main, "arrow_right", new Vector2(300, 90), new Vector2(64, 86)).SceneObject;

        // Starts empty with rich text on, so markup in the text given to it later is read as
        // styling.
        var owned = Txt(r, "text_yijiesuo", "", 32, new Vector2(0, -160), new Vector2(600, 50), Cream);
        owned.RichText = true;
        script.text_yijiesuo = owned.SceneObject;
        script.text_jiacheng = Txt(r, "text_jiacheng", "", 30, new Vector2(0, -210), new Vector2(600, 46), Lilac).SceneObject;

        var atk = Img(r, "atk_bg", common, "panel_dark", new Vector2(0, -290), new Vector2(420, 76), new Color(0.1f, 0.07f, 0.22f, 0.9f));
        Img(atk.SceneObject, "icon", common, "icon_atk", new Vector2(-165, 0), new Vector2(52, 52)).RaycastTarget = false;
        Txt(atk.SceneObject, "label", Label("ui_collect_total_atk", "Total ATK"), 30, new Vector2(-40, 1), new Vector2(200, 60), Cream, TextAnchor.MiddleLeft);
        script.text_all_atk = Txt(atk.SceneObject, "text_all_atk", "0", 40, new Vector2(135, 1), new Vector2(120, 60), Gold).SceneObject;
        var hint = Txt(r, "hint", Label("ui_collect_hint", "Collect every weapon on a page to earn its bonus."), 24, new Vector2(0, -370), new Vector2(620, 60), Lilac);
        hint.Wrap = true;
        return r;
    }
}
