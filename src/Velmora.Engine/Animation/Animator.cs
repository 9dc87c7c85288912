using System.Numerics;

namespace Velmora.Engine;

/// <summary>Which clock an animator follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: slowed, sped up and frozen by <see cref="Time.TimeScale"/>.</summary>
    GameTime,
    /// <summary>The host's clock, for menus that animate while the game is frozen.</summary>
    UnscaledTime,
}

/// <summary>
/// Plays clips by named states on its object: <see cref="Play"/> starts a state from the
/// beginning, <see cref="CrossFade"/> blends the transform tracks of the old state into the new one
/// over a time. Events of the playing clip call methods by name on every component of this object.
/// A clip that does not loop holds its last pose and stays in its state (normalised time ≥ 1).
/// An animator that has states and plays none starts its first state.
/// Copies of the object share the clips but each has its own playback.
/// </summary>
public sealed class Animator : Component
{
    private struct BlendChannel
    {
        public Transform Target;
        public TransformProperty Property;
        public int FromTrack;
        public int ToTrack;
        public Vector3 StartVector;      // the pose at the fade start
        public Quaternion StartRotation;
        public Vector3 EndVector;        // the rest value
        public Quaternion EndRotation;
    }

    private List<AnimatorState> _states = new();
    private Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    private Transform?[]?[] _bindings = Array.Empty<Transform?[]?>();
    private bool[] _stale = Array.Empty<bool>();
    private SceneObject?[]?[] _propertyTargets = Array.Empty<SceneObject?[]?>();
    private List<BlendChannel> _channels = new();
    private List<RestValue> _rest = new();

    /// <summary>The value an animated property had before any clip of this animator wrote it.</summary>
    private struct RestValue
    {
        public Transform Target;
        public TransformProperty Property;
        public Vector3 Vector;
        public Quaternion Rotation;
    }

    private int _current = -1;
    private double _time;       // seconds since the state started
    private double _loopStart;  // start of the current loop of a looping clip
    private int _cursor;        // next event of the current loop
    private int _serial;        // bumped by every Play / CrossFade

    private int _from = -1;
    private double _fromTime;
    private float _fadeDuration;
    private float _fadeElapsed;
    private bool _fading;

    internal int SystemIndex = -1;

    /// <summary>Playback speed; 0 freezes time and events. Negative speeds count as 0.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>The states in the order they were added.</summary>
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Name of the state playing (or fading in); null before anything plays.</summary>
    public string? CurrentStateName => _current >= 0 ? _states[_current].Name : null;

    public AnimationClip? CurrentClip => _current >= 0 ? _states[_current].Clip : null;

    /// <summary>Seconds since the current state started.</summary>
    public float StateTime => (float)_time;

    /// <summary>Time in the current state over the clip's length: the whole part counts loops; ≥ 1 once a clip that does not loop has ended.</summary>
    public float NormalizedTime
    {
        get
        {
            var clip = CurrentClip;
            if (clip == null) return 0f;
            return clip.Length > 0f ? (float)(_time / clip.Length) : 1f;
        }
    }

    /// <summary>A cross-fade is still blending.</summary>
    public bool IsInTransition => _fading;

    /// <summary>Adds a state; a name that exists is replaced.</summary>
    public Animator AddState(string name, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (_stateIndex.TryGetValue(name, out int i))
        {
            _states[i] = new AnimatorState(name, clip);
            _bindings[i] = null;
            return this;
        }
        _stateIndex[name] = _states.Count;
        _states.Add(new AnimatorState(name, clip));
        Array.Resize(ref _bindings, _states.Count);
        Array.Resize(ref _stale, _states.Count);
        Array.Resize(ref _propertyTargets, _states.Count);
        return this;
    }

    /// <summary>
    /// Binds every state to the objects it animates and looks up the receivers of its events now,
    /// as a state's first play would: a copy made at load time then plays any state without
    /// allocating (for the objects below the animator as they are at this moment).
    /// </summary>
    public void Prepare()
    {
        var components = SceneObject.ComponentList;
        int tracks = 0;
        for (int i = 0; i < _states.Count; i++) tracks += _states[i].Clip.TransformTracks.Count;
        // a fade blends the tracks of two states: room for all of them
        _channels.EnsureCapacity(tracks);
        _rest.EnsureCapacity(tracks);
        for (int i = 0; i < _states.Count; i++)
        {
            Bindings(i);
            var events = _states[i].Clip.Events;
            for (int e = 0; e < events.Count; e++)
                for (int c = 0; c < components.Count; c++)
                    AnimationEventInvoker.Resolve(components[c].GetType(), events[e]);
        }
    }

    /// <summary>Adds a state named after the clip.</summary>
    public Animator AddClip(AnimationClip clip) => AddState(clip.Name, clip);

    public bool HasState(string name) => name != null && _stateIndex.ContainsKey(name);

