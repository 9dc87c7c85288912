using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// Routes the pointer to the UI once per frame. The topmost raycast target under the pointer
/// (last drawn first) takes it, so nothing beneath sees it. Press goes to the nearest down
/// handler at or above the target; a click is a release over the same click handler that was
/// pressed, unless a drag began in between; a move of more than <see cref="DragThreshold"/>
/// pixels while held starts a drag of the nearest drag handler.
/// </summary>
public sealed class EventSystem : Component
{
    private readonly PointerEventData _data = new();
    private IPointerDownHandler? _down;
    private IPointerClickHandler? _click;
    private IDragHandler? _drag;
    private bool _dragging;
    private Vector2 _last;
    private static readonly List<Canvas> CanvasOrder = new();

    public static EventSystem? Current { get; private set; }

    public float DragThreshold { get; set; } = 10f;

    /// <summary>The topmost raycast target under the pointer this frame (none: the pointer is not over the UI).</summary>
    public Graphic? Hovered { get; private set; }

    /// <summary>The control the pointer rests over this frame, when it can be used (it shows its hover tint and the pointer a hand).</summary>
    public Selectable? HoveredSelectable { get; private set; }

    /// <summary>Whether the pointer went down on a UI raycast target and has not come up yet (or came up this frame).</summary>
    public bool PointerCapturedByUI { get; private set; }

    /// <summary>Makes the scene's event system if there is none.</summary>
    public static EventSystem EnsureExists()
    {
        if (Current is { } c && !c.IsDestroyed && SceneGraph.Current.RootObjects.Contains(c.SceneObject.Root)) return c;
        var o = new SceneObject("EventSystem");
        o.SiblingIndex = 0; // first in the tree: the UI sees the pointer before game scripts update
        o.DontDestroyOnLoad();
        return o.AddComponent<EventSystem>();
    }

