using System.Numerics;

namespace Velmora.Engine;

/// <summary>How a keyframed track moves between two keys.</summary>
public enum Interpolation
{
    /// <summary>Straight from key to key (rotations by spherical interpolation).</summary>
    Linear,
    /// <summary>Eases out of each key and into the next (zero speed at the keys).</summary>
    Smooth,
}

/// <summary>The local value of a child transform that a track animates.</summary>
public enum TransformProperty { LocalPosition, LocalRotation, LocalScale }

/// <summary>The kind of argument an animation event passes to its method.</summary>
public enum EventArgumentKind { None, String, Int, Float }

/// <summary>
/// A call of a method by name at a time of a clip. The method may take no argument, or one
/// string, int or float argument matching <see cref="ArgumentKind"/>.
/// </summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float time, string functionName, EventArgumentKind kind, string? s, int i, float f)
    {
        if (string.IsNullOrEmpty(functionName)) throw new ArgumentException("an animation event needs a method name", nameof(functionName));
        Time = time;
        FunctionName = functionName;
        ArgumentKind = kind;
        StringParameter = s;
        IntParameter = i;
        FloatParameter = f;
    }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; }
    public string FunctionName { get; }
    public EventArgumentKind ArgumentKind { get; }
    public string? StringParameter { get; }
    public int IntParameter { get; }
    public float FloatParameter { get; }

    /// <summary>Set once a missing receiver was logged, so the log says it once.</summary>
    internal bool MissingLogged;

    public override string ToString() => $"{FunctionName}@{Time}";
}

/// <summary>Keyframes of one local property of a transform found by a child path ("" is the animator's own object).</summary>
public sealed class TransformTrack
{
    private readonly List<float> _times = new();
    private readonly List<Vector3> _vectors = new();
    private readonly List<Quaternion> _rotations = new();

    internal TransformTrack(string path, TransformProperty property, Interpolation interpolation)
    {
        Path = path ?? "";
        Property = property;
        Interpolation = interpolation;
    }

    /// <summary>Child path "a/b" below the animator's object; "" animates that object itself.</summary>
    public string Path { get; }
    public TransformProperty Property { get; }
    public Interpolation Interpolation { get; }
    public int KeyCount => _times.Count;

    /// <summary>Adds a key: a position or scale, or for a rotation track Euler degrees.</summary>
    public TransformTrack Key(float time, Vector3 value)
    {
        if (Property == TransformProperty.LocalRotation) return Key(time, EulerMath.FromEuler(value));
        int i = InsertAt(time);
        _vectors.Insert(i, value);
        return this;
    }

    /// <summary>Adds a rotation key.</summary>
    public TransformTrack Key(float time, Quaternion rotation)
    {
        if (Property != TransformProperty.LocalRotation) throw new InvalidOperationException("only rotation tracks take quaternion keys");
        int i = InsertAt(time);
        _rotations.Insert(i, Quaternion.Normalize(rotation));
        return this;
    }

    private int InsertAt(float time)
    {
        int i = _times.Count;
        while (i > 0 && _times[i - 1] > time) i--;
        _times.Insert(i, time);
        return i;
    }

    internal Vector3 SampleVector(float time)
    {
        if (_times.Count == 0) return Property == TransformProperty.LocalScale ? Vector3.One : Vector3.Zero;
        int i = KeyframeMath.Find(_times, time, out float u, Interpolation);
        return u <= 0f ? _vectors[i] : Vector3.Lerp(_vectors[i], _vectors[i + 1], u);
    }

    internal Quaternion SampleRotation(float time)
    {
        if (_times.Count == 0) return Quaternion.Identity;
        int i = KeyframeMath.Find(_times, time, out float u, Interpolation);
        return u <= 0f ? _rotations[i] : Quaternion.Slerp(_rotations[i], _rotations[i + 1], u);
    }
}

/// <summary>Float keyframes fed to a setter, e.g. a UI alpha or one channel of a colour.</summary>
public sealed class PropertyTrack
{
    private readonly List<float> _times = new();
    private readonly List<float> _values = new();

    internal PropertyTrack(string path, Action<SceneObject, float> setter, Interpolation interpolation)
    {
        Path = path ?? "";
        Setter = setter ?? throw new ArgumentNullException(nameof(setter));
        Interpolation = interpolation;
    }

    /// <summary>Child path of the object the setter receives; "" is the animator's own object.</summary>
    public string Path { get; }

    /// <summary>Receives the object at <see cref="Path"/> (found once per play) and the sampled value.</summary>
    public Action<SceneObject, float> Setter { get; }
    public Interpolation Interpolation { get; }

    public PropertyTrack Key(float time, float value)
    {
        int i = _times.Count;
        while (i > 0 && _times[i - 1] > time) i--;
        _times.Insert(i, time);
        _values.Insert(i, value);
        return this;
    }

