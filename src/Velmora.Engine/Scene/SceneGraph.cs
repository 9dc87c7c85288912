namespace Velmora.Engine;

/// <summary>Where a <see cref="FrameSystem"/> runs in the frame.</summary>
public enum FrameStage
{
    /// <summary>After invokes: animators advance and fire their events.</summary>
    Animation = 6,
    /// <summary>Tweens advance.</summary>
    Tween = 7,
    /// <summary>Trigger contacts are found and reported.</summary>
    Physics = 8,
    /// <summary>After destruction: cameras and canvases draw.</summary>
    Render = 11,
}

/// <summary>An engine service that the loop ticks once per frame at its stage.</summary>
public abstract class FrameSystem
{
    public abstract FrameStage Stage { get; }

    /// <summary>Order among systems of the same stage (lower first).</summary>
    public virtual int Order => 0;

    public abstract void Tick();

    /// <summary>A component was destroyed (drop references to it).</summary>
    public virtual void OnComponentDestroyed(Component component) { }

    /// <summary>An object was destroyed (drop references to it).</summary>
    public virtual void OnObjectDestroyed(SceneObject obj) { }
}

/// <summary>
/// The live scene: root objects, components waiting for Start, pending destruction, delayed calls
/// and the engine systems. One graph is current at a time (the host creates it).
/// </summary>
public sealed class SceneGraph
{
    private static SceneGraph? _current;
    internal readonly List<SceneObject> Roots = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    // Batches being destroyed now (reused: destroying allocates nothing per frame).
    private readonly List<SceneObject> _objectBatch = new();
    private readonly List<Component> _componentBatch = new();
    private readonly List<FrameSystem> _systems = new();
    private readonly Dictionary<Type, FrameSystem> _systemsByType = new();
    private Action? _pendingSceneLoad;
    private string? _pendingSceneName;

    public SceneGraph()
    {
        Invokes = new InvokeScheduler();
    }

    /// <summary>The graph the main loop is running. A graph is created on first use outside a host.</summary>
    public static SceneGraph Current
    {
        get => _current ??= new SceneGraph();
        internal set => _current = value;
    }

    internal InvokeScheduler Invokes { get; }

    public IReadOnlyList<SceneObject> RootObjects => Roots;

    /// <summary>Name of the scene last loaded with <see cref="LoadScene"/>.</summary>
    public string SceneName { get; private set; } = "";