    protected override void Awake() => Current = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }

    protected internal override void Update() => Process(Input.PointerPhase, Input.PointerPosition, Input.WheelDelta);

    /// <summary>One frame of pointer routing.</summary>
    internal void Process(PointerPhase phase, Vector2 position, float wheel)
    {
        var hit = Raycast(position);
        Hovered = hit;
        var over = hit == null ? null : Find<Selectable>(hit.SceneObject);
        HoveredSelectable = over != null && over.IsInteractable() ? over : null;
        Input.ShowHandCursor(HoveredSelectable != null);
        _data.Position = position;
        _data.Target = hit;
        _data.Delta = phase == PointerPhase.Pressed ? Vector2.Zero : position - _last;
        _last = position;

        if (wheel != 0 && hit != null && Find<IScrollHandler>(hit.SceneObject) is { } scroll)
        {
            _data.ScrollDelta = wheel;
            scroll.OnScroll(_data);
        }

        switch (phase)
        {
            case PointerPhase.Pressed:
                _data.PressPosition = position;
                _dragging = false;
                PointerCapturedByUI = hit != null;
                if (hit == null) { _down = null; _click = null; _drag = null; break; }
                _down = Find<IPointerDownHandler>(hit.SceneObject);
                _click = Find<IPointerClickHandler>(hit.SceneObject);
                _drag = Find<IDragHandler>(hit.SceneObject);
                _down?.OnPointerDown(_data);
                break;
            case PointerPhase.Held:
                if (_drag != null && !_dragging && Vector2.Distance(position, _data.PressPosition) > DragThreshold)
                {
                    _dragging = true;
                    _data.Dragging = true;
                    (_drag as IBeginDragHandler)?.OnBeginDrag(_data);
                }
                if (_dragging) _drag!.OnDrag(_data);
                break;
            case PointerPhase.Released:
                (_down as IPointerUpHandler ?? (_down == null ? null : Find<IPointerUpHandler>(((Component)_down).SceneObject)))?.OnPointerUp(_data);
                if (_dragging) (_drag as IEndDragHandler)?.OnEndDrag(_data);
                else if (_click != null && hit != null && ReferenceEquals(Find<IPointerClickHandler>(hit.SceneObject), _click))
                    _click.OnPointerClick(_data);
                _dragging = false;
                _data.Dragging = false;
                _down = null; _click = null; _drag = null;
                break;
            default:
                PointerCapturedByUI = false;
                break;
        }
    }

    /// <summary>The nearest enabled component of type <typeparamref name="T"/> at or above <paramref name="o"/>.</summary>
    private static T? Find<T>(SceneObject o) where T : class
    {
        for (var p = o; p != null; p = p.Parent)
        {
            foreach (var c in p.Components)
                if (c is T t && c.IsActiveAndEnabled) return t;
        }
        return null;
    }

    /// <summary>
    /// Whether a click at the centre of <paramref name="control"/> would reach it: it is the nearest
    /// click handler of whatever is topmost there (nothing covers it, no blocker lies over it) and
    /// it can be used. Keys that press a button go through this, so they never press what a
    /// pointer could not.
    /// </summary>
    public static bool ClickWouldReach(Selectable control)
    {
        if (!control.IsInteractable() || control.Transform is not RectTransform rt) return false;
        var canvas = Canvas.RootOf(control.SceneObject);
        if (canvas == null) return false;
        canvas.Place();
        var centre = Vector3.Transform(new Vector3(rt.Rect.Center, 0), rt.CanvasMatrix(canvas.Transform));
        var hit = Raycast(Canvas.CanvasToScreen(new Vector2(centre.X, centre.Y)));
        return hit != null && ReferenceEquals(Find<IPointerClickHandler>(hit.SceneObject), control);
    }

    /// <summary>The topmost raycast target at a view pixel, or none.</summary>
    public static Graphic? Raycast(Vector2 viewPixel)
    {
        var canvases = RenderSystem.Current.SortedCanvases;
        CanvasOrder.Clear();
        // Drawing order: canvases of cameras in camera order, then the ones drawn over everything.
        // The canvases of cameras wiped by a later camera's clear are not drawn, so not hit either.
        var cameras = RenderSystem.Current.Cameras;
        for (int k = Math.Max(SceneRenderer.FirstVisibleCamera(cameras), 0); k < cameras.Count; k++)
        {
            var cam = cameras[k];
            if (!cam.IsActiveAndEnabled) continue;
            for (int i = 0; i < canvases.Count; i++)
                if (canvases[i].IsActiveAndEnabled && ReferenceEquals(canvases[i].RenderCamera, cam)) CanvasOrder.Add(canvases[i]);
        }
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i] is { IsActiveAndEnabled: true } c && (c.RenderCamera is null || !c.RenderCamera.IsActiveAndEnabled)) CanvasOrder.Add(c);
        var point = Canvas.ScreenToCanvas(viewPixel);
        for (int i = CanvasOrder.Count - 1; i >= 0; i--)
        {
            var canvas = CanvasOrder[i];
            canvas.Place();
            var hit = RaycastTree(canvas.SceneObject, canvas.Transform, point);
            if (hit != null) return hit;
        }
        return null;
    }

    private static Graphic? RaycastTree(SceneObject o, Transform root, Vector2 canvasPoint)
    {
        if (!o.ActiveInHierarchy) return null;
        var group = o.GetComponent<CanvasGroup>();
        if (group != null && group.IsActiveAndEnabled && !group.BlocksRaycasts) return null;
        var rt = o.Transform as RectTransform;
        Vector2 local = default;
        bool hasLocal = false;
        if (rt != null)
        {
            var m = rt.CanvasMatrix(root);
            if (Matrix4x4.Invert(m, out var inv))
            {
                var p = Vector3.Transform(new Vector3(canvasPoint, 0), inv);
                local = new Vector2(p.X, p.Y);
                hasLocal = true;
            }
            // A mask hides (and so un-hits) whatever of its children lies outside it.
            if (o.GetComponent<Mask>() is { IsActiveAndEnabled: true } && (!hasLocal || !rt.Rect.Contains(local))) return null;
        }
        var children = o.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastTree(children[i], root, canvasPoint);
            if (hit != null) return hit;
        }
        if (!hasLocal) return null;
        var comps = o.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic g && g.RaycastTarget && g.IsActiveAndEnabled && g.HitTest(local)) return g;
        return null;
    }
}
