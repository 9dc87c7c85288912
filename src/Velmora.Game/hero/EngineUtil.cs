using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>Maps a screen point into the world and tests points against UI rectangles (borders included).</summary>
public static class EngineUtil
{
    /// <summary>
    /// The screen point (pixels, origin bottom left) unprojected through the main camera at the
    /// depth of the UI camera ("UICamera") as the main camera sees it; z is set to 0.
    /// </summary>
    public static Vector3 TouchPosToWorldPos(Vector2 pos)
    {
        var uiObject = FindByName("UICamera");
        var main = Camera.Main ?? uiObject?.GetComponent<Camera>();
        if (main == null) return new Vector3(pos.X, pos.Y, 0);
        float depth = uiObject != null ? main.WorldToScreenPoint(uiObject.Transform.Position).Z : main.NearClip;
        var world = main.ScreenToWorldPoint(new Vector3(pos.X, pos.Y, depth));
        return new Vector3(world.X, world.Y, 0);
    }

    /// <summary>World units a point may miss a border by and still count as on it.</summary>
    private const float BorderTolerance = 1e-4f;

    /// <summary>Whether the screen point, mapped into the world, lies in the element's rectangle (UI units are a hundredth of a world unit).</summary>
    public static bool mousePosIsInContent(Vector2 pos, RectTransform? content)
    {
        if (content == null) return false;
        var p = TouchPosToWorldPos(pos);
        var c = content.Position;
        var size = content.Size;
        // Borders count: a point on them may come back from the projection a rounding error away.
        float halfW = size.X / 100f * 0.5f + BorderTolerance, halfH = size.Y / 100f * 0.5f + BorderTolerance;
        return c.X - halfW <= p.X && p.X <= c.X + halfW && c.Y - halfH <= p.Y && p.Y <= c.Y + halfH;
    }

    /// <summary>
    /// Whether a point in UI space lies in the element's rectangle around its position, with the
    /// vertical pivot honoured (the horizontal test assumes a centred pivot). <paramref name="size"/>,
    /// when it is a boxed 2D vector, replaces the element's own size.
    /// </summary>
    public static bool uiPosIsInContent(Vector2 pos, RectTransform? content, object? size = null)
    {
        if (content == null) return false;
        var c = content.LocalPosition;
        var s = size is Vector2 given ? given : content.Size;
        float pivotY = content.Pivot.Y;
        return c.X - s.X / 2 <= pos.X && pos.X <= c.X + s.X / 2
            && c.Y - pivotY * s.Y <= pos.Y && pos.Y <= c.Y + (1 - pivotY) * s.Y;
    }

    /// <summary>The names of an animator's states: always an empty list.</summary>
    public static List<string> getAnimatorAllState(Animator? animator) => new();

    private static SceneObject? FindByName(string name)
    {
        foreach (var root in SceneGraph.Current.RootObjects)
        {
            var found = Find(root, name);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? Find(SceneObject o, string name)
    {
        if (o.IsDestroyed) return null;
        if (o.Name == name && o.ActiveInHierarchy) return o;
        foreach (var child in o.Children)
        {
            var found = Find(child, name);
            if (found != null) return found;
        }
        return null;
    }
}
