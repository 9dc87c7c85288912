using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// The transform of a UI element: a rectangle placed by anchors in its parent's rectangle
/// (equal anchors pin a point, apart they stretch), a pivot (0..1 inside the rectangle), a size
/// delta, an anchored position, and the transform's own scale and rotation about z. The local
/// position follows from these; setting the local position directly moves the anchored
/// position by as much. Units are those of the 720 × 1560 reference screen.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    private Vector2 _sizeDelta = new(100f), _anchoredPosition;
    private Vector2 _written;
    private RectTransform? _layoutParent;
    private int _parentStamp = -1;
    private bool _dirty = true;
    private Vector2 _size;
    private Vector2 _stampPivot = new(float.NaN);
    private int _canvasVersion = -1;
    private Matrix4x4 _canvasMatrix;
    private object? _canvasRoot;

    public RectTransform(SceneObject owner) : base(owner) { }

    /// <summary>Makes rect transforms for <see cref="SceneObject"/>'s constructor.</summary>
    public static readonly Func<SceneObject, Transform> Factory = o => new RectTransform(o);

    /// <summary>Creates a UI object under <paramref name="parent"/>.</summary>
    public static RectTransform Create(string name, SceneObject? parent = null)
    {
        var o = parent == null ? new SceneObject(name, Factory) : new SceneObject(name, parent, Factory);
        return (RectTransform)o.Transform;
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Bumped whenever the size or pivot changes (children depend on both).</summary>
    internal int LayoutStamp { get; private set; }

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Changed(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Changed(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Changed(); } }
    public Vector2 SizeDelta { get { EnsureLayout(); return _sizeDelta; } set { _sizeDelta = value; Changed(); } }

    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchoredPosition; }
        set { Sync(); _anchoredPosition = value; Changed(); }
    }

    /// <summary>Width and height of the rectangle.</summary>
    public Vector2 Size { get { EnsureLayout(); return _size; } }

    /// <summary>The rectangle in local coordinates: its lower-left corner relative to the pivot, and its size.</summary>
    public UIRect Rect
    {
        get
        {
            var s = Size;
            return new UIRect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Sets the size, keeping the anchors (along stretching anchors the parent's size is taken off).</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentSize();
        SizeDelta = size - (_anchorMax - _anchorMin) * parent;
    }

    /// <summary>Fills the parent (anchors at its corners) less the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        Sync();
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        // With stretch anchors the anchored position is the pivot's offset from its anchor point.
        _anchoredPosition = new Vector2(left * (1 - _pivot.X) - right * _pivot.X, bottom * (1 - _pivot.Y) - top * _pivot.Y);
        Changed();
    }

    /// <summary>Places the element: anchors, pivot, anchored position and size delta at once.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Sync();
        _anchorMin = anchorMin; _anchorMax = anchorMax; _pivot = pivot; _anchoredPosition = anchoredPosition; _sizeDelta = sizeDelta;
        Changed();
        return this;
    }

    private Vector2 ParentSize() => Parent is RectTransform p ? p.Size : Vector2.Zero;

    /// <summary>Takes in a local position written from outside (a tween, a script) as a move of the anchored position.</summary>
    private void Sync()
    {
        var lp = LocalPosition;
        var now = new Vector2(lp.X, lp.Y);
        if (now != _written)
        {
            _anchoredPosition += now - _written;
            _written = now;
        }
    }

    private void Changed()
    {
        _dirty = true;
        EnsureLayout();
        // Children follow at once so that world positions read right away are right.
        var children = SceneObject.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Transform is RectTransform child) child.Changed();
    }

    /// <summary>Recomputes size and local position when this rectangle, its parent, or the parent's size changed.</summary>
    internal void EnsureLayout()
    {
        var parent = Parent as RectTransform;
        parent?.EnsureLayout();
        Sync();
        int stamp = parent?.LayoutStamp ?? 0;
        if (!_dirty && ReferenceEquals(parent, _layoutParent) && stamp == _parentStamp) return;
        _dirty = false;
        _layoutParent = parent;
        _parentStamp = stamp;
        var parentSize = parent?._size ?? Vector2.Zero;
        var parentPivot = parent?._pivot ?? Vector2.Zero;
        var size = _sizeDelta + (_anchorMax - _anchorMin) * parentSize;
        var parentMin = -parentPivot * parentSize;
        var anchorPoint = parentMin + parentSize * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
        var local = anchorPoint + _anchoredPosition;
        if (size != _size || _pivot != _stampPivot) { _size = size; _stampPivot = _pivot; LayoutStamp++; }
        var lp = LocalPosition;
        _written = local;
        if (lp.X != local.X || lp.Y != local.Y) LocalPosition = new Vector3(local, lp.Z);
    }

    /// <summary>Local to canvas space (row vectors); the canvas's own placement in the world is left out.</summary>
    internal Matrix4x4 CanvasMatrix(object canvasRoot)
    {
        EnsureLayout();
        if (_canvasVersion == Version && ReferenceEquals(_canvasRoot, canvasRoot)) return _canvasMatrix;
        Matrix4x4 m;
        if (ReferenceEquals(this, canvasRoot) || Parent is null)
        {
            m = Matrix4x4.Identity;
        }
        else
        {
            var local = Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);
            var parentMatrix = Parent is RectTransform p ? p.CanvasMatrix(canvasRoot) : Matrix4x4.Identity;
            m = local * parentMatrix;
        }
        _canvasMatrix = m;
        _canvasVersion = Version;
        _canvasRoot = canvasRoot;
        return m;
    }

    protected override void OnChanged() => _canvasVersion = -1;

    protected internal override void CopyTo(Transform target)
    {
        Sync();
        base.CopyTo(target);
        var t = (RectTransform)target;
        t._anchorMin = _anchorMin; t._anchorMax = _anchorMax; t._pivot = _pivot;
        t._sizeDelta = _sizeDelta; t._anchoredPosition = _anchoredPosition;
        var lp = LocalPosition;
        t._written = new Vector2(lp.X, lp.Y);
        t._dirty = true;
    }

    protected internal override Transform CreateForCopy(SceneObject owner) => new RectTransform(owner);
}

/// <summary>An axis-aligned rectangle: lower-left corner and size.</summary>
public readonly record struct UIRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Borders included.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    public UIRect Intersect(UIRect o)
    {
        float x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y), x1 = Math.Min(XMax, o.XMax), y1 = Math.Min(YMax, o.YMax);
        return new UIRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
