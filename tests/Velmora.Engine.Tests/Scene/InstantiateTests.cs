/*
 * Checks what SceneObject.Instantiate does with a template's hierarchy, component fields and
 * active state. Holder carries one field for each kind of value that matters: references, a list
 * of objects, a list of numbers, an array and a counter. The tests fill it on a template, copy
 * that and compare the two sides by identity.
 */
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Engine.Tests.Scene;

public class InstantiateTests
{
    private sealed class Holder : Component
    {
        public SceneObject? Inside;
        public SceneObject? Outside;
        public Holder? Peer;
        public Transform? Point;
        public List<SceneObject> Items = new();
        public List<int> Numbers = new();
        public SceneObject[] Array = System.Array.Empty<SceneObject>();
        public int Awakes;
        protected override void Awake() => Awakes++;
    }

    [Fact]
    public void The_copy_points_at_its_own_children_and_shares_outside_references()
    {
        using var host = new HeadlessHost();
        var outside = new SceneObject("outside");
        var template = new SceneObject("enemy");
        template.Tag = "Enemy";
        var bone = new SceneObject("bone", template);
        bone.Transform.LocalPosition = new Vector3(1, 2, 3);
        var h = template.AddComponent<Holder>();
        var peer = bone.AddComponent<Holder>();
        // Inside, Peer and Point lead into the template's own tree and must be redirected to the
        // copy's counterparts; Outside leads elsewhere and must stay the same object.
        h.Inside = bone; h.Outside = outside; h.Peer = peer; h.Point = bone.Transform;
        h.Items.Add(bone); h.Items.Add(outside); h.Numbers.Add(7); h.Array = new[] { bone };

        var copy = SceneObject.Instantiate(template);
        var hc = copy.GetComponent<Holder>()!;
        var boneCopy = copy.Find("bone")!;

        Assert.NotSame(template, copy);
        Assert.Equal("Enemy", copy.Tag);
        Assert.Same(boneCopy, hc.Inside);
        Assert.Same(outside, hc.Outside);
        Assert.Same(boneCopy.GetComponent<Holder>(), hc.Peer);
        Assert.Same(boneCopy.Transform, hc.Point);
        // The list mixes both kinds, so the redirection has to be decided per element.
        Assert.Equal(new[] { boneCopy, outside }, hc.Items);
        Assert.Same(boneCopy, hc.Array[0]);
        Assert.Equal(new Vector3(1, 2, 3), boneCopy.Transform.LocalPosition);
        hc.Numbers.Add(8);
        Assert.Single(h.Numbers); // lists are not shared with the template
        Assert.Equal(h.Awakes + 1, hc.Awakes); // copied field, then its own Awake
    }

    [Fact]
    public void An_inactive_template_gives_an_inactive_copy_that_wakes_when_activated()
    {
        using var host = new HeadlessHost();
        var template = new SceneObject("t");
        // Switched off before the component is added, so Awake has not run and the copied counter
        // starts at 0.
        template.SetActive(false);
        template.AddComponent<Holder>();
        var parent = new SceneObject("parent");
        var copy = SceneObject.Instantiate(template, parent);
        Assert.Same(parent, copy.Parent);
        Assert.False(copy.ActiveInHierarchy);
        Assert.Equal(0, copy.GetComponent<Holder>()!.Awakes);
        // The parent is active, so switching on the copy itself is enough to make it active in the
        // hierarchy and run the held-back Awake.
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Holder>()!.Awakes);
        Assert.False(template.ActiveSelf);
    }
}
