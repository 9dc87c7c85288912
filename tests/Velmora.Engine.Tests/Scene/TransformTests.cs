/*
 * Checks Euler angle conversion, the direction conventions and how world values follow from the
 * parent chain. Forward is +Z at rest, and a yaw of 90 degrees turns it to +X; the expected
 * positions are worked out from that. A world position comes from scaling the local one, turning
 * it and then adding the parent's position.
 */
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Engine.Tests.Scene;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 200, 5)]
    [InlineData(0, 0, 270)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        var back = EulerMath.ToEuler(q);
        var q2 = EulerMath.FromEuler(back);
        // Compares rotations, not angles, since several sets of angles give the same turn. The
        // absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.9999f, $"{back}");
    }

    [Fact]
    public void A_positive_yaw_turns_forward_towards_the_right()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        o.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, o.Transform.Forward);
        o.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        Near(Vector3.UnitY, o.Transform.Forward); // pitch up by a negative x, as in the game's frame
    }

    [Fact]
    public void World_values_follow_the_parent_chain_and_reparenting_keeps_or_resets_them()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // (0, 0, 1) scaled by 2 is (0, 0, 2), turned by 90 it is (2, 0, 0), and the parent's 10
        // makes 12.
        Near(new Vector3(12, 0, 0), child.Transform.Position);

        parent.Transform.LocalPosition = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Transform.Position);

        var other = new SceneObject("o");
        child.SetParent(other, worldPositionStays: true);
        Near(new Vector3(2, 5, 0), child.Transform.Position);
        // The new parent has scale 1, so the factor 2 once inherited must move into the child's
        // own scale to keep its world size.
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);

        child.SetParent(parent, worldPositionStays: false);
        // Without keeping the world position, the local values are carried over as they are and
        // the child jumps.
        Near(new Vector3(2, 5, 0), child.Transform.LocalPosition);
        // (2, 5, 0) becomes (4, 10, 0), then (0, 10, -4), then (0, 15, -4).
        Near(new Vector3(0, 15, -4), child.Transform.Position); // scaled by 2, turned by 90, moved up 5
        Near(child.Transform.Position, parent.Transform.TransformPoint(child.Transform.LocalPosition));
        Near(child.Transform.LocalPosition, parent.Transform.InverseTransformPoint(child.Transform.Position));
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a");
        var b = new SceneObject("b", a);
        // Putting a under its own child would close the parent chain into a loop with no root.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
