/*
 * Drives one channel of a transform from the value it has when Capture runs to a requested end.
 * Capture has to come before Evaluate, because it fills the start values and turns the end into an
 * absolute one. Evaluate then blends between them and writes the result back to the transform. An
 * instance is either constructed for its job or a spare that Reuse sets up again, as
 * TransformTweens does with rented ones.
 */
using System.Numerics;

namespace Velmora.Engine;

/// <summary>How a rotation tween turns.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end rotation (spherical interpolation).</summary>
    Fast,
    /// <summary>Interpolates the Euler angles themselves, so 0 → 720 turns twice.</summary>
    FastBeyond360,
}

/// <summary>
/// Picks what Read samples and what Evaluate writes; the single-axis members use just one component
/// of the end vector.
/// </summary>
internal enum TransformChannel
{
    Position, LocalPosition,
    PositionX, PositionY, PositionZ,
    LocalPositionX, LocalPositionY, LocalPositionZ,
    LocalScale,
    Rotation, LocalRotation,
}

/// <summary>A tween of a transform's position, scale or rotation; no delegates, nothing allocated while it runs.</summary>
internal sealed class TransformTween : Tween
{
    private Transform _transform;
    private TransformChannel _channel;
    /// <summary>
    /// Matters just for the two rotation channels.
    /// </summary>
    private RotateMode _rotateMode;
    /// <summary>
    /// Holds the value as requested, possibly an offset, until Capture replaces it with the
    /// absolute end. For rotations it is in Euler degrees.
    /// </summary>
    private Vector3 _end;
    private Vector3 _start;
    /// <summary>
    /// Filled by Capture for rotation channels alone; other channels leave both quaternions at
    /// default.
    /// </summary>
    private Quaternion _endRotation;
    private Quaternion _startRotation;

    public TransformTween(Transform transform, TransformChannel channel, Vector3 end, float duration, RotateMode rotateMode = RotateMode.Fast)
        : base(duration)
    {
        _transform = transform ?? throw new ArgumentNullException(nameof(transform));
        _channel = channel;
        _end = end;
        _rotateMode = rotateMode;
        // Makes the transform the tween's target, which is what KillTweens looks for.
        SetTargetCore(transform);
    }

    /// <summary>A spare, made ahead for <see cref="Reuse"/>.</summary>
    internal TransformTween() : base(0f) => _transform = null!;

    /// <summary>Makes a recycled tween a new one, as the constructor would.</summary>
    internal void Reuse(Transform transform, TransformChannel channel, Vector3 end, float duration, RotateMode rotateMode)
    {
        // Stands in for the base constructor call, so it comes before this class's own setup.
        ResetForReuse(duration);
        _transform = transform ?? throw new ArgumentNullException(nameof(transform));
        _channel = channel;
        _end = end;
        _rotateMode = rotateMode;
        // Drops what the previous run captured; Capture fills it again.
        _start = default;
        _startRotation = _endRotation = default;
        SetTargetCore(transform);
    }

    private bool IsRotation => _channel is TransformChannel.Rotation or TransformChannel.LocalRotation;

    // A root object's world position is its local one: no matrix to rebuild.
    private Vector3 WorldPosition => _transform.SceneObject.Parent is null ? _transform.LocalPosition : _transform.Position;

    /// <summary>
    /// Takes the same shortcut as WorldPosition, so reads and writes agree for root objects.
    /// </summary>
    private void SetWorldPosition(Vector3 p)
    {
        if (_transform.SceneObject.Parent is null) _transform.LocalPosition = p;
        else _transform.Position = p;
    }

    /// <summary>
    /// Rotations are read as Euler angles so that they share the vector arithmetic of the other
    /// channels. The last arm serves LocalPosition and its three single-axis forms.
    /// </summary>
    private Vector3 Read() => _channel switch
    {
        TransformChannel.Position or TransformChannel.PositionX or TransformChannel.PositionY or TransformChannel.PositionZ => WorldPosition,
        TransformChannel.LocalScale => _transform.LocalScale,
        TransformChannel.Rotation => _transform.EulerAngles,
        TransformChannel.LocalRotation => _transform.LocalEulerAngles,
        _ => _transform.LocalPosition,
    };