    /// <summary>Whether <paramref name="name"/> is the current state.</summary>
    public bool IsPlaying(string name) => _current >= 0 && _states[_current].Name == name;

    /// <summary>Starts <paramref name="state"/> from its beginning (also when it is playing already); stops any cross-fade.</summary>
    public void Play(string state)
    {
        if (!TryIndex(state, out int index)) return;
        _serial++;
        _fading = false;
        _from = -1;
        StartState(index);
        RestoreUnanimated(index);
    }

    /// <summary>
    /// Starts <paramref name="state"/> from its beginning and blends the transform tracks from the
    /// pose of the current state into it over <paramref name="seconds"/> of animator time. The
    /// current state is the new one at once. Fading again during a fade blends from the pose
    /// reached.
    /// </summary>
    public void CrossFade(string state, float seconds)
    {
        if (seconds <= 0f || _current < 0) { Play(state); return; }
        if (!TryIndex(state, out int index)) return;
        _serial++;
        int from = _fading ? -1 : _current; // a fade interrupted by a fade blends from the frozen pose
        double fromTime = SampleTimeOf(_current, _time, _loopStart);
        StartState(index);
        _from = from;
        _fromTime = fromTime;
        _fadeDuration = seconds;
        _fadeElapsed = 0f;
        _fading = true;
        BuildChannels();
    }

    private bool TryIndex(string state, out int index)
    {
        if (state != null && _stateIndex.TryGetValue(state, out index)) return true;
        index = -1;
        Log.Error($"Animator on '{Name}': no state '{state}'");
        return false;
    }

    private void StartState(int index)
    {
        _current = index;
        _time = 0;
        _loopStart = 0;
        _cursor = 0;
        _stale[index] = true; // find the targets again: the tree may have changed
    }

    protected override void OnEnable() => SceneGraph.Current.System<AnimatorSystem>().Add(this);

    protected override void OnDisable() => SceneGraph.Current.System<AnimatorSystem>().Remove(this);

    protected internal override void OnCopied(Component original)
    {
        var o = (Animator)original;
        _states = new List<AnimatorState>(o._states);
        _stateIndex = new Dictionary<string, int>(o._stateIndex, StringComparer.Ordinal);
        _bindings = new Transform?[]?[_states.Count];
        _stale = new bool[_states.Count];
        _propertyTargets = new SceneObject?[]?[_states.Count];
        _channels = new List<BlendChannel>();
        _rest = new List<RestValue>();
        foreach (var r in o._rest)
        {
            // The same transform in the copied tree, found by its path below the animator's object.
            var path = PathBelow(o.SceneObject, r.Target.SceneObject);
            if (path != null && SceneObject.Find(path) is { } target) _rest.Add(r with { Target = target.Transform });
        }
        // The fade's channels point into the original's tree: the copy shows the new state at once.
        _fading = false;
        _from = -1;
        SystemIndex = -1;
    }

    /// <summary>One frame: advance by <paramref name="dt"/> seconds of the chosen clock, fire events, pose.</summary>
    internal void Advance(float dt)
    {
        if (_current < 0)
        {
            if (_states.Count == 0) return;
            Play(_states[0].Name);
        }
        float step = dt * Math.Max(0f, Speed);
        if (step > 0f)
        {
            if (_fading)
            {
                _fadeElapsed += step;
                _fromTime += step;
            }
            AdvanceTime(step);
        }
        if (IsDestroyed || _current < 0) return;
        ApplyPose();
    }

    private void AdvanceTime(double step)
    {
        var clip = _states[_current].Clip;
        int serial = _serial;
        _time += step;
        if (!clip.Loop || clip.Length <= 0f)
        {
            FireUpTo(clip, Math.Min(_time, clip.Length), serial);
            return;
        }
        double length = clip.Length;
        int loops = 0;
        while (_time - _loopStart >= length)
        {
            // The end of a loop: its remaining events, the end ones included, then the next loop.
            if (!FireUpTo(clip, length, serial)) return;
            _loopStart += length;
            _cursor = 0;
            if (++loops >= 1000)
            {
                _loopStart += Math.Floor((_time - _loopStart) / length) * length;
                break;
            }
        }
        FireUpTo(clip, _time - _loopStart, serial);
    }

    /// <summary>Fires the events of this loop up to <paramref name="local"/>; false when a handler changed the state.</summary>
    private bool FireUpTo(AnimationClip clip, double local, int serial)
    {
        var events = clip.Events;
        while (_cursor < events.Count && events[_cursor].Time <= local)
        {
            var e = events[_cursor++];
            Dispatch(e);
            if (_serial != serial || IsDestroyed) return false;
        }
        return true;
    }

