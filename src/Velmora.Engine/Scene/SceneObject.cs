namespace Velmora.Engine;

/// <summary>
/// A node of the scene tree: a name, a tag, an active flag, a transform, ordered children and
/// components. A destroyed object compares equal to null (<c>obj == null</c>), like a missing one.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<SceneObject> ChildList = new();
    internal readonly List<Component> ComponentList = new();
    private SceneObject? _parent;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    /// <summary>Creates a root object in the current scene (active).</summary>
    public SceneObject(string name = "SceneObject") : this(name, null) { }

    /// <summary>Creates a root object whose transform comes from <paramref name="transformFactory"/> (UI objects use a rect transform).</summary>
    public SceneObject(string name, Func<SceneObject, Transform>? transformFactory)
    {
        Name = name;
        Transform = transformFactory?.Invoke(this) ?? new Transform(this);
        SceneGraph.Current.AddRoot(this);
        _activeInHierarchy = true;
    }

    /// <summary>Creates an object as the last child of <paramref name="parent"/>.</summary>
    public SceneObject(string name, SceneObject parent, Func<SceneObject, Transform>? transformFactory = null)
        : this(name, transformFactory)
    {
        SetParent(parent, worldPositionStays: false);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Free-form layer number for cameras' culling masks.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public SceneObject? Parent => _parent;

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o._parent != null) o = o._parent;
            return o;
        }
    }

    public ListView<SceneObject> Children => new(ChildList);

    public ListView<Component> Components => new(ComponentList);

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active (and not destroyed).</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Destroy was requested; the object goes at the end of the frame.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>The object has been destroyed; it reads as none.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Kept when the scene changes (<see cref="SceneGraph.LoadScene"/>).</summary>
    public bool KeepAcrossScenes { get; internal set; }

    public int SiblingIndex
    {
        get => _parent != null ? _parent.ChildList.IndexOf(this) : SceneGraph.Current.RootIndexOf(this);
        set
        {
            var list = _parent != null ? _parent.ChildList : SceneGraph.Current.Roots;
            int from = list.IndexOf(this);
            if (from < 0) return;
            list.RemoveAt(from);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshActive(_parent == null || _parent._activeInHierarchy);
    }

    /// <summary>
    /// Moves the object under <paramref name="newParent"/> (null: to the scene root), as its last
    /// child. With <paramref name="worldPositionStays"/> the world placement is kept; otherwise the
    /// local values are kept.
    /// </summary>
    public void SetParent(SceneObject? newParent, bool worldPositionStays = true)
    {
        if (newParent == (object?)_parent || IsDestroyed) return;
        for (var p = newParent; p != null; p = p._parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");

        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        var worldScale = Transform.LossyScale;

        if (_parent != null) _parent.ChildList.Remove(this);
        else SceneGraph.Current.RemoveRoot(this);
        _parent = newParent;
        if (newParent != null) newParent.ChildList.Add(this);
        else SceneGraph.Current.AddRoot(this);

        if (worldPositionStays)
        {
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
            var ps = newParent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            Transform.LocalScale = new System.Numerics.Vector3(
                ps.X != 0 ? worldScale.X / ps.X : worldScale.X,
                ps.Y != 0 ? worldScale.Y / ps.Y : worldScale.Y,
                ps.Z != 0 ? worldScale.Z / ps.Z : worldScale.Z);
        }
        Transform.MarkDirty();
        RefreshActive(newParent == null || newParent._activeInHierarchy);
    }

    /// <summary>Finds a descendant by a path of child names "a/b/c"; inactive children are found too.</summary>
    public SceneObject? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return this;
        var current = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var segment = path.AsSpan(start, end - start);
            SceneObject? next = null;
            foreach (var child in current.ChildList)
            {
                if (!child.IsDestroyed && segment.SequenceEqual(child.Name)) { next = child; break; }
            }
            if (next == null) return null;
            current = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>Finds an active root object by name, or a path starting with a root's name.</summary>
    public static SceneObject? FindInScene(string path) => SceneGraph.Current.Find(path);

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException("cannot create " + type));
        Attach(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in ChildList)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectComponents(result, includeInactive);
        return result;
    }

    public void GetComponentsInChildren<T>(List<T> result, bool includeInactive = false) where T : class
    {
        result.Clear();
        CollectComponents(result, includeInactive);
    }

    private void CollectComponents<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) result.Add(t);
        foreach (var child in ChildList) child.CollectComponents(result, includeInactive);
    }

    /// <summary>Keeps this root object when the scene changes.</summary>
    public void DontDestroyOnLoad()
    {
        var root = Root;
        root.KeepAcrossScenes = true;
    }

    /// <summary>Requests destruction at the end of the frame (children first).</summary>
    public void Destroy() => SceneGraph.Current.RequestDestroy(this);

    /// <summary>Destroys <paramref name="obj"/> at the end of the frame; none is ignored.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is not null && !obj.IsDestroyed) obj.Destroy();
    }

    /// <summary>Makes a deep copy of <paramref name="template"/> (see <see cref="Instantiator"/>).</summary>
    public static SceneObject Instantiate(SceneObject template, SceneObject? parent = null, bool worldPositionStays = false) =>
        Instantiator.Copy(template, parent, worldPositionStays);

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;

    public static bool operator ==(SceneObject? a, SceneObject? b)
    {
        bool aNone = a is null || a.IsDestroyed;
        bool bNone = b is null || b.IsDestroyed;
        if (aNone || bNone) return aNone && bNone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(SceneObject? a, SceneObject? b) => !(a == b);

    public static implicit operator bool(SceneObject? o) => o is not null && !o.IsDestroyed;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    internal void Attach(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed '{Name}'");
        component.Bind(this);
        ComponentList.Add(component);
        SceneGraph.Current.Register(component);
        if (_activeInHierarchy) component.Activate();
    }

    internal void DetachComponent(Component component) => ComponentList.Remove(component);

    internal void DetachFromParentForDestroy()
    {
        if (_parent != null) _parent.ChildList.Remove(this);
        else SceneGraph.Current.RemoveRoot(this);
        _parent = null;
    }

    /// <summary>Recomputes active-in-hierarchy below here and runs OnEnable / OnDisable where it changed.</summary>
    internal void RefreshActive(bool parentActive)
    {
        bool now = parentActive && _activeSelf && !IsDestroyed;
        if (now == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = now;
        if (now)
        {
            // Parents wake before children, as they appear in the tree.
            for (int i = 0; i < ComponentList.Count; i++) ComponentList[i].Activate();
            for (int i = 0; i < ChildList.Count; i++) ChildList[i].RefreshActive(true);
        }
        else
        {
            for (int i = 0; i < ComponentList.Count; i++) ComponentList[i].Deactivate();
            for (int i = 0; i < ChildList.Count; i++) ChildList[i].RefreshActive(false);
        }
    }

    /// <summary>Sets the active state of a freshly copied object without running callbacks.</summary>
    internal void InitCopyState(bool activeSelf, string tag, int layer)
    {
        _activeSelf = activeSelf;
        _activeInHierarchy = false;
        Tag = tag;
        Layer = layer;
    }

    internal void AttachCopiedChild(SceneObject child)
    {
        SceneGraph.Current.RemoveRoot(child);
        child._parent = this;
        ChildList.Add(child);
    }

}
