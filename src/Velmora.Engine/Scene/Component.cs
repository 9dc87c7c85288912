namespace Velmora.Engine;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle: Awake (once, when first active) → OnEnable →
/// Start (once, before the first Update) → Update / LateUpdate every frame while enabled and
/// active → OnDisable → OnDestroy (exactly once). A destroyed component compares equal to null.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool IsEnabledLive; // OnEnable has run and OnDisable has not
    internal ComponentKind Kind = null!;

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached");

    public Transform Transform => SceneObject.Transform;

    public string Name => _owner?.Name ?? GetType().Name;

    public string Tag => SceneObject.Tag;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether Update runs. Disabling runs OnDisable, enabling runs OnEnable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner == null || IsDestroyed) return;
            if (value) Activate();
            else Deactivate();
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _owner is { ActiveInHierarchy: true };

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>A trigger contact with <paramref name="other"/> started this frame.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>
    /// Called on the copy after <see cref="SceneObject.Instantiate"/> copied fields and re-pointed
    /// references into the copied tree, before Awake. Deep-copy private state here.
    /// </summary>
    protected internal virtual void OnCopied(Component original) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after <paramref name="delay"/> seconds of game time.</summary>
    /// <summary>Looks up the method a later <see cref="Invoke"/> or <see cref="InvokeRepeating"/> of this name calls, now (at load time) rather than then.</summary>
    public void PrepareInvoke(string methodName) => InvokeScheduler.Prepare(GetType(), methodName);

    /// <summary>Room for <paramref name="count"/> more delayed and repeating calls in the scene, made now.</summary>
    public static void ReserveInvokes(int count) => SceneGraph.Current.Invokes.Reserve(count);

    public void Invoke(string methodName, float delay) => SceneGraph.Current.Invokes.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> seconds and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        if (repeatRate <= 0f) throw new ArgumentOutOfRangeException(nameof(repeatRate), "the repeat rate must be positive");
        SceneGraph.Current.Invokes.Schedule(this, methodName, delay, repeatRate);
    }

    /// <summary>Cancels every pending call of <paramref name="methodName"/> on this component.</summary>
    public void CancelInvoke(string methodName) => SceneGraph.Current.Invokes.Cancel(this, methodName);

    /// <summary>Cancels every pending call on this component.</summary>
    public void CancelInvoke() => SceneGraph.Current.Invokes.Cancel(this, null);

    public bool IsInvoking(string methodName) => SceneGraph.Current.Invokes.IsPending(this, methodName);

    public bool IsInvoking() => SceneGraph.Current.Invokes.IsPending(this, null);

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void DestroySelf() => SceneGraph.Current.RequestDestroy(this);

    public static void Destroy(Component? component)
    {
        if (component is not null && !component.IsDestroyed) component.DestroySelf();
    }

    public override string ToString() => $"{Name} ({GetType().Name})";

    public static bool operator ==(Component? a, Component? b)
    {
        bool aNone = a is null || a.IsDestroyed;
        bool bNone = b is null || b.IsDestroyed;
        if (aNone || bNone) return aNone && bNone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Component? a, Component? b) => !(a == b);

    public static implicit operator bool(Component? c) => c is not null && !c.IsDestroyed;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    internal void Bind(SceneObject owner)
    {
        _owner = owner;
        Kind = ComponentKind.Of(GetType());
    }

    internal Component CloneUnbound()
    {
        var copy = (Component)MemberwiseClone();
        copy._owner = null;
        copy.Awoken = copy.Started = copy.StartQueued = copy.IsEnabledLive = false;
        copy.IsDestroyed = false;
        return copy;
    }

    /// <summary>The owner became active in the hierarchy, or the component was enabled.</summary>
    internal void Activate()
    {
        if (IsDestroyed || _owner == null || !_owner.ActiveInHierarchy) return;
        if (!Awoken)
        {
            Awoken = true;
            try { Awake(); }
            catch (Exception e) { Failed(nameof(Awake), e); }
            if (IsDestroyed || !_owner.ActiveInHierarchy) return;
        }
        if (_enabled && !IsEnabledLive)
        {
            IsEnabledLive = true;
            // The callbacks are called directly, not through an Action: a method group makes a
            // delegate each time, and pooled objects are shown and hidden many times a second.
            try { OnEnable(); }
            catch (Exception e) { Failed(nameof(OnEnable), e); }
            if (!Started && !StartQueued)
            {
                StartQueued = true;
                SceneGraph.Current.QueueStart(this);
            }
        }
    }

    internal void Deactivate()
    {
        if (!IsEnabledLive) return;
        IsEnabledLive = false;
        try { OnDisable(); }
        catch (Exception e) { Failed(nameof(OnDisable), e); }
    }

    internal void RunStart()
    {
        StartQueued = false;
        if (Started || IsDestroyed || !IsActiveAndEnabled) return;
        Started = true;
        try { Start(); }
        catch (Exception e) { Failed(nameof(Start), e); }
    }

    internal void RunDestroy()
    {
        if (IsDestroyed) return;
        Deactivate();
        IsDestroyed = true;
        if (Awoken)
        {
            try { OnDestroy(); }
            catch (Exception e) { Failed(nameof(OnDestroy), e); }
        }
        SceneGraph.Current.Invokes.Cancel(this, null);
        SceneGraph.Current.Unregister(this);
        SceneGraph.Current.NotifyDestroyed(this);
    }

    private void Failed(string what, Exception e) => Log.Error($"{GetType().Name}.{what} on '{Name}' failed: {e}");
}
