/*
 * Animates a value by reading it once through a getter and writing interpolated results through a
 * setter. The arithmetic comes from a struct type argument whose static methods are called without
 * an instance, so one tween class serves floats, vectors and custom types. Capture must run before
 * Evaluate, which relies on the start and change it stores.
 */
using System.Numerics;

namespace Velmora.Engine;

/// <summary>Arithmetic a tween needs on a value type. Implement it on a struct to tween your own types.</summary>
public interface ITweenMath<T>
{
    static abstract T Add(T a, T b);
    static abstract T Subtract(T a, T b);
    static abstract T Scale(T value, float factor);
}

public readonly struct FloatMath : ITweenMath<float>
{
    public static float Add(float a, float b) => a + b;
    public static float Subtract(float a, float b) => a - b;
    public static float Scale(float value, float factor) => value * factor;
}

public readonly struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    public static Vector2 Scale(Vector2 value, float factor) => value * factor;
}

public readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    public static Vector3 Scale(Vector3 value, float factor) => value * factor;
}

public readonly struct Vector4Math : ITweenMath<Vector4>
{
    public static Vector4 Add(Vector4 a, Vector4 b) => a + b;
    public static Vector4 Subtract(Vector4 a, Vector4 b) => a - b;
    public static Vector4 Scale(Vector4 value, float factor) => value * factor;
}

/// <summary>A tween of a value reached through a getter and a setter.</summary>
internal sealed class ValueTween<T, TMath> : Tween where TMath : struct, ITweenMath<T>
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    /// <summary>
    /// Holds the constructor's value, which for a relative tween is an offset until Capture turns
    /// it into the absolute target.
    /// </summary>
    private T _end;
    private T _start = default!;
    private T _change = default!;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration) : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _end = end;
    }

    protected override void Capture()
    {
        _start = _getter();
        // With a start of 2 and an offset of 3, the end becomes 5 and the change below 3.
        if (IsRelative) _end = TMath.Add(_start, _end);
        _change = TMath.Subtract(_end, _start);
    }

    protected override void Evaluate(float eased, int increments)
    {
        // Writes the exact end, since start plus change can miss it by float rounding.
        if (increments == 0 && eased == 1f) { _setter(_end); return; }
        if (increments == 0 && eased == 0f) { _setter(_start); return; }
        // Each increment shifts the result by one whole change: start 2, change 3, one increment
        // and eased 0.5 give 6.5.
        _setter(TMath.Add(_start, TMath.Scale(_change, increments + eased)));
    }
}
