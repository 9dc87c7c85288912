using System.Numerics;
using Velmora.Engine;
using Color = Velmora.Engine.Color;

namespace Velmora.Game;

/// <summary>Small builders for the frame's screen templates.</summary>
internal static class FrameUi
{
    public static readonly Color Indigo = new(0.07f, 0.06f, 0.2f);
    public static readonly Color Gold = new(1f, 0.83f, 0.35f);
    public static readonly Color Cream = new(1f, 0.96f, 0.88f);
    public static readonly Color Lilac = new(0.78f, 0.74f, 0.95f);

    private static SceneObject? _holder;
    private static SceneGraph? _holderGraph;

    /// <summary>
    /// An inactive parent for template roots while they are built, so that no component of a
    /// template wakes up (templates only run as copies).
    /// </summary>
    public static SceneObject holder()
    {
        if (_holder == null || !ReferenceEquals(_holderGraph, SceneGraph.Current))
        {
            _holder = new SceneObject("[building templates]");
            _holder.SetActive(false);
            _holderGraph = SceneGraph.Current;
        }
        return _holder;
    }

    public static Sprite? common(string name) => AtlasUtil.getAtlas_common()?.GetSprite(name);

    public static RectTransform node(SceneObject? parent, string name, Vector2 pos, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent ?? holder());
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return rt;
    }

    public static Image img(SceneObject? parent, string name, string? sprite, Vector2 pos, Vector2 size, Color color, bool sliced = false)
    {
        var rt = node(parent, name, pos, size);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = sprite == null ? null : common(sprite);
        image.Color = color;
        if (sliced) image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>A full-screen block of colour that also catches the pointer (nothing under it is clickable).</summary>
    public static Image backdrop(SceneObject parent, string name, Color color)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Stretch();
        // a plain colour to the very edges: the "white" sprite's soft rim let the screen below show at the borders
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Text txt(SceneObject? parent, string name, string value, float size, Vector2 pos, Vector2 box, Color color,
        TextAnchor align = TextAnchor.MiddleCenter, string? key = null)
    {
        var rt = node(parent, name, pos, box);
        var t = rt.SceneObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Alignment = align;
        t.Color = color;
        t.RaycastTarget = false;
        if (key != null) rt.SceneObject.AddComponent<LanguageComponent>().key = key;
        return t;
    }

    public static Button button(SceneObject parent, string name, string sprite, Vector2 pos, Vector2 size, string? label = null, string? key = null, bool sliced = true)
    {
        var image = img(parent, name, sprite, pos, size, Color.White, sliced);
        var b = image.SceneObject.AddComponent<Button>();
        if (label != null || key != null) txt(image.SceneObject, "Text", label ?? "", 34, Vector2.Zero, size, Cream, key: key);
        return b;
    }

    /// <summary>A bar: a sliced track and a left-anchored fill whose width code sets; its child "Image" is a spinner at the fill's tip.</summary>
    public static Image bar(SceneObject parent, string name, Vector2 pos, float width, string fill)
    {
        var track = img(parent, name + "_bg", "progress_bg", pos, new Vector2(width + 16, 22), new Color(1, 1, 1, 0.9f), sliced: true);
        var rt = RectTransform.Create(name, track.SceneObject);
        rt.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(0, 6));
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = common("white");
        image.Color = fill == "gold" ? Gold : new Color(0.45f, 0.9f, 1f);
        var spinner = RectTransform.Create("Image", rt.SceneObject);
        spinner.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f), new Vector2(0, 34), new Vector2(44, 44));
        var s = spinner.SceneObject.AddComponent<Image>();
        s.Sprite = common("spinner");
        s.Color = Gold;
        return image;
    }
}
