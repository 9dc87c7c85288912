/*
 * Checks when the physics system reports trigger contacts, using boxes placed in a headless host.
 * Make builds an object with a box collider and a Recorder, the test moves or changes objects
 * between steps, and the Recorder's list shows which contacts were reported during those steps.
 * Overlap, ending and renewing a contact, fast movement, pooling, copying and changes made from
 * inside a callback are covered. One test compares the system's pairs with a brute-force count,
 * and the last checks world bounds alone.
 */
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Engine.Tests.Physics;

public class TriggerContactTests
{
    /// <summary>
    /// Logs each contact as the other object's name and tag, for example "coin:Coin", so an
    /// assertion shows both who was met and how often.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Hits = new();
        public Action<Collider>? OnHit;
        protected internal override void OnTriggerEnter(Collider other)
        {
            Hits.Add(other.SceneObject.Name + ":" + other.Tag);
            // Runs after the entry is stored, so a hook that deactivates the other object does not
            // lose this side's hit.
            OnHit?.Invoke(other);
        }
    }

    private static (BoxCollider box, Recorder rec) Make(string name, Vector3 at, Vector3 size, bool trigger, string tag = "Untagged")
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return (box, o.AddComponent<Recorder>());
    }

    [Fact]
    public void A_contact_is_reported_once_to_both_objects_with_the_other_collider()
    {
        using var host = new HeadlessHost();
        var (hero, heroRec) = Make("hero", new Vector3(0, 0, -3), Vector3.One, trigger: true, tag: "Player");
        var (_, coinRec) = Make("coin", Vector3.Zero, Vector3.One, trigger: false, tag: "Coin");
        // A second Recorder on the coin shows that every component on the object is told, not just
        // the first one.
        var second = coinRec.SceneObject.AddComponent<Recorder>();
        // Six moves of 0.5 bring the hero from z = -3 to 0. Unit boxes reach 0.5 from their
        // centres, so they touch at z = -1 and overlap from then on.
        for (int i = 0; i < 6; i++) { hero.Transform.Position += new Vector3(0, 0, 0.5f); host.Step(); }
        host.Step(10); // standing inside
        Assert.Equal(new[] { "coin:Coin" }, heroRec.Hits);
        Assert.Equal(new[] { "hero:Player" }, coinRec.Hits);
        Assert.Equal(new[] { "hero:Player" }, second.Hits);
        // The pair counts as one contact, although both sides were told about it.
        Assert.Equal(1, host.Scene.System<PhysicsSystem>().ContactCount);
    }

    [Fact]
    public void Two_colliders_that_are_not_triggers_never_report()
    {
        using var host = new HeadlessHost();
        // The boxes overlap by half a unit on x, so only the missing trigger can explain the
        // silence.
        var (_, a) = Make("a", Vector3.Zero, Vector3.One, trigger: false);
        var (_, b) = Make("b", new Vector3(0.5f, 0, 0), Vector3.One, trigger: false);
        host.Step(3);
        Assert.Empty(a.Hits);
        Assert.Empty(b.Hits);
    }

    public enum EndBy { DisableCollider, DeactivateObject }

    [Theory]
    [InlineData(EndBy.DisableCollider)]
    [InlineData(EndBy.DeactivateObject)]
    public void Disabling_ends_the_contact_and_a_later_overlap_is_a_new_one(EndBy how)
    {
        using var host = new HeadlessHost();
        var (_, heroRec) = Make("hero", Vector3.Zero, Vector3.One, trigger: true);
        var (box, itemRec) = Make("item", new Vector3(0.2f, 0, 0), Vector3.One, trigger: false);
        host.Step(2);
        Assert.Single(heroRec.Hits);
        if (how == EndBy.DisableCollider) box.Enabled = false; else box.SceneObject.SetActive(false);
        // The contact is dropped during a step, so the count is read only after stepping again.
        host.Step(2);
        Assert.Equal(0, host.Scene.System<PhysicsSystem>().ContactCount);
        if (how == EndBy.DisableCollider) box.Enabled = true; else box.SceneObject.SetActive(true);
        host.Step(2);
        // Neither object moved: the second hit on each side comes purely from switching the item
        // off and on.
        Assert.Equal(2, heroRec.Hits.Count);
        Assert.Equal(2, itemRec.Hits.Count);
    }

    [Fact]
    public void Destroying_a_collider_ends_its_contacts_and_its_slot_is_reused_cleanly()
    {
        using var host = new HeadlessHost();
        var (_, heroRec) = Make("hero", Vector3.Zero, Vector3.One, trigger: true);
        var (box, _) = Make("enemy", new Vector3(0.2f, 0, 0), Vector3.One, trigger: false);
        var physics = host.Scene.System<PhysicsSystem>();
        host.Step();
        box.SceneObject.Destroy();
        host.Step();
        Assert.Equal(0, physics.ContactCount);
        // Only the hero's collider is left once the step has handled the destruction.
        Assert.Equal(1, physics.ColliderCount);
        // The chest overlaps the hero from the other side. It must be reported as a new contact,
        // not taken for a continuation of the enemy's.
        Make("chest", new Vector3(-0.2f, 0, 0), Vector3.One, trigger: false);
        host.Step();
        Assert.Equal(new[] { "enemy:Untagged", "chest:Untagged" }, heroRec.Hits);
    }

    [Fact]
    public void A_fast_mover_that_passes_through_a_thin_box_between_two_frames_still_reports()
    {
        using var host = new HeadlessHost();
        var (hero, heroRec) = Make("hero", new Vector3(0, 0, -5), new Vector3(0.5f), trigger: true);
        Make("gate", Vector3.Zero, new Vector3(3, 3, 0.05f), trigger: false);
        // A frame at z = -5 gives the sweep its starting point; the jump then lies between two
        // frames.
        host.Step();
        // The hero reaches 0.25 from its centre, so it overlaps the gate at z = 0 at neither end
        // of the move. Comparing positions at frame ends alone would miss it.
        hero.Transform.Position = new Vector3(0, 0, 5); // through the gate within one frame
        host.Step();
        host.Step(3);
        Assert.Equal(new[] { "gate:Untagged" }, heroRec.Hits);
    }

    [Fact]
    public void A_diagonal_pass_beside_a_box_or_two_movers_crossing_at_different_times_do_not_report()
    {
        using var host = new HeadlessHost();
        // The mover's swept box covers the post, but its path passes beside it.
        var (hero, heroRec) = Make("hero", new Vector3(-5, 0, -5), new Vector3(0.5f), trigger: true);
        Make("post", new Vector3(-2, 0, 2), new Vector3(0.5f), trigger: false);
        // Two movers whose paths cross, one after the other has gone.
        var (a, aRec) = Make("a", new Vector3(-3, 10, 0), new Vector3(0.5f), trigger: true);
        var (b, _) = Make("b", new Vector3(0, 10, -6), new Vector3(0.5f), trigger: false);
        host.Step();
        // The path keeps x equal to z, while the post stands at (-2, 2). Touching would need both
        // axis distances to be at most 0.5 at the same moment, but x and z differ by 4 there.
        hero.Transform.Position = new Vector3(5, 0, 5);
        a.Transform.Position = new Vector3(3, 10, 0);   // crosses x = 0 at mid-frame, when b is still at z = -3
        // b comes within 0.5 of z = 0 only in the last twelfth of the frame, when a is already at
        // x = 2.5 or beyond, so their boxes never meet.
        b.Transform.Position = new Vector3(0, 10, 0);
        host.Step();
        Assert.Empty(heroRec.Hits);
        Assert.Empty(aRec.Hits);
    }

    [Fact]
    public void Reset_sweep_places_an_object_without_sweeping_through_what_lies_between()
    {
        using var host = new HeadlessHost();
        var (hero, heroRec) = Make("hero", Vector3.Zero, Vector3.One, trigger: true);
        var (item, _) = Make("item", new Vector3(0, 0, -50), Vector3.One, trigger: false);
        host.Step();
        item.Transform.Position = new Vector3(0, 0, 50); // taken from the pool and put far ahead
        // Discards the old position after the move. Otherwise the path from z = -50 to 50 would
        // run straight through the hero at 0.
        item.ResetSweep();
        host.Step(2);
        Assert.Empty(heroRec.Hits);
    }

    [Fact]
    public void Copies_of_a_collider_take_part_on_their_own()
    {
        using var host = new HeadlessHost();
        var (_, heroRec) = Make("hero", Vector3.Zero, Vector3.One, trigger: true);
        var (template, _) = Make("coin", new Vector3(0, 0, 30), Vector3.One, trigger: false);
        host.Step();
        var copy = SceneObject.Instantiate(template.SceneObject);
        // The template stays out of reach at z = 30, so the single hit can come only from the
        // copy, which keeps the name "coin".
        copy.Transform.Position = new Vector3(0.3f, 0, 0);
        host.Step();
        Assert.Equal(new[] { "coin:Untagged" }, heroRec.Hits);
        // The hero, the template and the copy each count as a collider.
        Assert.Equal(3, host.Scene.System<PhysicsSystem>().ColliderCount);
    }

    [Fact]
    public void A_handler_that_disables_the_other_collider_stops_its_side_of_the_report()
    {
        using var host = new HeadlessHost();
        var (_, heroRec) = Make("hero", Vector3.Zero, Vector3.One, trigger: true);
        var (_, aRec) = Make("a", new Vector3(0.1f, 0, 0), Vector3.One, trigger: false);
        // The hero's side is reported first here, and its hook deactivates the other object before
        // that object's own callback would run.
        heroRec.OnHit = other => other.SceneObject.SetActive(false);
        host.Step();
        Assert.Single(heroRec.Hits);
        Assert.Empty(aRec.Hits);
    }

    [Fact]
    public void The_sorted_sweep_finds_exactly_the_overlapping_pairs_of_many_boxes()
    {
        using var host = new HeadlessHost();
        // The fixed seed gives the same boxes on each run, so a failure can be repeated.
        var rng = new Random(7);
        var boxes = new List<BoxCollider>();
        var hits = new Dictionary<BoxCollider, int>();
        for (int i = 0; i < 300; i++)
        {
            // Every third box is a trigger, 100 of the 300, so the set holds pairs with two
            // triggers, one and none.
            var (box, rec) = Make("b" + i, new Vector3(rng.NextSingle() * 40, rng.NextSingle() * 4, rng.NextSingle() * 40),
                new Vector3(0.5f + rng.NextSingle() * 2), trigger: i % 3 == 0);
            box.Transform.LocalRotation = EulerMath.FromEuler(0, rng.NextSingle() * 90, 0);
            boxes.Add(box);
            var self = box;
            // Counts contacts per box, whichever box they were with.
            rec.OnHit = _ => hits[self] = hits.GetValueOrDefault(self) + 1;
        }
        // Nothing moves during these steps, so each pair must be reported in one of them and not
        // again.
        host.Step(3);
        var expected = new Dictionary<BoxCollider, int>();
        // Tries each pair once, with j always above i, and adds it to both boxes, since both sides
        // get a callback.
        for (int i = 0; i < boxes.Count; i++)
        for (int j = i + 1; j < boxes.Count; j++)
        {
            if (!boxes[i].IsTrigger && !boxes[j].IsTrigger) continue;
            var (aMin, aMax) = boxes[i].WorldBounds;
            var (bMin, bMax) = boxes[j].WorldBounds;
            // Two boxes overlap when their ranges meet on all three axes; touching edges count.
            // The test uses the axis-aligned world bounds of the turned boxes, not their exact
            // rotated shapes.
            bool overlap = aMin.X <= bMax.X && bMin.X <= aMax.X && aMin.Y <= bMax.Y && bMin.Y <= aMax.Y && aMin.Z <= bMax.Z && bMin.Z <= aMax.Z;
            if (!overlap) continue;
            expected[boxes[i]] = expected.GetValueOrDefault(boxes[i]) + 1;
            expected[boxes[j]] = expected.GetValueOrDefault(boxes[j]) + 1;
        }
        Assert.NotEmpty(expected);
        // Dictionaries promise no order, so both are sorted by the unique object names before keys
        // and counts are compared.
        Assert.Equal(expected.OrderBy(p => p.Key.Name), hits.OrderBy(p => p.Key.Name));
    }

    [Fact]
    public void World_bounds_follow_the_parent_scale_and_turn()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        parent.Transform.LocalScale = new Vector3(2);
        parent.Transform.Position = new Vector3(10, 0, 0);
        var child = new SceneObject("c", parent);
        child.Transform.LocalRotation = EulerMath.FromEuler(0, 90, 0);
        var box = child.AddComponent<BoxCollider>();
        // The parent's scale of 2 makes this 2 x 2 x 6 in the world. The turn lays the 6 along x,
        // so x runs from 12 - 3 to 12 + 3.
        box.Size = new Vector3(1, 1, 3);
        box.Center = new Vector3(0, 0, 1);
        // Read without any host step, so the bounds have to reflect the transforms as they are
        // now.
        var (min, max) = box.WorldBounds;
        // A yaw of 90 turns the long local z side onto world x; the centre (0, 0, 1) lands at x = 10 + 2.
        Assert.Equal(new Vector3(9, -1, -1), min, new Vec3Comparer());
        Assert.Equal(new Vector3(15, 1, 1), max, new Vec3Comparer());
    }

    /// <summary>
    /// Allows for the rounding left by the rotation, which an exact comparison of the corners could
    /// fail on.
    /// </summary>
    private sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
        /// ensures that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
