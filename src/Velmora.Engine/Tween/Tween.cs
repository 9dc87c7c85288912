using System.Numerics;

namespace Velmora.Engine;

/// <summary>How a tween with several loops repeats.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Every other loop plays backwards (start → end → start …).</summary>
    Yoyo,
    /// <summary>Each loop continues from where the previous one ended, by the same change.</summary>
    Incremental,
}

/// <summary>
/// A timed change of a value, driven by the <see cref="TweenSystem"/> at the tween stage of the frame.
/// A tween plays as soon as it is made; its start value is read when it starts (after its delay).
/// Configure it fluently: <c>transform.MoveTo(end, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo)</c>.
/// A tween whose target object is destroyed is killed silently (no callbacks).
/// Running tweens allocate nothing per frame; making one allocates the tween itself, unless it is
/// set recyclable (<c>SetRecyclable()</c>): the system then takes it back once it is killed and
/// hands the same object out again, so the maker must keep no reference to it.
/// </summary>
public abstract class Tween
{
    private float _delay;
    private int _loops = 1;
    private LoopType _loopType;
    private Ease _ease = Ease.OutQuad;
    private Func<float, float>? _customEase;
    private object? _target;
    private SceneObject? _targetObject;
    private Component? _targetComponent;
    private Action? _onComplete, _onUpdate, _onStart, _onKill, _onStepComplete;

    private bool _playing = true;
    private bool _killed;
    private bool _started;
    private bool _complete;
    private float _delayLeft;
    private double _position;   // seconds into the loops (delay excluded)
    private int _loopIndex;

    /// <summary>The sequence that owns this tween; it is then ticked by the sequence, not the system.</summary>
    internal TweenSequence? Parent;

    protected Tween(float duration) => Duration = CheckDuration(duration);

    private static float CheckDuration(float duration)
    {
        if (float.IsNaN(duration) || duration < 0f) throw new ArgumentOutOfRangeException(nameof(duration), "a tween cannot have a negative duration");
        return duration;
    }

    /// <summary>Puts a recycled tween back into the state of a new one of <paramref name="duration"/> seconds.</summary>
    private protected void ResetForReuse(float duration)
    {
        Duration = CheckDuration(duration);
        _delay = 0f;
        _loops = 1;
        _loopType = LoopType.Restart;
        _ease = Ease.OutQuad;
        _customEase = null;
        _target = null;
        _targetObject = null;
        _targetComponent = null;
        _onComplete = _onUpdate = _onStart = _onKill = _onStepComplete = null;
        _playing = true;
        _killed = _started = _complete = false;
        _delayLeft = 0f;
        _position = 0;
        _loopIndex = 0;
        Parent = null;
        IsUnscaled = false;
        AutoKill = true;
        IsRelative = false;
        Recyclable = false;
    }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds waited before the tween starts.</summary>
    public float Delay => _delay;

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops => _loops;

    public LoopType LoopType => _loopType;

    public Ease Ease => _ease;

    /// <summary>Seconds played, loops included and the delay excluded.</summary>
    public float Elapsed => (float)_position;

    /// <summary>Loops completed so far.</summary>
    public int CompletedLoops => _complete ? _loops : _loopIndex;

    /// <summary>The object this tween belongs to, used by <see cref="Kill(object, bool)"/>.</summary>
    public object? Target => _target;

    /// <summary>Runs on game time unless it was set to unscaled time (<c>SetUpdate(true)</c>).</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>Not killed yet (a completed tween with auto-kill off stays active).</summary>
    public bool IsActive => !_killed;

    /// <summary>Active, not paused and not yet complete.</summary>
    public bool IsPlaying => !_killed && _playing && !_complete;

    public bool IsComplete => _complete;

    /// <summary>Whether a completed tween is killed (true by default). Keep it alive to <see cref="Restart"/> it later.</summary>
    public bool AutoKill { get; private set; } = true;

