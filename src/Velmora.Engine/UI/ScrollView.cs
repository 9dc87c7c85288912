using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// A vertical scroll view: its content (taller than the viewport) is dragged up and down, keeps
/// moving after release and slows down, stops at the ends (springing back when pulled past them)
/// and follows the mouse wheel. The viewport clips what lies outside it. Positions are the
/// content's anchored y: 0 shows the top, <see cref="MaxScroll"/> the bottom.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPointerDownHandler
{
    private bool _dragging;
    private float _velocity;
    private float _lastDragY;

    public RectTransform? Content { get; set; }

    /// <summary>The clipping rectangle (by default the element itself).</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>Share of the speed kept per second after release (0..1).</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>UI units scrolled per wheel step.</summary>
    public float WheelSensitivity { get; set; } = 60f;

    /// <summary>Seconds to spring back after being pulled past an end.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    public float Velocity => _velocity;

    public UIEvent<float> OnValueChanged { get; private set; } = new();

    private RectTransform View => Viewport ?? (RectTransform)Transform;

    /// <summary>How far the content can move.</summary>
    public float MaxScroll => Content == null ? 0 : Math.Max(0, Content.Size.Y - View.Size.Y);

    /// <summary>The content's offset (0 at the top).</summary>
    public float ScrollPosition
    {
        get => Content?.AnchoredPosition.Y ?? 0;
        set
        {
            if (Content == null) return;
            var p = Content.AnchoredPosition;
            if (p.Y == value) return;
            Content.AnchoredPosition = new Vector2(p.X, value);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => MaxScroll <= 0 ? 1 : 1 - Math.Clamp(ScrollPosition / MaxScroll, 0, 1);
        set => ScrollPosition = (1 - Math.Clamp(value, 0, 1)) * MaxScroll;
    }

    protected override void Awake()
    {
        if (View.SceneObject.GetComponent<Mask>() == null) View.SceneObject.AddComponent<Mask>();
    }

    public void OnPointerDown(PointerEventData e) => _velocity = 0;

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        _velocity = 0;
        _lastDragY = e.PressPosition.Y; // the content follows the finger from where it went down
    }

    public void OnDrag(PointerEventData e)
    {
        float dy = (e.Position.Y - _lastDragY) / Screen.Scale;
        _lastDragY = e.Position.Y;
        float pos = ScrollPosition;
        // Past an end the content follows the finger only half as far.
        if (pos + dy < 0 || pos + dy > MaxScroll) dy *= 0.5f;
        ScrollPosition = pos + dy;
        float dt = Math.Max(Time.UnscaledDeltaTime, 1e-4f);
        _velocity = Lerp(_velocity, dy / dt, Math.Min(1f, dt * 10f));
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        _velocity = 0;
        ScrollPosition = Math.Clamp(ScrollPosition - e.ScrollDelta * WheelSensitivity, 0, MaxScroll);
    }

    protected internal override void LateUpdate() => Step(Time.UnscaledDeltaTime);

    /// <summary>Advances inertia and the spring at the ends by <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        if (_dragging || Content == null || dt <= 0) return;
        float pos = ScrollPosition, max = MaxScroll;
        if (pos < 0 || pos > max)
        {
            float target = pos < 0 ? 0 : max;
            float k = 1f - MathF.Exp(-dt / Math.Max(1e-3f, Elasticity) * 3f);
            float next = pos + (target - pos) * k;
            if (MathF.Abs(next - target) < 0.5f) next = target;
            _velocity = 0;
            ScrollPosition = next;
            return;
        }
        if (!Inertia || _velocity == 0) return;
        _velocity *= MathF.Pow(DecelerationRate, dt);
        if (MathF.Abs(_velocity) < 1f) { _velocity = 0; return; }
        float moved = Math.Clamp(pos + _velocity * dt, 0, max);
        if (moved == 0 || moved == max) _velocity = 0;
        ScrollPosition = moved;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    protected internal override void OnCopied(Component original) => OnValueChanged = new UIEvent<float>();
}
