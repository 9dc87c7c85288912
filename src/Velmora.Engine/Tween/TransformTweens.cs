using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// Tweens of a transform. Each starts playing at once with the OutQuad ease and has the transform
/// as its target, so <see cref="KillTweens"/> or destroying the object stops it.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 end, float duration) => Make(transform, TransformChannel.Position, end, duration);

    /// <summary>Moves only the world x coordinate.</summary>
    public static Tween MoveXTo(this Transform transform, float x, float duration) => Make(transform, TransformChannel.PositionX, new Vector3(x, 0, 0), duration);

    /// <summary>Moves only the world y coordinate.</summary>
    public static Tween MoveYTo(this Transform transform, float y, float duration) => Make(transform, TransformChannel.PositionY, new Vector3(0, y, 0), duration);

    /// <summary>Moves only the world z coordinate.</summary>
    public static Tween MoveZTo(this Transform transform, float z, float duration) => Make(transform, TransformChannel.PositionZ, new Vector3(0, 0, z), duration);

    /// <summary>Moves the local position (relative to the parent) to <paramref name="end"/>.</summary>
    public static Tween LocalMoveTo(this Transform transform, Vector3 end, float duration) => Make(transform, TransformChannel.LocalPosition, end, duration);

    /// <summary>Moves only the local x coordinate.</summary>
    public static Tween LocalMoveXTo(this Transform transform, float x, float duration) => Make(transform, TransformChannel.LocalPositionX, new Vector3(x, 0, 0), duration);

    /// <summary>Moves only the local y coordinate.</summary>
    public static Tween LocalMoveYTo(this Transform transform, float y, float duration) => Make(transform, TransformChannel.LocalPositionY, new Vector3(0, y, 0), duration);

    /// <summary>Moves only the local z coordinate.</summary>
    public static Tween LocalMoveZTo(this Transform transform, float z, float duration) => Make(transform, TransformChannel.LocalPositionZ, new Vector3(0, 0, z), duration);

    /// <summary>Scales the local scale to <paramref name="end"/>.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 end, float duration) => Make(transform, TransformChannel.LocalScale, end, duration);

    /// <summary>Scales the local scale uniformly to <paramref name="end"/>.</summary>
    public static Tween ScaleTo(this Transform transform, float end, float duration) => Make(transform, TransformChannel.LocalScale, new Vector3(end), duration);

    /// <summary>
    /// Turns the world rotation to the Euler degrees <paramref name="endEuler"/>: the shortest way
    /// (<see cref="RotateMode.Fast"/>), or through the angles themselves so 360 turns once round
    /// (<see cref="RotateMode.FastBeyond360"/>, also for incremental loops).
    /// </summary>
    public static Tween RotateTo(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Make(transform, TransformChannel.Rotation, endEuler, duration, mode);

    /// <summary>Turns the local rotation to the Euler degrees <paramref name="endEuler"/> (see <see cref="RotateTo"/>).</summary>
    public static Tween LocalRotateTo(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Make(transform, TransformChannel.LocalRotation, endEuler, duration, mode);

    /// <summary>Kills the tweens whose target is this transform; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tween.Kill(transform, complete);

    private static Tween Make(Transform transform, TransformChannel channel, Vector3 end, float duration, RotateMode mode = RotateMode.Fast)
    {
        var system = SceneGraph.Current.System<TweenSystem>();
        var tween = system.RentTransformTween();
        if (tween == null) tween = new TransformTween(transform, channel, end, duration, mode);
        else tween.Reuse(transform, channel, end, duration, mode);
        system.Add(tween);
        return tween;
    }
}
