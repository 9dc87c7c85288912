/*
 * Checks the order and timing of component callbacks, deferred destruction, path lookup and scene
 * changes. Recorder appends each callback it receives to a shared static list, and the tests step
 * a HeadlessHost and compare that list with the expected sequence. Because the list is static, a
 * test clears it before the part it measures. Destruction takes effect only at the end of a step,
 * so the tests look at objects both before and after stepping.
 */
using Velmora.Engine;

namespace Velmora.Engine.Tests.Scene;

public class LifecycleTests
{
    internal sealed class Recorder : Component
    {
        /// <summary>
        /// Shared by all recorders, so that calls on different objects end up in one sequence;
        /// entries left by an earlier test stay until Clear.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Id = "";
        protected override void Awake() => Calls.Add(Id + ".Awake");
        protected override void OnEnable() => Calls.Add(Id + ".OnEnable");
        protected override void Start() => Calls.Add(Id + ".Start");
        protected internal override void Update() => Calls.Add(Id + ".Update");
        protected internal override void LateUpdate() => Calls.Add(Id + ".LateUpdate");
        protected override void OnDisable() => Calls.Add(Id + ".OnDisable");
        protected override void OnDestroy() => Calls.Add(Id + ".OnDestroy");
    }

    /// <summary>
    /// AddComponent wakes the component at once on an active object, before Id is set here. On an
    /// inactive object Awake comes later and already sees the Id.
    /// </summary>
    private static Recorder Add(SceneObject o, string id)
    {
        var r = o.AddComponent<Recorder>();
        r.Id = id;
        return r;
    }

    [Fact]
    public void Callbacks_run_in_lifecycle_order_and_start_precedes_the_first_update()
    {
        using var host = new HeadlessHost();
        Recorder.Calls.Clear();
        var o = new SceneObject("a");
        Add(o, "a");
        // Awake and OnEnable ran at AddComponent, with Id set afterwards, so they read "" here.
        Recorder.Calls.Clear();
        host.Step();
        host.Step();
        // Asked for between frames, so the third step still runs Update and LateUpdate before
        // OnDisable and OnDestroy: 1 + 3 * 2 + 2 = 9 entries.
        o.Destroy();
        Assert.Contains("a.Update", Recorder.Calls);
        host.Step();
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, Recorder.Calls);
        // The comparison with null is true for a destroyed object although the variable still
        // refers to it.
        Assert.True(o == null);
        host.Step();
        Assert.Equal(9, Recorder.Calls.Count);
    }

    [Fact]
    public void Deactivating_a_parent_cascades_and_reactivation_does_not_awake_again()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent);
        // Switched off before the recorder is added, which holds Awake back until the activation
        // below.
        child.SetActive(false);
        var r = Add(child, "c");
        Recorder.Calls.Clear();
        child.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Recorder.Calls);
        Recorder.Calls.Clear();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        // A frame under an inactive parent adds neither Start nor Update; Start waits for the
        // first active frame after the parent returns.
        host.Step();
        Assert.Equal(new[] { "c.OnDisable" }, Recorder.Calls);
        parent.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate" }, Recorder.Calls);
        Assert.True(r.IsActiveAndEnabled);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_children_first_once()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent);
        Add(parent, "p");
        Add(child, "c");
        Recorder.Calls.Clear();
        parent.Destroy();
        // The repeated request must not lead to a second round of callbacks.
        parent.Destroy();
        Assert.False(parent.IsDestroyed);
        Assert.Same(child, parent.Find("c"));
        host.Step();
        // The filter \"OnD\" matches OnDisable and OnDestroy and leaves out the Start and update
        // calls that the same frame records.
        Assert.Equal(new[] { "c.OnDisable", "c.OnDestroy", "p.OnDisable", "p.OnDestroy" },
            Recorder.Calls.Where(c => c.Contains("OnD")).ToArray());
        Assert.True(parent == null);
        Assert.True(child == null);
        Assert.DoesNotContain(parent, host.Scene.RootObjects);
    }

    [Fact]
    public void Find_by_path_includes_inactive_children_and_misses_return_none()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var a = new SceneObject("a", root);
        var b = new SceneObject("b", a);
        a.SetActive(false);
        Assert.Same(b, root.Find("a/b"));
        // A scene path begins with the name of the root object, while Find on an object starts
        // below it.
        Assert.Same(b, SceneObject.FindInScene("root/a/b"));
        Assert.Null(root.Find("a/x"));
        // A bare name matches direct children only, and b is a grandchild.
        Assert.Null(root.Find("b"));
    }

    [Fact]
    public void Scene_change_keeps_only_objects_marked_to_survive()
    {
        using var host = new HeadlessHost();
        var keep = new SceneObject("keep");
        keep.DontDestroyOnLoad();
        var drop = new SceneObject("drop");
        bool built = false;
        // The builder creates its object as part of the change, so \"fresh\" belongs to the new
        // scene and is not swept away with \"drop\".
        host.Scene.LoadScene("next", () => { built = true; _ = new SceneObject("fresh"); });
        host.Step();
        Assert.True(built);
        Assert.True(keep);
        Assert.True(drop == null);
        Assert.NotNull(SceneObject.FindInScene("fresh"));
    }

    [Fact]
    public void A_component_that_throws_is_logged_and_others_keep_running()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        o.AddComponent<Thrower>();
        var r = Add(o, "r");
        var errors = new List<string>();
        // Passes on errors alone, so that a message of a lower level cannot satisfy the check
        // below.
        using var sink = Log.AddSink((level, msg) => { if (level == LogLevel.Error) errors.Add(msg); });
        Recorder.Calls.Clear();
        host.Step();
        Assert.Contains("r.Update", Recorder.Calls);
        Assert.Contains(errors, e => e.Contains("Thrower.Update"));
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
