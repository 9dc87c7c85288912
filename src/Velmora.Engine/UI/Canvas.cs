using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// The root of a UI tree laid out on the 720 × 1560 reference screen. Canvases draw in order of
/// <see cref="SortOrder"/>; one with a <see cref="RenderCamera"/> draws right after that camera's
/// 3D pass and sits in the world in front of it (a hundredth of a world unit per UI unit for the
/// usual orthographic UI camera of size 7.8); one without draws over everything.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortOrder;

    public int SortOrder
    {
        get => _sortOrder;
        set { _sortOrder = value; if (IsActiveAndEnabled) RenderSystem.Current.MarkCanvasOrderDirty(); }
    }

    /// <summary>The camera this canvas is drawn by and placed in front of; none: drawn over everything.</summary>
    public Camera? RenderCamera { get; set; }

    /// <summary>Distance of the canvas plane in front of its camera.</summary>
    public float PlaneDistance { get; set; } = 100f;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Creates a root canvas object named <paramref name="name"/>.</summary>
    public static Canvas Create(string name, int sortOrder, Camera? camera = null, SceneObject? parent = null)
    {
        var rt = RectTransform.Create(name, parent);
        var canvas = rt.SceneObject.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.RenderCamera = camera;
        return canvas;
    }

    /// <summary>A canvas inside another canvas is laid out and drawn as part of the outer one.</summary>
    public bool IsNested => SceneObject.Parent?.GetComponentInParent<Canvas>() != null;

    protected override void Awake()
    {
        if (Transform is not global::Velmora.Engine.RectTransform) throw new InvalidOperationException($"canvas '{Name}' needs a rect transform");
        if (!IsNested)
            RectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight));
        EventSystem.EnsureExists();
    }

    protected override void OnEnable()
    {
        if (!IsNested) RenderSystem.Current.AddCanvas(this);
    }

    protected override void OnDisable() => RenderSystem.Current.RemoveCanvas(this);

    /// <summary>The outermost canvas above (or at) <paramref name="o"/>, or none.</summary>
    public static Canvas? RootOf(SceneObject o)
    {
        Canvas? found = null;
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    /// <summary>The canvas's world scale (world units per UI unit).</summary>
    public float WorldScale
    {
        get
        {
            var cam = RenderCamera;
            if (cam == null) return Screen.Scale;
            float halfHeight = cam.Orthographic ? cam.OrthographicSize : PlaneDistance * MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
            return 2f * halfHeight / Screen.ReferenceHeight;
        }
    }

    /// <summary>Puts the canvas where it is seen: in front of its camera, or over the view's pixels.</summary>
    public void Place()
    {
        var t = Transform;
        float s = WorldScale;
        Vector3 position;
        Quaternion rotation;
        var cam = RenderCamera;
        if (cam != null)
        {
            position = cam.Transform.Position + cam.Transform.Forward * PlaneDistance;
            rotation = cam.Transform.Rotation;
        }
        else
        {
            position = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0);
            rotation = Quaternion.Identity;
        }
        if (t.Parent == null)
        {
            if (t.LocalPosition != position) t.LocalPosition = position;
            if (t.LocalRotation != rotation) t.LocalRotation = rotation;
            if (t.LocalScale != new Vector3(s)) t.LocalScale = new Vector3(s);
        }
        else
        {
            if (Vector3.DistanceSquared(t.Position, position) > 1e-10f) t.Position = position;
            if (t.Rotation != rotation) t.Rotation = rotation;
            var parentScale = t.Parent.LossyScale;
            var local = new Vector3(s / parentScale.X, s / parentScale.Y, s / parentScale.Z);
            if (t.LocalScale != local) t.LocalScale = local;
        }
        RectTransform.EnsureLayout();
    }

    /// <summary>A view pixel (origin bottom left) in this canvas's coordinates (origin at its centre).</summary>
    public static Vector2 ScreenToCanvas(Vector2 viewPixel)
    {
        var r = Screen.ViewToReference(viewPixel);
        return new Vector2(r.X - Screen.ReferenceWidth * 0.5f, r.Y - Screen.ReferenceHeight * 0.5f);
    }

    /// <summary>Canvas coordinates in view pixels (origin bottom left).</summary>
    public static Vector2 CanvasToScreen(Vector2 canvasPoint) =>
        Screen.ReferenceToView(new Vector2(canvasPoint.X + Screen.ReferenceWidth * 0.5f, canvasPoint.Y + Screen.ReferenceHeight * 0.5f));

    /// <summary>A view pixel in the local coordinates of <paramref name="element"/> (inside this canvas); false if it cannot be inverted.</summary>
    public static bool ScreenToLocal(RectTransform element, Vector2 viewPixel, out Vector2 local)
    {
        var canvas = RootOf(element.SceneObject);
        local = default;
        if (canvas == null) return false;
        var m = element.CanvasMatrix(canvas.Transform);
        if (!Matrix4x4.Invert(m, out var inv)) return false;
        var p = Vector3.Transform(new Vector3(ScreenToCanvas(viewPixel), 0), inv);
        local = new Vector2(p.X, p.Y);
        return true;
    }
}