    private void Dispatch(AnimationEvent e)
    {
        var components = SceneObject.ComponentList;
        bool received = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var call = AnimationEventInvoker.Resolve(c.GetType(), e);
            if (call == null) continue;
            received = true;
            try { call(c, e); }
            catch (Exception ex) { Log.Error($"Animator event {e.FunctionName} on '{Name}' failed: {ex}"); }
        }
        if (!received && !e.MissingLogged)
        {
            e.MissingLogged = true;
            Log.Error($"Animator on '{Name}': no component has a method '{e.FunctionName}' for the event at {e.Time}s of {_states[_current].Clip.Name}");
        }
    }

    private double SampleTimeOf(int state, double time, double loopStart)
    {
        var clip = _states[state].Clip;
        if (!clip.Loop || clip.Length <= 0f) return Math.Min(time, clip.Length);
        return time - loopStart;
    }

    private static float Wrap(AnimationClip clip, double time)
    {
        if (!clip.Loop || clip.Length <= 0f) return (float)Math.Min(time, clip.Length);
        double t = time % clip.Length;
        return (float)(t < 0 ? t + clip.Length : t);
    }

    private Transform?[] Bindings(int state)
    {
        var b = _bindings[state];
        if (b != null && !_stale[state]) return b;
        var tracks = _states[state].Clip.TransformTracks;
        if (b == null || b.Length != tracks.Count) b = new Transform?[tracks.Count];
        _stale[state] = false;
        var properties = _states[state].Clip.PropertyTracks;
        var objects = _propertyTargets[state];
        if (objects == null || objects.Length != properties.Count) objects = _propertyTargets[state] = new SceneObject?[properties.Count];
        for (int i = 0; i < properties.Count; i++)
        {
            objects[i] = SceneObject.Find(properties[i].Path);
            if (objects[i] == null) Log.Error($"Animator on '{Name}': clip {_states[state].Clip.Name} animates missing '{properties[i].Path}'");
        }
        for (int i = 0; i < tracks.Count; i++)
        {
            var target = SceneObject.Find(tracks[i].Path);
            if (target == null) Log.Error($"Animator on '{Name}': clip {_states[state].Clip.Name} animates missing '{tracks[i].Path}'");
            b[i] = target?.Transform;
            if (target != null) RememberRest(target.Transform, tracks[i].Property);
        }
        _bindings[state] = b;
        return b;
    }

    private int FindRest(Transform t, TransformProperty p)
    {
        for (int i = 0; i < _rest.Count; i++)
            if (ReferenceEquals(_rest[i].Target, t) && _rest[i].Property == p) return i;
        return -1;
    }

    private void RememberRest(Transform t, TransformProperty p)
    {
        if (FindRest(t, p) >= 0) return;
        _rest.Add(new RestValue
        {
            Target = t,
            Property = p,
            Vector = p == TransformProperty.LocalPosition ? t.LocalPosition : t.LocalScale,
            Rotation = t.LocalRotation,
        });
    }

    /// <summary>Properties that earlier states animated and <paramref name="state"/> does not go back to their rest values.</summary>
    private void RestoreUnanimated(int state)
    {
        if (_rest.Count == 0) return;
        var tracks = _states[state].Clip.TransformTracks;
        var targets = Bindings(state);
        for (int r = 0; r < _rest.Count; r++)
        {
            var rest = _rest[r];
            bool animated = false;
            for (int i = 0; i < tracks.Count && !animated; i++)
                animated = ReferenceEquals(targets[i], rest.Target) && tracks[i].Property == rest.Property;
            if (animated || rest.Target.SceneObject.IsDestroyed) continue;
            WriteRest(rest);
        }
    }

    private static void WriteRest(RestValue rest)
    {
        switch (rest.Property)
        {
            case TransformProperty.LocalPosition: rest.Target.LocalPosition = rest.Vector; break;
            case TransformProperty.LocalScale: rest.Target.LocalScale = rest.Vector; break;
            default: rest.Target.LocalRotation = rest.Rotation; break;
        }
    }

    private static string? PathBelow(SceneObject root, SceneObject o)
    {
        if (ReferenceEquals(root, o)) return "";
        string path = o.Name;
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            if (ReferenceEquals(p, root)) return path;
            path = p.Name + "/" + path;
        }
        return null;
    }

    private void BuildChannels()
    {
        _channels.Clear();
        var to = _states[_current].Clip.TransformTracks;
        var toTargets = Bindings(_current);
        for (int i = 0; i < to.Count; i++)
            if (toTargets[i] is { } t) AddChannel(t, to[i].Property, -1, i);
        if (_from >= 0)
        {
            var from = _states[_from].Clip.TransformTracks;
            var fromTargets = Bindings(_from);
            for (int i = 0; i < from.Count; i++)
            {
                if (fromTargets[i] is not { } t) continue;
                int existing = FindChannel(t, from[i].Property);
                if (existing >= 0)
                {
                    var ch = _channels[existing];
                    ch.FromTrack = i;
                    _channels[existing] = ch;
                }
                else AddChannel(t, from[i].Property, i, -1);
            }
        }
        // Whatever earlier states left animated fades back to rest.
        for (int i = 0; i < _rest.Count; i++)
            if (!_rest[i].Target.SceneObject.IsDestroyed) AddChannel(_rest[i].Target, _rest[i].Property, -1, -1);
    }

    private int FindChannel(Transform t, TransformProperty p)
    {
        for (int i = 0; i < _channels.Count; i++)
            if (ReferenceEquals(_channels[i].Target, t) && _channels[i].Property == p) return i;
        return -1;
    }

    /// <summary>
    /// A blended property. Its start is the old state's sample, or the pose at the fade start when
    /// the old state does not animate it; its end is the new state's sample, or the rest value
    /// when the new state does not animate it.
    /// </summary>
    private void AddChannel(Transform t, TransformProperty p, int fromTrack, int toTrack)
    {
        if (FindChannel(t, p) >= 0) return;
        var vector = p == TransformProperty.LocalPosition ? t.LocalPosition : t.LocalScale;
        var rotation = t.LocalRotation;
        var endVector = vector;
        var endRotation = rotation;
        if (FindRest(t, p) is var r and >= 0) { endVector = _rest[r].Vector; endRotation = _rest[r].Rotation; }
        _channels.Add(new BlendChannel
        {
            Target = t,
            Property = p,
            FromTrack = fromTrack,
            ToTrack = toTrack,
            StartVector = vector,
            StartRotation = rotation,
            EndVector = endVector,
            EndRotation = endRotation,
        });
    }

    private void ApplyPose()
    {
        var clip = _states[_current].Clip;
        float t = (float)SampleTimeOf(_current, _time, _loopStart);
        if (_fading) ApplyBlend(clip, t);
        else
        {
            var tracks = clip.TransformTracks;
            var targets = Bindings(_current);
            for (int i = 0; i < tracks.Count; i++)
            {
                var target = targets[i];
                if (target is null || target.SceneObject.IsDestroyed) continue;
                Write(target, tracks[i], t);
            }
        }
        var root = SceneObject;
        var procedural = clip.ProceduralTracks;
        for (int i = 0; i < procedural.Count; i++) procedural[i](root, t);
        var properties = clip.PropertyTracks;
        if (properties.Count == 0) return;
        Bindings(_current);
        var objects = _propertyTargets[_current]!;
        for (int i = 0; i < properties.Count; i++)
            if (objects[i] is { IsDestroyed: false } target) properties[i].Setter(target, properties[i].Sample(t));
    }

    private static void Write(Transform target, TransformTrack track, float t)
    {
        switch (track.Property)
        {
            case TransformProperty.LocalPosition: target.LocalPosition = track.SampleVector(t); break;
            case TransformProperty.LocalScale: target.LocalScale = track.SampleVector(t); break;
            default: target.LocalRotation = track.SampleRotation(t); break;
        }
    }

    private void ApplyBlend(AnimationClip toClip, float toTime)
    {
        float w = _fadeDuration > 0f ? Math.Min(1f, _fadeElapsed / _fadeDuration) : 1f;
        var toTracks = toClip.TransformTracks;
        AnimationClip? fromClip = _from >= 0 ? _states[_from].Clip : null;
        float fromTime = fromClip != null ? Wrap(fromClip, _fromTime) : 0f;
        for (int i = 0; i < _channels.Count; i++)
        {
            var ch = _channels[i];
            if (ch.Target.SceneObject.IsDestroyed) continue;
            if (ch.Property == TransformProperty.LocalRotation)
            {
                var a = ch.FromTrack >= 0 ? fromClip!.TransformTracks[ch.FromTrack].SampleRotation(fromTime) : ch.StartRotation;
                var b = ch.ToTrack >= 0 ? toTracks[ch.ToTrack].SampleRotation(toTime) : ch.EndRotation;
                ch.Target.LocalRotation = Quaternion.Slerp(a, b, w);
            }
            else
            {
                var a = ch.FromTrack >= 0 ? fromClip!.TransformTracks[ch.FromTrack].SampleVector(fromTime) : ch.StartVector;
                var b = ch.ToTrack >= 0 ? toTracks[ch.ToTrack].SampleVector(toTime) : ch.EndVector;
                var v = Vector3.Lerp(a, b, w);
                if (ch.Property == TransformProperty.LocalPosition) ch.Target.LocalPosition = v;
                else ch.Target.LocalScale = v;
            }
        }
        if (w >= 1f)
        {
            _fading = false;
            _from = -1;
        }
    }
}

/// <summary>A named state of an animator and the clip it plays.</summary>
public sealed record AnimatorState(string Name, AnimationClip Clip);
