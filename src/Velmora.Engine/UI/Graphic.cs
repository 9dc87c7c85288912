using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// A visible UI element: fills a mesh buffer with its triangles in local units, tinted by its
/// colour. A raycast target takes the pointer and keeps it from what lies beneath.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Extra tint from a control (pressed, disabled); multiplies <see cref="Color"/>.</summary>
    internal Color StateTint { get; set; } = Color.White;

    /// <summary>The texture the triangles sample (none: plain colour).</summary>
    internal abstract Texture? DrawTexture { get; }

    /// <summary>Adds this element's triangles in local units, tinted by <paramref name="tint"/> (colour × group alpha).</summary>
    public abstract void Populate(UIMeshBuffer buffer, Color tint);

    /// <summary>Whether a point in local units hits this element.</summary>
    public virtual bool HitTest(Vector2 local) => RectTransform.Rect.Contains(local);

    protected override void Awake()
    {
        if (Transform is not global::Velmora.Engine.RectTransform) throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a rect transform");
    }

    /// <summary>A copy or a moved element takes its place in its (new) parent at once.</summary>
    protected override void OnEnable() => RectTransform.EnsureLayout();
}
