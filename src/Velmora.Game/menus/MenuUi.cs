/*
 * Shows, hides, reads and changes scene objects for the menu screens, tolerating ones that are
 * missing. Visibility is a matter of scale, so show, hide and isShown belong together and leave an
 * object's active flag alone. Text and sprite helpers look up the component on each call and
 * quietly do nothing when it is absent, which lets callers pass the result of a path search
 * straight in.
 */
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>Small helpers for the menu screens: show and hide by scale, texts, sprites and buttons by path.</summary>
public static class MenuUi
{
    public static void show(SceneObject? o) { if (o) o!.Transform.LocalScale = Vector3.One; }

    /// <summary>
    /// The former scale is not kept: show brings the object back at exactly one.
    /// </summary>
    public static void hide(SceneObject? o) { if (o) o!.Transform.LocalScale = Vector3.Zero; }

    public static void setShow(SceneObject? o, bool b) { if (b) show(o); else hide(o); }

    public static bool isShown(SceneObject? o) => o && o!.Transform.LocalScale.X > 0.001f;

    public static void setText(SceneObject? o, string value)
    {
        if (!o) return;
        var t = o!.GetComponent<Text>();
        // A Text component takes precedence; UiText is the fallback, and getText reads in the same
        // order.
        if (t != null) t.Value = value;
        else UiText.set(o, value);
    }

    public static string getText(SceneObject? o)
    {
        if (!o) return "";
        var t = o!.GetComponent<Text>();
        if (t != null) return t.Value;
        return UiText.of(o)?.text ?? "";
    }

    public static Sprite? sprite(SpriteAtlas? atlas, string name) => atlas?.GetSprite(name);

    public static void setSprite(SceneObject? o, SpriteAtlas? atlas, string name)
    {
        var img = o ? o!.GetComponent<Image>() : null;
        var s = atlas?.GetSprite(name);
        // An unknown sprite name or an unloaded atlas leaves the present picture in place.
        if (img != null && s != null) img.Sprite = s;
    }

    public static string spriteName(SceneObject? o) => (o ? o!.GetComponent<Image>()?.Sprite?.Name : null) ?? "";

    public static Button? button(SceneObject? o) => o ? o!.GetComponent<Button>() : null;

    /// <summary>Drops the button's earlier listeners and attaches <paramref name="action"/>.</summary>
    public static void bind(SceneObject? o, Action action)
    {
        var b = button(o);
        if (b == null) return;
        // Clearing first lets a button be bound again without one tap running two actions.
        b.OnClick.RemoveAllListeners();
        b.OnClick.AddListener(action);
    }

    public static void playBtn()
    {
        // A sound failure is only logged, so the click handler that called goes on.
        try { AudioScript.getAudioScript().playSound_btn(); }
        catch (Exception e) { Log.Error("MenuUi.playBtn异常：" + e.Message); }
    }

    /// <summary>The pointer in main-canvas units (0, 0 at the centre of the 720 × 1560 reference screen).</summary>
    public static Vector2 mousePosToUI() => Canvas.ScreenToCanvas(Input.PointerPosition);

    public static string dec(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
