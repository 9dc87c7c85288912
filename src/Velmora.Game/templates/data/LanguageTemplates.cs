/*
 * Builds the language screen in code and registers it under the LanguageLayer path. Build lays out
 * the shade, panel, title and close button, then hands LanguageLayer an empty content node, the
 * row height and one inactive sample row. RowPos and CloseButtonPos give positions on the canvas,
 * so they must stay in step with the layout in Build.
 */
using System.Numerics;
using Velmora.Engine;
using static Velmora.Game.UiBuild;
using Color = Velmora.Engine.Color;

namespace Velmora.Game;

/// <summary>The language screen: a panel of eight rows, each a name, a tick and a highlight frame.</summary>
public sealed class LanguageTemplates : ITemplateSet
{
    public const float RowHeight = 112f;
    /// <summary>
    /// Centre of the block of eight rows. RowPos puts row 0 at -62 + 392 = 330 and row 7 at 330 -
    /// 784 = -454, which lie evenly around -62.
    /// </summary>
    private const float ContentY = -62f;

    /// <summary>Where the row at <paramref name="index"/> (display order) is on the canvas.</summary>
    public static Vector2 RowPos(int index) => new(0, ContentY + 3.5f * RowHeight - index * RowHeight);

    /// <summary>
    /// Build uses this as a position inside the panel; it is also the canvas position only because
    /// the panel sits at (0, 0).
    /// </summary>
    public static readonly Vector2 CloseButtonPos = new(262, 540);

    public void Register() => Resources.RegisterTemplate(LayerManager.layerFolder + Consts.Layer.LanguageLayer, Build);

    public static SceneObject Build()
    {
        var common = Atlas("common");
        var set = Atlas("set");
        var root = RectTransform.Create("LanguageLayer", FrameUi.holder());
        root.AnchorMin = Vector2.Zero;
        root.AnchorMax = Vector2.One;
        root.Stretch();
        var r = root.SceneObject;
        var shade = Img(r, "bg", common, "white", Vector2.Zero, Vector2.Zero, new Color(0.03f, 0.02f, 0.1f, 0.8f));
        shade.RectTransform.AnchorMin = Vector2.Zero;
        shade.RectTransform.AnchorMax = Vector2.One;
        shade.RectTransform.Stretch();
        var layer = r.AddComponent<LanguageLayer>();

        var panel = Img(r, "panel", set, "set_panel", new Vector2(0, 0), new Vector2(640, 1200), new Color(0.2f, 0.17f, 0.42f)).SceneObject;
        var head = Img(panel, "title_bg", common, "title_bg", new Vector2(0, 540), new Vector2(420, 90));
        Txt(head.SceneObject, "title", Label("ui_lang_title", "Language"), 40, new Vector2(0, 4), new Vector2(400, 70), Color.White);
        layer.btn_close = Btn(panel, "btn_close", common, "btn_close", CloseButtonPos, new Vector2(80, 80)).SceneObject;

        // Eight rows of 112 make 896, so the node spans 386 down to -510.
        var content = Node(panel, "content", new Vector2(0, ContentY), new Vector2(600, 8 * RowHeight));
        layer.content = content.SceneObject;
        layer.rowHeight = RowHeight;
        // The sample row hangs under the root rather than under content, so it does not count
        // among the content's children.
        layer.demo_item = BuildRow(r, common);
        return r;
    }

    /// <summary>One row: highlight frame "img_kuang", the whole-row switch "Toggle" with its tick, and the name "Text".</summary>
    private static SceneObject BuildRow(SceneObject holder, SpriteAtlas? common)
    {
        var row = RectTransform.Create("demo_item", holder);
        // The row is 100 high in a pitch of 112, which leaves a gap of 12 between neighbours.
        row.SizeDelta = new Vector2(560, RowHeight - 12);
        var o = row.SceneObject;
        var kuang = Img(o, "img_kuang", common, "panel_card", Vector2.Zero, new Vector2(572, RowHeight - 4), UiBuild.Gold);
        kuang.RaycastTarget = false;
        // Zero width hides the frame while its object stays active; scaling x back to 1 reveals
        // it. It is 16 wider and 12 higher than the Toggle image, so it then shows as a border
        // around it.
        kuang.Transform.LocalScale = new Vector3(0, 1, 1);
        var bg = Img(o, "Toggle", common, "panel_dark", Vector2.Zero, new Vector2(556, RowHeight - 16), new Color(0.1f, 0.07f, 0.22f, 0.92f));
        var toggle = bg.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = bg;
        var tick = Img(bg.SceneObject, "Checkmark", common, "icon_check", new Vector2(226, 0), new Vector2(52, 52), UiBuild.Gold);
        // The tick and the frame ignore touches, so a tap on them still reaches the Toggle's own
        // image.
        tick.RaycastTarget = false;
        toggle.Graphic = tick;
        Txt(o, "Text", "", 38, new Vector2(-30, 0), new Vector2(440, RowHeight - 20), Cream, TextAnchor.MiddleLeft);
        // Inactive because it is only a pattern; a row made from it must be activated to be seen.
        o.SetActive(false);
        return o;
    }
}