    internal float Sample(float time)
    {
        if (_times.Count == 0) return 0f;
        int i = KeyframeMath.Find(_times, time, out float u, Interpolation);
        return u <= 0f ? _values[i] : _values[i] + (_values[i + 1] - _values[i]) * u;
    }
}

internal static class KeyframeMath
{
    /// <summary>The key at or before <paramref name="time"/> and the blend <paramref name="u"/> towards the next.</summary>
    public static int Find(List<float> times, float time, out float u, Interpolation interpolation)
    {
        int n = times.Count;
        u = 0f;
        if (n == 1 || time <= times[0]) return 0;
        if (time >= times[n - 1]) return n - 1;
        int lo = 0, hi = n - 1; // times[lo] <= time < times[hi]
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        float span = times[hi] - times[lo];
        u = span > 0f ? (time - times[lo]) / span : 1f;
        if (interpolation == Interpolation.Smooth) u = u * u * (3f - 2f * u);
        return lo;
    }
}

/// <summary>
/// A piece of animation: a length, a loop flag, events at given times, and tracks that pose the
/// animator's object at a time — keyframed transform tracks on child paths, procedural poses
/// (a function of the object and the time) and float property tracks. Clips are shared by every
/// animator that uses them (copies of an object share its clips).
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> _events = new();
    private readonly List<TransformTrack> _transformTracks = new();
    private readonly List<Action<SceneObject, float>> _procedural = new();
    private readonly List<PropertyTrack> _properties = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (float.IsNaN(length) || length < 0f) throw new ArgumentOutOfRangeException(nameof(length));
        Name = name ?? "";
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Events in time order (equal times keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public IReadOnlyList<TransformTrack> TransformTracks => _transformTracks;

    public IReadOnlyList<Action<SceneObject, float>> ProceduralTracks => _procedural;

    public IReadOnlyList<PropertyTrack> PropertyTracks => _properties;

    /// <summary>Calls the parameterless method <paramref name="function"/> at <paramref name="time"/> seconds.</summary>
    public AnimationClip AddEvent(float time, string function) => Add(new AnimationEvent(ClampTime(time), function, EventArgumentKind.None, null, 0, 0f));

    /// <summary>Calls <paramref name="function"/>(string) at <paramref name="time"/> seconds.</summary>
    public AnimationClip AddEvent(float time, string function, string argument) => Add(new AnimationEvent(ClampTime(time), function, EventArgumentKind.String, argument, 0, 0f));

    /// <summary>Calls <paramref name="function"/>(int) at <paramref name="time"/> seconds.</summary>
    public AnimationClip AddEvent(float time, string function, int argument) => Add(new AnimationEvent(ClampTime(time), function, EventArgumentKind.Int, null, argument, 0f));

    /// <summary>Calls <paramref name="function"/>(float) at <paramref name="time"/> seconds.</summary>
    public AnimationClip AddEvent(float time, string function, float argument) => Add(new AnimationEvent(ClampTime(time), function, EventArgumentKind.Float, null, 0, argument));

    /// <summary>Adds keyframes for a local property of the transform at <paramref name="path"/>; add keys to the returned track.</summary>
    public TransformTrack AddTransformTrack(string path, TransformProperty property, Interpolation interpolation = Interpolation.Linear)
    {
        var track = new TransformTrack(path, property, interpolation);
        _transformTracks.Add(track);
        return track;
    }

    /// <summary>Adds a procedural pose: called every frame with the animator's object and the clip time in seconds.</summary>
    public AnimationClip AddProcedural(Action<SceneObject, float> pose)
    {
        _procedural.Add(pose ?? throw new ArgumentNullException(nameof(pose)));
        return this;
    }

    /// <summary>Adds float keyframes fed to <paramref name="setter"/> with the animator's object every frame; add keys to the returned track.</summary>
    public PropertyTrack AddPropertyTrack(Action<SceneObject, float> setter, Interpolation interpolation = Interpolation.Linear) =>
        AddPropertyTrack("", setter, interpolation);

    /// <summary>
    /// Adds float keyframes fed every frame to <paramref name="setter"/> with the object at
    /// <paramref name="path"/> below the animator's object (e.g. a panel whose alpha fades).
    /// </summary>
    public PropertyTrack AddPropertyTrack(string path, Action<SceneObject, float> setter, Interpolation interpolation = Interpolation.Linear)
    {
        var track = new PropertyTrack(path, setter, interpolation);
        _properties.Add(track);
        return track;
    }

    private float ClampTime(float time) => Math.Clamp(time, 0f, Length);

    private AnimationClip Add(AnimationEvent e)
    {
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
        return this;
    }

    public override string ToString() => $"{Name} ({Length}s{(Loop ? ", loop" : "")})";
}