    /// <summary>Whether end values are offsets from the start value.</summary>
    protected bool IsRelative { get; private set; }

    /// <summary>The system reuses this object once the tween is killed (see <c>SetRecyclable</c>).</summary>
    internal bool Recyclable { get; private set; }

    internal bool Killed => _killed;
    internal bool Started => _started;
    internal bool TargetGone =>
        (_targetObject is not null && _targetObject.IsDestroyed) || (_targetComponent is not null && _targetComponent.IsDestroyed);

    // ---- settings (called through the fluent extension methods in TweenSettings) ----

    internal void SetEaseCore(Ease ease) { _ease = ease; _customEase = null; }
    internal void SetEaseCore(Func<float, float> ease) => _customEase = ease ?? throw new ArgumentNullException(nameof(ease));
    internal void SetDelayCore(float seconds) { _delay = Math.Max(0f, seconds); if (!_started) _delayLeft = _delay; }
    internal void SetRelativeCore(bool relative) => IsRelative = relative;
    internal void SetAutoKillCore(bool autoKill) => AutoKill = autoKill;
    internal void SetUpdateCore(bool unscaled) => IsUnscaled = unscaled;
    internal void SetRecyclableCore() => Recyclable = true;

    internal void SetLoopsCore(int loops, LoopType type)
    {
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), "loops must be -1 (endless) or at least 1");
        _loops = loops;
        _loopType = type;
    }

    internal void SetTargetCore(object? target)
    {
        _target = target;
        _targetObject = null;
        _targetComponent = null;
        switch (target)
        {
            case SceneObject o: _targetObject = o; break;
            case Transform t: _targetObject = t.SceneObject; break;
            case Component c: _targetComponent = c; break;
        }
    }

    internal void OnCompleteCore(Action? a) => _onComplete = a;
    internal void OnUpdateCore(Action? a) => _onUpdate = a;
    internal void OnStartCore(Action? a) => _onStart = a;
    internal void OnKillCore(Action? a) => _onKill = a;
    internal void OnStepCompleteCore(Action? a) => _onStepComplete = a;

    // ---- control ----

    /// <summary>Stops advancing until <see cref="Play"/>.</summary>
    public void Pause() => _playing = false;

    /// <summary>Resumes a paused tween.</summary>
    public void Play() => _playing = true;

    /// <summary>
    /// Plays again from the start (start values as first read), with the delay unless
    /// <paramref name="includeDelay"/> is false. Does nothing once the tween was killed.
    /// </summary>
    public void Restart(bool includeDelay = true)
    {
        if (_killed) return;
        _complete = false;
        _playing = true;
        _position = 0;
        _loopIndex = 0;
        _delayLeft = includeDelay ? _delay : 0f;
        if (_started) { OnRewind(); ApplyAt(0, 0.0); }
    }

    /// <summary>Jumps to the end, runs the completion callback, and kills the tween if auto-kill is on.</summary>
    public void Complete()
    {
        if (_killed || _complete) return;
        if (!_started && !Startup()) return;
        FinishNow();
    }

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> it first jumps to the end and
    /// runs the completion callback; without, the value stays where it is and no completion runs.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete && !_complete)
        {
            if (_started || Startup())
            {
                _complete = true;
                _position = TotalDuration;
                ApplyFinal();
                Invoke(_onUpdate, "OnUpdate");
                Invoke(_onComplete, "OnComplete");
            }
            if (_killed) return;
        }
        _killed = true;
        Invoke(_onKill, "OnKill");
    }

    /// <summary>Kills without any callback (the target was destroyed).</summary>
    internal void KillSilently() => _killed = true;

    // ---- factories ----

    /// <summary>A tween of any float through a getter and a setter, e.g. an alpha or a fill amount.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        To<float, FloatMath>(null, getter, setter, end, duration);

    /// <summary>A float tween that belongs to <paramref name="target"/> (killed with it, and by <see cref="Kill(object, bool)"/>).</summary>
    public static Tween To(object? target, Func<float> getter, Action<float> setter, float end, float duration) =>
        To<float, FloatMath>(target, getter, setter, end, duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        To<Vector2, Vector2Math>(null, getter, setter, end, duration);

    public static Tween To(object? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        To<Vector2, Vector2Math>(target, getter, setter, end, duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        To<Vector3, Vector3Math>(null, getter, setter, end, duration);

    public static Tween To(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        To<Vector3, Vector3Math>(target, getter, setter, end, duration);

    /// <summary>A Vector4 tween, e.g. a colour as (r, g, b, a).</summary>
    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        To<Vector4, Vector4Math>(null, getter, setter, end, duration);

    public static Tween To(object? target, Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        To<Vector4, Vector4Math>(target, getter, setter, end, duration);

    /// <summary>A tween of any value type that has a <see cref="ITweenMath{T}"/> (add one for your own colour type).</summary>
    public static Tween To<T, TMath>(object? target, Func<T> getter, Action<T> setter, T end, float duration)
        where TMath : struct, ITweenMath<T>
    {
        var tween = new ValueTween<T, TMath>(getter, setter, end, duration);
        tween.SetTargetCore(target);
        tween.Register();
        return tween;
    }

    /// <summary>An empty sequence to fill with Append / Join / Insert / AppendInterval / AppendCallback.</summary>
    public static TweenSequence Sequence()
    {
        var system = SceneGraph.Current.System<TweenSystem>();
        var s = system.RentSequence();
        if (s == null) s = new TweenSequence();
        else s.Reuse();
        system.Add(s);
        return s;
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (of unscaled time with <paramref name="unscaled"/>).</summary>
    public static Tween DelayedCall(float delay, Action callback, bool unscaled = false)
    {
        var t = new IntervalTween(Math.Max(0f, delay));
        t.SetEaseCore(Ease.Linear);
        t.SetUpdateCore(unscaled);
        t.OnCompleteCore(callback);
        t.Register();
        return t;
    }

    /// <summary>Kills every running tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => SceneGraph.Current.System<TweenSystem>().KillTarget(target, complete);

    /// <summary>Kills every running tween.</summary>
    public static int KillAll(bool complete = false) => SceneGraph.Current.System<TweenSystem>().KillAllTweens(complete);

    /// <summary>Whether a tween of <paramref name="target"/> is active (optionally: and playing).</summary>
    public static bool IsTweening(object target, bool alsoPaused = false) =>
        SceneGraph.Current.System<TweenSystem>().HasTarget(target, alsoPaused);

    // ---- the clock ----

    internal void Register() => SceneGraph.Current.System<TweenSystem>().Add(this);

    private double TotalDuration => _loops < 0 ? double.PositiveInfinity : (double)Duration * _loops;

    /// <summary>Advances by <paramref name="dt"/> seconds (already picked as scaled or unscaled).</summary>
    internal void Advance(float dt)
    {
        if (_killed || !_playing || _complete) return;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        if (!_started && !Startup()) return;
        if (_killed || !_playing) return;

        double duration = Duration;
        if (duration <= 0.0) { FinishNow(); return; }
        double target = _position + dt;
        int crossed = 0;
        while (target >= (_loopIndex + 1) * duration)
        {
            if (_loops >= 0 && _loopIndex + 1 >= _loops) { FinishNow(); return; }
            if (++crossed > 1000)
            {
                // A tiny loop against a long frame: skip the loops in between.
                _loopIndex = (int)Math.Min(int.MaxValue - 1, Math.Floor(target / duration));
                if (_loops >= 0 && _loopIndex >= _loops) { FinishNow(); return; }
                break;
            }
            ApplyAt(_loopIndex, 1.0);
            _loopIndex++;
            Invoke(_onStepComplete, "OnStepComplete");
            if (_killed || _complete || !_playing) return;
        }
        _position = target;
        ApplyAt(_loopIndex, (_position - _loopIndex * duration) / duration);
        Invoke(_onUpdate, "OnUpdate");
    }

    /// <summary>Places a tween owned by a sequence at <paramref name="local"/> seconds of its own time.</summary>
    internal void GotoFromParent(double local)
    {
        if (_killed) return;
        if (!_started && !Startup()) return;
        if (TargetGone) { _killed = true; return; }
        double duration = Duration;
        int loops = Math.Max(1, _loops);
        if (duration <= 0.0) { _position = 0; ApplyFinal(); }
        else
        {
            local = Math.Clamp(local, 0.0, duration * loops);
            int index = Math.Min(loops - 1, (int)Math.Floor(local / duration));
            _position = local;
            _loopIndex = index;
            ApplyAt(index, (local - index * duration) / duration);
        }
        Invoke(_onUpdate, "OnUpdate");
    }

    /// <summary>Seconds a tween owned by a sequence takes there (endless loops count once).</summary>
    internal double LengthInSequence => (double)Duration * Math.Max(1, _loops);

    internal void MarkCompleteFromParent()
    {
        if (_complete) return;
        _complete = true;
        Invoke(_onComplete, "OnComplete");
    }

    internal void ResetCompleteFromParent() => _complete = false;

    internal bool IsCompleteInParent => _complete;

    private bool Startup()
    {
        if (TargetGone) { _killed = true; return false; }
        _started = true;
        try { Capture(); }
        catch (Exception e)
        {
            Log.Error($"Tween: reading the start value failed: {e}");
            _killed = true;
            return false;
        }
        Invoke(_onStart, "OnStart");
        return !_killed;
    }

    private void FinishNow()
    {
        _complete = true;
        _position = TotalDuration;
        if (_loops >= 0) _loopIndex = _loops - 1;
        ApplyFinal();
        Invoke(_onUpdate, "OnUpdate");
        Invoke(_onStepComplete, "OnStepComplete");
        Invoke(_onComplete, "OnComplete");
        if (AutoKill && !_killed && _complete) { _killed = true; Invoke(_onKill, "OnKill"); }
    }

    private void ApplyFinal() => ApplyAt(_loops < 0 ? _loopIndex : _loops - 1, 1.0);

    /// <summary>Applies loop <paramref name="loopIndex"/> at <paramref name="fraction"/> (0..1) of its duration.</summary>
    internal virtual void ApplyAt(int loopIndex, double fraction)
    {
        float f = (float)fraction;
        if (_loopType == LoopType.Yoyo && (loopIndex & 1) == 1) f = 1f - f;
        Evaluate(EaseValue(f), _loopType == LoopType.Incremental ? loopIndex : 0);
    }

    /// <summary>The eased progress of <paramref name="t"/> (the custom ease if one was set).</summary>
    protected float EaseValue(float t)
    {
        if (_customEase != null)
        {
            if (t <= 0f) return 0f;
            if (t >= 1f) return 1f;
            return _customEase(t);
        }
        return Easing.Evaluate(_ease, t);
    }

    /// <summary>Reads the start value (called once, when the tween starts after its delay).</summary>
    protected abstract void Capture();

    /// <summary>Writes the value at eased progress <paramref name="eased"/>, after <paramref name="increments"/> incremental loops.</summary>
    protected abstract void Evaluate(float eased, int increments);

    /// <summary>The tween is going back to its start (restart).</summary>
    internal virtual void OnRewind() { }

    private void Invoke(Action? callback, string what)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Error($"Tween.{what} failed: {e}"); }
    }
}

/// <summary>A tween with no value: a wait (delayed calls, intervals).</summary>
internal sealed class IntervalTween(float duration) : Tween(duration)
{
    protected override void Capture() { }
    protected override void Evaluate(float eased, int increments) { }
}
