namespace Velmora.Engine;

/// <summary>A fade or colour change of a UI element without delegates: nothing allocated while it runs, and reusable.</summary>
internal sealed class GraphicTween : Tween
{
    private Graphic _graphic;
    private bool _alphaOnly;
    private Color _end, _start, _change;

    public GraphicTween(Graphic graphic, bool alphaOnly, Color end, float duration) : base(duration)
    {
        _graphic = graphic ?? throw new ArgumentNullException(nameof(graphic));
        _alphaOnly = alphaOnly;
        _end = end;
        SetTargetCore(graphic);
    }

    /// <summary>A spare, made ahead for <see cref="Reuse"/>.</summary>
    internal GraphicTween() : base(0f) => _graphic = null!;

    /// <summary>Makes a recycled tween a new one, as the constructor would.</summary>
    internal void Reuse(Graphic graphic, bool alphaOnly, Color end, float duration)
    {
        ResetForReuse(duration);
        _graphic = graphic ?? throw new ArgumentNullException(nameof(graphic));
        _alphaOnly = alphaOnly;
        _end = end;
        _start = _change = default;
        SetTargetCore(graphic);
    }

    protected override void Capture()
    {
        var now = _graphic.Color;
        if (_alphaOnly)
        {
            // only the alpha moves; the other channels are read afresh at every write
            _start = new Color(0, 0, 0, now.A);
            if (IsRelative) _end = new Color(0, 0, 0, now.A + _end.A);
            _change = new Color(0, 0, 0, _end.A - _start.A);
        }
        else
        {
            _start = now;
            if (IsRelative) _end = ColorMath.Add(_start, _end);
            _change = ColorMath.Subtract(_end, _start);
        }
    }

    protected override void Evaluate(float eased, int increments)
    {
        if (_alphaOnly)
        {
            float a = increments == 0 && eased == 1f ? _end.A
                : increments == 0 && eased == 0f ? _start.A
                : _start.A + _change.A * (increments + eased);
            _graphic.Color = _graphic.Color.WithAlpha(a);
            return;
        }
        _graphic.Color = increments == 0 && eased == 1f ? _end
            : increments == 0 && eased == 0f ? _start
            : ColorMath.Add(_start, ColorMath.Scale(_change, increments + eased));
    }
}