    /// <summary>
    /// Samples the start here rather than in the constructor, so the tween begins from wherever the
    /// transform is by now.
    /// </summary>
    protected override void Capture()
    {
        _start = Read();
        var end = _end;
        // With a start of (1, 2, 4), an x move to 3 ends at (3, 2, 4), or at (4, 2, 4) when
        // relative.
        if (IsRelative) end = _start + end;
        // Single-axis moves keep the other axes of the start; only one of them changes.
        _end = _channel switch
        {
            TransformChannel.PositionX or TransformChannel.LocalPositionX => new Vector3(IsRelative ? end.X : _end.X, _start.Y, _start.Z),
            TransformChannel.PositionY or TransformChannel.LocalPositionY => new Vector3(_start.X, IsRelative ? end.Y : _end.Y, _start.Z),
            TransformChannel.PositionZ or TransformChannel.LocalPositionZ => new Vector3(_start.X, _start.Y, IsRelative ? end.Z : _end.Z),
            _ => end,
        };
        if (IsRotation)
        {
            // Takes the actual quaternion for Slerp instead of rebuilding it from the Euler angles
            // in _start. The end is converted after _end has become absolute.
            _startRotation = _channel == TransformChannel.Rotation ? _transform.Rotation : _transform.LocalRotation;
            _endRotation = EulerMath.FromEuler(_end);
        }
    }

    protected override void Evaluate(float eased, int increments)
    {
        // Each increment adds one whole start-to-end distance: from 0 to 10 with increments = 2
        // and eased = 0.5, k is 2.5 and the value 25.
        float k = increments + eased;
        // Uses _end itself at the finish, as start + (end - start) can round to something slightly
        // different.
        var v = increments == 0 && eased == 1f ? _end : _start + (_end - _start) * k;
        switch (_channel)
        {
            case TransformChannel.Position: SetWorldPosition(v); break;
            case TransformChannel.LocalPosition: _transform.LocalPosition = v; break;
            case TransformChannel.LocalScale: _transform.LocalScale = v; break;
            // Reads the current position on each step and replaces one axis, so another tween or
            // script can move the other axes meanwhile.
            case TransformChannel.PositionX: { var p = WorldPosition; p.X = v.X; SetWorldPosition(p); break; }
            case TransformChannel.PositionY: { var p = WorldPosition; p.Y = v.Y; SetWorldPosition(p); break; }
            case TransformChannel.PositionZ: { var p = WorldPosition; p.Z = v.Z; SetWorldPosition(p); break; }
            case TransformChannel.LocalPositionX: { var p = _transform.LocalPosition; p.X = v.X; _transform.LocalPosition = p; break; }
            case TransformChannel.LocalPositionY: { var p = _transform.LocalPosition; p.Y = v.Y; _transform.LocalPosition = p; break; }
            case TransformChannel.LocalPositionZ: { var p = _transform.LocalPosition; p.Z = v.Z; _transform.LocalPosition = p; break; }
            case TransformChannel.Rotation:
            case TransformChannel.LocalRotation:
            {
                Quaternion q;
                // Slerp knows just the two orientations, so 0 to 720 degrees would not turn at
                // all; through the angles, eased = 0.5 gives 360, one full turn. Increments carry
                // the angles past the end, so they take this path in Fast mode too.
                if (_rotateMode == RotateMode.FastBeyond360 || increments != 0) q = EulerMath.FromEuler(v);
                else if (eased == 1f) q = _endRotation;
                else q = Quaternion.Slerp(_startRotation, _endRotation, eased);
                if (_channel == TransformChannel.Rotation) _transform.Rotation = q;
                else _transform.LocalRotation = q;
                break;
            }
        }
    }
}