    /// <summary>The system of type <typeparamref name="T"/>, created and registered on first use.</summary>
    public T System<T>() where T : FrameSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var system = new T();
        _systemsByType[typeof(T)] = system;
        _systems.Add(system);
        _systems.Sort((a, b) => a.Stage != b.Stage ? a.Stage.CompareTo(b.Stage) : a.Order.CompareTo(b.Order));
        return system;
    }

    public bool HasSystem<T>() where T : FrameSystem => _systemsByType.ContainsKey(typeof(T));

    /// <summary>Finds an object by "root/child/..." path among the roots.</summary>
    public SceneObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in Roots)
        {
            if (root.IsDestroyed || root.Name != rootName) continue;
            if (slash < 0) return root;
            var found = root.Find(path[(slash + 1)..]);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// At the end of this frame destroys every root object not kept across scenes, then runs
    /// <paramref name="build"/> to make the new scene.
    /// </summary>
    public void LoadScene(string name, Action? build)
    {
        _pendingSceneName = name;
        _pendingSceneLoad = build ?? (() => { });
    }

    /// <summary>
    /// Destroys every object at once, those kept across scenes too, so that each component's
    /// OnDestroy runs (and a component that publishes itself withdraws). The end of a host's run.
    /// </summary>
    public void DestroyAll()
    {
        var previous = _current;
        _current = this; // components find their graph through Current while they are destroyed
        try
        {
            foreach (var root in Roots.ToArray()) DestroyNow(root);
            _pendingSceneLoad = null;
            RunDestroys();
            _startQueue.Clear();
        }
        finally
        {
            _current = previous;
        }
    }

    internal void AddRoot(SceneObject o) => Roots.Add(o);
    internal void RemoveRoot(SceneObject o) => Roots.Remove(o);
    internal int RootIndexOf(SceneObject o) => Roots.IndexOf(o);

    internal void Register(Component c) { }
    internal void Unregister(Component c) { }

    internal void QueueStart(Component c) => _startQueue.Add(c);

    internal void RequestDestroy(SceneObject o)
    {
        if (o.IsDestroyed || o.IsDestroying) return;
        o.IsDestroying = true;
        _destroyObjects.Add(o);
    }

    internal void RequestDestroy(Component c)
    {
        if (c.IsDestroyed || _destroyComponents.Contains(c)) return;
        _destroyComponents.Add(c);
    }

    internal void NotifyDestroyed(Component c)
    {
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnComponentDestroyed(c);
    }

    // ---- frame stages, called by EngineLoop ----

    internal void RunStarts()
    {
        int count = _startQueue.Count;
        if (count == 0) return;
        for (int i = 0; i < count; i++) _startQueue[i].RunStart();
        _startQueue.RemoveRange(0, count);
    }

    internal void RunUpdates()
    {
        for (int i = 0; i < Roots.Count; i++) UpdateTree(Roots[i], late: false);
    }

    internal void RunLateUpdates()
    {
        for (int i = 0; i < Roots.Count; i++) UpdateTree(Roots[i], late: true);
    }

    private static void UpdateTree(SceneObject o, bool late)
    {
        if (!o.ActiveInHierarchy) return;
        var components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Started || !c.IsEnabledLive || c.IsDestroyed) continue;
            if (late)
            {
                if (!c.Kind.HasLateUpdate) continue;
                try { c.LateUpdate(); }
                catch (Exception e) { Log.Error($"{c.GetType().Name}.LateUpdate on '{c.Name}' failed: {e}"); }
            }
            else
            {
                if (!c.Kind.HasUpdate) continue;
                try { c.Update(); }
                catch (Exception e) { Log.Error($"{c.GetType().Name}.Update on '{c.Name}' failed: {e}"); }
            }
            if (!o.ActiveInHierarchy) return;
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) UpdateTree(children[i], late);
    }

    internal void RunSystems(FrameStage from, FrameStage to)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            if (s.Stage < from || s.Stage > to) continue;
            try { s.Tick(); }
            catch (Exception e) { Log.Error($"{s.GetType().Name}.Tick failed: {e}"); }
        }
    }

    /// <summary>Carries out destruction requested during the frame, then a pending scene change.</summary>
    internal void RunDestroys()
    {
        // Destroying may request more (OnDestroy destroying others): loop until settled.
        for (int guard = 0; guard < 16 && (_destroyObjects.Count > 0 || _destroyComponents.Count > 0); guard++)
        {
            if (_destroyComponents.Count > 0)
            {
                _componentBatch.AddRange(_destroyComponents);
                _destroyComponents.Clear();
                foreach (var c in _componentBatch)
                {
                    if (c.IsDestroyed) continue;
                    c.RunDestroy();
                    if (c.SceneObject is { } owner) owner.DetachComponent(c);
                }
                _componentBatch.Clear();
            }
            if (_destroyObjects.Count > 0)
            {
                _objectBatch.AddRange(_destroyObjects);
                _destroyObjects.Clear();
                foreach (var o in _objectBatch) DestroyNow(o);
                _objectBatch.Clear();
            }
        }
        if (_pendingSceneLoad != null)
        {
            var build = _pendingSceneLoad;
            _pendingSceneLoad = null;
            foreach (var root in Roots.ToArray())
                if (!root.KeepAcrossScenes) DestroyNow(root);
            SceneName = _pendingSceneName ?? "";
            try { build(); }
            catch (Exception e) { Log.Error($"loading scene '{SceneName}' failed: {e}"); }
        }
    }

    private void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        o.IsDestroying = true;
        // Children go first, deepest first.
        for (int i = o.ChildList.Count - 1; i >= 0; i--) DestroyNow(o.ChildList[i]);
        var components = o.ComponentList;
        for (int i = 0; i < components.Count; i++) components[i].RunDestroy();
        o.IsDestroyed = true;
        o.DetachFromParentForDestroy();
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnObjectDestroyed(o);
    }
}
