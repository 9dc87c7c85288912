using System.Numerics;
using Velmora.Engine;
using Color = Velmora.Engine.Color;

namespace Velmora.Game;

/// <summary>The text of a language key as a template is built, with the key it came from.</summary>
public readonly record struct LabelText(string key, string text)
{
    public static implicit operator string(LabelText label) => label.text;
}

/// <summary>Builders shared by the menu and result templates: images, texts and buttons on the 720 × 1560 canvas.</summary>
internal static class UiBuild
{
    public static readonly Color Gold = new(1f, 0.84f, 0.38f);
    public static readonly Color Cream = new(1f, 0.96f, 0.88f);
    public static readonly Color Ink = new(0.16f, 0.1f, 0.3f);
    public static readonly Color Lilac = new(0.77254903f, 0.5882353f, 0.89411765f);

    public static SpriteAtlas? Atlas(string name) => Resources.Load<SpriteAtlas>("Atlas/" + name);

    public static RectTransform Node(SceneObject parent, string name, Vector2 pos, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return rt;
    }

    public static Image Img(SceneObject parent, string name, SpriteAtlas? atlas, string sprite, Vector2 pos, Vector2 size, Color? color = null)
    {
        var rt = Node(parent, name, pos, size);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Sprite = atlas?.GetSprite(sprite);
        img.Color = color ?? Color.White;
        if (img.Sprite != null && img.Sprite.Border != Vector4.Zero) img.Type = ImageType.Sliced;
        if (img.Sprite == null && color == null) img.Color = new Color(0.3f, 0.25f, 0.55f);
        return img;
    }

    public static Text Txt(SceneObject parent, string name, string value, float size, Vector2 pos, Vector2 box, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var rt = Node(parent, name, pos, box);
        var t = rt.SceneObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Alignment = align;
        t.Color = color ?? Cream;
        t.RaycastTarget = false;
        t.Wrap = false;
        return t;
    }

    public static Button Btn(SceneObject parent, string name, SpriteAtlas? atlas, string sprite, Vector2 pos, Vector2 size, Color? color = null)
    {
        var img = Img(parent, name, atlas, sprite, pos, size, color);
        var b = img.SceneObject.AddComponent<Button>();
        b.TargetGraphic = img;
        return b;
    }

    /// <summary>
    /// A label's text by key: the text in the current language (the fallback where the table has
    /// none). A text built from it carries the key, so it follows later changes of the language.
    /// </summary>
    public static LabelText Label(string key, string fallback)
    {
        string v = LanguageManager.getValueByKey(key);
        return new LabelText(key, string.IsNullOrEmpty(v) || v == key ? fallback : v);
    }

    /// <summary>A text filled by key (<see cref="LanguageComponent"/>): re-texted whenever the language changes.</summary>
    public static Text Txt(SceneObject parent, string name, LabelText label, float size, Vector2 pos, Vector2 box, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = Txt(parent, name, label.text, size, pos, box, color, align);
        t.SceneObject.AddComponent<LanguageComponent>().key = label.key;
        return t;
    }
}
